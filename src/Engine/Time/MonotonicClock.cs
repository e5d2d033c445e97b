using System.Diagnostics;

namespace Muster.Engine;

/// <summary>The OS monotonic clock, for the window. The only place the engine reads real time.</summary>
public sealed class MonotonicClock : IClock
{
#pragma warning disable RS0030 // This is the one sanctioned reader of the OS clock.
    private readonly long origin = Stopwatch.GetTimestamp();

    public double Seconds => (Stopwatch.GetTimestamp() - origin) / (double)Stopwatch.Frequency;
#pragma warning restore RS0030
}
