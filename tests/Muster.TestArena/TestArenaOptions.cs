using System.Numerics;
namespace Muster.Testing;

/// <summary>What a test arena holds. Explicit positions win over counts and layouts.</summary>
public sealed class TestArenaOptions
{
    /// <summary>Half the side of the square ground, centred on the origin.</summary>
    public float HalfSize { get; init; } = 30f;

    public int SoldierCount { get; init; }

    public SoldierLayout Layout { get; init; } = SoldierLayout.Grid;

    public float GridSpacing { get; init; } = 2.5f;

    /// <summary>Where the neutral soldiers stand; when set, <see cref="SoldierCount"/> and the layout are ignored.</summary>
    public IReadOnlyList<Vector3>? SoldierPositions { get; init; }

    public int LeaderCount { get; init; } = 2;

    /// <summary>Where the leaders stand, the user's first; by default on a circle around the centre.</summary>
    public IReadOnlyList<Vector3>? LeaderPositions { get; init; }

    /// <summary>Whether the first leader is the user's (the others are bots).</summary>
    public bool UserLeader { get; init; } = true;

    /// <summary>Whether the leaders are activated as the scene is created (otherwise the test does it).</summary>
    public bool ActivateLeaders { get; init; } = true;

    /// <summary>Whether the user's leader is let go at once, so it drives itself like a bot.</summary>
    public bool UserSelfDriven { get; init; }

    /// <summary>Whether leaders carry their names over their heads (the game scene's HUD names them instead).</summary>
    public bool NameLabels { get; init; } = true;

    public IReadOnlyList<Vector3>? ObstacleCentres { get; init; }

    public Vector3 ObstacleSize { get; init; } = new(2f, 2f, 2f);
}
