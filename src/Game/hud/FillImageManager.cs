using Muster.Engine;

namespace Muster.Game;

/// <summary>Hands out elliptical fill gauges from a pool made under its own element.</summary>
public sealed class FillImageManager : Component
{
    /// <summary>Clones carry an <see cref="EllipseFill"/>.</summary>
    public PoolPrefab fillPrefab;

    public static FillImageManager? Instance { get; private set; }

    /// <summary>A free gauge, still hidden (showing it is the caller's business); null if the pool has none.</summary>
    public EllipseFill? GetEllipseFill() => fillPrefab.GetObjFromPool()?.GetComponent<EllipseFill>();

    protected override void OnCreate()
    {
        Instance = this;
        fillPrefab.CreatePool(Transform, true);
    }
}
