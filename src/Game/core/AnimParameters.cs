/*
 * Supplies compile-time text constants, so the compiler checks the identifier used but not whether
 * its text matches a name in the state machine.
 */
namespace Muster.Game;

/// <summary>State and parameter names of the agents' animation state machine, passed to it as text.</summary>
public static class AnimParameters
{
    public const string Locomotion = "Locomotion";
    public const string Die = "Die";
    public const string Attack = "Attack";
    public const string velVertical = "velVertical";
    public const string velHorizontal = "velHorizontal";
    public const string velTotal = "velTotal";
    public const string attackSpeedMultiplier = "attackSpeedMultiplier";
    public const string moveSpeedMultiplier = "moveSpeedMultiplier";
    /// <summary>
    /// Differs from Attack only in the case of its first letter, so swapping them still compiles
    /// but passes different text.
    /// </summary>
    public const string attack = "attack";
    public const string isAttacking = "isAttacking";
    public const string attackType = "attackType";
    public const string isDeath = "isDeath";
    public const string getHit = "getHit";
}
