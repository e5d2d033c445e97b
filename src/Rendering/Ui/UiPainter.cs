using Muster.Engine;

namespace Muster.Rendering;

/// <summary>
/// The UI pass of the desktop renderer: call <see cref="Draw"/> last, after the 3D scene and
/// outside any scissor block (it clips to the game area itself), inside the frame's drawing.
/// Fonts and pictures load on the first call (the window must be open) and stay until
/// <see cref="Unload"/>.
/// </summary>
public static class UiPainter
{
    private static UiCanvasPainter? painter;

    /// <summary>Where the fonts and pictures are: the Assets folder next to the executable.</summary>
    public static string AssetsFolder => Path.Combine(AppContext.BaseDirectory, "Assets");

    public static void Draw(App app, GameArea area)
    {
        ArgumentNullException.ThrowIfNull(app);
        if (area.IsEmpty)
        {
            return;
        }

        painter ??= new UiCanvasPainter(AssetsFolder, app.Log);
        painter.Draw(app, area);
    }

    /// <summary>Frees the fonts and pictures; call before the window closes.</summary>
    public static void Unload()
    {
        painter?.Dispose();
        painter = null;
    }
}
