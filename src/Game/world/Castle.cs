using Muster.Engine;

namespace Muster.Game;

/// <summary>Two scene references a designer may set; no code acts on them.</summary>
public sealed class Castle : Component
{
    public Transform? spawnPoint;

    public Template? spawnUnit;
}
