namespace Muster.Engine;

/// <summary>The lifecycle hooks a component type overrides, found once per type.</summary>
[Flags]
internal enum Hooks
{
    None = 0,
    Create = 1 << 0,
    Enable = 1 << 1,
    Disable = 1 << 2,
    Start = 1 << 3,
    Update = 1 << 4,
    LateUpdate = 1 << 5,
    FixedUpdate = 1 << 6,
    TriggerEnter = 1 << 7,
    TriggerExit = 1 << 8,
    Destroyed = 1 << 9,
    AppPause = 1 << 10,
}
