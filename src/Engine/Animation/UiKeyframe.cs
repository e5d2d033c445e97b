namespace Muster.Engine;

/// <summary>A value at a moment (seconds from the clip's start).</summary>
public readonly record struct UiKeyframe(float Time, float Value)
{
    public static implicit operator UiKeyframe((float Time, float Value) key) => new(key.Time, key.Value);
}
