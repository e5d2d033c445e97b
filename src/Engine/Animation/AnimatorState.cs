namespace Muster.Engine;

/// <summary>
/// A state of a controller: the clip it plays (or, for a blend state, a loop whose length follows
/// the blend), its playback rate, and where a non-looping clip goes when it ends.
/// </summary>
public sealed class AnimatorState
{
    private readonly BlendMotion[] motions;

    internal AnimatorState(int index, string name, AnimationClip clip, BlendMotion[] motions, string? blendParameter)
    {
        Index = index;
        Name = name;
        Clip = clip;
        this.motions = motions;
        BlendParameter = blendParameter;
    }

    /// <summary>Position in <see cref="AnimatorController.States"/>; renderers may compare indices instead of names.</summary>
    public int Index { get; }

    public string Name { get; }

    public AnimationClip Clip { get; }

    public bool Loops => Clip.Loop;

    /// <summary>The float that drives the blend, or null for a plain clip.</summary>
    public string? BlendParameter { get; }

    /// <summary>The blend's motions by rising threshold; empty for a plain clip.</summary>
    public IReadOnlyList<BlendMotion> Motions => motions;

    public bool IsBlend => motions.Length > 0;

    /// <summary>Constant playback-rate factor of this state.</summary>
    public float Speed { get; internal set; } = 1f;

    /// <summary>A float whose value further multiplies the playback rate, or null.</summary>
    public string? SpeedParameter { get; internal set; }

    /// <summary>Where a non-looping clip goes when it ends; null keeps its last frame.</summary>
    public string? NextState { get; internal set; }

    /// <summary>Cross-fade into <see cref="NextState"/>, as a fraction of that state's length.</summary>
    public float NextStateFade { get; internal set; }

    internal int BlendParameterIndex { get; set; } = -1;

    internal int SpeedParameterIndex { get; set; } = -1;

    internal int NextStateIndex { get; set; } = -1;

    // Whether a step's advance depends on nothing but the scaled frame time and the controller's
    // blend float (no speed parameter, no blend by another float), so an animator may keep it.
    internal bool AdvanceKeepable { get; set; }

    /// <summary>Writes the blend weights for a parameter value (piecewise linear between thresholds).</summary>
    public void GetBlendWeights(float value, Span<float> weights)
    {
        weights.Clear();
        int n = motions.Length;
        if (n == 0)
        {
            return;
        }

        if (n == 1 || !(value > motions[0].Threshold))
        {
            // Also takes NaN: the first motion (idle) is the safe pose.
            weights[0] = 1f;
            return;
        }

        if (value >= motions[n - 1].Threshold)
        {
            weights[n - 1] = 1f;
            return;
        }

        for (int i = 0; i < n - 1; i++)
        {
            float lo = motions[i].Threshold;
            float hi = motions[i + 1].Threshold;
            if (value <= hi)
            {
                float t = hi > lo ? (value - lo) / (hi - lo) : 1f;
                weights[i] = 1f - t;
                weights[i + 1] = t;
                return;
            }
        }
    }

    /// <summary>Seconds per cycle at rate 1: the clip's length, or the blend of the motions' cycle lengths.</summary>
    public float GetLength(float blendValue)
    {
        // The weights of GetBlendWeights applied as they are found: at most two are not zero, and
        // the others, times a finite cycle length, would add nothing to the sum.
        int n = motions.Length;
        if (n == 0)
        {
            return Clip.Length;
        }

        if (n == 1 || !(blendValue > motions[0].Threshold))
        {
            return motions[0].CycleLength;
        }

        if (blendValue >= motions[n - 1].Threshold)
        {
            return motions[n - 1].CycleLength;
        }

        for (int i = 0; i < n - 1; i++)
        {
            float lo = motions[i].Threshold;
            float hi = motions[i + 1].Threshold;
            if (blendValue <= hi)
            {
                float t = hi > lo ? (blendValue - lo) / (hi - lo) : 1f;
                return ((1f - t) * motions[i].CycleLength) + (t * motions[i + 1].CycleLength);
            }
        }

        return 0f;
    }

    public override string ToString() => Name;
}
