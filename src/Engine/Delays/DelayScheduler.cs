using System.Runtime.ExceptionServices;

namespace Muster.Engine;

/// <summary>
/// Continuations waiting on real time. They are driven by the loop's clock (never by thread-pool
/// timers), so the headless host runs them deterministically. An exception thrown by a continuation,
/// or by the rest of an async method after its wait, leaves the frame: nothing is fire-and-forget.
/// </summary>
public sealed class DelayScheduler
{
    // Room for a few hundred waiting at once (every bot's decision chains, say) before any growth mid-match.
    private const int ReservedEntries = 512;

    private readonly App app;
    private readonly List<Entry> entries = new(ReservedEntries);
    private readonly List<Entry> due = new(ReservedEntries);
    private long nextSequence;

    internal DelayScheduler(App app)
    {
        this.app = app;
    }

    public int Pending => entries.Count;

    /// <summary>Runs <paramref name="action"/> after the given real milliseconds, unless <paramref name="owner"/> is destroyed first.</summary>
    public void Schedule(int milliseconds, Component? owner, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        double at = app.Time.RealtimeSinceStartup + (Math.Max(0, milliseconds) / 1000.0);
        entries.Add(new Entry(at, nextSequence++, owner, action));
    }

    /// <summary>An awaitable wait with no owner: it always continues.</summary>
    public RealtimeDelay Wait(int milliseconds) => new(this, milliseconds, null);

    internal void RunDue()
    {
        if (entries.Count == 0)
        {
            return;
        }

        double now = app.Time.RealtimeSinceStartup;
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            if (entries[i].At <= now)
            {
                due.Add(entries[i]);
                entries.RemoveAt(i);
            }
        }

        if (due.Count == 0)
        {
            return;
        }

        // Earliest first; equal times in the order they were scheduled.
        due.Sort(static (a, b) => a.At != b.At ? a.At.CompareTo(b.At) : a.Sequence.CompareTo(b.Sequence));
        try
        {
            for (int i = 0; i < due.Count; i++)
            {
                Entry e = due[i];
                if (e.Owner is null || !e.Owner.IsDestroyed)
                {
                    e.Action();
                    ThrowIfFaulted(e.Action);
                }
            }
        }
        finally
        {
            due.Clear();
        }
    }

    // An awaited wait's continuation is the async method's own state machine, which in .NET is
    // the method's task. An exception thrown after the wait ends up in that task, where a
    // discarded task (`_ = OpenPanel(...)`) would hide it for ever: it is raised here instead, out
    // of the frame, so the host reports it like any other crash. Reading Exception marks the task
    // observed, so it is not reported a second time when it is collected.
    private static void ThrowIfFaulted(Action continuation)
    {
        if (continuation.Target is Task { IsFaulted: true } task)
        {
            AggregateException all = task.Exception!;
            Exception first = all.InnerExceptions.Count == 1 ? all.InnerExceptions[0] : all;
            ExceptionDispatchInfo.Capture(first).Throw();
        }
    }

    private readonly record struct Entry(double At, long Sequence, Component? Owner, Action Action);
}
