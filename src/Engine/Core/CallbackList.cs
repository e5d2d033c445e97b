namespace Muster.Engine;

/// <summary>
/// A list of callbacks raised in the order they were added. A raise calls the handlers registered
/// when it began, so adding or removing during a raise only affects later ones. Unlike a multicast
/// delegate, adding to a list of a thousand handlers does not copy the other 999.
/// </summary>
public sealed class CallbackList<T>
{
    private readonly List<Action<T>> handlers = [];
    private Action<T>[] snapshot = [];
    private int raising;

    // A buffer per depth of raises nested inside handlers (a crowd's target handler that turns the
    // crowd again), kept for the next time: grown only when a raise nests deeper or wider than before.
    private readonly List<Action<T>[]> nestedSnapshots = [];

    public int Count => handlers.Count;

    public void Add(Action<T>? handler)
    {
        if (handler is not null)
        {
            handlers.Add(handler);
        }
    }

    /// <summary>Removes one registration of the handler; removing one that is not there changes nothing.</summary>
    public void Remove(Action<T>? handler)
    {
        if (handler is null)
        {
            return;
        }

        // By hand rather than LastIndexOf, whose first call for a handler type makes its comparer mid-match.
        for (int i = handlers.Count - 1; i >= 0; i--)
        {
            if (handlers[i].Equals(handler))
            {
                handlers.RemoveAt(i);
                return;
            }
        }
    }

    public void Clear() => handlers.Clear();

    /// <summary>Makes room for <paramref name="capacity"/> handlers up front, so adding and raising that many allocates nothing.</summary>
    public void EnsureCapacity(int capacity)
    {
        handlers.EnsureCapacity(capacity);
        if (snapshot.Length < capacity)
        {
            snapshot = new Action<T>[capacity];
        }
    }

    public void Invoke(T argument)
    {
        int count = handlers.Count;
        if (count == 0)
        {
            return;
        }

        // The shared buffer serves the outermost raise; a raise nested inside a handler takes its depth's.
        Action<T>[] buffer;
        if (raising == 0)
        {
            if (snapshot.Length < count)
            {
                snapshot = new Action<T>[Math.Max(count, snapshot.Length * 2)];
            }

            buffer = snapshot;
        }
        else
        {
            int depth = raising - 1;
            if (depth == nestedSnapshots.Count)
            {
                nestedSnapshots.Add([]);
            }

            if (nestedSnapshots[depth].Length < count)
            {
                nestedSnapshots[depth] = new Action<T>[Math.Max(count, nestedSnapshots[depth].Length * 2)];
            }

            buffer = nestedSnapshots[depth];
        }

        handlers.CopyTo(buffer);
        raising++;
        try
        {
            for (int i = 0; i < count; i++)
            {
                buffer[i](argument);
            }
        }
        finally
        {
            raising--;
        }
    }
}
