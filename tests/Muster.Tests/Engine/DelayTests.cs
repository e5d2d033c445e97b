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
        host.App.Time.TimeScale = 0f;

        _ = waiter!.Begin(800);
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
        host.App.Destroy(waiter.SceneObject);
        host.Step(10);

        Assert.Equal(0, waiter.Continued);
        Assert.Equal(0, host.App.Delays.Pending);
    }

    [Fact]
    public void Delays_due_together_run_in_due_order_then_in_order_scheduled()
    {
        var order = new List<string>();
        HeadlessHost host = TestScenes.Host(_ => { });
        host.Step();
        host.App.Delays.Schedule(200, null, () => order.Add("b"));
        host.App.Delays.Schedule(100, null, () => order.Add("a"));
        host.App.Delays.Schedule(200, null, () => order.Add("c"));

        host.RunFor(1.0);

        Assert.Equal(["a", "b", "c"], order);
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
    }
}
