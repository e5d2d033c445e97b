/*
 * Paints straight to the screen each time it is called and keeps only the font between calls, so
 * it must run after the game's own drawing or the dim would lie underneath. Draw takes its
 * positions and sizes from one PauseLayout, paints the dim and the title, then adds the buttons
 * and hint for the menu view. Button and Centred rely on the font that Draw loads, which stays
 * until Dispose.
 */
using System.Numerics;
using Muster.Engine;
using Raylib_cs;

namespace Muster.Desktop;

/// <summary>
/// Draws the pause overlay over the last frame: the game area dimmed, "Paused", and for the
/// player's pause the Resume, Settings and Quit buttons (lit under the mouse) with a keyboard hint.
/// </summary>
public sealed class PauseOverlay : IDisposable
{
    private static readonly Color Dim = new(8, 10, 18, 170);
    private static readonly Color ResumeFill = new(46, 184, 92, 255);
    private static readonly Color ResumeLit = new(70, 210, 116, 255);
    private static readonly Color QuitFill = new(58, 64, 86, 255);
    private static readonly Color QuitLit = new(84, 92, 120, 255);
    private static readonly Color Hint = new(214, 220, 236, 255);
    private static readonly Color TextShadow = new(0, 0, 0, 120);

    private readonly ILog log;
    private UiFont? font;

    public PauseOverlay(ILog log) => this.log = log;

    public void Draw(PauseView view, GameArea area, Vector2 mouse)
    {
        if (view == PauseView.None || area.IsEmpty)
        {
            return;
        }

        // Loaded on first use: the window must be open.
        font ??= UiFont.Load(Path.Combine(UiPainter.AssetsFolder, "Fonts", "DejaVuSans-Bold.ttf"), log);
        PauseLayout layout = PauseLayout.For(area);
        Raylib.DrawRectangle(area.X, area.Y, area.Width, area.Height, Dim);
        Centred("Paused", layout.TitleCentre, layout.TitleSize, Color.White, shadow: true);
        // The notice view ends here, so its title has no buttons and the mouse is not tested.
        if (view != PauseView.Menu)
        {
            return;
        }

        // Tested against the same rectangles that are drawn below, so the lit button is the one
        // under the mouse.
        PauseButton under = layout.HitTest(mouse);
        Button(layout.Resume, "Resume", under == PauseButton.Resume ? ResumeLit : ResumeFill, layout.LabelSize);
        Button(layout.Settings, "Settings", under == PauseButton.Settings ? QuitLit : QuitFill, layout.LabelSize);
        Button(layout.Quit, "Quit", under == PauseButton.Quit ? QuitLit : QuitFill, layout.LabelSize);
        Centred("Esc or Enter to resume · S for settings", layout.HintCentre, layout.HintSize, Hint, shadow: false);
    }

    public void Dispose()
    {
        font?.Dispose();
        // Cleared so a second Dispose does nothing.
        font = null;
    }

    private void Button(Rectangle box, ReadOnlySpan<char> label, Color fill, float size)
    {
        // Drawn first and lowered by 12% of the label size, so only its lower edge shows under the
        // fill.
        Raylib.DrawRectangleRounded(new Rectangle(box.X, box.Y + (size * 0.12f), box.Width, box.Height), 0.5f, 12, TextShadow);
        Raylib.DrawRectangleRounded(box, 0.5f, 12, fill);
        Centred(label, new Vector2(box.X + (box.Width * 0.5f), box.Y + (box.Height * 0.5f)), size, Color.White, shadow: true);
    }

    private void Centred(ReadOnlySpan<char> text, Vector2 centre, float size, Color colour, bool shadow)
    {
        float width = font!.Glyphs.Measure(text, size);
        // Whole pixels keep glyph edges sharp; width 301 centred on x 400 starts at 249.5, rounded
        // to 250.
        var topLeft = new Vector2(MathF.Round(centre.X - (width * 0.5f)), MathF.Round(centre.Y - (size * 0.58f)));
        if (shadow)
        {
            // At least one pixel down, since size 10 would give only 0.5.
            font.DrawLine(text, topLeft + new Vector2(0f, MathF.Max(1f, size * 0.05f)), size, TextShadow);
        }

        font.DrawLine(text, topLeft, size, colour);
    }
}
