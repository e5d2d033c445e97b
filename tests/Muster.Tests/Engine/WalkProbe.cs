using Muster.Engine;

namespace Muster.Tests.Engine;

/// <summary>Notes its hooks in a shared journal, and may act on others from inside its update.</summary>
internal sealed class WalkProbe : Component
{
    public List<string> Journal { get; set; } = [];

    public List<WalkProbe> Visits { get; set; } = [];

    public string Label { get; set; } = "?";

    /// <summary>Runs inside the next update only.</summary>
    public Action? DuringUpdate { get; set; }

    /// <summary>Runs inside every disable hook.</summary>
    public Action? DuringDisable { get; set; }

    public int Starts { get; private set; }

    public int Destroys { get; private set; }

    protected override void OnEnable() => Journal.Add($"{Label}:enable");

    protected override void OnDisable()
    {
        Journal.Add($"{Label}:disable");
        DuringDisable?.Invoke();
    }

    protected override void OnStart()
    {
        Starts++;
        Journal.Add($"{Label}:start");
    }

    protected override void OnUpdate()
    {
        Journal.Add($"{Label}:update");
        Visits.Add(this);
        Action? act = DuringUpdate;
        DuringUpdate = null;
        act?.Invoke();
    }

    protected override void OnDestroyed()
    {
        Destroys++;
        Journal.Add($"{Label}:destroyed");
    }
}
