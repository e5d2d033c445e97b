using Muster.Engine;

namespace Muster.Rendering;

/// <summary>
/// The body and figure of each agent row, found on the row owner's object the first time the row
/// is drawn and kept beside the rows: when the store compacts, the kept ones slide down with their
/// rows (handles rise along the rows, so one merge pass finds them), so a row off screen is never
/// visited.
/// </summary>
public sealed class RowBodies
{
    private int[] ids = [];
    private SkinnedMeshRenderer?[] bodies = [];
    private Figure?[] figures = [];
    private int[] spareIds = [];
    private SkinnedMeshRenderer?[] spareBodies = [];
    private Figure?[] spareFigures = [];
    private int count;
    private AgentStore? store;
    private int layout;

    /// <summary>Lines the kept rows up with the store's rows as they are now.</summary>
    public void Sync(AgentStore agents)
    {
        if (!ReferenceEquals(agents, store))
        {
            Array.Clear(bodies);
            Array.Clear(figures);
            count = 0;
            store = agents;
            layout = agents.Layout;
        }

        ReadOnlySpan<int> rows = agents.Ids;
        Reserve(rows.Length);
        if (agents.Layout != layout)
        {
            Remap(rows);
            layout = agents.Layout;
        }

        for (int row = count; row < rows.Length; row++)
        {
            ids[row] = 0;
            bodies[row] = null;
            figures[row] = null;
        }

        count = rows.Length;
    }

    /// <summary>The body and figure of an agent row (<see cref="Sync"/> first); the body is null when its object has none.</summary>
    public SkinnedMeshRenderer? At(AgentStore agents, int row, out Figure? figure)
    {
        int id = agents.Ids[row];
        if (ids[row] != id)
        {
            SkinnedMeshRenderer? body = agents.OwnerAt(row)?.GetComponent<SkinnedMeshRenderer>();
            ids[row] = id;
            bodies[row] = body;
            figures[row] = body?.GetComponent<Figure>();
        }

        figure = figures[row];
        return bodies[row];
    }

    private void Remap(ReadOnlySpan<int> rows)
    {
        int from = 0;
        for (int row = 0; row < rows.Length; row++)
        {
            int id = rows[row];
            while (from < count && ids[from] < id)
            {
                from++;
            }

            bool kept = id != 0 && from < count && ids[from] == id;
            spareIds[row] = kept ? id : 0;
            spareBodies[row] = kept ? bodies[from] : null;
            spareFigures[row] = kept ? figures[from] : null;
        }

        Array.Clear(bodies, 0, count);
        Array.Clear(figures, 0, count);
        (ids, spareIds) = (spareIds, ids);
        (bodies, spareBodies) = (spareBodies, bodies);
        (figures, spareFigures) = (spareFigures, figures);
        count = rows.Length;
    }

    private void Reserve(int rows)
    {
        if (rows <= ids.Length)
        {
            return;
        }

        int size = Math.Max(rows, ids.Length * 2);
        Array.Resize(ref ids, size);
        Array.Resize(ref bodies, size);
        Array.Resize(ref figures, size);
        Array.Resize(ref spareIds, size);
        Array.Resize(ref spareBodies, size);
        Array.Resize(ref spareFigures, size);
    }
}
