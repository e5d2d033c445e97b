namespace Muster.Engine;

/// <summary>
/// What a navigation surface is built from: the ground's extent on x/z, the grid's cell size, the
/// agent radius the obstacles (and the ground's edges) are grown by, and the obstacles.
/// </summary>
public sealed class NavSurfaceSettings
{
    public float MinX { get; set; } = -50f;

    public float MaxX { get; set; } = 50f;

    public float MinZ { get; set; } = -50f;

    public float MaxZ { get; set; } = 50f;

    /// <summary>Side of a grid cell in world units (0.25 to 0.5 suits a flat arena).</summary>
    public float CellSize { get; set; } = 0.25f;

    /// <summary>Agents keep this far from obstacles and from the ground's edges.</summary>
    public float AgentRadius { get; set; } = 0.5f;

    /// <summary>Height of the ground; agents walk at it.</summary>
    public float GroundHeight { get; set; }

    /// <summary>Obstacles given directly, in addition to the scene's <see cref="NavObstacle"/> objects.</summary>
    public List<NavFootprint> Obstacles { get; } = [];

    /// <summary>Whether building also takes the footprints of every active <see cref="NavObstacle"/>.</summary>
    public bool IncludeSceneObstacles { get; set; } = true;
}
