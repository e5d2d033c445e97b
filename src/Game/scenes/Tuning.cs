using System.Numerics;

namespace Muster.Game;

/// <summary>
/// The values a designer tunes, in one place: agent statistics, ranges and the shapes that make the
/// contacts happen. The templates copy them onto the agents they build.
/// </summary>
public static class Tuning
{
    // Leaders: two lone leaders striking each other fall within about 16 s.
    public const int LeaderMaxHP = 1500;
    public const int LeaderDamage = 75;
    public const int LeaderMoveSpeed = 3;
    public const float LeaderAttackDistance = 1.3f;
    public const float LeaderAttackInterval = 0.8f;

    /// <summary>
    /// The radar's shape is scaled by this; the range is <see cref="RadarShapeRadius"/> times it, 7.5
    /// units: less than a person sees around their leader, so an enemy is in view before it reacts.
    /// </summary>
    public const float LeaderDetectionDistance = 3f;

    /// <summary>Radius of the radar's own trigger shape before scaling (a range of 10 units at 4).</summary>
    public const float RadarShapeRadius = 2.5f;

    public const float RadarShapeHeight = 1f;

    /// <summary>Seconds from its start in which a bot wanders only around where it started.</summary>
    public const float BotHomeSeconds = 20f;

    /// <summary>Its goals then lie within this many units of its start on x and z.</summary>
    public const int BotHomeExtent = 6;

    /// <summary>A bot turns away from an enemy crowd this many times its own and at least <see cref="BotBackoffMargin"/> bigger.</summary>
    public const float BotBackoffRatio = 1.5f;

    public const int BotBackoffMargin = 5;

    /// <summary>How far ahead a bot that turns away sets its goal.</summary>
    public const float BotBackoffStep = 8f;

    // Soldiers: a little faster than leaders, so a crowd keeps up with the one it follows. A leader
    // needs two strikes for one, so a crowd shields its leader for a while.
    public const int SoldierMaxHP = 80;
    public const int SoldierDamage = 2;
    public const int SoldierMoveSpeed = 5;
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
