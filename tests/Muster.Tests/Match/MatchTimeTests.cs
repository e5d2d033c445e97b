/*
 * Checks that a match's reported time stays exact however long the process has run. One host plays
 * a thousand short matches with idle time between them, and for each a new MatchRecorder is
 * compared with FrameSum, which adds up the frame times the game itself sees.
 */
using Muster.Engine;
using Muster.Game;
using Muster.Tests.Engine;

namespace Muster.Tests.Match;

[Collection("Sequential")]
public class MatchTimeTests
{
    public MatchTimeTests() => EventManager.ClearAll();

    [Fact]
    public void A_thousand_matches_in_one_process_each_report_the_time_their_frames_add_up_to()
    {
        FrameSum? sum = null;
        HeadlessHost host = TestScenes.Host(app => sum = app.CreateObject("sum").AddComponent<FrameSum>());
        host.Step();
        var wrong = new List<string>();
        for (int match = 1; match <= 1000; match++)
        {
            // Twenty idle minutes between matches: the last ones end some 330 hours in.
            host.JumpGameTime(20 * 60);

            MatchRecorder recorder = host.App.CreateObject($"recorder {match}").AddComponent<MatchRecorder>();
            EventManager.Fire_onLevelStarted();
            // Zeroed after the idle jump and before the first frame, so only this match's frames
            // are added.
            sum!.Seconds = 0;
            // 20 to 36 frames, so the stalled frame at index 7 falls inside every fifth match.
            int frames = 20 + (match % 17);
            for (int f = 0; f < frames; f++)
            {
                // Now and then a stalled frame, whose game time is clamped and whose physics backlog is dropped.
                host.FrameDuration = f == 7 && match % 5 == 0 ? 1.5 : 1.0 / 60.0;
                host.Step();
            }

            EventManager.Fire_onLevelCompleted(new LevelCompleteInfo(true, 1));
            MatchRecord r = recorder.Result!.Value;
            // The clock passes 1.2 million seconds, where a float moves in steps of 0.125 s; a
            // tolerance of 1e-6 would show such a loss.
            if (r.Frames != frames || Math.Abs(r.Seconds - sum.Seconds) > 1e-6)
            {
                // Collected rather than asserted at once, so a failure shows all the matches that
                // went wrong.
                wrong.Add($"match {match}: {r.Seconds} s in {r.Frames} frames, the frames add up to {sum.Seconds} s in {frames}");
            }

            host.App.Destroy(recorder.SceneObject);
        }

        // Shows that the idle jumps really moved the game clock.
        Assert.True(host.App.Time.Time > 1000 * 20 * 60);
        Assert.Empty(wrong);
    }

    private sealed class FrameSum : Component
    {
        public double Seconds { get; set; }

        protected override void OnUpdate() => Seconds += Time.DeltaTime;
    }
}
