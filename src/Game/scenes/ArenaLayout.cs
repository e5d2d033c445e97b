using System.Numerics;

namespace Muster.Game;

/// <summary>
/// The game arena as a designer lays it out: its size, walls, obstacles, where leaders start and the
/// danger zone's targets. Bots wander to whole points in [-30, 30), so the floor reaches a little past.
/// </summary>
public static class ArenaLayout
{
    /// <summary>Half the side of the square floor.</summary>
    public const float HalfSize = 48f;

    public const float WallHeight = 1.6f;

    public const float WallThickness = 1f;

    /// <summary>Soldiers appear within this half-extent (the spawner's scale is 2.5 times it).</summary>
    public const float SoldierHalfExtent = 30f;

    /// <summary>Danger zone: starting radius, final radius, shrink speed (scale units per second) and damage per second.</summary>
    public const float SafeStartRadius = 69f;
    public const float SafeEndRadius = 6f;
    public const float SafeCloseSpeed = 0.8f;
    public const int SafeDps = 30;
    public const float SafeAimRotate = 30f;

    /// <summary>Candidate starts of the user's leader, around the south point of the ring of starts.</summary>
    public static readonly Vector3[] UserStarts =
    [
        new(0f, 0f, -45f), new(-6f, 0f, -44f), new(6f, 0f, -44f),
    ];

    public static readonly Vector3[] BotStarts =
    [
        new(36f, 0f, -18f), new(38f, 0f, 14f), new(14f, 0f, 38f), new(-14f, 0f, 38f), new(-38f, 0f, 14f), new(-36f, 0f, -18f),
    ];

    /// <summary>
    /// Camps of neutral soldiers a designer put down: a few beside each of the user's starts, to
    /// gather in the first seconds, and a packed one around each bot's start, so the bots come into
    /// the middle with a crowd rather than as lone leaders.
    /// </summary>
    public static readonly (Vector3 Centre, int Count, float Spacing)[] Camps = BuildCamps();

    /// <summary>Soldiers of all camps together (the spawner's scattered ones come on top).</summary>
    public static int CampSoldiers => (UserStarts.Length * UserCampSize) + (BotStarts.Length * BotCampSize);

    public const int UserCampSize = 5;
    public const float UserCampSpacing = 1.2f;
    public const int BotCampSize = 30;
    public const float BotCampSpacing = 0.9f;

    /// <summary>A user's camp lies this share of the way from the middle to its start: a few steps in front of it.</summary>
    public const float UserCampPull = 0.85f;

    private static (Vector3, int, float)[] BuildCamps()
    {
        var camps = new (Vector3, int, float)[UserStarts.Length + BotStarts.Length];
        for (int i = 0; i < UserStarts.Length; i++)
        {
            camps[i] = (UserStarts[i] * UserCampPull, UserCampSize, UserCampSpacing);
        }

        for (int i = 0; i < BotStarts.Length; i++)
        {
            camps[UserStarts.Length + i] = (BotStarts[i], BotCampSize, BotCampSpacing);
        }

        return camps;
    }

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
