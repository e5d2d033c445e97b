using Muster.Engine;

namespace Muster.Tests.Engine;

/// <summary>Records the hooks it receives into a shared journal, tagged with its label.</summary>
internal sealed class HookRecorder : Component
{
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "?";

    protected override void OnCreate() => Journal.Add($"{Label}:create");

    protected override void OnEnable() => Journal.Add($"{Label}:enable");

    protected override void OnDisable() => Journal.Add($"{Label}:disable");

    protected override void OnStart() => Journal.Add($"{Label}:start");

    protected override void OnUpdate() => Journal.Add($"{Label}:update");

    protected override void OnLateUpdate() => Journal.Add($"{Label}:late");

    protected override void OnFixedUpdate() => Journal.Add($"{Label}:fixed");

    protected override void OnDestroyed() => Journal.Add($"{Label}:destroyed");

    protected override void OnAppPause(bool paused) => Journal.Add($"{Label}:pause={paused}");
}
