namespace Muster.Engine;

/// <summary>
/// What an animator's step reads and writes, in one value: while the animator is enabled it lives
/// in the animation system's array (stepped in sequence without touching the component), otherwise
/// in the animator itself.
/// </summary>
internal struct AnimatorClock
{
    public AnimatorController? Controller;

    public AgentHandle Handle;
    public float Speed;
    public int Current;
    public int Previous;

    // Time in a state is kept as whole cycles plus a fraction, so a long-running loop keeps precision.
    public int Cycles;
    public float Phase;
    public int PreviousCycles;
    public float PreviousPhase;
    public float Fade;
    public float BlendPhase;

    // The float that drives the controller's blend state and its spring's speed (see the damped
    // Animator.SetFloat). They live here, not with the other floats, so driving the blend every
    // frame touches this value alone.
    public float BlendValue;
    public float BlendVelocity;

    // The last step's advance of the current state (frame time x speed x rate / length); good
    // while AdvanceState is the current state and the frame time, the speed and the blend value
    // hold (-1: none kept; the system drops every one when the frame time changes).
    public int AdvanceState;
    public float Advance;
    public bool AtStart;

    // Whether the controller's event handlers have been resolved for the object's components (on
    // the first step, so a strike in the middle of a match runs no reflection).
    public bool EventsBound;

    // Set on an animator's clock in the system's array; a slot without one steps its component.
    public bool IsAnimator;

    public static AnimatorClock Idle => new() { Speed = 1f, Current = -1, Previous = -1, AdvanceState = -1 };

    public readonly float NormalizedTime => Cycles + Phase;
}
