/*
 * Gives each tag one shared spelling, so changing a text here means retagging the objects that
 * carry it.
 */
namespace Muster.Game;

/// <summary>Object tags, compared exactly (case-sensitive).</summary>
public static class Tags
{
    public const string Player = "Player";
    public const string Agent = "Agent";
    public const string Radar = "Radar";
    public const string DangerZoneInverseCollider = "DangerZoneInverseCollider";
    /// <summary>
    /// Same text as Layers.Ragdoll, but a separate constant: changing one leaves the other alone.
    /// </summary>
    public const string Ragdoll = "Ragdoll";
    public const string DamageCollider = "DamageCollider";
    public const string PhyCollider = "PhyCollider";
    public const string GroundCollider = "GroundCollider";
    public const string Interactable = "Interactable";
}
