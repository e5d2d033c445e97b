using System.Numerics;

namespace Muster.Game;

/// <summary>
/// The tutorial's ground as a designer lays it out: a short walk from the leader's start to the
/// tutorial soldier, and the enemy leader far enough beyond it to be out of radar range until the
/// soldier has been taken.
/// </summary>
public static class TutorialLayout
{
    /// <summary>The floor's extent: x within ±HalfWidth, z from MinZ to MaxZ.</summary>
    public const float HalfWidth = 12f;
    public const float MinZ = -18f;
    public const float MaxZ = 20f;

    public static readonly Vector3 LeaderStart = new(0f, 0f, -10f);

    /// <summary>Seven units ahead: some two seconds of walking, so the drag step is done well before.</summary>
    public static readonly Vector3 SoldierStart = new(0f, 0f, -3f);

    public static readonly Vector3 EnemyStart = new(0f, 0f, 9f);

    /// <summary>The enemy faces the user's leader.</summary>
    public const float EnemyYaw = 180f;

    /// <summary>The enemy leader's hit points: some ten seconds of fighting for one soldier, less with the leader's own strikes.</summary>
    public const int EnemyMaxHP = 150;

    /// <summary>Neutral soldiers off to the sides, for a user who wants a bigger crowd.</summary>
    public static readonly Vector3[] ExtraSoldiers =
    [
        new(-6f, 0f, -7f), new(6f, 0f, -7f), new(-7f, 0f, 1f), new(7f, 0f, 1f),
    ];

    /// <summary>Blocks along the sides: centre on the floor, size (x, height, z), yaw.</summary>
    public static readonly (Vector3 Centre, Vector3 Size, float Yaw)[] Blocks =
    [
        (new(-9f, 0f, -14f), new(2f, 1.4f, 2f), 15f),
        (new(9f, 0f, 14f), new(2.5f, 1.8f, 2.5f), 45f),
        (new(-9f, 0f, 12f), new(3f, 1.2f, 1.2f), 0f),
    ];
}
