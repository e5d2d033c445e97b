using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// The scene-wide registry of three pools (coins, arrows, explosions), filled at creation and kept
/// inactive under it. The first live registry stays registered; a second one removes itself.
/// </summary>
public sealed class PrefabManager : Component
{
    public PoolPrefab coinPrefab;

    public PoolPrefab arrowPrefab;

    public PoolPrefab explosionPrefab;

    /// <summary>The registered registry; test it with Exists(), as it outlives its scene.</summary>
    public static PrefabManager? Instance { get; private set; }

    /// <summary>A copy of the coin pool (it shares the instance list).</summary>
    public PoolPrefab CoinPrefab => coinPrefab;

    public PoolPrefab ArrowPrefab => arrowPrefab;

    public PoolPrefab ExplosionPrefab => explosionPrefab;

    protected override void OnCreate()
    {
        // A registry of another app (a host that was never shut down) is not live in this one.
        if (!Instance.Exists() || Instance.App != App)
        {
            Instance = this;
        }
        else if (Instance != this)
        {
            // A doomed registry fills no pools: their clones' creation hooks would outlive it.
            Destroy(SceneObject);
            return;
        }

        coinPrefab.CreatePool(Transform, false);
        arrowPrefab.CreatePool(Transform, false);
        explosionPrefab.CreatePool(Transform, false);
    }
}
