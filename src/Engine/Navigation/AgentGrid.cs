using System.Numerics;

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
    private Vector2[] sortedPosition = new Vector2[16];
    private float[] sortedRadius = new float[16];
    private Vector2[] sortedPush = new Vector2[16];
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
            sortedPosition = new Vector2[size];
            sortedRadius = new float[size];
            sortedPush = new Vector2[size];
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
            sortedPosition[slot] = positions[i];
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
        Array.Clear(sortedPush, 0, count);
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
                    sortedPush[a] += PairsWith(a, a + 1, sameEnd, rangeFactor);
                    sortedPush[a] += PairsWith(a, aboveStart, aboveEnd, rangeFactor);
                }
            }
        }

        for (int s = 0; s < count; s++)
        {
            pushes[sorted[s]] = sortedPush[s];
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

        Array.Clear(sortedPush, 0, count);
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
                    sortedPush[a] += PairsWith(a, a + 1, sameEnd, passRange);
                    sortedPush[a] += abovePush[a];
                }
            }
        }

        for (int s = cellStart[fromRow * width]; s < cellStart[toRow * width]; s++)
        {
            pushesOut[sorted[s]] = sortedPush[s];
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

    // The push on a from the agents in [from, to), which get the opposite parts.
    private Vector2 PairsWith(int a, int from, int to, float rangeFactor)
    {
        Vector2 pa = sortedPosition[a];
        float ra = sortedRadius[a];
        Vector2 push = Vector2.Zero;
        for (int b = from; b < to; b++)
        {
            // Without a branch on the range: most candidates are near it, so a branch would often mispredict.
            Vector2 d = pa - sortedPosition[b];
            float dist = MathF.Sqrt(d.LengthSquared());
            float contact = ra + sortedRadius[b];
            float range = contact * rangeFactor;

            // Gentle within the range, much firmer once the bodies overlap, so crowds do not pile up.
            float w = MathF.Max(0f, 1f - (dist / range)) + (OverlapPush * MathF.Max(0f, 1f - (dist / contact)));
            Vector2 part = dist > 1e-4f ? d * (w / dist) : TieBreak(sorted[a], sorted[b]) * w;
            push += part;
            sortedPush[b] -= part;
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
