using System.Numerics;
using Muster.Engine;
using Raylib_cs;

namespace Muster.Desktop;

/// <summary>
/// Draws the pause overlay over the last frame: the whole window dimmed, and a card with "Paused"
/// and the match's seed; with the window in focus the card also holds Resume, Settings and Quit
/// (lit under the mouse) and a keyboard hint, out of focus a line saying how to go on. Also draws the short
/// note that a screenshot was saved.
/// </summary>
public sealed class PauseOverlay : IDisposable
{
    private static readonly Color Dim = new(8, 10, 18, 215);
    private static readonly Color CardFill = new(30, 34, 52, 255);
    private static readonly Color CardEdge = new(255, 255, 255, 40);
    private static readonly Color ResumeFill = new(46, 184, 92, 255);
    private static readonly Color ResumeLit = new(70, 210, 116, 255);
    private static readonly Color QuitFill = new(58, 64, 86, 255);
    private static readonly Color QuitLit = new(84, 92, 120, 255);
    private static readonly Color Hint = new(214, 220, 236, 255);
    private static readonly Color TextShadow = new(0, 0, 0, 120);
    private static readonly Color NoteFill = new(20, 22, 34, 220);

    private readonly ILog log;
    private UiFont? font;

    public PauseOverlay(ILog log) => this.log = log;

    /// <summary>The line under the title, e.g. "Seed 123456", so a match worth sharing can be played again.</summary>
    public string SeedLine { get; set; } = string.Empty;

    public void Draw(PauseView view, GameArea area, Vector2 mouse)
    {
        if (view == PauseView.None || area.IsEmpty)
        {
            return;
        }

        UiFont text = Font();
        PauseLayout layout = PauseLayout.For(area);
        float s = Renderer.UiScale(area);
        Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Dim);
        Rectangle card = layout.Card;
        Raylib.DrawRectangleRounded(new Rectangle(card.X, card.Y + (12f * s), card.Width, card.Height), 0.08f, 12, TextShadow);
        Raylib.DrawRectangleRounded(card, 0.08f, 12, CardFill);
        Raylib.DrawRectangleRoundedLinesEx(card, 0.08f, 12, MathF.Max(1f, 3f * s), CardEdge);
        Centred(text, "Paused", layout.TitleCentre, layout.TitleSize, Color.White, shadow: true);
        Centred(text, SeedLine, layout.SeedCentre, layout.SeedSize, Hint, shadow: false);
        if (view != PauseView.Menu)
        {
            Centred(text, "Come back to the window to resume", new Vector2(layout.Resume.X + (layout.Resume.Width * 0.5f), layout.Resume.Y + (layout.Resume.Height * 0.5f)), layout.HintSize, Hint, shadow: false);
            return;
        }

        PauseButton under = layout.HitTest(mouse);
        Button(text, layout.Resume, "Resume", under == PauseButton.Resume ? ResumeLit : ResumeFill, layout.LabelSize);
        Button(text, layout.Settings, "Settings", under == PauseButton.Settings ? QuitLit : QuitFill, layout.LabelSize);
        Button(text, layout.Quit, "Quit", under == PauseButton.Quit ? QuitLit : QuitFill, layout.LabelSize);
        Centred(text, "Esc or Enter to resume · S for settings", layout.HintCentre, layout.HintSize, Hint, shadow: false);
    }

    /// <summary>A short line in a pill near the bottom of the game area.</summary>
    public void DrawNote(ReadOnlySpan<char> note, GameArea area)
    {
        if (area.IsEmpty)
        {
            return;
        }

        UiFont text = Font();
        float s = Renderer.UiScale(area);
        float size = 44f * s;
        float width = text.Glyphs.Measure(note, size) + (64f * s);
        float height = size * 1.8f;
        var centre = new Vector2(area.X + (area.Width * 0.5f), area.Y + (area.Height * 0.86f));
        Raylib.DrawRectangleRounded(new Rectangle(centre.X - (width * 0.5f), centre.Y - (height * 0.5f), width, height), 1f, 12, NoteFill);
        Centred(text, note, centre, size, Color.White, shadow: false);
    }

    public void Dispose()
    {
        font?.Dispose();
        font = null;
    }

    // Loaded on first use: the window must be open.
    private UiFont Font() => font ??= UiFont.Load(Path.Combine(UiPainter.AssetsFolder, "Fonts", "DejaVuSans-Bold.ttf"), log);

    private static void Button(UiFont text, Rectangle box, ReadOnlySpan<char> label, Color fill, float size)
    {
        Raylib.DrawRectangleRounded(new Rectangle(box.X, box.Y + (size * 0.12f), box.Width, box.Height), 0.5f, 12, TextShadow);
        Raylib.DrawRectangleRounded(box, 0.5f, 12, fill);
        Centred(text, label, new Vector2(box.X + (box.Width * 0.5f), box.Y + (box.Height * 0.5f)), size, Color.White, shadow: true);
    }

    private static void Centred(UiFont text, ReadOnlySpan<char> line, Vector2 centre, float size, Color colour, bool shadow)
    {
        float width = text.Glyphs.Measure(line, size);
        var topLeft = new Vector2(MathF.Round(centre.X - (width * 0.5f)), MathF.Round(centre.Y - (size * 0.58f)));
        if (shadow)
        {
            text.DrawLine(line, topLeft + new Vector2(0f, MathF.Max(1f, size * 0.05f)), size, TextShadow);
        }

        text.DrawLine(line, topLeft, size, colour);
    }
}
