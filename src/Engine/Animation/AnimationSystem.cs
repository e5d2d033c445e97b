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
    private readonly HashSet<string> warnedStates = new(StringComparer.Ordinal);
    private readonly HashSet<string> warnedParameters = new(StringComparer.Ordinal);
    private readonly HashSet<string> warnedClips = new(StringComparer.Ordinal);
    private int holes;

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

        stepper.StepIndex = steppers.Count;
        steppers.Add(stepper);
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
        stepper.StepIndex = -1;
        holes++;
    }

    internal void Step(float deltaTime)
    {
        float unscaled = app.Time.UnscaledDeltaTime;
        Compact();

        // Those that join during the step start next frame.
        int count = steppers.Count;
        for (int i = 0; i < count; i++)
        {
            steppers[i]?.Advance(deltaTime, unscaled);
        }
    }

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

            s.StepIndex = kept;
            steppers[kept++] = s;
        }

        steppers.RemoveRange(kept, steppers.Count - kept);
        holes = 0;
    }
}
