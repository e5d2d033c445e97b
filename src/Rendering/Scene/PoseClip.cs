namespace Muster.Rendering;

/// <summary>What an animator state looks like on the procedural humanoid.</summary>
public enum PoseClip
{
    Rest,
    Locomotion,
    Attack,
    Die,
}
