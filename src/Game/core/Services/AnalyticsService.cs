using Muster.Engine;

namespace Muster.Game;

/// <summary>Our local layer for the analytics service: it records its initialisation and sends nothing.</summary>
public sealed class AnalyticsService
{
    public const string InitLine = "analytics: initialise";

    private readonly ILog log;

    public AnalyticsService(ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
    }

    public int InitRequests { get; private set; }

    public void Initialize()
    {
        InitRequests++;
        log.Info(InitLine);
    }
}
