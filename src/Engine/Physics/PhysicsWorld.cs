using System.Numerics;

namespace Muster.Engine;

/// <summary>
/// Trigger physics: after each fixed step, reports volumes that start or stop touching.
/// <para>
/// A pair is reported when at least one of its volumes is a trigger and the two sit on different
/// objects. Each step first reports every pair that stopped touching, then every pair that started,
/// each in order of (lower, higher) volume creation order; within a pair the lower volume's object
/// hears first. Handlers may destroy, hide, add or move objects: a pair whose volume stopped taking
/// part meanwhile is skipped, and moves count from the next step.
/// </para>
/// <para>
/// Broad phase: small volumes are filed by their centre in a uniform x/z grid rebuilt each step;
/// small triggers and large volumes (radar ranges, safe areas) look up the cells under their
/// bounds, widened by the largest small volume. Large volumes are tested against each other directly.
/// </para>
/// </summary>
public sealed class PhysicsWorld
{
    // Past this many cells of half-width a volume is "large" and is not filed in the grid. Kept
    // low because every query widens by the largest filed volume: one mid-sized obstacle filed
    // there would widen every agent's query.
    private const float LargeInCells = 1f;

    // Roughly how many small volumes a sequential scan checks in the time of one cell lookup.
    private const int CellLookupCost = 4;

    // Keeps cell coordinates far from overflow whatever the positions.
    private const float CellLimit = 1 << 20;

    private readonly App app;
    private readonly SpatialGrid grid = new();

    // In creation order, so step indices sort like creation order. Volumes that join wait in
    // `joining` and ones that leave stay listed until the next merge.
    private List<Collider> volumes = [];
    private List<Collider> merged = [];
    private readonly List<Collider> joining = [];
    private bool listsDirty;

    // About an agent body across (0.7), which measured fastest for crowds of bodies.
    private float cellSize = 1f;
    private float inverseCellSize = 1f;
    private ShapeData[] shapes = new ShapeData[16];
    private Collider?[] stepVolumes = new Collider?[16];
    private int[] stepOrders = new int[16];
    private int[] stepSerials = new int[16];
    private int stepCount;

    // Small volumes in grid order (cell by cell): their quick-reject data and their full shapes.
    private GridVolume[] gridVolumes = new GridVolume[16];
    private ShapeData[] gridShapes = new ShapeData[16];
    private int[] small = new int[16];
    private int smallCount;
    private int smallTriggerCount;
    private int[] large = new int[16];
    private int largeCount;
    private float smallReachX;
    private float smallReachZ;

    // This step's pairs as (lower, higher) step indices.
    private ulong[] found = new ulong[16];
    private int foundCount;
    private ulong[] sortScratch = new ulong[16];
    private int[] sortCounts = new int[16];

    // Touching pairs keyed by creation orders, sorted, with the serials they were found under;
    // `next` is built beside it each step. No references: the volumes of a pair that is still
    // in play are found again among this step's volumes.
    private ulong[] touchingKeys = new ulong[16];
    private ulong[] touchingSerials = new ulong[16];
    private int touchingCount;
    private ulong[] nextKeys = new ulong[16];
    private ulong[] nextSerials = new ulong[16];

    private PairRecord[] started = new PairRecord[16];
    private int startedCount;
    private PairRecord[] ended = new PairRecord[16];
    private int endedCount;

    internal PhysicsWorld(App app)
    {
        this.app = app;
    }

    internal App App => app;

    /// <summary>Side of a broad-phase grid cell in world units.</summary>
    public float CellSize
    {
        get => cellSize;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The cell size must be a positive number.");
            }

            cellSize = value;
            inverseCellSize = 1f / value;
        }
    }

    /// <summary>Volumes taking part now (active and enabled).</summary>
    public int ActiveColliderCount
    {
        get
        {
            MergeLists();
            int n = 0;
            for (int i = 0; i < volumes.Count; i++)
            {
                if (volumes[i].IsActiveAndEnabled)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Pairs touching as of the last step whose volumes still take part.</summary>
    public int TouchingPairCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < touchingCount; i++)
            {
                if (TryResolve(touchingKeys[i], touchingSerials[i], out _))
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>
    /// Appends the volumes taking part that overlap the sphere, in creation order, triggers or not;
    /// returns how many were appended. Reads current poses, so it is right between steps too, and
    /// looks at every volume.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        MergeLists();
        ShapeData query = ShapeData.Point(center, radius);
        ShapeData shape = default;
        int first = results.Count;
        for (int i = 0; i < volumes.Count; i++)
        {
            Collider c = volumes[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            c.BuildShape(ref shape);
            if (query.BoundsOverlap(shape) && Overlap.Test(query, shape))
            {
                results.Add(c);
            }
        }

        return results.Count - first;
    }

    /// <summary>Whether the point lies in the volume at its current pose (shape only; active or not).</summary>
    public bool IsInside(Collider volume, Vector3 point)
    {
        ArgumentNullException.ThrowIfNull(volume);
        ShapeData shape = default;
        volume.BuildShape(ref shape);
        return Overlap.Contains(shape, point);
    }

    internal void Add(Collider c)
    {
        if (c.InWorld)
        {
            return;
        }

        c.InWorld = true;
        c.PhysicsSerial++;
        if (!c.Listed)
        {
            c.Listed = true;
            joining.Add(c);
            listsDirty = true;
        }
    }

    internal void Remove(Collider c)
    {
        if (!c.InWorld)
        {
            return;
        }

        c.InWorld = false;
        c.PhysicsSerial++;
        listsDirty = true;
    }

    internal void Step()
    {
        Gather();
        FileSmallVolumes();
        FindSmallPairs();
        FindLargePairs();
        PairSort.Sort(found, foundCount, stepCount, ref sortScratch, ref sortCounts);
        Compare();

        // The new contact set is in place before any handler runs, so a throwing handler leaves
        // the world consistent.
        (touchingKeys, nextKeys) = (nextKeys, touchingKeys);
        (touchingSerials, nextSerials) = (nextSerials, touchingSerials);
        touchingCount = foundCount;
        foundCount = 0;

        Report();
    }

    /// <summary>Drops volumes that left and merges in those that joined, keeping creation order.</summary>
    private void MergeLists()
    {
        if (!listsDirty)
        {
            return;
        }

        listsDirty = false;
        if (joining.Count > 1)
        {
            joining.Sort(ColliderOrderComparer.Instance);
        }

        merged.Clear();
        int i = 0, j = 0;
        while (i < volumes.Count || j < joining.Count)
        {
            Collider c = j == joining.Count || (i < volumes.Count && volumes[i].Order < joining[j].Order)
                ? volumes[i++]
                : joining[j++];
            if (c.InWorld)
            {
                merged.Add(c);
            }
            else
            {
                c.Listed = false;
            }
        }

        joining.Clear();
        (volumes, merged) = (merged, volumes);
        merged.Clear();
    }

    /// <summary>Snapshots the shapes of the volumes taking part and sorts them into small and large.</summary>
    private void Gather()
    {
        MergeLists();
        int previous = stepCount;
        stepCount = 0;
        smallCount = 0;
        smallTriggerCount = 0;
        largeCount = 0;
        smallReachX = 0f;
        smallReachZ = 0f;
        int count = volumes.Count;
        if (shapes.Length < count)
        {
            int size = Math.Max(count, shapes.Length * 2);
            shapes = new ShapeData[size];
            stepVolumes = new Collider?[size];
            stepOrders = new int[size];
            stepSerials = new int[size];
            gridVolumes = new GridVolume[size];
            gridShapes = new ShapeData[size];
            small = new int[size];
            large = new int[size];
            previous = 0;
        }

        float largeHalf = LargeInCells * cellSize;
        for (int i = 0; i < count; i++)
        {
            Collider c = volumes[i];
            if (!c.IsActiveAndEnabled)
            {
                // Destroyed this frame but not yet flushed: already out of play.
                continue;
            }

            int k = stepCount++;
            ref ShapeData s = ref shapes[k];
            c.BuildShape(ref s);
            stepVolumes[k] = c;
            stepOrders[k] = c.Order;
            stepSerials[k] = c.PhysicsSerial;
            float halfX = (s.Max.X - s.Min.X) * 0.5f;
            float halfZ = (s.Max.Z - s.Min.Z) * 0.5f;
            s.Large = halfX > largeHalf || halfZ > largeHalf;
            if (s.Large)
            {
                large[largeCount++] = k;
            }
            else
            {
                small[smallCount++] = k;
                smallTriggerCount += s.IsTrigger ? 1 : 0;
                smallReachX = MathF.Max(smallReachX, halfX);
                smallReachZ = MathF.Max(smallReachZ, halfZ);
            }
        }

        if (previous > stepCount)
        {
            Array.Clear(stepVolumes, stepCount, previous - stepCount);
        }
    }

    private int CellOf(float v)
    {
        float scaled = MathF.Floor(v * inverseCellSize);
        return float.IsNaN(scaled) ? 0 : (int)Math.Clamp(scaled, -CellLimit, CellLimit);
    }

    private void FileSmallVolumes()
    {
        grid.Begin(smallCount);
        for (int i = 0; i < smallCount; i++)
        {
            int k = small[i];
            Vector3 c = shapes[k].Center;
            grid.Insert(k, CellOf(c.X), CellOf(c.Z));
        }

        grid.Build();
        int[] entries = grid.Entries;
        for (int i = 0; i < smallCount; i++)
        {
            int k = entries[i];
            ref ShapeData s = ref shapes[k];
            gridVolumes[i] = new GridVolume { Min = s.Min, Max = s.Max, Index = k, ObjectId = s.ObjectId, IsTrigger = s.IsTrigger };
            gridShapes[i] = s;
        }
    }

    /// <summary>
    /// Small against small: each volume looks only at grid positions after its own (the rest of
    /// its row, then the rows ahead), so each pair is met once, by the earlier of the two. A
    /// non-trigger keeps only triggers; with no small triggers there is nothing to find.
    /// </summary>
    private void FindSmallPairs()
    {
        if (smallTriggerCount == 0)
        {
            return;
        }

        for (int p = 0; p < smallCount; p++)
        {
            QueryGrid(ref gridShapes[p], gridVolumes[p].Index, after: p);
        }
    }

    private void FindLargePairs()
    {
        for (int li = 0; li < largeCount; li++)
        {
            int l = large[li];
            QueryGrid(ref shapes[l], l, after: -1);

            // Large against large directly: there are only a few.
            for (int lj = li + 1; lj < largeCount; lj++)
            {
                Consider(l, large[lj]);
            }
        }
    }

    /// <summary>
    /// Tests volume k against the small volumes filed under its bounds (widened by the largest
    /// small volume), taking only grid positions past <paramref name="after"/>.
    /// </summary>
    private void QueryGrid(ref ShapeData s, int k, int after)
    {
        int x0 = CellOf(s.Min.X - smallReachX), x1 = CellOf(s.Max.X + smallReachX);
        int z0 = CellOf(s.Min.Z - smallReachZ), z1 = CellOf(s.Max.Z + smallReachZ);
        int first = after + 1;
        int start, end;
        if (grid.IsDense)
        {
            // One lookup per row of cells: a row's cells are one run of entries. Rows before the
            // volume's own hold only earlier positions.
            if (after >= 0)
            {
                x0 = CellOf(s.Center.X);
            }

            x0 = Math.Max(x0, grid.MinX);
            x1 = Math.Min(x1, grid.MaxX);
            for (int cx = x0; cx <= x1; cx++)
            {
                grid.GetRow(cx, z0, z1, out start, out end);
                ScanGrid(ref s, k, Math.Max(start, first), end);
            }

            return;
        }

        long cells = ((long)x1 - x0 + 1) * ((long)z1 - z0 + 1);
        if (cells * CellLookupCost > smallCount - first)
        {
            // A cell lookup costs a few sequential checks: past that, walking the rest is cheaper.
            ScanGrid(ref s, k, first, smallCount);
            return;
        }

        for (int cx = x0; cx <= x1; cx++)
        {
            for (int cz = z0; cz <= z1; cz++)
            {
                grid.GetCell(cx, cz, out start, out end);
                ScanGrid(ref s, k, Math.Max(start, first), end);
            }
        }
    }

    private void ScanGrid(ref ShapeData s, int k, int start, int end)
    {
        Vector3 min = s.Min, max = s.Max;
        bool trigger = s.IsTrigger;
        int objectId = s.ObjectId;
        for (int i = start; i < end; i++)
        {
            // One branch for all the cheap rejections: most candidates in a crowd fail one of them
            // unpredictably.
            ref GridVolume g = ref gridVolumes[i];
            bool skip = (g.Min.X > max.X) | (g.Max.X < min.X) | (g.Min.Z > max.Z) | (g.Max.Z < min.Z) |
                (g.Min.Y > max.Y) | (g.Max.Y < min.Y) | (g.ObjectId == objectId) | (!trigger & !g.IsTrigger);
            if (!skip)
            {
                TestAndAdd(ref s, k, ref gridShapes[i], g.Index);
            }
        }
    }

    private void Consider(int a, int b)
    {
        ref ShapeData sa = ref shapes[a];
        ref ShapeData sb = ref shapes[b];
        if ((sa.IsTrigger || sb.IsTrigger) && sa.ObjectId != sb.ObjectId && sa.BoundsOverlap(sb))
        {
            TestAndAdd(ref sa, a, ref sb, b);
        }
    }

    /// <summary>The exact test for a candidate (step indices a, b) that passed the cheap checks.</summary>
    private void TestAndAdd(ref ShapeData sa, int a, ref ShapeData sb, int b)
    {
        if (!Overlap.Test(sa, sb))
        {
            return;
        }

        if (foundCount == found.Length)
        {
            Array.Resize(ref found, found.Length * 2);
        }

        found[foundCount++] = a < b ? ((ulong)a << 32) | (uint)b : ((ulong)b << 32) | (uint)a;
    }

    /// <summary>
    /// Walks last step's touching pairs and this step's (both sorted, the same way since step
    /// indices follow creation order) into the next touching set and the ended/started lists.
    /// </summary>
    private void Compare()
    {
        startedCount = 0;
        endedCount = 0;
        if (nextKeys.Length < foundCount)
        {
            int size = Math.Max(foundCount, nextKeys.Length * 2);
            nextKeys = new ulong[size];
            nextSerials = new ulong[size];
        }

        int i = 0, j = 0;
        while (i < touchingCount || j < foundCount)
        {
            ulong key = 0, serials = 0;
            int a = 0, b = 0;
            if (j < foundCount)
            {
                a = (int)(found[j] >> 32);
                b = (int)(uint)found[j];
                key = PairRecord.KeyOf(stepOrders[a], stepOrders[b]);
                serials = PairRecord.KeyOf(stepSerials[a], stepSerials[b]);
                if (i == touchingCount || key < touchingKeys[i])
                {
                    AddStarted(a, b);
                    nextKeys[j] = key;
                    nextSerials[j++] = serials;
                    continue;
                }
            }

            if (j == foundCount || touchingKeys[i] < key)
            {
                // Gone: a stop report only if both volumes still take part (else it left silently).
                if (TryResolve(touchingKeys[i], touchingSerials[i], out PairRecord pair))
                {
                    Append(ref ended, ref endedCount, pair);
                }

                i++;
                continue;
            }

            // Same two volumes; if either left and came back since, it is a fresh contact.
            if (touchingSerials[i] != serials)
            {
                AddStarted(a, b);
            }

            nextKeys[j] = key;
            nextSerials[j++] = serials;
            i++;
        }
    }

    private void AddStarted(int a, int b)
    {
        Collider ca = stepVolumes[a]!;
        Collider cb = stepVolumes[b]!;
        Append(ref started, ref startedCount, new PairRecord { A = ca, B = cb, SerialA = stepSerials[a], SerialB = stepSerials[b] });
    }

    /// <summary>The pair's volumes among the last gathered ones, if both are still in play as they were.</summary>
    private bool TryResolve(ulong key, ulong serials, out PairRecord pair)
    {
        pair = default;
        int a = Array.BinarySearch(stepOrders, 0, stepCount, (int)(key >> 32));
        int b = Array.BinarySearch(stepOrders, 0, stepCount, (int)(uint)key);
        if (a < 0 || b < 0)
        {
            return false;
        }

        pair = new PairRecord { A = stepVolumes[a]!, B = stepVolumes[b]!, SerialA = (int)(serials >> 32), SerialB = (int)(uint)serials };
        return pair.IsLive;
    }

    private static void Append(ref PairRecord[] list, ref int count, in PairRecord pair)
    {
        if (count == list.Length)
        {
            Array.Resize(ref list, list.Length * 2);
        }

        list[count++] = pair;
    }

    private void Report()
    {
        // The lists are not touched by handlers (they cannot step physics), so they are a safe snapshot.
        for (int i = 0; i < endedCount; i++)
        {
            Notify(ended[i], Hooks.TriggerExit);
        }

        for (int i = 0; i < startedCount; i++)
        {
            Notify(started[i], Hooks.TriggerEnter);
        }

        Array.Clear(ended, 0, endedCount);
        Array.Clear(started, 0, startedCount);
        endedCount = 0;
        startedCount = 0;
    }

    private static void Notify(in PairRecord pair, Hooks hook)
    {
        NotifySide(pair, pair.A, pair.B, hook);
        NotifySide(pair, pair.B, pair.A, hook);
    }

    private static void NotifySide(in PairRecord pair, Collider self, Collider other, Hooks hook)
    {
        IReadOnlyList<Component> components = self.SceneObject.Components;
        int count = components.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = components[i];
            if ((c.Hooks & hook) == 0 || !c.IsActiveAndEnabled)
            {
                continue;
            }

            // An earlier handler may have taken either volume out of play.
            if (!pair.IsLive)
            {
                return;
            }

            if (hook == Hooks.TriggerEnter)
            {
                c.InvokeTriggerEnter(other);
            }
            else
            {
                c.InvokeTriggerExit(other);
            }
        }
    }
}
