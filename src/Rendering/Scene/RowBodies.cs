using Muster.Engine;

namespace Muster.Rendering;

/// <summary>
/// The body and figure of each agent row, found on the row owner's object the first time the row
/// is drawn, and how the figure was last drawn, kept beside the rows: when the store compacts, the
/// kept entries slide down with their rows (handles rise along the rows, so one pass finds them),
/// so a row off screen is never visited.
/// </summary>
public sealed class RowBodies
{
    private Entry[] entries = [];
    private int count;
    private AgentStore? store;
    private int layout;

    /// <summary>Lines the kept entries up with the store's rows as they are now.</summary>
    public void Sync(AgentStore agents)
    {
        if (!ReferenceEquals(agents, store))
        {
            Array.Clear(entries);
            count = 0;
            store = agents;
            layout = agents.Layout;
        }

        ReadOnlySpan<int> ids = agents.Ids;
        if (ids.Length > entries.Length)
        {
            Array.Resize(ref entries, Math.Max(ids.Length, entries.Length * 2));
        }

        if (agents.Layout != layout)
        {
            Remap(ids);
            layout = agents.Layout;
        }

        Array.Clear(entries, count, Math.Max(0, ids.Length - count));
        count = ids.Length;
    }

    /// <summary>The body and figure of an agent row (<see cref="Sync"/> first); the body is null when its object has none.</summary>
    public SkinnedMeshRenderer? At(AgentStore agents, int row, out Figure? figure)
    {
        ref Entry e = ref Resolve(agents, row);
        figure = e.Figure;
        return e.Body;
    }

    /// <summary>How the row's figure was last drawn.</summary>
    public ref FigureMemory MemoryAt(int row) => ref entries[row].Memory;

    /// <summary>The row whose body this is, or -1 for a body that is no agent row's.</summary>
    public int RowOf(AgentStore agents, SkinnedMeshRenderer body)
    {
        Animator? posedBy = body.Animator;
        int row = posedBy is null ? -1 : agents.RowOf(posedBy.Handle);
        return row >= 0 && ReferenceEquals(Resolve(agents, row).Body, body) ? row : -1;
    }

    private ref Entry Resolve(AgentStore agents, int row)
    {
        ref Entry e = ref entries[row];
        int id = agents.Ids[row];
        if (e.Id != id)
        {
            SkinnedMeshRenderer? body = agents.OwnerAt(row)?.GetComponent<SkinnedMeshRenderer>();
            e = new Entry { Id = id, Body = body, Figure = body?.GetComponent<Figure>() };
        }

        return ref e;
    }

    // Rows only slide down at a compaction, so each kept entry is found at or after its new row and
    // can be moved in place; rows before the first change stay as they are.
    private void Remap(ReadOnlySpan<int> ids)
    {
        int row = 0;
        int end = Math.Min(count, ids.Length);
        while (row < end && entries[row].Id == ids[row])
        {
            row++;
        }

        int from = row;
        for (; row < ids.Length; row++)
        {
            int id = ids[row];
            while (from < count && entries[from].Id < id)
            {
                from++;
            }

            entries[row] = id != 0 && from < count && entries[from].Id == id ? entries[from] : default;
        }

        Array.Clear(entries, ids.Length, Math.Max(0, count - ids.Length));
        count = ids.Length;
    }

    private struct Entry
    {
        public int Id;
        public SkinnedMeshRenderer? Body;
        public Figure? Figure;
        public FigureMemory Memory;
    }
}
