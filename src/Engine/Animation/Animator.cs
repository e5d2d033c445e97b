namespace Muster.Engine;

/// <summary>
/// An animation state machine addressed by state and parameter names. States and clips come from
/// an <see cref="AnimatorController"/>; clip events call a named handler on the object's
/// components at a moment of the clip (bound once per component type).
/// <para>
/// Besides playback it exposes what a renderer needs to pose a procedural figure: the current and
/// previous state with their normalised times, the cross-fade progress, the blend weights of the
/// controller's blend state and the phase of its cycle.
/// </para>
/// <para>
/// When disabled or hidden it returns to the default state with default parameters (a pooled agent
/// comes back standing), unless <see cref="KeepStateOnDisable"/> is set.
/// </para>
/// </summary>
public sealed class Animator : Component, IAnimationStepper
{
    // Most loop cycles whose events fire in one step; a stall does not fire a burst.
    private const int MaxCyclesPerStep = 4;

    private AnimatorController? controller;
    private float[] floats = [];
    private float[] velocities = [];
    private bool[] triggers = [];
    private int current = -1;
    private int previous = -1;

    // Time in a state is kept as whole cycles plus a fraction, so a long-running loop keeps precision.
    private int cycles;
    private float phase;
    private int previousCycles;
    private float previousPhase;
    private float fade;
    private bool atStart;
    private int entries;
    private float blendPhase;

    // Whether the controller's event handlers have been resolved for this object's components.
    private bool eventsBound;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (ReferenceEquals(controller, value))
            {
                return;
            }

            controller = value;
            eventsBound = false;
            floats = value is null ? [] : new float[value.FloatCount];
            velocities = new float[floats.Length];
            triggers = value is null ? [] : new bool[value.TriggerCount];
            ResetToDefault();
        }
    }

    /// <summary>Playback speed multiplier (0 pauses; negative values count as 0).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>
    /// The row of <see cref="App.Agents"/> that receives the blend parameter's value after each step
    /// (what posing reads); none: kept here only.
    /// </summary>
    public AgentHandle Handle { get; set; }

    /// <summary>Keeps the state and parameters while disabled or hidden instead of returning to the default.</summary>
    public bool KeepStateOnDisable { get; set; }

    /// <summary>The state playing now (the target state during a cross-fade); empty without a controller.</summary>
    public string CurrentState => current >= 0 ? controller!.StateArray[current].Name : string.Empty;

    /// <summary>Time in the current state as a fraction of its clip's length (grows past 1 for loops, stops at 1 otherwise).</summary>
    public float NormalizedTime => cycles + phase;

    /// <summary>Index of the current state in the controller's states; -1 without a controller.</summary>
    public int CurrentStateIndex => current;

    /// <summary>The state being faded out during a cross-fade; empty when none.</summary>
    public string PreviousState => previous >= 0 ? controller!.StateArray[previous].Name : string.Empty;

    /// <summary>Index of the state being faded out; -1 when none.</summary>
    public int PreviousStateIndex => previous;

    public float PreviousNormalizedTime => previous >= 0 ? previousCycles + previousPhase : 0f;

    public bool IsInTransition => previous >= 0;

    /// <summary>
    /// Weight of the current state in the pose: rises from 0 to 1 over the cross-fade (the previous
    /// state has 1 minus this); 1 when no cross-fade is running.
    /// </summary>
    public float TransitionProgress => previous < 0 || fade <= 0f ? 1f : Math.Clamp(NormalizedTime / fade, 0f, 1f);

    /// <summary>
    /// Phase 0..1 of the blend state's cycle (a walk cycle, say): it advances while that state plays
    /// or fades out and holds still otherwise.
    /// </summary>
    public float BlendPhase => blendPhase;

    int IAnimationStepper.StepIndex { get; set; } = -1;

    /// <summary>Weight of the given motion of the controller's blend state at the blend parameter's current value.</summary>
    public float GetBlendWeight(int motion)
    {
        if (controller is null || controller.BlendStateIndex < 0)
        {
            return motion == 0 ? 1f : 0f;
        }

        AnimatorState blend = controller.StateArray[controller.BlendStateIndex];
        int n = blend.Motions.Count;
        if ((uint)motion >= (uint)n)
        {
            return 0f;
        }

        Span<float> weights = stackalloc float[n];
        blend.GetBlendWeights(floats[blend.BlendParameterIndex], weights);
        return weights[motion];
    }

    /// <summary>
    /// Cross-fades to a state over <paramref name="normalizedTransitionDuration"/> of its clip's
    /// length; 0 switches at once. The state starts from its beginning, except that a looping state
    /// that is already playing carries on. An unknown name is reported once and ignored.
    /// </summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration) =>
        CrossFadeTo(controller?.IndexOfState(stateName) ?? -1, stateName, -1, normalizedTransitionDuration);

    /// <summary>As <see cref="CrossFade(string, float)"/>, with the state named by its id (<see cref="AnimatorNames.IdOf"/>).</summary>
    public void CrossFade(int stateNameId, float normalizedTransitionDuration) =>
        CrossFadeTo(controller?.IndexOfState(stateNameId) ?? -1, null, stateNameId, normalizedTransitionDuration);

    /// <summary>Switches to a state at once and plays it from its beginning, even if it is playing.</summary>
    public void Play(string stateName)
    {
        int target = controller?.IndexOfState(stateName) ?? -1;
        if (target < 0)
        {
            App.Animation.WarnUnknownState(stateName, controller);
            return;
        }

        Enter(target, 0f);
    }

    public void SetFloat(string name, float value) => SetFloatAt(FloatSlot(name), value);

    /// <summary>Sets the float whose name has that id (<see cref="AnimatorNames.IdOf"/>).</summary>
    public void SetFloat(int nameId, float value) => SetFloatAt(FloatSlot(nameId), value);

    /// <summary>
    /// Moves the parameter toward <paramref name="value"/> with a critically damped spring that
    /// takes about <paramref name="dampTime"/> seconds to get there; call it every frame with the
    /// frame's duration. The spring's speed is kept per parameter, so the motion is smooth even when
    /// the target moves. A damp time of 0 sets the value at once.
    /// </summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime) =>
        DampFloatAt(FloatSlot(name), value, dampTime, deltaTime);

    /// <summary>As <see cref="SetFloat(string, float, float, float)"/>, with the float named by its id.</summary>
    public void SetFloat(int nameId, float value, float dampTime, float deltaTime) =>
        DampFloatAt(FloatSlot(nameId), value, dampTime, deltaTime);

    public float GetFloat(string name) => GetFloatAt(FloatSlot(name));

    public float GetFloat(int nameId) => GetFloatAt(FloatSlot(nameId));

    /// <summary>Sets a trigger; it stays set until something resets it.</summary>
    public void SetTrigger(string name) => SetTriggerAt(TriggerSlot(name), true);

    public void SetTrigger(int nameId) => SetTriggerAt(TriggerSlot(nameId), true);

    public void ResetTrigger(string name) => SetTriggerAt(TriggerSlot(name), false);

    public void ResetTrigger(int nameId) => SetTriggerAt(TriggerSlot(nameId), false);

    public bool GetTrigger(string name)
    {
        int i = TriggerSlot(name);
        return i >= 0 && triggers[i];
    }

    public bool GetTrigger(int nameId)
    {
        int i = TriggerSlot(nameId);
        return i >= 0 && triggers[i];
    }

    void IAnimationStepper.Advance(float deltaTime, float unscaledDeltaTime) => Advance(deltaTime);

    // Critically damped spring toward a target (the usual game "smooth damp"), without overshoot.
    internal static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float decay = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        float change = current - target;
        float temp = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * temp)) * decay;
        float result = target + ((change + temp) * decay);
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            velocity = 0f;
        }

        return result;
    }

    protected override void OnEnable() => App.Animation.Add(this);

    protected override void OnDisable()
    {
        App.Animation.Remove(this);
        if (!KeepStateOnDisable)
        {
            ResetToDefault();
        }
    }

    private void Advance(float deltaTime)
    {
        if (controller is null || current < 0)
        {
            return;
        }

        if (!eventsBound)
        {
            eventsBound = true;
            ClipEventHandlers.BindAll(controller, SceneObject.Components);
        }

        AnimatorState[] states = controller.StateArray;
        float speed = Speed > 0f ? Speed : 0f;
        float dt = deltaTime > 0f ? deltaTime * speed : 0f;
        AnimatorState state = states[current];

        if (previous >= 0)
        {
            AnimatorState old = states[previous];
            float oldTo = previousPhase + (dt * Rate(old) / Length(old));
            Settle(old, oldTo, ref previousCycles, ref previousPhase);
        }

        float from = phase;
        float to = from + (dt * Rate(state) / Length(state));
        if (!state.Loops && to > 1f)
        {
            to = 1f;
        }

        Settle(state, to, ref cycles, ref phase);
        if (previous >= 0 && NormalizedTime >= fade)
        {
            previous = -1;
        }

        WriteBlendToRow();

        if (current == controller.BlendStateIndex)
        {
            blendPhase = phase;
        }
        else if (previous >= 0 && previous == controller.BlendStateIndex)
        {
            blendPhase = previousPhase;
        }

        bool inclusive = atStart;
        atStart = false;
        if (!FireEvents(state, from, to, inclusive))
        {
            return;
        }

        if (!state.Loops && phase >= 1f && state.NextStateIndex >= 0)
        {
            Enter(state.NextStateIndex, state.NextStateFade);
        }
    }

    // Calls the handlers of the events between from and to; false once the animator should stop (state changed, disabled, destroyed).
    private bool FireEvents(AnimatorState state, float from, float to, bool inclusive)
    {
        ClipEvent[] events = state.Clip.EventArray;
        if (events.Length == 0)
        {
            return true;
        }

        int entry = entries;
        int lastCycle = state.Loops ? Math.Min((int)MathF.Floor(to), MaxCyclesPerStep) : 0;
        for (int cycle = 0; cycle <= lastCycle; cycle++)
        {
            for (int e = 0; e < events.Length; e++)
            {
                float at = cycle + events[e].NormalizedTime;
                if (at > to)
                {
                    break;
                }

                if (at < from || (at == from && !inclusive))
                {
                    continue;
                }

                if (!Dispatch(events[e].Binding) || entries != entry)
                {
                    return false;
                }
            }
        }

        return true;
    }

    private bool Dispatch(ClipEventBinding binding)
    {
        SceneObject owner = SceneObject;
        IReadOnlyList<Component> components = owner.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            Action<Component>? handler = binding.For(c.GetType());
            if (handler is null)
            {
                continue;
            }

            handler(c);
            if (!IsActiveAndEnabled)
            {
                return false;
            }
        }

        return true;
    }

    private void Settle(AnimatorState state, float to, ref int wholeCycles, ref float fraction)
    {
        if (!state.Loops)
        {
            fraction = Math.Min(to, 1f);
            return;
        }

        float whole = MathF.Floor(to);
        wholeCycles += (int)whole;
        fraction = to - whole;
        if (fraction >= 1f)
        {
            // Rounding of to - floor(to) just below a whole number.
            wholeCycles++;
            fraction = 0f;
        }
    }

    private float Rate(AnimatorState state)
    {
        float rate = state.Speed;
        if (state.SpeedParameterIndex >= 0)
        {
            rate *= floats[state.SpeedParameterIndex];
        }

        return rate > 0f ? rate : 0f;
    }

    private float Length(AnimatorState state) =>
        state.IsBlend ? state.GetLength(floats[state.BlendParameterIndex]) : state.Clip.Length;

    private void Enter(int state, float normalizedFade)
    {
        if (normalizedFade > 0f && current >= 0)
        {
            previous = current;
            previousCycles = cycles;
            previousPhase = phase;
        }
        else
        {
            previous = -1;
        }

        current = state;
        cycles = 0;
        phase = 0f;

        // A non-looping clip stops at 1, so a longer fade would never finish.
        fade = controller!.StateArray[state].Loops ? normalizedFade : Math.Min(normalizedFade, 1f);
        atStart = true;
        entries++;
    }

    private void ResetToDefault()
    {
        previous = -1;
        current = -1;
        blendPhase = 0f;
        if (controller is null)
        {
            return;
        }

        controller.FloatDefaults.CopyTo(floats);
        Array.Clear(velocities);
        Array.Clear(triggers);
        Enter(controller.DefaultStateIndex, 0f);
    }

    private int FloatSlot(string name)
    {
        int i = controller?.IndexOfFloat(name) ?? -1;
        if (i < 0)
        {
            App.Animation.WarnUnknownParameter(name, "float", controller);
        }

        return i;
    }

    private int FloatSlot(int nameId)
    {
        int i = controller?.IndexOfFloat(nameId) ?? -1;
        if (i < 0)
        {
            App.Animation.WarnUnknownParameter(AnimatorNames.NameOf(nameId), "float", controller);
        }

        return i;
    }

    private int TriggerSlot(string name)
    {
        int i = controller?.IndexOfTrigger(name) ?? -1;
        if (i < 0)
        {
            App.Animation.WarnUnknownParameter(name, "trigger", controller);
        }

        return i;
    }

    private int TriggerSlot(int nameId)
    {
        int i = controller?.IndexOfTrigger(nameId) ?? -1;
        if (i < 0)
        {
            App.Animation.WarnUnknownParameter(AnimatorNames.NameOf(nameId), "trigger", controller);
        }

        return i;
    }

    // The state is named by its text or, when that is null, by its id (only a warning needs the name).
    private void CrossFadeTo(int target, string? stateName, int stateNameId, float normalizedTransitionDuration)
    {
        if (target < 0)
        {
            App.Animation.WarnUnknownState(stateName ?? AnimatorNames.NameOf(stateNameId), controller);
            return;
        }

        if (target == current && controller!.StateArray[target].Loops)
        {
            return;
        }

        float duration = float.IsFinite(normalizedTransitionDuration) ? Math.Max(0f, normalizedTransitionDuration) : 0f;
        Enter(target, duration);
    }

    private void WriteBlendToRow()
    {
        int blendState = controller!.BlendStateIndex;
        if (Handle.IsNone || blendState < 0)
        {
            return;
        }

        int row = App.Agents.RowOf(Handle);
        if (row >= 0)
        {
            App.Agents.Blends[row] = floats[controller.StateArray[blendState].BlendParameterIndex];
        }
    }

    private void SetFloatAt(int i, float value)
    {
        if (i >= 0 && float.IsFinite(value))
        {
            floats[i] = value;
            velocities[i] = 0f;
        }
    }

    private void DampFloatAt(int i, float value, float dampTime, float deltaTime)
    {
        if (i < 0 || !float.IsFinite(value))
        {
            return;
        }

        if (!(dampTime > 0f))
        {
            floats[i] = value;
            velocities[i] = 0f;
            return;
        }

        if (!(deltaTime > 0f))
        {
            return;
        }

        floats[i] = SmoothDamp(floats[i], value, ref velocities[i], dampTime, deltaTime);
    }

    private float GetFloatAt(int i) => i >= 0 ? floats[i] : 0f;

    private void SetTriggerAt(int i, bool value)
    {
        if (i >= 0)
        {
            triggers[i] = value;
        }
    }
}
