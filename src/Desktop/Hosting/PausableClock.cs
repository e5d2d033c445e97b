using Muster.Engine;

namespace Muster.Desktop;

/// <summary>
/// The window's real-time clock with the paused spells taken out. The app reads real time from it,
/// so real-time delays (bot decisions, tutorial hints, the result panel) wait through a pause
/// rather than all coming due at once on resume, and the first frame after a pause is a normal one.
/// </summary>
public sealed class PausableClock : IClock
{
    private readonly IClock inner;
    private double pausedTotal;
    private double pausedAt;

    public PausableClock(IClock inner) => this.inner = inner;

    public bool IsPaused { get; private set; }

    public double Seconds => (IsPaused ? pausedAt : inner.Seconds) - pausedTotal;

    public void SetPaused(bool paused)
    {
        if (paused == IsPaused)
        {
            return;
        }

        if (paused)
        {
            pausedAt = inner.Seconds;
        }
        else
        {
            pausedTotal += inner.Seconds - pausedAt;
        }

        IsPaused = paused;
    }
}
