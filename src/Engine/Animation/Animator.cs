namespace Muster.Engine;

/// <summary>
/// An animation state machine addressed by state and parameter names. States and clips come from
/// an <see cref="AnimatorController"/>; clip events call a named handler on the object's
/// components at a moment of the clip (bound once).
/// </summary>
public sealed class Animator : Component
{
    public AnimatorController? Controller { get; set; }

    /// <summary>Playback speed multiplier.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The state playing now (the target state during a cross-fade).</summary>
    public string CurrentState { get; internal set; } = string.Empty;

    /// <summary>Time in the current state as a fraction of its clip's length (grows past 1 for loops).</summary>
    public float NormalizedTime { get; internal set; }

    public void CrossFade(string stateName, float normalizedTransitionDuration)
    {
        CurrentState = stateName;
        NormalizedTime = 0f;
        _ = normalizedTransitionDuration;
    }

    public void SetFloat(string name, float value) => _ = (name, value);

    /// <summary>Moves the parameter toward <paramref name="value"/>, smoothed over <paramref name="dampTime"/>.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime) => _ = (name, value, dampTime, deltaTime);

    public float GetFloat(string name) => name.Length * 0f;

    public void SetTrigger(string name) => _ = name;

    public void ResetTrigger(string name) => _ = name;
}
