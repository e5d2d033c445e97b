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

    public int Count => routines.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            // A hidden or destroyed object runs no routines.
            routine.Finish();
            return routine;
        }

        routines.Add(routine);
        Advance(routine);
        return routine;
    }

    public void StopAll(Component owner)
    {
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

        routines.RemoveAll(static r => r.IsDone);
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
}
