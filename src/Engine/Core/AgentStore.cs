using System.Numerics;

namespace Muster.Engine;

/// <summary>
/// The agents' hot data, one array per field with one row per agent (position, facing, velocity,
/// radius, team, hit points, state flags, animation blend, target), so passes over every agent read
/// memory in sequence. Rows sit in creation order; a removed row stays a hole (its data still
/// readable) until <see cref="Compact"/> closes the holes by sliding later rows down, which keeps the
/// order, so passes that walk the rows repeat exactly. Rows are named by stable
/// <see cref="AgentHandle"/>s. Each app has one (<see cref="App.Agents"/>); the agent components are
/// views over their rows.
/// </summary>
public sealed class AgentStore
{
    private const int InitialRows = 16;

    // Row -> handle id (0 for a hole) and owner; handle id -> row (-1 once removed).
    private int[] ids = new int[InitialRows];
    private Component?[] owners = new Component?[InitialRows];
    private int[] rowOf = [-1];

    private Vector3[] positions = new Vector3[InitialRows];
    private Vector2[] facings = new Vector2[InitialRows];
    private Vector3[] velocities = new Vector3[InitialRows];
    private float[] radii = new float[InitialRows];
    private int[] teams = new int[InitialRows];
    private float[] hitPoints = new float[InitialRows];
    private AgentFlags[] flags = new AgentFlags[InitialRows];
    private float[] blends = new float[InitialRows];
    private AgentHandle[] targets = new AgentHandle[InitialRows];

    private int rows;
    private int holes;
    private int nextId = 1;
    private int layout;

    /// <summary>Rows in use, holes included until the next compaction.</summary>
    public int RowCount => rows;

    /// <summary>
    /// Changes whenever rows move (a compaction that closed holes), so a view may keep its row
    /// number and look it up again only when this differs from the value it kept.
    /// </summary>
    public int Layout => layout;

    /// <summary>Agents in the store.</summary>
    public int Count => rows - holes;

    /// <summary>Handle ids by row; 0 marks a hole left by a removal.</summary>
    public ReadOnlySpan<int> Ids => ids.AsSpan(0, rows);

    /// <summary>
    /// World positions: the agents' <c>Pos</c>, and every move navigation makes, so navigation finds
    /// here what the transform holds and reads these rather than the transforms.
    /// </summary>
    public Span<Vector3> Positions => positions.AsSpan(0, rows);

    /// <summary>Ground directions the agents face (x, z), written as navigation turns them.</summary>
    public Span<Vector2> Facings => facings.AsSpan(0, rows);

    /// <summary>How fast each agent moved in its last navigation step.</summary>
    public Span<Vector3> Velocities => velocities.AsSpan(0, rows);

    /// <summary>Body radii for keeping apart.</summary>
    public Span<float> Radii => radii.AsSpan(0, rows);

    /// <summary>Team numbers.</summary>
    public Span<int> Teams => teams.AsSpan(0, rows);

    public Span<float> HitPoints => hitPoints.AsSpan(0, rows);

    public Span<AgentFlags> Flags => flags.AsSpan(0, rows);

    /// <summary>The animation's movement blend parameter as last set.</summary>
    public Span<float> Blends => blends.AsSpan(0, rows);

    /// <summary>The agent each one is chasing, or <see cref="AgentHandle.None"/>.</summary>
    public Span<AgentHandle> Targets => targets.AsSpan(0, rows);

    /// <summary>Adds a row for a new agent, after every row already in; its fields start at zero.</summary>
    public AgentHandle Add(Component owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (rows == ids.Length)
        {
            Grow(rows * 2);
        }

        int id = nextId++;
        if (id == rowOf.Length)
        {
            Array.Resize(ref rowOf, rowOf.Length * 2);
        }

        int row = rows++;
        ids[row] = id;
        owners[row] = owner;
        rowOf[id] = row;
        Clear(row);
        return new AgentHandle(id);
    }

    /// <summary>
    /// Takes the agent out: its handle no longer resolves, and its row becomes a hole until the next
    /// compaction. Removing a handle that is not in the store does nothing.
    /// </summary>
    public void Remove(AgentHandle handle)
    {
        int row = RowOf(handle);
        if (row < 0)
        {
            return;
        }

        rowOf[handle.Id] = -1;
        ids[row] = 0;
        owners[row] = null;
        holes++;
    }

    /// <summary>Whether the handle names an agent in the store.</summary>
    public bool Contains(AgentHandle handle) => RowOf(handle) >= 0;

    /// <summary>The handle's row now (rows move at compaction), or -1.</summary>
    public int RowOf(AgentHandle handle)
    {
        int id = handle.Id;
        return (uint)id < (uint)nextId ? rowOf[id] : -1;
    }

    /// <summary>The component that owns the row, or null for a hole.</summary>
    public Component? OwnerAt(int row) => owners[row];

    /// <summary>The component that owns the handle's row, or null when it is not in the store.</summary>
    public Component? OwnerOf(AgentHandle handle)
    {
        int row = RowOf(handle);
        return row < 0 ? null : owners[row];
    }

    /// <summary>The row's position, by row number (see <see cref="RowOf"/> and <see cref="Layout"/>).</summary>
    public ref Vector3 PositionAt(int row) => ref positions[row];

    public ref float HitPointAt(int row) => ref hitPoints[row];

    public ref AgentFlags FlagAt(int row) => ref flags[row];

    public ref Vector3 Position(AgentHandle handle) => ref positions[Row(handle)];

    public ref Vector2 Facing(AgentHandle handle) => ref facings[Row(handle)];

    public ref Vector3 Velocity(AgentHandle handle) => ref velocities[Row(handle)];

    public ref float Radius(AgentHandle handle) => ref radii[Row(handle)];

    public ref int Team(AgentHandle handle) => ref teams[Row(handle)];

    public ref float HitPoint(AgentHandle handle) => ref hitPoints[Row(handle)];

    public ref AgentFlags Flag(AgentHandle handle) => ref flags[Row(handle)];

    public ref float Blend(AgentHandle handle) => ref blends[Row(handle)];

    public ref AgentHandle Target(AgentHandle handle) => ref targets[Row(handle)];

    /// <summary>What a navigation step leaves in an agent's row.</summary>
    internal void SetMotion(int row, Vector3 velocity, Vector2 facing, float radius)
    {
        velocities[row] = velocity;
        facings[row] = facing;
        radii[row] = radius;
    }

    /// <summary>Makes room for this many rows, so adding up to them allocates nothing.</summary>
    public void Reserve(int rowCount)
    {
        if (rowCount > ids.Length)
        {
            Grow(rowCount);
        }

        ReserveHandles(rowCount);
    }

    /// <summary>
    /// Makes room for this many more handles than those given so far. Handles are never given
    /// twice, so every reuse of a pooled agent takes a new one: a pool reserves for the lives to come.
    /// </summary>
    public void ReserveHandles(int count)
    {
        if (nextId + count > rowOf.Length)
        {
            Array.Resize(ref rowOf, (int)BitOperations.RoundUpToPowerOf2((uint)(nextId + count)));
        }
    }

    /// <summary>Closes the holes left by removals, sliding later rows down in order; handles stay valid.</summary>
    public void Compact()
    {
        if (holes == 0)
        {
            return;
        }

        int kept = 0;
        for (int row = 0; row < rows; row++)
        {
            int id = ids[row];
            if (id == 0)
            {
                continue;
            }

            if (kept != row)
            {
                Move(row, kept);
                rowOf[id] = kept;
            }

            kept++;
        }

        Array.Clear(owners, kept, rows - kept);
        rows = kept;
        holes = 0;
        layout++;
    }

    private int Row(AgentHandle handle)
    {
        int row = RowOf(handle);
        return row >= 0 ? row : throw new KeyNotFoundException($"Agent {handle.Id} is not in the store.");
    }

    private void Move(int from, int to)
    {
        ids[to] = ids[from];
        owners[to] = owners[from];
        positions[to] = positions[from];
        facings[to] = facings[from];
        velocities[to] = velocities[from];
        radii[to] = radii[from];
        teams[to] = teams[from];
        hitPoints[to] = hitPoints[from];
        flags[to] = flags[from];
        blends[to] = blends[from];
        targets[to] = targets[from];
    }

    private void Clear(int row)
    {
        positions[row] = default;
        facings[row] = default;
        velocities[row] = default;
        radii[row] = 0f;
        teams[row] = 0;
        hitPoints[row] = 0f;
        flags[row] = AgentFlags.None;
        blends[row] = 0f;
        targets[row] = AgentHandle.None;
    }

    private void Grow(int size)
    {
        size = Math.Max(size, InitialRows);
        Array.Resize(ref ids, size);
        Array.Resize(ref owners, size);
        Array.Resize(ref positions, size);
        Array.Resize(ref facings, size);
        Array.Resize(ref velocities, size);
        Array.Resize(ref radii, size);
        Array.Resize(ref teams, size);
        Array.Resize(ref hitPoints, size);
        Array.Resize(ref flags, size);
        Array.Resize(ref blends, size);
        Array.Resize(ref targets, size);
    }
}
