namespace Muster.Engine;

/// <summary>
/// Advances animators and clip players once per frame, after navigation, and fires their clip
/// events. Components join when enabled and leave when disabled; they are stepped in the order they
/// joined, so runs repeat. A step allocates nothing.
/// </summary>
public sealed class AnimationSystem
{
    private readonly App app;
    private readonly List<IAnimationStepper?> steppers = [];

    // Each stepper's animator clock, by its place in the list (unused for other steppers): the
    // step walks these in sequence and calls into an animator only when one has events to fire.
    private AnimatorClock[] clocks = new AnimatorClock[16];
    private readonly HashSet<string> warnedStates = new(StringComparer.Ordinal);
    private readonly HashSet<string> warnedParameters = new(StringComparer.Ordinal);
    private readonly HashSet<string> warnedClips = new(StringComparer.Ordinal);
    private int holes;

    // The frame time of the last step: the animators' kept advances were worked out for it.
    private float lastDelta;

    internal AnimationSystem(App app)
    {
        this.app = app;
    }

    /// <summary>How many animators and clip players are enabled.</summary>
    public int ActiveCount => steppers.Count - holes;

    internal App App => app;

    internal void Add(IAnimationStepper stepper)
    {
        if (stepper.StepIndex >= 0)
        {
            return;
        }

        int index = steppers.Count;
        if (index == clocks.Length)
        {
            Array.Resize(ref clocks, index * 2);
        }

        clocks[index] = stepper is Animator animator ? animator.TakeClock() : default;

        steppers.Add(stepper);
        stepper.StepIndex = index;
    }

    internal void Remove(IAnimationStepper stepper)
    {
        int index = stepper.StepIndex;
        if (index < 0)
        {
            return;
        }

        // Leave a hole rather than shift the list: removal may happen mid-step, from an event handler,
        // and a thousand agents leaving at once stays linear. The step closes the holes.
        steppers[index] = null;
        if (stepper is Animator animator)
        {
            animator.KeepClock(clocks[index]);
        }

        clocks[index] = default;
        stepper.StepIndex = -1;
        holes++;
    }

    internal void Step(float deltaTime)
    {
        float unscaled = app.Time.UnscaledDeltaTime;
        Compact();

        // A new frame time drops every kept advance, on the way through the list, so a window's
        // varying frame times add no pass of their own.
        bool newDelta = BitConverter.SingleToInt32Bits(deltaTime) != BitConverter.SingleToInt32Bits(lastDelta);
        lastDelta = deltaTime;

        // Those that join during the step start next frame. The clock array is read again for each
        // one: an event handler may enable an animator and so grow it.
        AgentStore agents = app.Agents;
        int count = steppers.Count;
        for (int i = 0; i < count; i++)
        {
            ref AnimatorClock clock = ref clocks[i];
            IAnimationStepper? stepper = steppers[i];
            if (newDelta)
            {
                clock.AdvanceState = -1;
            }

            if (!clock.IsAnimator)
            {
                stepper?.Advance(deltaTime, unscaled);
            }
            else if (Animator.Step(ref clock, deltaTime, agents, stepper!, out float from, out float to, out bool inclusive))
            {
                ((Animator)stepper!).FinishStep(from, to, inclusive);
            }
        }
    }

    /// <summary>The clock of the animator at this place in the list.</summary>
    internal ref AnimatorClock ClockAt(int index) => ref clocks[index];

    internal void WarnUnknownState(string name, AnimatorController? controller)
    {
        if (warnedStates.Add(name))
        {
            app.Log.Warning($"Animator: no state '{name}' in controller '{controller?.Name ?? "(none)"}'; ignored.");
        }
    }

    internal void WarnUnknownParameter(string name, string kind, AnimatorController? controller)
    {
        if (warnedParameters.Add(name))
        {
            app.Log.Warning($"Animator: no {kind} parameter '{name}' in controller '{controller?.Name ?? "(none)"}'; ignored.");
        }
    }

    internal void WarnUnknownClip(string name, string owner)
    {
        if (warnedClips.Add(name))
        {
            app.Log.Warning($"Clip player on '{owner}': no clip '{name}'; ignored.");
        }
    }

    // The step skips holes, so they are closed only once they are an eighth of the list: then the
    // pass costs a bounded share per removal rather than a pass over everyone on every death.
    private void Compact()
    {
        if (holes == 0 || holes * 8 < steppers.Count)
        {
            return;
        }

        int kept = 0;
        for (int i = 0; i < steppers.Count; i++)
        {
            IAnimationStepper? s = steppers[i];
            if (s is null)
            {
                continue;
            }

            clocks[kept] = clocks[i];
            s.StepIndex = kept;
            steppers[kept++] = s;
        }

        Array.Clear(clocks, kept, steppers.Count - kept);
        steppers.RemoveRange(kept, steppers.Count - kept);
        holes = 0;
    }
}
