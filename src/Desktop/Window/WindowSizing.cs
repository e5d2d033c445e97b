namespace Muster.Desktop;

/// <summary>Picks the size of the first window.</summary>
public static class WindowSizing
{
    public static readonly PixelSize Default = new(540, 960);

    /// <summary>Share of the monitor's height the default window may take, leaving room for panels.</summary>
    public const double MaxMonitorShare = 0.9;

    /// <summary>
    /// The requested size as given; otherwise 540 x 960, shrunk keeping 9:16 to at most 90% of the
    /// monitor's height. An unknown monitor height (0 or less) keeps the default.
    /// </summary>
    public static PixelSize FirstWindow(PixelSize? requested, int monitorHeight)
    {
        if (requested is PixelSize given)
        {
            return given;
        }

        int limit = (int)Math.Floor(monitorHeight * MaxMonitorShare);
        if (monitorHeight <= 0 || Default.Height <= limit)
        {
            return Default;
        }

        int height = Math.Max(PixelSize.Min, limit);
        int width = (int)Math.Round(height * (double)GameArea.AspectWidth / GameArea.AspectHeight);
        return new PixelSize(width, height);
    }
}
