using System.Numerics;

namespace Muster.Game;

/// <summary>
/// The game arena as a designer lays it out: its size, walls, obstacles, where leaders start and the
/// danger zone's targets. Bots wander to whole points in [-30, 30), so the floor reaches a little past.
/// </summary>
public static class ArenaLayout
{
    /// <summary>Half the side of the square floor.</summary>
    public const float HalfSize = 36f;

    public const float WallHeight = 1.6f;

    public const float WallThickness = 1f;

    /// <summary>Soldiers appear within this half-extent (the spawner's scale is 2.5 times it).</summary>
    public const float SoldierHalfExtent = 31f;

    /// <summary>Danger zone: starting radius, final radius, shrink speed (scale units per second) and damage per second.</summary>
    public const float SafeStartRadius = 48f;
    public const float SafeEndRadius = 7f;
    public const float SafeCloseSpeed = 0.5f;
    public const int SafeDps = 10;
    public const float SafeAimRotate = 30f;

    /// <summary>Candidate starts of the user's leader, around the south point of the ring of starts.</summary>
    public static readonly Vector3[] UserStarts =
    [
        new(0f, 0f, -27f), new(-5f, 0f, -25f), new(5f, 0f, -25f),
    ];

    /// <summary>Bot starts: the other six points of a ring of seven, radius 27, so no two crowds start within radar range.</summary>
    public static readonly Vector3[] BotStarts =
    [
        new(21.1f, 0f, -16.8f), new(26.3f, 0f, 6.0f), new(11.7f, 0f, 24.3f), new(-11.7f, 0f, 24.3f), new(-26.3f, 0f, 6.0f), new(-21.1f, 0f, -16.8f),
    ];

    /// <summary>Obstacles: centre on the floor and size (x, height, z).</summary>
    public static readonly (Vector3 Centre, Vector3 Size, float Yaw)[] Obstacles =
    [
        (new(-12f, 0f, -4f), new(4f, 1.8f, 2f), 20f),
        (new(12f, 0f, -4f), new(4f, 1.8f, 2f), -20f),
        (new(0f, 0f, 18f), new(6f, 1.8f, 1.6f), 0f),
        (new(-22f, 0f, 16f), new(2.5f, 2.2f, 2.5f), 45f),
        (new(22f, 0f, 16f), new(2.5f, 2.2f, 2.5f), 45f),
        (new(-24f, 0f, -24f), new(3f, 1.4f, 3f), 10f),
        (new(24f, 0f, -24f), new(3f, 1.4f, 3f), -10f),
        (new(0f, 0f, -8f), new(2f, 2.4f, 2f), 0f),
        (new(-6f, 0f, 30f), new(5f, 1.2f, 1.2f), 0f),
        (new(8f, 0f, -30f), new(5f, 1.2f, 1.2f), 0f),
    ];
}
