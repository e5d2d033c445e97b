using System.Numerics;
using Raylib_cs;

namespace Muster.Desktop;

/// <summary>
/// Where the pause overlay's parts go in the window (pixels, origin top-left): the title, the
/// Resume, Settings and Quit buttons and a hint, sized with the UI's scale so they match the game's own UI at any size.
/// </summary>
public readonly record struct PauseLayout(Vector2 TitleCentre, float TitleSize, Rectangle Resume, Rectangle Quit, float LabelSize, Vector2 HintCentre, float HintSize, Rectangle Settings)
{
    public static PauseLayout For(GameArea area)
    {
        float scale = Renderer.UiScale(area);
        float cx = area.X + (area.Width * 0.5f);
        float width = MathF.Min(area.Width * 0.8f, 560f * scale);
        float height = 136f * scale;
        float top = area.Y + (area.Height * 0.46f);
        var resume = new Rectangle(cx - (width * 0.5f), top, width, height);
        var settings = new Rectangle(resume.X, top + height + (44f * scale), width, height);
        var quit = new Rectangle(resume.X, settings.Y + height + (44f * scale), width, height);
        return new PauseLayout(
            new Vector2(cx, area.Y + (area.Height * 0.36f)),
            150f * scale,
            resume,
            quit,
            64f * scale,
            new Vector2(cx, quit.Y + quit.Height + (90f * scale)),
            42f * scale,
            settings);
    }

    /// <summary>The button under a window position.</summary>
    public PauseButton HitTest(Vector2 window) =>
        Raylib.CheckCollisionPointRec(window, Resume) ? PauseButton.Resume
        : Raylib.CheckCollisionPointRec(window, Settings) ? PauseButton.Settings
        : Raylib.CheckCollisionPointRec(window, Quit) ? PauseButton.Quit
        : PauseButton.None;
}
