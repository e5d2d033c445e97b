namespace Muster.Engine;

/// <summary>A clock that moves only when told to: the headless host advances it by each frame's duration.</summary>
public sealed class VirtualClock : IClock
{
    public double Seconds { get; private set; }

    public void Advance(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        Seconds += seconds;
    }
}
