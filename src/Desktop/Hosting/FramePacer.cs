using Muster.Engine;

namespace Muster.Desktop;

/// <summary>
/// Waits out the frame cap while polling the window about once a millisecond, instead of one
/// long sleep: input that arrives during the wait is read as it comes, so even at a few frames a
/// second no short click falls between two readings.
/// </summary>
public sealed class FramePacer
{
    /// <summary>Milliseconds between polls while waiting.</summary>
    public const int PollMilliseconds = 1;

    private readonly IClock clock;
    private readonly Action<int> sleep;
    private double deadline = double.NaN;

    /// <param name="sleep">Sleeps some milliseconds; tests advance a virtual clock instead.</param>
    public FramePacer(IClock clock, Action<int> sleep)
    {
        this.clock = clock;
        this.sleep = sleep;
    }

    /// <summary>Returns when the next frame of a <paramref name="framesPerSecond"/> cadence is due, calling <paramref name="poll"/> meanwhile.</summary>
    public void Wait(int framesPerSecond, Action poll)
    {
        double period = 1.0 / Math.Max(1, framesPerSecond);
        double now = clock.Seconds;

        // Frames keep an even cadence; after one that ran late by more than a frame the cadence
        // starts afresh rather than rushing the frames after it.
        deadline = double.IsNaN(deadline) ? now + period : deadline + period;
        if (deadline < now - period)
        {
            deadline = now;
        }

        while (now < deadline)
        {
            sleep(deadline - now > PollMilliseconds * 0.0015 ? PollMilliseconds : 0);
            poll();
            now = clock.Seconds;
        }
    }
}
