/*
 * Exercises AgentStore, which keeps agent data in parallel columns by row and hands out handles
 * that stay valid while rows move. The tests add agents, remove some, call Compact and then look
 * the data up both by handle and by row. Fill writes values derived from an index, so a row that
 * ends up with another agent's data shows at once.
 */
using System.Numerics;
using Muster.Engine;

namespace Muster.Tests.Engine;

public class AgentStoreTests
{
    /// <summary>
    /// Agent count, then the indexes to remove: nothing, the first, the last, a run in the middle,
    /// every other one, all but the last of 40, and all.
    /// </summary>
    public static TheoryData<int, int[]> Removals => new()
    {
        { 1, [] },
        { 5, [0] },
        { 5, [4] },
        { 6, [1, 2, 3] },
        { 8, [0, 2, 4, 6] },
        { 40, [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25, 26, 27, 28, 29, 30, 31, 32, 33, 34, 35, 36, 37, 38] },
        { 3, [0, 1, 2] },
    };

    [Theory]
    [MemberData(nameof(Removals))]
    public void Compaction_closes_holes_keeping_creation_order_and_every_handle_with_its_data(int count, int[] removed)
    {
        var store = new AgentStore();
        var owners = new Marker[count];
        var handles = new AgentHandle[count];
        for (int i = 0; i < count; i++)
        {
            owners[i] = new Marker();
            handles[i] = store.Add(owners[i]);
            Fill(store, handles[i], i);
        }

        foreach (int r in removed)
        {
            store.Remove(handles[r]);
            // The second removal of the same handle must do nothing; were it counted again, Count
            // below would come out too low.
            store.Remove(handles[r]);
        }

        // Until compaction a hole keeps its place and the others their rows.
        Assert.Equal(count, store.RowCount);
        Assert.Equal(count - removed.Length, store.Count);
        store.Compact();

        Assert.Equal(count - removed.Length, store.RowCount);
        int previousId = 0;
        for (int row = 0; row < store.RowCount; row++)
        {
            // Ids grow as agents are added, so strictly rising ids mean the survivors kept their
            // order. Starting from 0 also requires each id to be positive.
            Assert.True(store.Ids[row] > previousId, "rows stay in creation order");
            previousId = store.Ids[row];
        }

        for (int i = 0; i < count; i++)
        {
            if (Array.IndexOf(removed, i) >= 0)
            {
                Assert.False(store.Contains(handles[i]));
                Assert.Equal(-1, store.RowOf(handles[i]));
                Assert.Null(store.OwnerOf(handles[i]));
                // The lookups above answer a removed handle with false, -1 or null, but a column
                // accessor has no row to refer to and throws instead.
                Assert.Throws<KeyNotFoundException>(() => store.Position(handles[i]));
                continue;
            }

            int row = store.RowOf(handles[i]);
            Assert.Equal(handles[i].Id, store.Ids[row]);
            Assert.Same(owners[i], store.OwnerAt(row));
            Assert.Equal(new Vector3(i, 0f, -i), store.Positions[row]);
            Assert.Equal(new Vector2(0f, i), store.Facings[row]);
            Assert.Equal(new Vector3(i, 1f, 0f), store.Velocities[row]);
            Assert.Equal(i * 0.5f, store.Radii[row]);
            Assert.Equal(i % 7, store.Teams[row]);
            Assert.Equal(100f - i, store.HitPoints[row]);
            Assert.Equal(i % 2 == 0 ? AgentFlags.Dead : AgentFlags.Converted, store.Flags[row]);
            Assert.Equal(i * 0.25f, store.Blends[row]);
            // Fill stored the id after the agent's own, whether or not such an agent exists;
            // compaction must carry the target over as it is and not renumber it.
            Assert.Equal(new AgentHandle(handles[i].Id + 1), store.Targets[row]);
        }
    }

    [Fact]
    public void Handles_are_never_reused_and_new_rows_start_cleared_after_the_survivors()
    {
        var store = new AgentStore();
        var owner = new Marker();
        AgentHandle a = store.Add(owner);
        AgentHandle b = store.Add(owner);
        Fill(store, a, 3);
        store.Remove(a);
        store.Compact();

        AgentHandle c = store.Add(owner);

        Assert.True(c.Id > b.Id);
        Assert.False(store.Contains(a));
        // Removing a and compacting moves b to row 0, so c takes row 1, a row that was in use
        // before. Its columns must read as cleared, not hold what was there earlier.
        Assert.Equal(1, store.RowOf(c));
        Assert.Equal(Vector3.Zero, store.Position(c));
        Assert.Equal(AgentFlags.None, store.Flag(c));
        Assert.True(store.Target(c).IsNone);
        Assert.False(store.Contains(AgentHandle.None));
        Assert.False(store.Contains(new AgentHandle(-5)));
        // An id far beyond those handed out must be answered with false, not with an index error.
        Assert.False(store.Contains(new AgentHandle(1 << 20)));
    }

    [Fact]
    public void Rows_reserved_up_front_add_without_allocating()
    {
        var store = new AgentStore();
        var owner = new Marker();
        // 6000 rows leave room for six runs of the 1000-row body below, so the measurement can
        // repeat it without making the store grow.
        store.Reserve(6000);

        long bytes = Allocations.Least(() =>
        {
            for (int i = 0; i < 1000; i++)
            {
                store.Add(owner);
            }
        });

        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// The accessors return references, so these assignments write straight into the agent's row.
    /// The values differ from column to column, which also exposes mixed-up columns.
    /// </summary>
    private static void Fill(AgentStore store, AgentHandle h, int i)
    {
        store.Position(h) = new Vector3(i, 0f, -i);
        store.Facing(h) = new Vector2(0f, i);
        store.Velocity(h) = new Vector3(i, 1f, 0f);
        store.Radius(h) = i * 0.5f;
        store.Team(h) = i % 7;
        store.HitPoint(h) = 100f - i;
        store.Flag(h) = i % 2 == 0 ? AgentFlags.Dead : AgentFlags.Converted;
        store.Blend(h) = i * 0.25f;
        store.Target(h) = new AgentHandle(h.Id + 1);
    }

    private sealed class Marker : Component;
}
