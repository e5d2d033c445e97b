namespace Muster.Engine;

/// <summary>
/// Continuations waiting on real time. They are driven by the loop's clock (never by thread-pool
/// timers), so the headless host runs them deterministically.
/// </summary>
public sealed class DelayScheduler
{
    private readonly App app;
    private readonly List<Entry> entries = [];
    private readonly List<Entry> due = [];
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
                }
            }
        }
        finally
        {
            due.Clear();
        }
    }

    private readonly record struct Entry(double At, long Sequence, Component? Owner, Action Action);
}
