namespace Muster.Game;

/// <summary>Physics layer names (names, not numbers or masks).</summary>
public static class Layers
{
    public const string Ground = "Ground";
    public const string Agent = "Agent";
    public const string Obstacle = "Obstacle";
    public const string Ragdoll = "Ragdoll";
}
