namespace Muster.Engine;

/// <summary>
/// Listeners of a UI event without arguments (a button's click), called in the order they were
/// added. An invocation calls the listeners registered when it began, so adding or removing
/// during it only affects later ones.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = [];
    private Action[] snapshot = [];
    private int raising;

    public int Count => listeners.Count;

    public void AddListener(Action? listener)
    {
        if (listener is not null)
        {
            listeners.Add(listener);
        }
    }

    /// <summary>Removes one registration of the listener; removing one that is not there changes nothing.</summary>
    public void RemoveListener(Action? listener)
    {
        if (listener is null)
        {
            return;
        }

        int i = listeners.LastIndexOf(listener);
        if (i >= 0)
        {
            listeners.RemoveAt(i);
        }
    }

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        int count = listeners.Count;
        if (count == 0)
        {
            return;
        }

        // The shared buffer serves the outermost invocation; a nested one gets its own.
        Action[] buffer = raising == 0 ? Snapshot(count) : new Action[count];
        listeners.CopyTo(buffer);
        raising++;
        try
        {
            for (int i = 0; i < count; i++)
            {
                buffer[i]();
            }
        }
        finally
        {
            raising--;
            if (raising == 0)
            {
                Array.Clear(buffer, 0, count);
            }
        }
    }

    private Action[] Snapshot(int count)
    {
        if (snapshot.Length < count)
        {
            snapshot = new Action[Math.Max(count, snapshot.Length * 2)];
        }

        return snapshot;
    }
}
