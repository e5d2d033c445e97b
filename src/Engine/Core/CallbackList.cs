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

        int i = handlers.LastIndexOf(handler);
        if (i >= 0)
        {
            handlers.RemoveAt(i);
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

        // The shared buffer serves the outermost raise; a raise nested inside a handler gets its own.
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
            buffer = new Action<T>[count];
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
