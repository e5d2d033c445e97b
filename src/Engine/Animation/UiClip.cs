using System.Numerics;

namespace Muster.Engine;

/// <summary>
/// A short clip for UI and effects: a length, a loop flag and tracks that animate properties over
/// time (scale, alpha, position, on/off). Targets are bound when the clip is built, so playing it
/// costs a few delegate calls per frame.
/// </summary>
public sealed class UiClip
{
    private readonly List<UiTrack> tracks = [];

    public UiClip(string name, float length, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (!float.IsFinite(length) || length <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, "A clip lasts a positive number of seconds.");
        }

        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<UiTrack> Tracks => tracks;

    /// <summary>Animates any float property through a setter, interpolating linearly between keys.</summary>
    public UiClip Track(Action<float> setter, params ReadOnlySpan<UiKeyframe> keys)
    {
        tracks.Add(new UiTrack(setter, keys, stepped: false));
        return this;
    }

    /// <summary>Uniform local scale of a transform.</summary>
    public UiClip Scale(Transform target, params ReadOnlySpan<UiKeyframe> keys)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Track(v => target.LocalScale = new Vector3(v), keys);
    }

    /// <summary>Opacity 0..1 of whatever the setter colours (an image, a text, a material).</summary>
    public UiClip Alpha(Action<float> setAlpha, params ReadOnlySpan<UiKeyframe> keys) => Track(setAlpha, keys);

    public UiClip PositionX(Transform target, params ReadOnlySpan<UiKeyframe> keys)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Track(v => target.LocalPosition = target.LocalPosition with { X = v }, keys);
    }

    public UiClip PositionY(Transform target, params ReadOnlySpan<UiKeyframe> keys)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Track(v => target.LocalPosition = target.LocalPosition with { Y = v }, keys);
    }

    /// <summary>An on/off switch: a key value of 0.5 or more is on; values are held between keys.</summary>
    public UiClip Enabled(Action<bool> setEnabled, params ReadOnlySpan<UiKeyframe> keys)
    {
        ArgumentNullException.ThrowIfNull(setEnabled);
        tracks.Add(new UiTrack(v => setEnabled(v >= 0.5f), keys, stepped: true));
        return this;
    }

    /// <summary>Turns a component on and off.</summary>
    public UiClip Enabled(Component target, params ReadOnlySpan<UiKeyframe> keys)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Enabled(on => target.Enabled = on, keys);
    }

    /// <summary>Shows and hides an object.</summary>
    public UiClip Active(SceneObject target, params ReadOnlySpan<UiKeyframe> keys)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Enabled(target.SetActive, keys);
    }

    internal void Apply(float time)
    {
        for (int i = 0; i < tracks.Count; i++)
        {
            tracks[i].Apply(time);
        }
    }
}
