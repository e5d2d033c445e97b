/*
 * Checks that a stop request cuts an autoplay run short: the callback waits for match 1 to
 * complete, then counts its own polls during match 2, and the output must show one finished match,
 * the stopped one and a summary.
 */
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Flow;

public sealed partial class AutoplayFlowTests
{
    [Fact]
    public void A_stop_asked_for_mid_match_ends_the_run_at_the_next_frame_with_the_matches_played_so_far()
    {
        var autoplay = new HeadlessAutoplay(1, new GameSceneOptions { InitialSoldiers = 10, IsTestBuild = true }, new MemoryPreferences(), new MemoryLog());
        int firstMatchFrames = -1;
        int polls = 0;
        autoplay.StopRequested = () =>
        {
            // Stop a hundred frames into the second match.
            if (firstMatchFrames < 0 && autoplay.TotalFrames > 0 && GameManager.isGameCompleted)
            {
                firstMatchFrames = autoplay.TotalFrames;
            }

            // Each && stops at the first false, so polls counts only while match 2 is running:
            // polls 1 to 100 answer no and the 101st answers yes.
            return firstMatchFrames >= 0 && !GameManager.isGameCompleted && ++polls > 100;
        };
        using var output = new StringWriter { NewLine = "\n" };

        autoplay.Run(50, output);

        string[] lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("match 1: ", lines[0], StringComparison.Ordinal);
        Assert.Equal("stopped during match 2", lines[1]);
        Assert.StartsWith("summary: 1 matches", lines[2], StringComparison.Ordinal);
    }
}
