namespace Muster.Engine;

// A state as the builder collects it, before names are resolved to indices.
internal sealed class StateDraft(string name, AnimationClip clip, BlendMotion[] motions, string? blendParameter)
{
    public string Name { get; } = name;

    public AnimationClip Clip { get; } = clip;

    public BlendMotion[] Motions { get; } = motions;

    public string? BlendParameter { get; } = blendParameter;

    public float Speed { get; set; } = 1f;

    public string? SpeedParameter { get; set; }

    public string? NextState { get; set; }

    public float NextStateFade { get; set; }
}
