using Muster.Engine;

namespace Muster.Game;

/// <summary>The home of the pool record <see cref="PoolPrefab"/>; it has no state or behaviour of its own.</summary>
public sealed class PoolManager : Component
{
}
