namespace Muster.Engine;

/// <summary>Real (unscaled) time in seconds, from an arbitrary origin.</summary>
public interface IClock
{
    double Seconds { get; }
}
