using System.Numerics;
using Raylib_cs;

namespace Muster.Desktop;

/// <summary>
/// Where the pause overlay's parts go in the window (pixels, origin top-left): one card in the
/// middle of the game area holding the title, the match's seed, the Resume, Settings and Quit
/// buttons and a hint, sized
/// with the UI's scale so they match the game's own UI at any size. The card is opaque, so the
/// start menu or the result panel under it never mixes with its text.
/// </summary>
public readonly record struct PauseLayout(
    Rectangle Card,
    Vector2 TitleCentre,
    float TitleSize,
    Vector2 SeedCentre,
    float SeedSize,
    Rectangle Resume,
    Rectangle Settings,
    Rectangle Quit,
    float LabelSize,
    Vector2 HintCentre,
    float HintSize)
{
    /// <summary>The share of the game area's height the card covers, centred.</summary>
    public const float CoverShare = 0.62f;

    public static PauseLayout For(GameArea area)
    {
        float s = Renderer.UiScale(area);
        float pad = 56f * s;
        float titleSize = 130f * s;
        float seedSize = 40f * s;
        float buttonHeight = 136f * s;
        float buttonGap = 40f * s;
        float hintSize = 40f * s;
        float content = pad + titleSize + (30f * s) + seedSize + (56f * s) + buttonHeight + buttonGap + buttonHeight + buttonGap + buttonHeight + (50f * s) + hintSize + pad;

        // Wide and tall enough to hide the start menu (title and panel) and the result panel
        // whole, so none of their text shows half cut beside the card's.
        float width = MathF.Min(area.Width * 0.9f, 900f * s);
        float height = MathF.Max(content, area.Height * CoverShare);
        float cx = area.X + (area.Width * 0.5f);
        var card = new Rectangle(cx - (width * 0.5f), area.Y + (area.Height * (0.5f - (CoverShare * 0.5f))) - ((height - (area.Height * CoverShare)) * 0.5f), width, height);

        float y = card.Y + ((height - content) * 0.5f) + pad;
        var title = new Vector2(cx, y + (titleSize * 0.5f));
        y += titleSize + (30f * s);
        var seed = new Vector2(cx, y + (seedSize * 0.5f));
        y += seedSize + (56f * s);
        float buttonWidth = width - (2f * pad);
        var resume = new Rectangle(cx - (buttonWidth * 0.5f), y, buttonWidth, buttonHeight);
        y += buttonHeight + buttonGap;
        var settings = new Rectangle(resume.X, y, buttonWidth, buttonHeight);
        y += buttonHeight + buttonGap;
        var quit = new Rectangle(resume.X, y, buttonWidth, buttonHeight);
        y += buttonHeight + (50f * s);
        var hint = new Vector2(cx, y + (hintSize * 0.5f));
        return new PauseLayout(card, title, titleSize, seed, seedSize, resume, settings, quit, 64f * s, hint, hintSize);
    }

    /// <summary>The button under a window position.</summary>
    public PauseButton HitTest(Vector2 window) =>
        Raylib.CheckCollisionPointRec(window, Resume) ? PauseButton.Resume
        : Raylib.CheckCollisionPointRec(window, Settings) ? PauseButton.Settings
        : Raylib.CheckCollisionPointRec(window, Quit) ? PauseButton.Quit
        : PauseButton.None;
}
