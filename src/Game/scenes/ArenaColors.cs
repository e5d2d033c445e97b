using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// The arena's colours: a light, cool floor (the renderer lays a clear checker over it) under warm,
/// strong walls and blocks, so the team colours and the light neutral crowd read on it.
/// </summary>
public static class ArenaColors
{
    public static readonly Rgba Ground = new(0.91f, 0.94f, 0.98f);

    public static readonly Rgba Wall = new(0.93f, 0.38f, 0.30f);

    public static readonly Rgba Obstacle = new(1f, 0.66f, 0.28f);

    public static Material GroundMaterial() => new("Ground", Ground);

    public static Material WallMaterial() => new("Wall", Wall);

    public static Material ObstacleMaterial() => new("Obstacle", Obstacle);
}
