/*
 * Collects states and parameters through chained calls, then turns them into an immutable
 * controller whose cross-references are indices instead of names. Adding a state or parameter
 * rejects blank and duplicate names at once, while names of next states, driving floats and the
 * default state are resolved only in Build, so those may be mentioned before they are declared.
 * Speed is the exception: it edits a draft already in the list, so its state must be added first.
 */
namespace Muster.Engine;

/// <summary>Builds an <see cref="AnimatorController"/>; <see cref="Build"/> checks that every name it refers to exists.</summary>
public sealed class AnimatorControllerBuilder(string name)
{
    /// <summary>
    /// Position in this list becomes the state's index in the built controller.
    /// </summary>
    private readonly List<StateDraft> states = [];
    /// <summary>
    /// Floats and triggers share one list, so a float and a trigger can't have the same name;
    /// declaration order decides the slots.
    /// </summary>
    private readonly List<AnimatorParameter> parameters = [];
    private string? defaultState;

    public AnimatorControllerBuilder Float(string parameter, float defaultValue = 0f)
    {
        // Also rejects NaN and the infinities.
        if (!float.IsFinite(defaultValue))
        {
            throw new ArgumentOutOfRangeException(nameof(defaultValue), defaultValue, "A float parameter's default must be finite.");
        }

        AddParameter(new AnimatorParameter(parameter, AnimatorParameterKind.Float, defaultValue));
        return this;
    }

    public AnimatorControllerBuilder Trigger(string parameter)
    {
        AddParameter(new AnimatorParameter(parameter, AnimatorParameterKind.Trigger, 0f));
        return this;
    }

    /// <summary>
    /// A state playing one clip. When a non-looping clip ends it cross-fades to
    /// <paramref name="nextState"/> over <paramref name="nextStateFade"/> of that state's length,
    /// or, without one, holds its last frame.
    /// </summary>
    public AnimatorControllerBuilder State(string state, AnimationClip clip, string? nextState = null, float nextStateFade = 0f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // The empty motion array is what makes IsBlend false for this state. The fade is checked
        // before the draft is added, so a bad one leaves the builder unchanged.
        AddState(new StateDraft(state, clip, [], null) { NextState = nextState, NextStateFade = CheckFade(nextStateFade, nameof(nextStateFade)) });
        return this;
    }

    /// <summary>A looping 1-D blend of motions by a float; its cycle length blends with the weights.</summary>
    public AnimatorControllerBuilder BlendState(string state, string parameter, IReadOnlyList<BlendMotion> motions, IReadOnlyList<ClipEvent>? events = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(parameter);
        if (motions is null || motions.Count == 0)
        {
            throw new ArgumentException("A blend state needs at least one motion.", nameof(motions));
        }

        // GetBlendWeights and GetLength walk the motions assuming rising thresholds, so callers
        // may pass them in any order. The sort is stable: motions with equal thresholds keep the
        // order given.
        BlendMotion[] sorted = [.. motions.OrderBy(static m => m.Threshold)];
        foreach (BlendMotion m in sorted)
        {
            if (!float.IsFinite(m.Threshold) || !float.IsFinite(m.CycleLength) || m.CycleLength <= 0f)
            {
                throw new ArgumentException($"Motion '{m.Name}' of '{state}' needs a finite threshold and a positive cycle length.", nameof(motions));
            }
        }

        // The clip's own length is unused for a blend (the motions give it); it carries the loop and events.
        AddState(new StateDraft(state, new AnimationClip(sorted[0].CycleLength, loop: true, events), sorted, parameter));
        return this;
    }

    /// <summary>Sets a state's constant rate factor and, optionally, a float that multiplies it.</summary>
    public AnimatorControllerBuilder Speed(string state, float speed, string? speedParameter = null)
    {
        // Zero is allowed.
        if (!float.IsFinite(speed) || speed < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(speed), speed, "A state's speed is finite and not negative.");
        }

        StateDraft draft = Find(state);
        // Both values are replaced on each call, so calling again without a parameter clears one
        // set earlier.
        draft.Speed = speed;
        draft.SpeedParameter = speedParameter;
        return this;
    }

    /// <summary>The state an animator starts in (the first state added, unless set).</summary>
    public AnimatorControllerBuilder DefaultState(string state)
    {
        defaultState = state;
        return this;
    }

    public AnimatorController Build()
    {
        if (states.Count == 0)
        {
            throw new InvalidOperationException($"Controller '{name}' has no states.");
        }

        // Resolved this late so that DefaultState can name a state added after it.
        string start = defaultState ?? states[0].Name;
        int defaultIndex = states.FindIndex(s => s.Name == start);
        if (defaultIndex < 0)
        {
            throw new InvalidOperationException($"Controller '{name}': default state '{start}' does not exist.");
        }

        // Each draft keeps its position, which keeps defaultIndex and each NextStateIndex valid
        // for this array. New states are made on each call, though they share the drafts' clips
        // and motion arrays.
        var built = new AnimatorState[states.Count];
        for (int i = 0; i < states.Count; i++)
        {
            StateDraft d = states[i];
            built[i] = new AnimatorState(i, d.Name, d.Clip, d.Motions, d.BlendParameter)
            {
                Speed = d.Speed,
                SpeedParameter = d.SpeedParameter,
                NextState = d.NextState,
                NextStateFade = d.NextStateFade,
                BlendParameterIndex = FloatIndex(d.BlendParameter, d.Name),
                SpeedParameterIndex = FloatIndex(d.SpeedParameter, d.Name),
                NextStateIndex = d.NextState is null ? -1 : StateIndex(d.NextState, d.Name),
            };
        }

        return new AnimatorController(name, built, [.. parameters], defaultIndex);
    }

    /// <summary>
    /// A fade above 1 passes, as only negative and non-finite values are refused.
    /// </summary>
    private static float CheckFade(float fade, string parameter) =>
        float.IsFinite(fade) && fade >= 0f ? fade : throw new ArgumentOutOfRangeException(parameter, fade, "A fade is a finite, non-negative fraction.");

    /// <summary>
    /// Returns the slot among floats only, or -1 for no parameter. It must count as the
    /// AnimatorController constructor does: with float A, trigger B, float C declared, B is skipped
    /// and C gets 1, not 2.
    /// </summary>
    private int FloatIndex(string? parameter, string state)
    {
        if (parameter is null)
        {
            return -1;
        }

        int index = 0;
        foreach (AnimatorParameter p in parameters)
        {
            if (p.Kind != AnimatorParameterKind.Float)
            {
                continue;
            }

            if (p.Name == parameter)
            {
                return index;
            }

            index++;
        }

        throw new InvalidOperationException($"Controller '{name}': state '{state}' uses float '{parameter}', which is not declared.");
    }

    /// <summary>
    /// Searches the drafts, whose order the built array shares, so a state may go to itself or to
    /// one added later.
    /// </summary>
    private int StateIndex(string target, string state)
    {
        int index = states.FindIndex(s => s.Name == target);
        return index >= 0 ? index : throw new InvalidOperationException($"Controller '{name}': state '{state}' goes to '{target}', which does not exist.");
    }

    private void AddParameter(AnimatorParameter parameter)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(parameter.Name);
        if (parameters.Exists(p => p.Name == parameter.Name))
        {
            throw new ArgumentException($"Controller '{name}' already has a parameter '{parameter.Name}'.", nameof(parameter));
        }

        parameters.Add(parameter);
    }

    private void AddState(StateDraft draft)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(draft.Name);
        if (states.Exists(s => s.Name == draft.Name))
        {
            throw new ArgumentException($"Controller '{name}' already has a state '{draft.Name}'.", nameof(draft));
        }

        states.Add(draft);
    }

    /// <summary>
    /// Hands back the stored draft itself, so what Speed sets on it reaches Build.
    /// </summary>
    private StateDraft Find(string state) =>
        states.Find(s => s.Name == state) ?? throw new ArgumentException($"Controller '{name}' has no state '{state}'.", nameof(state));
}
