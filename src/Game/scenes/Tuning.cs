using System.Numerics;

namespace Muster.Game;

/// <summary>
/// The values a designer tunes, in one place: agent statistics, ranges and the shapes that make the
/// contacts happen. The templates copy them onto the agents they build.
/// </summary>
public static class Tuning
{
    // Leaders.
    public const int LeaderMaxHP = 1200;
    public const int LeaderDamage = 60;
    public const int LeaderMoveSpeed = 3;
    public const float LeaderAttackDistance = 1.3f;
    public const float LeaderAttackInterval = 0.8f;

    /// <summary>The radar's shape is scaled by this; the range is <see cref="RadarShapeRadius"/> times it.</summary>
    public const float LeaderDetectionDistance = 3.2f;

    /// <summary>Radius of the radar's own trigger shape before scaling (a range of 10 units at 4).</summary>
    public const float RadarShapeRadius = 2.5f;

    public const float RadarShapeHeight = 1f;

    // Soldiers: a little faster than leaders, so a crowd keeps up with the one it follows.
    public const int SoldierMaxHP = 40;
    public const int SoldierDamage = 3;
    public const int SoldierMoveSpeed = 4;
    public const float SoldierAttackDistance = 1.2f;
    public const float SoldierAttackInterval = 1f;

    /// <summary>World units between neighbouring formation points.</summary>
    public const float FormationSpacing = 1f;

    // Bodies: the trigger volume every agent carries, and the navigation agent's footprint.
    public const float BodyRadius = 0.35f;
    public const float BodyHeight = 1.8f;
    public const float NavAgentRadius = 0.3f;
    public const float NavAcceleration = 16f;
    public const float NavAngularSpeed = 540f;


    public static readonly Vector3 BodyCenter = new(0f, BodyHeight * 0.5f, 0f);

    // Looks.
    public const float ShadowRadius = 0.45f;
    public const float IndicatorHeight = 0.02f;
}
