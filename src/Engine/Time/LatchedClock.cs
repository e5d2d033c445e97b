namespace Muster.Engine;

/// <summary>
/// A clock read once a frame: every read between two <see cref="Latch"/> calls gives the same
/// time, so what a frame does with real time depends on the frame, not on how long its work took,
/// and a recorded run can be replayed exactly.
/// </summary>
public sealed class LatchedClock : IClock
{
    private readonly IClock source;

    public LatchedClock(IClock source)
    {
        ArgumentNullException.ThrowIfNull(source);
        this.source = source;
        Seconds = source.Seconds;
    }

    public double Seconds { get; private set; }

    /// <summary>Takes the time for the frame about to run.</summary>
    public void Latch() => Seconds = source.Seconds;
}
