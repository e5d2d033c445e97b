using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Muster.Engine;

/// <summary>
/// Agents binned into square cells (a counting sort, rebuilt each step) with their positions and
/// radii copied in cell order, so the separation pass reads memory in sequence and meets each
/// nearby pair once. Within a cell agents keep their list order, so results repeat exactly.
/// </summary>
internal sealed class AgentGrid
{
    // Fewest rows of cells a thread takes at a time.
    private const int MinRowsPerRange = 2;

    private const int MaxCells = 256 * 256;
    private const float OverlapPush = 2f;

    private int[] cellStart = new int[2];
    private int[] sorted = new int[16];
    private int[] agentCell = new int[16];
    private float[] sortedX = new float[16];
    private float[] sortedZ = new float[16];
    private float[] sortedRadius = new float[16];
    private float[] pushX = new float[16];
    private float[] pushZ = new float[16];
    private Vector2[] abovePush = new Vector2[16];
    private readonly AboveRows aboveRows;
    private readonly OwnRows ownRows;
    private Vector2[] pushesOut = [];
    private float passRange;
    private float minX;
    private float minZ;
    private float inverseCell;
    private int width;
    private int height;

    public AgentGrid()
    {
        aboveRows = new AboveRows(this);
        ownRows = new OwnRows(this);
    }

    /// <summary>Whether neighbours are weighed eight or four at a time (where the processor can); tests compare both ways.</summary>
    internal bool InLanes { get; set; } = Vector256.IsHardwareAccelerated;

    public void Build(Vector2[] positions, float[] radii, int count, float cellSize)
    {
        float loX = float.MaxValue;
        float loZ = float.MaxValue;
        float hiX = float.MinValue;
        float hiZ = float.MinValue;
        for (int i = 0; i < count; i++)
        {
            Vector2 p = positions[i];
            loX = MathF.Min(loX, p.X);
            loZ = MathF.Min(loZ, p.Y);
            hiX = MathF.Max(hiX, p.X);
            hiZ = MathF.Max(hiZ, p.Y);
        }

        if (count == 0)
        {
            loX = loZ = hiX = hiZ = 0f;
        }

        // Spread-out agents get larger cells rather than a huge table.
        float extent = MathF.Max(hiX - loX, hiZ - loZ);
        cellSize = MathF.Max(cellSize, extent / (MathF.Sqrt(MaxCells) - 1f));
        minX = loX;
        minZ = loZ;
        inverseCell = 1f / cellSize;
        width = (int)((hiX - loX) * inverseCell) + 1;
        height = (int)((hiZ - loZ) * inverseCell) + 1;
        int cells = width * height;
        if (cellStart.Length < cells + 1)
        {
            // Past a small scene's needs, straight to the largest table: agents spreading out never regrow it.
            cellStart = new int[Math.Max(cells + 1, cells < 1024 ? cellStart.Length * 2 : MaxCells + 1)];
        }

        if (sorted.Length < count)
        {
            int size = Math.Max(count, sorted.Length * 2);
            sorted = new int[size];
            agentCell = new int[size];
            sortedX = new float[size];
            sortedZ = new float[size];
            sortedRadius = new float[size];
            pushX = new float[size];
            pushZ = new float[size];
            abovePush = new Vector2[size];
        }

        Array.Clear(cellStart, 0, cells + 1);
        for (int i = 0; i < count; i++)
        {
            int c = CellOf(positions[i]);
            agentCell[i] = c;
            cellStart[c + 1]++;
        }

        for (int c = 0; c < cells; c++)
        {
            cellStart[c + 1] += cellStart[c];
        }

        // Each cell filled from its end backwards keeps list order and leaves cellStart[c + 1] at the start of c.
        for (int i = count - 1; i >= 0; i--)
        {
            int slot = --cellStart[agentCell[i] + 1];
            sorted[slot] = i;
            sortedX[slot] = positions[i].X;
            sortedZ[slot] = positions[i].Y;
            sortedRadius[slot] = radii[i];
        }

        for (int c = 0; c < cells; c++)
        {
            cellStart[c] = cellStart[c + 1];
        }

        cellStart[cells] = count;
    }

    /// <summary>
    /// For each agent, the sum over neighbours closer than (r1 + r2) × <paramref name="rangeFactor"/>
    /// of the direction away from them, weighted from 1 at the same spot to 0 at the range, plus up
    /// to twice that again while the two bodies overlap.
    /// </summary>
    public void Pushes(Vector2[] pushes, int count, float rangeFactor)
    {
        Array.Clear(pushX, 0, count);
        Array.Clear(pushZ, 0, count);
        for (int cz = 0; cz < height; cz++)
        {
            bool hasRowAbove = cz + 1 < height;
            for (int cx = 0; cx < width; cx++)
            {
                int c = (cz * width) + cx;
                int end = cellStart[c + 1];
                int a = cellStart[c];
                if (a == end)
                {
                    continue;
                }

                // Each pair once. Cells are stored row by row, so "the rest of this cell and the cell east"
                // and "the three cells above" are each one run of the sorted agents.
                int sameEnd = cx + 1 < width ? cellStart[c + 2] : end;
                int up = c + width;
                int aboveStart = hasRowAbove ? cellStart[cx > 0 ? up - 1 : up] : 0;
                int aboveEnd = hasRowAbove ? cellStart[cx + 1 < width ? up + 2 : up + 1] : 0;
                for (; a < end; a++)
                {
                    AddPush(a, PairsWith(a, a + 1, sameEnd, rangeFactor));
                    AddPush(a, PairsWith(a, aboveStart, aboveEnd, rangeFactor));
                }
            }
        }

        for (int s = 0; s < count; s++)
        {
            pushes[sorted[s]] = new Vector2(pushX[s], pushZ[s]);
        }
    }

    /// <summary>
    /// <see cref="Pushes"/> on up to <paramref name="workers"/> threads, with the very same result. Each
    /// agent's push is a sum whose order fixes its last bits, so the one pass is cut in two, each over
    /// rows of cells in parallel: first every pair between a row and the row above (the upper agent's
    /// parts are the first terms of its sum; the lower one's share is kept aside), then every pair
    /// within a row, each agent adding its kept share in the place it had.
    /// </summary>
    public void Pushes(Vector2[] pushes, int count, float rangeFactor, WorkerPool pool, int workers)
    {
        if (workers <= 1 || height < 2 * MinRowsPerRange)
        {
            Pushes(pushes, count, rangeFactor);
            return;
        }

        Array.Clear(pushX, 0, count);
        Array.Clear(pushZ, 0, count);
        pushesOut = pushes;
        passRange = rangeFactor;
        pool.Run(aboveRows, height, workers, MinRowsPerRange);
        pool.Run(ownRows, height, workers, MinRowsPerRange);
        pushesOut = [];
    }

    // Pairs between rows [fromRow, toRow) and the row above each.
    private void AboveRowsPass(int fromRow, int toRow)
    {
        for (int cz = fromRow; cz < toRow; cz++)
        {
            bool hasRowAbove = cz + 1 < height;
            for (int cx = 0; cx < width; cx++)
            {
                int c = (cz * width) + cx;
                int end = cellStart[c + 1];
                int up = c + width;
                int aboveStart = hasRowAbove ? cellStart[cx > 0 ? up - 1 : up] : 0;
                int aboveEnd = hasRowAbove ? cellStart[cx + 1 < width ? up + 2 : up + 1] : 0;
                for (int a = cellStart[c]; a < end; a++)
                {
                    abovePush[a] = PairsWith(a, aboveStart, aboveEnd, passRange);
                }
            }
        }
    }

    // Pairs within rows [fromRow, toRow), then each of their agents' pushes handed out.
    private void OwnRowsPass(int fromRow, int toRow)
    {
        for (int cz = fromRow; cz < toRow; cz++)
        {
            for (int cx = 0; cx < width; cx++)
            {
                int c = (cz * width) + cx;
                int end = cellStart[c + 1];
                int sameEnd = cx + 1 < width ? cellStart[c + 2] : end;
                for (int a = cellStart[c]; a < end; a++)
                {
                    AddPush(a, PairsWith(a, a + 1, sameEnd, passRange));
                    AddPush(a, abovePush[a]);
                }
            }
        }

        for (int s = cellStart[fromRow * width]; s < cellStart[toRow * width]; s++)
        {
            pushesOut[sorted[s]] = new Vector2(pushX[s], pushZ[s]);
        }
    }

    private sealed class AboveRows(AgentGrid grid) : IParallelWork
    {
        public void Execute(int from, int to) => grid.AboveRowsPass(from, to);
    }

    private sealed class OwnRows(AgentGrid grid) : IParallelWork
    {
        public void Execute(int from, int to) => grid.OwnRowsPass(from, to);
    }

    // Agents on the very same spot part along a direction fixed by their two places in the list.
    private static Vector2 TieBreak(int i, int j)
    {
        int lo = Math.Min(i, j);
        int hi = Math.Max(i, j);
        float angle = (lo * 2.39996323f) + (hi * 0.61803399f);
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        return i == lo ? dir : -dir;
    }

    private void AddPush(int a, Vector2 push)
    {
        pushX[a] += push.X;
        pushZ[a] += push.Y;
    }

    // The push on a from the agents in [from, to), which get the opposite parts. Eight (then four)
    // neighbours are weighed at a time, each lane computing what the one-by-one loop does, and the
    // parts are then added to a's sum one by one in the same order (a part of zero leaves a sum as it
    // is, so those are passed over), so every sum comes out the same to the bit.
    private Vector2 PairsWith(int a, int from, int to, float rangeFactor)
    {
        Vector2 push = Vector2.Zero;
        int b = from;
        if (InLanes)
        {
            for (; b + 8 <= to; b += 8)
            {
                push = PairsEight(a, b, rangeFactor, push);
            }

            if (b + 4 <= to)
            {
                push = PairsFour(a, b, rangeFactor, push);
                b += 4;
            }
        }

        return PairsOneByOne(a, b, to, rangeFactor, push);
    }

    // Neighbours [b, b + 8) of a, each lane as the one-by-one loop weighs it; returns the sum so far.
    private Vector2 PairsEight(int a, int b, float rangeFactor, Vector2 push)
    {
        Vector256<float> dx = Vector256.Create(sortedX[a]) - Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(sortedX), (nuint)b);
        Vector256<float> dz = Vector256.Create(sortedZ[a]) - Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(sortedZ), (nuint)b);
        Vector256<float> dist = Vector256.Sqrt((dx * dx) + (dz * dz));
        if (!Vector256.GreaterThanAll(dist, Vector256.Create(1e-4f)))
        {
            // Two on the very same spot: these take the one-by-one way.
            return PairsOneByOne(a, b, b + 8, rangeFactor, push);
        }

        Vector256<float> contact = Vector256.Create(sortedRadius[a]) + Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(sortedRadius), (nuint)b);
        Vector256<float> range = contact * Vector256.Create(rangeFactor);
        Vector256<float> w = Vector256.Max(Vector256<float>.Zero, Vector256<float>.One - (dist / range))
            + (Vector256.Create(OverlapPush) * Vector256.Max(Vector256<float>.Zero, Vector256<float>.One - (dist / contact)));
        Vector256<float> scale = w / dist;
        Vector256<float> px = dx * scale;
        Vector256<float> pz = dz * scale;
        uint live = ~(Vector256.Equals(px, Vector256<float>.Zero) & Vector256.Equals(pz, Vector256<float>.Zero)).ExtractMostSignificantBits() & 0xFFu;
        if (live == 0)
        {
            return push;
        }

        ref float outX = ref MemoryMarshal.GetArrayDataReference(pushX);
        ref float outZ = ref MemoryMarshal.GetArrayDataReference(pushZ);
        (Vector256.LoadUnsafe(ref outX, (nuint)b) - px).StoreUnsafe(ref outX, (nuint)b);
        (Vector256.LoadUnsafe(ref outZ, (nuint)b) - pz).StoreUnsafe(ref outZ, (nuint)b);

        // In lane order; a lane whose part is zero would leave the sum as it is.
        while (live != 0)
        {
            int k = BitOperations.TrailingZeroCount(live);
            push += new Vector2(px.GetElement(k), pz.GetElement(k));
            live &= live - 1;
        }

        return push;
    }

    // Neighbours [b, b + 4) of a: the eight-lane weighing on four lanes, for the rest of a run.
    private Vector2 PairsFour(int a, int b, float rangeFactor, Vector2 push)
    {
        var dx = Vector128.Create(sortedX[a]) - Vector128.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(sortedX), (nuint)b);
        var dz = Vector128.Create(sortedZ[a]) - Vector128.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(sortedZ), (nuint)b);
        var dist = Vector128.Sqrt((dx * dx) + (dz * dz));
        if (!Vector128.GreaterThanAll(dist, Vector128.Create(1e-4f)))
        {
            return PairsOneByOne(a, b, b + 4, rangeFactor, push);
        }

        var contact = Vector128.Create(sortedRadius[a]) + Vector128.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(sortedRadius), (nuint)b);
        var range = contact * Vector128.Create(rangeFactor);
        var w = Vector128.Max(Vector128<float>.Zero, Vector128<float>.One - (dist / range))
            + (Vector128.Create(OverlapPush) * Vector128.Max(Vector128<float>.Zero, Vector128<float>.One - (dist / contact)));
        var scale = w / dist;
        var px = dx * scale;
        var pz = dz * scale;
        uint live = ~(Vector128.Equals(px, Vector128<float>.Zero) & Vector128.Equals(pz, Vector128<float>.Zero)).ExtractMostSignificantBits() & 0xFu;
        if (live == 0)
        {
            return push;
        }

        ref float outX = ref MemoryMarshal.GetArrayDataReference(pushX);
        ref float outZ = ref MemoryMarshal.GetArrayDataReference(pushZ);
        (Vector128.LoadUnsafe(ref outX, (nuint)b) - px).StoreUnsafe(ref outX, (nuint)b);
        (Vector128.LoadUnsafe(ref outZ, (nuint)b) - pz).StoreUnsafe(ref outZ, (nuint)b);
        while (live != 0)
        {
            int k = BitOperations.TrailingZeroCount(live);
            push += new Vector2(px.GetElement(k), pz.GetElement(k));
            live &= live - 1;
        }

        return push;
    }

    private Vector2 PairsOneByOne(int a, int from, int to, float rangeFactor, Vector2 push)
    {
        var pa = new Vector2(sortedX[a], sortedZ[a]);
        float ra = sortedRadius[a];
        for (int b = from; b < to; b++)
        {
            // Without a branch on the range: most candidates are near it, so a branch would often mispredict.
            Vector2 d = pa - new Vector2(sortedX[b], sortedZ[b]);
            float dist = MathF.Sqrt(d.LengthSquared());
            float contact = ra + sortedRadius[b];
            float range = contact * rangeFactor;

            // Gentle within the range, much firmer once the bodies overlap, so crowds do not pile up.
            float w = MathF.Max(0f, 1f - (dist / range)) + (OverlapPush * MathF.Max(0f, 1f - (dist / contact)));
            Vector2 part = dist > 1e-4f ? d * (w / dist) : TieBreak(sorted[a], sorted[b]) * w;
            push += part;
            pushX[b] -= part.X;
            pushZ[b] -= part.Y;
        }

        return push;
    }

    private int CellOf(Vector2 p)
    {
        int x = Math.Clamp((int)((p.X - minX) * inverseCell), 0, width - 1);
        int z = Math.Clamp((int)((p.Y - minZ) * inverseCell), 0, height - 1);
        return (z * width) + x;
    }
}
