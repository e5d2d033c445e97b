using System.Collections;

namespace Muster.Engine;

/// <summary>
/// Steps resumable routines once per frame, after the per-frame hooks. <c>yield return null</c>
/// waits one frame; a <see cref="WaitForSeconds"/> waits scaled game time; a
/// <see cref="WaitForSecondsRealtime"/> waits real time; a <see cref="Routine"/> or nested iterator
/// waits for that routine to end.
/// </summary>
public sealed class RoutineRunner
{
    private readonly App app;
    private readonly List<Routine> routines = [];

    internal RoutineRunner(App app)
    {
        this.app = app;
    }

    // Places promised to routines that will start later (see ReservePlaces).
    private int reservedPlaces;

    public int Count => routines.Count;

    /// <summary>
    /// Makes room now for <paramref name="places"/> more routines to run at once later (each agent's
    /// death, say), so the list of running routines does not grow when they start. Negative gives
    /// places back: the holder's routine has just started in its place, or it will never run.
    /// </summary>
    public void ReservePlaces(int places)
    {
        reservedPlaces = Math.Max(0, reservedPlaces + places);
        if (places > 0)
        {
            routines.EnsureCapacity(routines.Count + reservedPlaces);
        }
    }

    public Routine Start(Component owner, IEnumerator body) => Start(owner, body, null);

    /// <summary>
    /// As <see cref="Start(Component, IEnumerator)"/>, but runs <paramref name="reuse"/> again when it
    /// is a finished routine of the same owner that the runner has let go, so a routine started over
    /// and over (a death, a pooled effect) allocates nothing. Otherwise a new routine starts. Nothing
    /// may still wait on the reused handle.
    /// </summary>
    public Routine Start(Component owner, IEnumerator body, Routine? reuse)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(body);
        Routine routine;
        if (reuse is not null && reuse.IsDone && !reuse.IsListed && ReferenceEquals(reuse.Owner, owner))
        {
            routine = reuse;
            routine.Restart(body);
        }
        else
        {
            routine = new Routine(owner, body);
        }

        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            // A hidden or destroyed object runs no routines.
            routine.Finish();
            return routine;
        }

        owner.HasListedRoutines = true;
        routines.Add(routine);
        routine.IsListed = true;
        Advance(routine);
        return routine;
    }

    /// <summary>A finished routine record for <paramref name="owner"/>, made now to be reused later (see <see cref="Start(Component, IEnumerator, Routine?)"/>).</summary>
    public static Routine Reserve(Component owner)
    {
        var routine = new Routine(owner, EmptyBody.Instance);
        routine.Finish();
        return routine;
    }

    public void StopAll(Component owner)
    {
        // Most components never run a routine; hiding or destroying them need not scan the list.
        if (!owner.HasListedRoutines)
        {
            return;
        }

        foreach (Routine r in routines)
        {
            if (r.Owner == owner)
            {
                r.Stop();
            }
        }
    }

    internal void Step()
    {
        int count = routines.Count;
        double gameTime = app.Time.Time;
        double realTime = app.Time.RealtimeSinceStartup;
        int frame = app.Time.FrameCount;
        for (int i = 0; i < count; i++)
        {
            Routine r = routines[i];
            if (r.IsDone)
            {
                continue;
            }

            bool ready = r.WaitKind switch
            {
                RoutineWait.NextFrame => frame > r.WaitFrame,
                RoutineWait.GameTime => gameTime >= r.ResumeAt,
                RoutineWait.RealTime => realTime >= r.ResumeAt,
                RoutineWait.Routine => r.WaitingOn!.IsDone,
                _ => true,
            };
            if (ready)
            {
                Advance(r);
            }
        }

        int kept = 0;
        for (int i = 0; i < routines.Count; i++)
        {
            Routine r = routines[i];
            if (r.IsDone)
            {
                r.IsListed = false;
            }
            else
            {
                routines[kept++] = r;
            }
        }

        routines.RemoveRange(kept, routines.Count - kept);
    }

    private void Advance(Routine r)
    {
        if (r.Owner.IsDestroyed)
        {
            r.Finish();
            return;
        }

        if (!r.Body.MoveNext())
        {
            r.Finish();
            return;
        }

        if (r.IsDone)
        {
            return; // stopped itself
        }

        switch (r.Body.Current)
        {
            case WaitForSeconds w:
                r.WaitKind = RoutineWait.GameTime;
                r.ResumeAt = app.Time.Time + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                r.WaitKind = RoutineWait.RealTime;
                r.ResumeAt = app.Time.RealtimeSinceStartup + w.Seconds;
                break;
            case Routine other:
                r.WaitKind = RoutineWait.Routine;
                r.WaitingOn = other;
                break;
            case IEnumerator nested:
                r.WaitKind = RoutineWait.Routine;
                r.WaitingOn = Start(r.Owner, nested);
                break;
            default:
                r.WaitKind = RoutineWait.NextFrame;
                r.WaitFrame = app.Time.FrameCount;
                break;
        }
    }

    private sealed class EmptyBody : IEnumerator
    {
        public static readonly EmptyBody Instance = new();

        public object? Current => null;

        public bool MoveNext() => false;

        public void Reset()
        {
        }
    }
}
