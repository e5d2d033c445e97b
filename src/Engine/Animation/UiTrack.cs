namespace Muster.Engine;

/// <summary>
/// One animated property of a <see cref="UiClip"/>: keyframes interpolated linearly (or held, for
/// on/off values) and written through a setter bound when the clip is built.
/// </summary>
public sealed class UiTrack
{
    private readonly UiKeyframe[] keys;
    private readonly Action<float> setter;

    internal UiTrack(Action<float> setter, ReadOnlySpan<UiKeyframe> keys, bool stepped)
    {
        ArgumentNullException.ThrowIfNull(setter);
        if (keys.Length == 0)
        {
            throw new ArgumentException("A track needs at least one keyframe.", nameof(keys));
        }

        for (int i = 0; i < keys.Length; i++)
        {
            if (!float.IsFinite(keys[i].Time) || !float.IsFinite(keys[i].Value) || keys[i].Time < 0f || (i > 0 && keys[i].Time < keys[i - 1].Time))
            {
                throw new ArgumentException("Keyframes need finite values at finite, non-negative times in rising order.", nameof(keys));
            }
        }

        this.keys = keys.ToArray();
        this.setter = setter;
        Stepped = stepped;
    }

    public IReadOnlyList<UiKeyframe> Keys => keys;

    /// <summary>Holds each key's value until the next (for on/off values) instead of interpolating.</summary>
    public bool Stepped { get; }

    /// <summary>The value at a time: the first key's before it, the last key's after it.</summary>
    public float Evaluate(float time)
    {
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        for (int i = 1; i < keys.Length; i++)
        {
            UiKeyframe b = keys[i];
            if (time < b.Time)
            {
                UiKeyframe a = keys[i - 1];
                if (Stepped)
                {
                    return a.Value;
                }

                float t = (time - a.Time) / (b.Time - a.Time);
                return a.Value + ((b.Value - a.Value) * t);
            }
        }

        return keys[^1].Value;
    }

    internal void Apply(float time) => setter(Evaluate(time));
}
