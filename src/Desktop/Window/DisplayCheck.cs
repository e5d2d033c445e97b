namespace Muster.Desktop;

/// <summary>
/// Whether a window can be tried at all. On Linux the windowing library crashes the process when
/// it cannot reach an X display (this Raylib build speaks X11 only; Wayland works through
/// XWayland), so the display is checked, and reached once, before the window is opened.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Null when a window may be tried; otherwise the reason it cannot.</summary>
    /// <param name="connectX">Tries the X display named by DISPLAY; null when it answers, else why not.</param>
    public static string? WhyNoDisplay(bool isLinux, Func<string, string?> environment, Func<string?> connectX)
    {
        if (!isLinux)
        {
            return null;
        }

        string? display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
                ? "no display (neither DISPLAY nor WAYLAND_DISPLAY is set)"
                : "Wayland without XWayland (DISPLAY is not set); the game needs an X display";
        }

        return connectX();
    }
}
