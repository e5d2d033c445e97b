/*
 * Checks waits counted in real milliseconds that resume on the host's frame loop. Waiter's async
 * methods await WaitRealtime, and the tests start one, step the host and look at how often it
 * continued or what it threw. Most hosts here use 0.1 s frames, so a wait of 200 ms takes about
 * two steps. One test schedules plain callbacks on the app's delay queue to check their order.
 */
using Muster.Engine;

namespace Muster.Tests.Engine;

public class DelayTests
{
    [Fact]
    public void A_delay_continues_on_the_loop_after_its_real_time_whatever_the_time_scale()
    {
        Waiter? waiter = null;
        HeadlessHost host = TestScenes.Host(app => waiter = app.CreateObject("w").AddComponent<Waiter>(), frameDuration: 0.1);
        host.Step();
        // Scale 0 stops game time, so a wait that ends now can only have followed real time.
        host.App.Time.TimeScale = 0f;

        _ = waiter!.Begin(800);
        // Seven frames make 0.7 s, still short of the 800 ms.
        host.Step(7);
        Assert.Equal(0, waiter.Continued);

        // 0.8 s have passed around here; allow a frame for the clock's rounding.
        host.Step(2);
        Assert.Equal(1, waiter.Continued);
    }

    [Fact]
    public void A_continuation_whose_component_was_destroyed_does_nothing()
    {
        Waiter? waiter = null;
        HeadlessHost host = TestScenes.Host(app => waiter = app.CreateObject("w").AddComponent<Waiter>(), frameDuration: 0.1);
        host.Step();

        _ = waiter!.Begin(300);
        host.Step();
        // Destroyed one frame into a 300 ms wait; the ten frames after it run well past the moment
        // it was due.
        host.App.Destroy(waiter.SceneObject);
        host.Step(10);

        Assert.Equal(0, waiter.Continued);
        // The dropped wait must also leave the queue, not just stay silent.
        Assert.Equal(0, host.App.Delays.Pending);
    }

    [Fact]
    public void Delays_due_together_run_in_due_order_then_in_order_scheduled()
    {
        var order = new List<string>();
        HeadlessHost host = TestScenes.Host(_ => { });
        host.Step();
        // Scheduled out of due order: a is due first although added second, while b and c are due
        // together and keep the order they were added in.
        host.App.Delays.Schedule(200, null, () => order.Add("b"));
        host.App.Delays.Schedule(100, null, () => order.Add("a"));
        host.App.Delays.Schedule(200, null, () => order.Add("c"));

        host.RunFor(1.0);

        Assert.Equal(["a", "b", "c"], order);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void An_exception_after_a_wait_leaves_the_frame_even_when_the_task_was_discarded(int waitsBeforeThrowing)
    {
        Waiter? waiter = null;
        HeadlessHost host = TestScenes.Host(app => waiter = app.CreateObject("w").AddComponent<Waiter>(), frameDuration: 0.1);
        host.Step();

        _ = waiter!.ThrowAfter(waitsBeforeThrowing, 200);
        // A wait of 200 ms is two frames, and three per wait leave one for rounding. Nobody awaits
        // the task, so the exception has to come out of Step itself.
        var thrown = Assert.Throws<InvalidOperationException>(() => host.Step(3 * waitsBeforeThrowing));
        Assert.Equal("thrown after the wait", thrown.Message);
        // The trace must still name the async method that threw, not just the loop that raised it
        // again.
        Assert.Contains(nameof(Waiter.ThrowAfter), thrown.StackTrace);

        // Raised once: the frames after it run on.
        host.Step(10);
    }

    [Fact]
    public void An_exception_caught_inside_the_continuation_stays_there()
    {
        Waiter? waiter = null;
        HeadlessHost host = TestScenes.Host(app => waiter = app.CreateObject("w").AddComponent<Waiter>(), frameDuration: 0.1);
        host.Step();

        Task task = waiter!.CatchAfter(200);
        // Five frames are 0.5 s, well past the wait. Step returning normally shows that the caught
        // exception did not reach the loop.
        host.Step(5);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(1, waiter.Continued);
    }

    private sealed class Waiter : Component
    {
        public int Continued { get; private set; }

        // A Task, not async void: a dropped continuation must leave nothing waiting on it.
        public async Task Begin(int ms)
        {
            await WaitRealtime(ms);
            Continued++;
        }

        /// <summary>
        /// The waits run one after another, so with two of them the throw comes from a continuation
        /// that was itself reached through an earlier one.
        /// </summary>
        public async Task ThrowAfter(int waits, int ms)
        {
            for (int i = 0; i < waits; i++)
            {
                await WaitRealtime(ms);
            }

            throw new InvalidOperationException("thrown after the wait");
        }

        public async Task CatchAfter(int ms)
        {
            await WaitRealtime(ms);
            try
            {
                throw new InvalidOperationException("caught");
            }
            catch (InvalidOperationException)
            {
                Continued++;
            }
        }
    }
}
