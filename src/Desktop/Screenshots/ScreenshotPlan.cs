using System.Globalization;

namespace Muster.Desktop;

/// <summary>
/// Extra pictures of a screenshot run, taken on the way to the last frame: <c>MUSTER_SHOTS=60,600</c>
/// with <c>--screenshot out/match.png --frames 1800</c> also saves <c>out/match-60.png</c> and
/// <c>out/match-600.png</c>. CI uses it to look at a match at several moments in one run.
/// </summary>
public sealed class ScreenshotPlan
{
    public const string Variable = "MUSTER_SHOTS";

    private readonly SortedDictionary<int, string> shots;

    private ScreenshotPlan(SortedDictionary<int, string> shots) => this.shots = shots;

    /// <summary>Frame numbers (1-based) and the file each one's picture goes to, earliest first.</summary>
    public IReadOnlyDictionary<int, string> Shots => shots;

    /// <summary>
    /// Reads a comma-separated list of frame numbers, each from 1 to <paramref name="frames"/>; the
    /// last frame is the run's own picture. Returns null and says why when the list is not that.
    /// </summary>
    public static ScreenshotPlan? Parse(string? text, int frames, string finalPath, out string? error)
    {
        error = null;
        var shots = new SortedDictionary<int, string>();
        if (string.IsNullOrWhiteSpace(text))
        {
            return new ScreenshotPlan(shots);
        }

        string full = Path.GetFullPath(finalPath);
        string stem = Path.Combine(Path.GetDirectoryName(full) ?? ".", Path.GetFileNameWithoutExtension(full));
        foreach (string part in text.Split(',', StringSplitOptions.TrimEntries))
        {
            if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1 || frame > frames)
            {
                error = $"{Variable} expects frame numbers from 1 to {frames} separated by commas (got \"{Clip(text)}\")";
                return null;
            }

            if (frame < frames)
            {
                shots[frame] = string.Create(CultureInfo.InvariantCulture, $"{stem}-{frame}.png");
            }
        }

        return new ScreenshotPlan(shots);
    }

    /// <summary>Where frame <paramref name="frame"/>'s picture goes, or null when it takes none.</summary>
    public string? PathFor(int frame) => shots.TryGetValue(frame, out string? path) ? path : null;

    private static string Clip(string text)
    {
        string one = text.ReplaceLineEndings(" ");
        return one.Length <= 40 ? one : string.Concat(one.AsSpan(0, 40), "...");
    }
}
