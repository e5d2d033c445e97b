using System.Collections;

namespace Muster.Engine;

/// <summary>A running resumable routine (a C# iterator stepped by the frame loop).</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }

    /// <summary>True once the routine has finished or been stopped.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Whether a start given this record will run in it: it is done and the runner has let go of it.</summary>
    public bool CanRestart => IsDone && !IsListed;

    internal IEnumerator Body { get; private set; }

    // Whether the runner's list holds this routine (a finished one stays there until the end of its step).
    internal bool IsListed { get; set; }

    internal RoutineWait WaitKind { get; set; }

    internal double ResumeAt { get; set; }

    internal int WaitFrame { get; set; }

    internal Routine? WaitingOn { get; set; }

    /// <summary>Stops the routine; stopping a finished one again is harmless.</summary>
    public void Stop() => IsDone = true;

    internal void Finish() => IsDone = true;

    // Runs again from a new body, as a fresh routine would.
    internal void Restart(IEnumerator body)
    {
        Body = body;
        IsDone = false;
        WaitKind = default;
        ResumeAt = 0;
        WaitFrame = 0;
        WaitingOn = null;
    }
}
