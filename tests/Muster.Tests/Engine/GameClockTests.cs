/*
 * Checks how game time is made from real frame times and how physics steps and timed waits read
 * it. Small components record the clock from their fixed and per-frame updates, while the tests
 * set frame lengths and time scales and step the host. The cases cover clocks many hours old,
 * frames longer than the clamp, stalls, and real times that are negative or not a number.
 */
using System.Collections;
using Muster.Engine;

namespace Muster.Tests.Engine;

public class GameClockTests
{
    private const double Frame = 1.0 / 60.0;

    [Theory]
    [InlineData(10)]
    [InlineData(100)]
    [InlineData(1000)]
    public void A_wait_started_inside_a_physics_step_ends_on_time_after_many_hours(int hours)
    {
        PhysicsWaiter? waiter = null;
        HeadlessHost host = TestScenes.Host(app => waiter = app.CreateObject("w").AddComponent<PhysicsWaiter>());
        host.Step(10);
        host.JumpGameTime(hours * 3600.0);
        // An ordinary frame after the leap, so the wait does not begin in the long one.
        host.Step();
        Assert.True(host.App.Time.Time >= hours * 3600.0);

        // Arm just notes the length; the wait starts in the next physics step. The limit of 300
        // frames is five seconds for a wait of one.
        waiter!.Arm(1f);
        Assert.True(host.RunUntil(() => waiter.EndedAt is not null, 300), "the wait never ended");

        // Ends on the first frame at or after one second of game time from its start.
        double waited = waiter.EndedAt!.Value - waiter.StartedAt;
        // The narrow tolerance needs a double clock: at 1000 hours, 3.6 million seconds,
        // neighbouring floats are 0.25 s apart.
        Assert.InRange(waited, 1.0 - 1e-9, 1.0 + Frame + 1e-9);
        Assert.Equal(waiter.StartedAt, waiter.UpdateTimeOfStartFrame);
    }

    [Fact]
    public void Game_time_is_the_sum_of_the_frames_scaled_times_whatever_the_backlog_and_scale()
    {
        var times = new List<(double Fixed, double Update)>();
        HeadlessHost host = TestScenes.Host(app => app.CreateObject("r").AddComponent<TimeReader>().Times = times);
        double sum = 0;
        // Ordinary frames mixed with stalls of 1 and 0.5 s, each paired by index with a scale, one
        // of them 0.
        double[] frames = [Frame, 1.0, Frame, 0.05, 0.5, Frame];
        float[] scales = [1f, 1f, 0.25f, 2f, 0f, 1f];
        for (int i = 0; i < frames.Length; i++)
        {
            host.App.Time.TimeScale = scales[i];
            host.FrameDuration = frames[i];
            host.Step();
            // Adds the clamped and scaled time, so a stall counts for what the clock granted and
            // not for its real length.
            sum += host.App.Time.DeltaTime;
            Assert.Equal(sum, host.App.Time.Time, 1e-6);
        }

        // Every physics step read the time of its own frame.
        Assert.NotEmpty(times);
        Assert.All(times, t => Assert.Equal(t.Update, t.Fixed));
    }

    [Fact]
    public void A_one_second_stall_runs_at_most_the_step_cap_and_drops_the_rest_of_its_backlog()
    {
        var steps = new List<int>();
        HeadlessHost host = TestScenes.Host(app => app.CreateObject("p").AddComponent<StepCounter>().Frames = steps);
        host.Step(30);
        // StepCounter adds the frame number once per physics step, so counting a number gives the
        // steps of that frame.
        int StepsOf(int frame) => steps.Count(f => f == frame);

        host.FrameDuration = 1.0;
        host.Step();
        Assert.Equal(App.MaxPhysicsStepsPerFrame, StepsOf(host.FrameCount));

        // The next ordinary frame takes its own share, not the dropped backlog.
        host.FrameDuration = Frame;
        host.Step();
        // Frames and physics steps need not line up, so a frame may have no step at all; more than
        // one would mean backlog was carried over.
        Assert.InRange(StepsOf(host.FrameCount), 0, 1);
    }

    [Theory]
    [InlineData(1.0, 1f, 1.0 / 3.0)]
    [InlineData(1.0, 0.5f, 1.0 / 6.0)]
    [InlineData(0.2, 1f, 0.2)]
    [InlineData(0.2, 0f, 0.0)]
    [InlineData(-0.5, 1f, 0.0)]
    [InlineData(double.NaN, 1f, 0.0)]
    public void A_frames_game_time_is_its_real_time_clamped_to_the_maximum_then_scaled(double real, float scale, double expected)
    {
        HeadlessHost host = TestScenes.Host(_ => { });
        host.Step();
        FrameTime time = host.App.Time;
        time.TimeScale = scale;
        double before = time.Time;

        // Frame is called directly so that negative and NaN times reach it as they are.
        host.App.Frame(real);

        // The order matters: 1 s at scale 0.5 is clamped to 1/3 and then halved to 1/6. Scaling
        // first would give 0.5, clamped to 1/3.
        Assert.Equal(expected, time.DeltaTime, 1e-6);
        Assert.Equal(expected, time.Time - before, 1e-6);
        // Unscaled time skips the maximum and the scale, but negative and NaN still become 0. NaN
        // has its own case because Math.Max would pass it through.
        Assert.Equal(double.IsNaN(real) ? 0.0 : Math.Max(0.0, real), time.UnscaledDeltaTime, 1e-6);
    }

    private sealed class PhysicsWaiter : Component
    {
        /// <summary>
        /// Above 0 while a wait is due to start. It is cleared on starting, so further physics
        /// steps in the same frame do not start another.
        /// </summary>
        private float armedSeconds;

        public double StartedAt { get; private set; }

        public double UpdateTimeOfStartFrame { get; private set; }

        public double? EndedAt { get; private set; }

        private int StartFrame { get; set; } = -1;

        public void Arm(float seconds) => armedSeconds = seconds;

        protected override void OnFixedUpdate()
        {
            if (armedSeconds > 0f)
            {
                StartedAt = Time.Time;
                StartFrame = Time.FrameCount;
                StartRoutine(WaitThenMark(armedSeconds));
                armedSeconds = 0f;
            }
        }

        protected override void OnUpdate()
        {
            // Physics steps run before the update in a frame, so StartFrame is already set when
            // the update of the starting frame gets here.
            if (Time.FrameCount == StartFrame)
            {
                UpdateTimeOfStartFrame = Time.Time;
            }
        }

        private IEnumerator WaitThenMark(float seconds)
        {
            yield return Wait.Seconds(seconds);
            EndedAt = Time.Time;
        }
    }

    private sealed class TimeReader : Component
    {
        /// <summary>
        /// NaN means no physics step since the last update, so frames without one add no pair. With
        /// several steps in a frame the last reading is the one paired.
        /// </summary>
        private double fixedTime = double.NaN;

        public List<(double Fixed, double Update)> Times { get; set; } = [];

        protected override void OnFixedUpdate() => fixedTime = Time.Time;

        protected override void OnUpdate()
        {
            if (!double.IsNaN(fixedTime))
            {
                Times.Add((fixedTime, Time.Time));
                fixedTime = double.NaN;
            }
        }
    }

    private sealed class StepCounter : Component
    {
        public List<int> Frames { get; set; } = [];

        protected override void OnFixedUpdate() => Frames.Add(Time.FrameCount);
    }
}
