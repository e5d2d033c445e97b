namespace Muster.Engine;

/// <summary>The states an animator can play (content, shared by every agent of a kind).</summary>
public sealed class AnimatorController
{
    public string DefaultState { get; set; } = "Locomotion";
}
