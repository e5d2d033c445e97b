namespace Muster.Engine;

/// <summary>A clock set to the recorded real time of each frame, exactly as the recorded run read it.</summary>
public sealed class ReplayClock : IClock
{
    public double Seconds { get; set; }
}
