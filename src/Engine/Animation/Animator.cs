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

    // The clock while not enabled; see Clock.
    private AnimatorClock own = AnimatorClock.Idle;
    private int stepIndex = -1;

    // Counts entries into states, so a handler that changes the state stops the events after it.
    private int entries;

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
            floats = value is null ? [] : new float[value.FloatCount];
            velocities = new float[floats.Length];
            triggers = value is null ? [] : new bool[value.TriggerCount];
            ref AnimatorClock k = ref Clock;
            k.Controller = value;
            k.EventsBound = false;
            ResetToDefault();
        }
    }

    /// <summary>Playback speed multiplier (0 pauses; negative values count as 0).</summary>
    public float Speed
    {
        get => Clock.Speed;
        set
        {
            ref AnimatorClock k = ref Clock;
            k.Speed = value;
            k.AdvanceState = -1;
        }
    }

    /// <summary>
    /// The row of <see cref="App.Agents"/> that receives the blend parameter's value after each step
    /// (what posing reads); none: kept here only.
    /// </summary>
    public AgentHandle Handle
    {
        get => Clock.Handle;
        set => Clock.Handle = value;
    }

    /// <summary>Keeps the state and parameters while disabled or hidden instead of returning to the default.</summary>
    public bool KeepStateOnDisable { get; set; }

    /// <summary>The state playing now (the target state during a cross-fade); empty without a controller.</summary>
    public string CurrentState => Clock.Current is int current and >= 0 ? controller!.StateArray[current].Name : string.Empty;

    /// <summary>Time in the current state as a fraction of its clip's length (grows past 1 for loops, stops at 1 otherwise).</summary>
    public float NormalizedTime => Clock.NormalizedTime;

    /// <summary>Index of the current state in the controller's states; -1 without a controller.</summary>
    public int CurrentStateIndex => Clock.Current;

    /// <summary>The state being faded out during a cross-fade; empty when none.</summary>
    public string PreviousState => Clock.Previous is int previous and >= 0 ? controller!.StateArray[previous].Name : string.Empty;

    /// <summary>Index of the state being faded out; -1 when none.</summary>
    public int PreviousStateIndex => Clock.Previous;

    public float PreviousNormalizedTime => Clock is { Previous: >= 0 } k ? k.PreviousCycles + k.PreviousPhase : 0f;

    public bool IsInTransition => Clock.Previous >= 0;

    /// <summary>
    /// Weight of the current state in the pose: rises from 0 to 1 over the cross-fade (the previous
    /// state has 1 minus this); 1 when no cross-fade is running.
    /// </summary>
    public float TransitionProgress => Clock is var k && (k.Previous < 0 || k.Fade <= 0f) ? 1f : Math.Clamp(k.NormalizedTime / k.Fade, 0f, 1f);

    /// <summary>
    /// Phase 0..1 of the blend state's cycle (a walk cycle, say): it advances while that state plays
    /// or fades out and holds still otherwise.
    /// </summary>
    public float BlendPhase => Clock.BlendPhase;

    int IAnimationStepper.StepIndex
    {
        get => stepIndex;
        set => stepIndex = value;
    }

    // Where the clock is now: the system's slot while enabled, this animator's own field otherwise.
    private ref AnimatorClock Clock => ref stepIndex >= 0 ? ref App.Animation.ClockAt(stepIndex) : ref own;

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
        blend.GetBlendWeights(Clock.BlendValue, weights);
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

    /// <summary>The clock handed to the system as the animator is enabled.</summary>
    internal AnimatorClock TakeClock()
    {
        AnimatorClock k = own;
        k.IsAnimator = true;
        k.AdvanceState = -1;
        return k;
    }

    /// <summary>The clock handed back by the system as the animator is disabled.</summary>
    internal void KeepClock(AnimatorClock k)
    {
        k.IsAnimator = false;
        own = k;
    }

    // The system steps an animator's clock itself (see Step); this is only for a slot without one.
    void IAnimationStepper.Advance(float deltaTime, float unscaledDeltaTime)
    {
        if (Step(ref Clock, deltaTime, App.Agents, this, out float from, out float to, out bool inclusive))
        {
            FinishStep(from, to, inclusive);
        }
    }

    /// <summary>Moves the clock on by a frame and hands its blend to the agent's row. True when the step must go on in <see cref="FinishStep"/> (the first step since the controller was set, an event of the state is due, or the state has ended and goes on to another).</summary>
    internal static bool Step(ref AnimatorClock k, float deltaTime, AgentStore agents, IAnimationStepper owner, out float from, out float to, out bool inclusive)
    {
        from = 0f;
        to = 0f;
        inclusive = false;
        AnimatorController? controller = k.Controller;
        if (controller is null || k.Current < 0)
        {
            return false;
        }

        AnimatorState[] states = controller.StateArray;
        float speed = k.Speed > 0f ? k.Speed : 0f;
        float dt = deltaTime > 0f ? deltaTime * speed : 0f;
        AnimatorState state = states[k.Current];

        if (k.Previous >= 0)
        {
            AnimatorState old = states[k.Previous];
            float oldTo = k.PreviousPhase + (dt * Rate(ref k, old, owner) / Length(ref k, old, owner));
            Settle(old, oldTo, ref k.PreviousCycles, ref k.PreviousPhase);
        }

        from = k.Phase;
        to = from + AdvanceOf(ref k, state, dt, owner);
        if (!state.Loops && to > 1f)
        {
            to = 1f;
        }

        Settle(state, to, ref k.Cycles, ref k.Phase);
        if (k.Previous >= 0 && k.NormalizedTime >= k.Fade)
        {
            k.Previous = -1;
        }

        WriteBlendToRow(ref k, agents);

        if (k.Current == controller.BlendStateIndex)
        {
            k.BlendPhase = k.Phase;
        }
        else if (k.Previous >= 0 && k.Previous == controller.BlendStateIndex)
        {
            k.BlendPhase = k.PreviousPhase;
        }

        inclusive = k.AtStart;
        k.AtStart = false;
        ClipEvent[] events = state.Clip.EventArray;
        int cycle = 0;
        int e = 0;
        return !k.EventsBound
            || (events.Length > 0 && NextDue(events, LastCycle(state, to), from, to, inclusive, ref cycle, ref e))
            || (!state.Loops && k.Phase >= 1f && state.NextStateIndex >= 0);
    }

    /// <summary>The rest of a step that <see cref="Step"/> asked for: the state's events between the two times, then its end.</summary>
    internal void FinishStep(float from, float to, bool inclusive)
    {
        ref AnimatorClock k = ref Clock;
        if (!k.EventsBound)
        {
            k.EventsBound = true;
            ClipEventHandlers.BindAll(controller!, SceneObject.Components);
        }

        AnimatorState state = controller!.StateArray[k.Current];
        if (!FireEvents(state, from, to, inclusive))
        {
            return;
        }

        if (!state.Loops && Clock.Phase >= 1f && state.NextStateIndex >= 0)
        {
            Enter(state.NextStateIndex, state.NextStateFade);
        }
    }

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

    // Calls the handlers of the events between from and to; false once the animator should stop (state changed, disabled, destroyed).
    private bool FireEvents(AnimatorState state, float from, float to, bool inclusive)
    {
        ClipEvent[] events = state.Clip.EventArray;
        if (events.Length == 0)
        {
            return true;
        }

        int entry = entries;
        int lastCycle = LastCycle(state, to);
        int cycle = 0;
        int e = 0;
        while (NextDue(events, lastCycle, from, to, inclusive, ref cycle, ref e))
        {
            if (!Dispatch(events[e].Binding) || entries != entry)
            {
                return false;
            }

            e++;
        }

        return true;
    }

    private static int LastCycle(AnimatorState state, float to) => state.Loops ? Math.Min((int)MathF.Floor(to), MaxCyclesPerStep) : 0;

    // Moves (cycle, e) on to the next event due between from and to; false once there is none.
    private static bool NextDue(ClipEvent[] events, int lastCycle, float from, float to, bool inclusive, ref int cycle, ref int e)
    {
        for (; cycle <= lastCycle; cycle++, e = 0)
        {
            for (; e < events.Length; e++)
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

                return true;
            }
        }

        return false;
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

    private static void Settle(AnimatorState state, float to, ref int wholeCycles, ref float fraction)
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

    // The current state's advance in a step: the same inputs give the same bits, so the one worked
    // out for an earlier step serves while its inputs hold (see AnimatorClock.AdvanceState).
    private static float AdvanceOf(ref AnimatorClock k, AnimatorState state, float dt, IAnimationStepper owner)
    {
        if (k.AdvanceState == k.Current)
        {
            return k.Advance;
        }

        float advance = dt * Rate(ref k, state, owner) / Length(ref k, state, owner);
        if (state.AdvanceKeepable)
        {
            k.AdvanceState = k.Current;
            k.Advance = advance;
        }

        return advance;
    }

    private static float Rate(ref AnimatorClock k, AnimatorState state, IAnimationStepper owner)
    {
        float rate = state.Speed;
        if (state.SpeedParameterIndex >= 0)
        {
            rate *= FloatOf(ref k, state.SpeedParameterIndex, owner);
        }

        return rate > 0f ? rate : 0f;
    }

    private static float Length(ref AnimatorClock k, AnimatorState state, IAnimationStepper owner) =>
        state.IsBlend ? state.GetLength(FloatOf(ref k, state.BlendParameterIndex, owner)) : state.Clip.Length;

    // The blend's own float is kept in the clock, so the usual step never reads the parameters.
    // The animator itself is read only for another float (a speed parameter, a second blend).
    private static float FloatOf(ref AnimatorClock k, int slot, IAnimationStepper owner) =>
        slot == k.Controller!.BlendSlot ? k.BlendValue : ((Animator)owner).floats[slot];

    private void Enter(int state, float normalizedFade)
    {
        ref AnimatorClock k = ref Clock;
        if (normalizedFade > 0f && k.Current >= 0)
        {
            k.Previous = k.Current;
            k.PreviousCycles = k.Cycles;
            k.PreviousPhase = k.Phase;
        }
        else
        {
            k.Previous = -1;
        }

        k.Current = state;
        k.Cycles = 0;
        k.Phase = 0f;

        // A non-looping clip stops at 1, so a longer fade would never finish.
        k.Fade = controller!.StateArray[state].Loops ? normalizedFade : Math.Min(normalizedFade, 1f);
        k.AtStart = true;
        entries++;
    }

    private void ResetToDefault()
    {
        ref AnimatorClock k = ref Clock;
        k.Previous = -1;
        k.Current = -1;
        k.BlendPhase = 0f;
        if (controller is null)
        {
            return;
        }

        controller.FloatDefaults.CopyTo(floats);
        k.BlendValue = controller.BlendSlot >= 0 ? floats[controller.BlendSlot] : 0f;
        k.BlendVelocity = 0f;
        k.AdvanceState = -1;
        Array.Clear(velocities);
        Array.Clear(triggers);
        Enter(controller.DefaultStateIndex, 0f);
    }

    // The blend float is written only here: a new value drops the advance kept for the old one.
    private static void SetBlend(ref AnimatorClock k, float value, float velocity)
    {
        if (BitConverter.SingleToInt32Bits(value) != BitConverter.SingleToInt32Bits(k.BlendValue))
        {
            k.AdvanceState = -1;
        }

        k.BlendValue = value;
        k.BlendVelocity = velocity;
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

        if (target == Clock.Current && controller!.StateArray[target].Loops)
        {
            return;
        }

        float duration = float.IsFinite(normalizedTransitionDuration) ? Math.Max(0f, normalizedTransitionDuration) : 0f;
        Enter(target, duration);
    }

    private static void WriteBlendToRow(ref AnimatorClock k, AgentStore agents)
    {
        if (k.Handle.IsNone || k.Controller!.BlendStateIndex < 0)
        {
            return;
        }

        int row = agents.RowOf(k.Handle);
        if (row >= 0)
        {
            agents.BlendAt(row) = k.BlendValue;
        }
    }

    private void SetFloatAt(int i, float value)
    {
        if (i < 0 || !float.IsFinite(value))
        {
            return;
        }

        if (i == controller!.BlendSlot)
        {
            SetBlend(ref Clock, value, 0f);
            return;
        }

        floats[i] = value;
        velocities[i] = 0f;
    }

    private void DampFloatAt(int i, float value, float dampTime, float deltaTime)
    {
        if (i < 0 || !float.IsFinite(value))
        {
            return;
        }

        if (!(dampTime > 0f))
        {
            SetFloatAt(i, value);
            return;
        }

        if (!(deltaTime > 0f))
        {
            return;
        }

        if (i == controller!.BlendSlot)
        {
            ref AnimatorClock k = ref Clock;
            float velocity = k.BlendVelocity;
            float damped = DampOrRest(k.BlendValue, value, ref velocity, dampTime, deltaTime);
            SetBlend(ref k, damped, velocity);
            return;
        }

        floats[i] = DampOrRest(floats[i], value, ref velocities[i], dampTime, deltaTime);
    }

    // SmoothDamp, short of its arithmetic for a float at rest on its target: there the spring's
    // clamp gives the target and a speed of 0 whatever the times (even where they make its
    // arithmetic NaN), so the answer is known.
    internal static float DampOrRest(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        if (current == target && velocity == 0f)
        {
            velocity = 0f;
            return target;
        }

        return SmoothDamp(current, target, ref velocity, smoothTime, deltaTime);
    }

    private float GetFloatAt(int i) => i < 0 ? 0f : i == controller!.BlendSlot ? Clock.BlendValue : floats[i];

    private void SetTriggerAt(int i, bool value)
    {
        if (i >= 0)
        {
            triggers[i] = value;
        }
    }
}
