namespace Muster.Rendering;

/// <summary>What the pose is made from: an animator's clips, their times, the cross-fade and the locomotion blend.</summary>
public readonly record struct PoseInput(
    PoseClip Current,
    float CurrentTime,
    bool HasPrevious,
    PoseClip Previous,
    float PreviousTime,
    float Progress,
    float Idle,
    float Walk,
    float Run,
    float Phase)
{
    /// <summary>A clip on its own, with no cross-fade and the locomotion blend at idle.</summary>
    public static PoseInput Only(PoseClip clip, float time) =>
        new(clip, time, false, PoseClip.Rest, 0f, 1f, 1f, 0f, 0f, 0f);
}
