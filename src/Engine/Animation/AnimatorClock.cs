namespace Muster.Engine;

/// <summary>
/// What an animator's step reads and writes, in one value: while the animator is enabled it lives
/// in the animation system's array (stepped in sequence without touching the component), otherwise
/// in the animator itself.
/// </summary>
internal struct AnimatorClock
{
    public AnimatorController? Controller;

    // The animator's parameters, read here only for a speed parameter or a second blend state.
    public float[] Floats;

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
    public int Entries;
    public float BlendPhase;

    // The float that drives the controller's blend state, as in Floats (kept with every write).
    public float BlendValue;
    public bool AtStart;

    // Whether the controller's event handlers have been resolved for the object's components (on
    // the first step, so a strike in the middle of a match runs no reflection).
    public bool EventsBound;

    // Set on an animator's clock in the system's array; a slot without one steps its component.
    public bool IsAnimator;

    public static AnimatorClock Idle => new() { Floats = [], Speed = 1f, Current = -1, Previous = -1 };

    public readonly float NormalizedTime => Cycles + Phase;
}
