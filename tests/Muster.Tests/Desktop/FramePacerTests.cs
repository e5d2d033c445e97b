using Muster.Desktop;
using Muster.Engine;

namespace Muster.Tests.Desktop;

public sealed class FramePacerTests
{
    [Fact]
    public void Waiting_for_a_frame_polls_about_every_millisecond_and_keeps_an_even_cadence()
    {
        var clock = new VirtualClock();
        var polls = new List<double>();
        var pacer = new FramePacer(clock, ms => clock.Advance(ms == 0 ? 0.0001 : ms * 0.00105));

        pacer.Wait(5, () => polls.Add(clock.Seconds));
        Assert.InRange(clock.Seconds, 0.2, 0.2012);
        Assert.True(polls.Count > 150, $"{polls.Count} polls in a 200 ms wait");
        for (int i = 1; i < polls.Count; i++)
        {
            Assert.InRange(polls[i] - polls[i - 1], 0, 0.0011);
        }

        // A frame whose work took 50 ms of a 200 ms frame waits only the rest.
        clock.Advance(0.05);
        pacer.Wait(5, () => { });
        Assert.InRange(clock.Seconds, 0.4, 0.4012);

        // One that ran far late starts the cadence afresh instead of rushing the next frames.
        clock.Advance(1.0);
        pacer.Wait(5, () => { });
        double afresh = clock.Seconds;
        pacer.Wait(5, () => { });
        Assert.InRange(clock.Seconds - afresh, 0.199, 0.2012);
    }
}
