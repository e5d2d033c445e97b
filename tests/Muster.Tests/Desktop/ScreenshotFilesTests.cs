/*
 * Checks how screenshot files are named, both for the single key and for the list of extra frames
 * taken during a run. The tests work on names and paths only, and whether a file exists is
 * answered by a delegate, so no picture is written.
 */
using Muster.Desktop;

namespace Muster.Tests.Desktop;

public sealed class ScreenshotFilesTests
{
    /// <summary>
    /// The one-digit parts and the 89 milliseconds show the zero padding: 5:06:07.089 becomes
    /// 050607-089.
    /// </summary>
    private static readonly DateTime At = new(2026, 3, 4, 5, 6, 7, 89, DateTimeKind.Utc);

    [Fact]
    public void F12_names_the_file_by_its_utc_time_and_never_overwrites_one()
    {
        string folder = Path.Combine("data", "screenshots");
        var taken = new HashSet<string>
        {
            Path.Combine(folder, "muster-20260304-050607-089.png"),
            Path.Combine(folder, "muster-20260304-050607-089-2.png"),
        };

        Assert.Equal("muster-20260304-050607-089.png", ScreenshotKey.FileName(At));
        Assert.Equal(Path.Combine(folder, "muster-20260304-050607-089.png"), ScreenshotKey.NextPath(folder, At, _ => false));
        // The set stands in for the disk. The plain name and -2 are taken, so the search moves on
        // to -3.
        Assert.Equal(Path.Combine(folder, "muster-20260304-050607-089-3.png"), ScreenshotKey.NextPath(folder, At, taken.Contains));
        Assert.EndsWith(Path.Combine("muster", "screenshots"), ScreenshotKey.DefaultFolder(), StringComparison.Ordinal);
    }

    [Fact]
    public void Extra_shots_go_next_to_the_runs_picture_in_frame_order()
    {
        // Spaces are ignored, the repeated 600 counts once and the frames come out sorted. Frame
        // 1800, the run's last, gets no extra shot.
        ScreenshotPlan plan = ScreenshotPlan.Parse(" 600, 60,600,1800", 1800, Path.Combine("out", "match.png"), out string? error)!;

        Assert.Null(error);
        string stem = Path.Combine(Path.GetFullPath("out"), "match");
        Assert.Equal([60, 600], plan.Shots.Keys);
        Assert.Equal(stem + "-60.png", plan.PathFor(60));
        Assert.Null(plan.PathFor(1800));
        Assert.Null(plan.PathFor(61));
        // A null list is no error and gives an empty plan.
        Assert.Empty(ScreenshotPlan.Parse(null, 30, "a.png", out _)!.Shots);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("1801")]
    [InlineData("60,,600")]
    [InlineData("-5")]
    [InlineData("60;600")]
    [InlineData("../x")]
    public void A_bad_list_is_refused_in_one_line(string list)
    {
        Assert.Null(ScreenshotPlan.Parse(list, 1800, "match.png", out string? error));
        Assert.StartsWith("MUSTER_SHOTS expects frame numbers from 1 to 1800", error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error!);
    }
}
