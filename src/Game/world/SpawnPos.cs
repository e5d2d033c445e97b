using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// A marker a designer may put on spawn position objects. It holds nothing and does nothing: the
/// spawners find their positions by the hierarchy, not by this component.
/// </summary>
public sealed class SpawnPos : Component
{
}
