namespace Muster.Desktop;

/// <summary>
/// Switches between a window and borderless full screen (F11, Alt+Enter, <c>--fullscreen</c>), and
/// puts the window back where it was and at the size it had when full screen began.
/// </summary>
public sealed class WindowModes
{
    private readonly IWindowSystem window;
    private WindowPlacement? restore;

    public WindowModes(IWindowSystem window) => this.window = window;

    public bool IsFullscreen => window.IsBorderless;

    /// <summary>Where leaving full screen puts the window; null before full screen was first entered.</summary>
    public WindowPlacement? Restore => restore;

    public void Toggle()
    {
        if (!window.IsBorderless)
        {
            // A minimised window has no size worth returning to; keep the last good one.
            WindowPlacement now = window.Placement;
            if (!now.IsEmpty)
            {
                restore = now;
            }

            window.ToggleBorderless();
            return;
        }

        window.ToggleBorderless();

        // The window library's own restore is not reliable on every platform: place it ourselves.
        if (restore is WindowPlacement back)
        {
            window.Place(back);
        }
    }
}
