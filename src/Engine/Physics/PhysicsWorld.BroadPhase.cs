using System.Numerics;

namespace Muster.Engine;

// The broad phase: this step's shapes, the grid of small volumes and the candidate pairs.
public sealed partial class PhysicsWorld
{
    // Past this many cells of half-width a volume is "large" and is not filed in the grid. Kept
    // low because every query widens by the largest filed volume: one mid-sized obstacle filed
    // there would widen every agent's query. At half a cell an agent body (0.35 in a cell of 1) is
    // filed and a 2 x 2 block is not; at a whole cell one such block doubled the cells every
    // body looked through.
    private const float LargeInCells = 0.5f;

    // Roughly how many small volumes a sequential scan checks in the time of one cell lookup.
    private const int CellLookupCost = 4;

    // Keeps cell coordinates far from overflow whatever the positions.
    private const float CellLimit = 1 << 20;

    private readonly SpatialGrid grid = new();
    private ShapeData[] shapes = new ShapeData[16];
    private Collider?[] stepVolumes = new Collider?[16];
    private int[] stepOrders = new int[16];
    private int[] stepSerials = new int[16];
    private int stepCount;

    // Small volumes in grid order (cell by cell): their quick-reject data and, while every small
    // volume looks ahead (see FindSmallPairs), their full shapes, which most candidates then need.
    private GridVolume[] gridVolumes = new GridVolume[16];
    private ShapeData[] gridShapes = new ShapeData[16];
    private bool lookAhead;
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

    /// <summary>
    /// Snapshots the shapes of the volumes taking part and sorts them into small and large; when
    /// volumes joined or left, merges the lists on the same pass.
    /// </summary>
    private void Gather()
    {
        bool merging = listsDirty;
        if (merging)
        {
            BeginMerge();
        }

        int previous = stepCount;
        stepCount = 0;
        smallCount = 0;
        smallTriggerCount = 0;
        largeCount = 0;
        smallReachX = 0f;
        smallReachZ = 0f;
        int count = volumes.Count + (merging ? joining.Count : 0);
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
        int next = 0, nextJoining = 0;
        while (true)
        {
            Collider? c = merging ? NextMerged(ref next, ref nextJoining) : next < volumes.Count ? volumes[next++] : null;
            if (c is null)
            {
                break;
            }

            if (!c.IsActiveAndEnabled)
            {
                // Destroyed this frame but not yet flushed: already out of play.
                continue;
            }

            int k = stepCount++;
            ref ShapeData s = ref shapes[k];
            c.BuildShape(ref s);

            // Mostly the same volume as last step: skipping the store skips its type check and barrier.
            if (!ReferenceEquals(stepVolumes[k], c))
            {
                stepVolumes[k] = c;
            }

            stepOrders[k] = c.Order;
            stepSerials[k] = c.PhysicsSerial;
            float halfX = (s.Max.X - s.Min.X) * 0.5f;
            float halfZ = (s.Max.Z - s.Min.Z) * 0.5f;
            if (halfX > largeHalf || halfZ > largeHalf)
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

        if (merging)
        {
            EndMerge();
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
        lookAhead = smallTriggerCount * 2 >= smallCount;
        int[] entries = grid.Entries;
        for (int i = 0; i < smallCount; i++)
        {
            int k = entries[i];
            ref ShapeData s = ref shapes[k];
            gridVolumes[i] = new GridVolume { Min = s.Min, Max = s.Max, Index = k, ObjectId = s.ObjectId, IsTrigger = s.IsTrigger };
        }

        if (lookAhead)
        {
            for (int i = 0; i < smallCount; i++)
            {
                gridShapes[i] = shapes[entries[i]];
            }
        }
    }

    /// <summary>
    /// Small against small. While triggers are many, each volume looks only at grid positions after
    /// its own (the rest of its row, then the rows ahead), so each pair is met once, by the earlier
    /// of the two, and a non-trigger keeps only triggers. While they are few (most bodies are not
    /// triggers), only triggers look, all around them: a trigger keeps every non-trigger and the
    /// triggers after it. Either way the same pairs are found, and they are sorted before use.
    /// </summary>
    private void FindSmallPairs()
    {
        if (smallTriggerCount == 0)
        {
            return;
        }

        if (lookAhead)
        {
            for (int p = 0; p < smallCount; p++)
            {
                QueryGrid(ref gridShapes[p], gridVolumes[p].Index, after: p, self: p);
            }

            return;
        }

        for (int p = 0; p < smallCount; p++)
        {
            if (gridVolumes[p].IsTrigger)
            {
                QueryGrid(ref shapes[gridVolumes[p].Index], gridVolumes[p].Index, after: -1, self: p);
            }
        }
    }

    private void FindLargePairs()
    {
        for (int li = 0; li < largeCount; li++)
        {
            int l = large[li];
            QueryGrid(ref shapes[l], l, after: -1, self: -1);

            // Large against large directly: there are only a few.
            for (int lj = li + 1; lj < largeCount; lj++)
            {
                Consider(l, large[lj]);
            }
        }
    }

    /// <summary>
    /// Tests volume k against the small volumes filed under its bounds (widened by the largest
    /// small volume), taking only grid positions past <paramref name="after"/>, and of the
    /// triggers only those past <paramref name="self"/> (the volume's own grid position, or -1).
    /// </summary>
    private void QueryGrid(ref ShapeData s, int k, int after, int self)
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
                ScanGrid(ref s, k, Math.Max(start, first), end, self);
            }

            return;
        }

        long cells = ((long)x1 - x0 + 1) * ((long)z1 - z0 + 1);
        if (cells * CellLookupCost > smallCount - first)
        {
            // A cell lookup costs a few sequential checks: past that, walking the rest is cheaper.
            ScanGrid(ref s, k, first, smallCount, self);
            return;
        }

        for (int cx = x0; cx <= x1; cx++)
        {
            for (int cz = z0; cz <= z1; cz++)
            {
                grid.GetCell(cx, cz, out start, out end);
                ScanGrid(ref s, k, Math.Max(start, first), end, self);
            }
        }
    }

    private void ScanGrid(ref ShapeData s, int k, int start, int end, int self)
    {
        Vector3 min = s.Min, max = s.Max;
        bool trigger = s.IsTrigger;
        int objectId = s.ObjectId;
        bool copied = lookAhead;
        for (int i = start; i < end; i++)
        {
            // One branch for all the cheap rejections: most candidates in a crowd fail one of them
            // unpredictably.
            ref GridVolume g = ref gridVolumes[i];
            bool skip = (g.Min.X > max.X) | (g.Max.X < min.X) | (g.Min.Z > max.Z) | (g.Max.Z < min.Z) |
                (g.Min.Y > max.Y) | (g.Max.Y < min.Y) | (g.ObjectId == objectId) | (!trigger & !g.IsTrigger) | (g.IsTrigger & (i <= self));
            if (!skip)
            {
                TestAndAdd(ref s, k, ref copied ? ref gridShapes[i] : ref shapes[g.Index], g.Index);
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
}
