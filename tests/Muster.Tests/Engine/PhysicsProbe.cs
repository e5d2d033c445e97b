using Muster.Engine;

namespace Muster.Tests.Engine;

/// <summary>Writes "self+other" / "self-other" (object names) to a shared log on trigger reports.</summary>
public sealed class PhysicsProbe : Component
{
    public List<string> Reports { get; set; } = [];

    /// <summary>Runs after logging an enter, to play a handler that changes the world.</summary>
    public Action<PhysicsProbe, Collider>? OnEnter { get; set; }

    protected override void OnTriggerEnter(Collider other)
    {
        Reports.Add($"{Name}+{other.Name}");
        OnEnter?.Invoke(this, other);
    }

    protected override void OnTriggerExit(Collider other) => Reports.Add($"{Name}-{other.Name}");
}
