namespace Muster.Engine;

/// <summary>
/// A* over the grid's cells (8 neighbours, no cutting past a blocked corner, octile heuristic),
/// resumable so a long search can run over several frames within a node budget. Arrays are sized
/// to the grid once; a stamp per search stands in for clearing them.
/// </summary>
internal sealed class GridSearch
{
    private const float Diagonal = 1.41421356f;

    // Slightly over-weighted heuristic: far fewer ties to expand on open ground, paths barely longer.
    private const float HeuristicWeight = 1.001f;

    private const int Closed = -1;

    private readonly NavGrid grid;

    // One entry per cell, so a visit touches one cache line rather than several arrays.
    private readonly Node[] nodes;
    private HeapEntry[] heap;
    private int heapCount;
    private int stamp;
    private int goal;
    private int goalX;
    private int goalZ;
    private int best;
    private float bestH;

    public GridSearch(NavGrid grid)
    {
        this.grid = grid;
        nodes = new Node[grid.CellCount];

        // An open set about four times the grid's span and a path twice it cover searches across
        // open ground, so a match's searches grow neither (a maze may still grow the heap once).
        heap = new HeapEntry[Math.Min(grid.CellCount, Math.Max(256, 4 * (grid.Width + grid.Height)))];
        PathRoom = Math.Min(grid.CellCount, Math.Max(256, 2 * (grid.Width + grid.Height)));
    }

    /// <summary>Cells a path buffer should hold from the start, so most paths copy without growing it.</summary>
    public int PathRoom { get; }

    /// <summary>Cell the finished search ended at: the goal, or the closest cell reached when it could not.</summary>
    public int EndCell { get; private set; } = -1;

    public bool Running { get; private set; }

    public void Begin(int start, int goalCell)
    {
        if (++stamp == int.MaxValue)
        {
            Array.Clear(nodes);
            stamp = 1;
        }

        goal = goalCell;
        goalX = goalCell % grid.Width;
        goalZ = goalCell / grid.Width;
        heapCount = 0;
        best = start;
        bestH = Heuristic(start % grid.Width, start / grid.Width);
        nodes[start] = new Node { Cost = 0f, Parent = -1, Stamp = stamp };
        Insert(start, bestH);
        EndCell = -1;
        Running = true;
    }

    public void Cancel() => Running = false;

    /// <summary>Expands up to <paramref name="budget"/> cells (decreased by what it used); false while unfinished.</summary>
    public bool Run(ref int budget)
    {
        int width = grid.Width;
        int height = grid.Height;
        while (heapCount > 0)
        {
            if (budget <= 0)
            {
                return false;
            }

            int cell = PopMin();
            budget--;
            if (cell == goal)
            {
                Finish(cell);
                return true;
            }

            int x = cell % width;
            int z = cell / width;
            float h = Heuristic(x, z);
            if (h < bestH)
            {
                bestH = h;
                best = cell;
            }

            float g = nodes[cell].Cost;
            bool left = x > 0 && grid.IsCellWalkable(cell - 1);
            bool right = x < width - 1 && grid.IsCellWalkable(cell + 1);
            bool down = z > 0 && grid.IsCellWalkable(cell - width);
            bool up = z < height - 1 && grid.IsCellWalkable(cell + width);
            float straight = g + 1f;
            float diagonal = g + Diagonal;
            if (left)
            {
                Relax(cell, cell - 1, straight, x - 1, z);
            }

            if (right)
            {
                Relax(cell, cell + 1, straight, x + 1, z);
            }

            if (down)
            {
                Relax(cell, cell - width, straight, x, z - 1);
            }

            if (up)
            {
                Relax(cell, cell + width, straight, x, z + 1);
            }

            if (left && down && grid.IsCellWalkable(cell - width - 1))
            {
                Relax(cell, cell - width - 1, diagonal, x - 1, z - 1);
            }

            if (right && down && grid.IsCellWalkable(cell - width + 1))
            {
                Relax(cell, cell - width + 1, diagonal, x + 1, z - 1);
            }

            if (left && up && grid.IsCellWalkable(cell + width - 1))
            {
                Relax(cell, cell + width - 1, diagonal, x - 1, z + 1);
            }

            if (right && up && grid.IsCellWalkable(cell + width + 1))
            {
                Relax(cell, cell + width + 1, diagonal, x + 1, z + 1);
            }
        }

        // The goal cannot be reached: end as close to it as the search got.
        Finish(best);
        return true;
    }

    /// <summary>Writes the cells from the start to <see cref="EndCell"/> into the buffer (grown as needed); returns the count.</summary>
    public int CopyPath(ref int[] buffer)
    {
        int count = 0;
        for (int c = EndCell; c >= 0; c = nodes[c].Parent)
        {
            count++;
        }

        if (buffer.Length < count)
        {
            buffer = new int[Math.Max(count, buffer.Length * 2)];
        }

        int i = count;
        for (int c = EndCell; c >= 0; c = nodes[c].Parent)
        {
            buffer[--i] = c;
        }

        return count;
    }

    private void Finish(int end)
    {
        EndCell = end;
        Running = false;
    }

    private void Relax(int from, int to, float g, int x, int z)
    {
        ref Node node = ref nodes[to];
        if (node.Stamp != stamp)
        {
            node = new Node { Cost = g, Parent = from, Stamp = stamp };
            Insert(to, g + Heuristic(x, z));
            return;
        }

        if (node.HeapIndex == Closed || node.Cost <= g)
        {
            return;
        }

        // A shorter way to a cell still open: lower its key where it sits.
        float key = heap[node.HeapIndex].Key - (node.Cost - g);
        node.Cost = g;
        node.Parent = from;
        SiftUp(node.HeapIndex, new HeapEntry(key, to));
    }

    private float Heuristic(int x, int z)
    {
        int dx = Math.Abs(x - goalX);
        int dz = Math.Abs(z - goalZ);
        int lo = Math.Min(dx, dz);
        int hi = Math.Max(dx, dz);
        return (hi - lo + (lo * Diagonal)) * HeuristicWeight;
    }

    // Binary min-heap of open cells; each cell's node knows its place, so a key can be lowered in place.
    private void Insert(int cell, float key)
    {
        if (heapCount == heap.Length)
        {
            Array.Resize(ref heap, heapCount * 2);
        }

        SiftUp(heapCount++, new HeapEntry(key, cell));
    }

    private void SiftUp(int i, HeapEntry entry)
    {
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            HeapEntry parent = heap[p];
            if (parent.Key <= entry.Key)
            {
                break;
            }

            heap[i] = parent;
            nodes[parent.Cell].HeapIndex = i;
            i = p;
        }

        heap[i] = entry;
        nodes[entry.Cell].HeapIndex = i;
    }

    private int PopMin()
    {
        int top = heap[0].Cell;
        nodes[top].HeapIndex = Closed;
        HeapEntry last = heap[--heapCount];
        if (heapCount == 0)
        {
            return top;
        }

        int i = 0;
        while (true)
        {
            int child = (2 * i) + 1;
            if (child >= heapCount)
            {
                break;
            }

            if (child + 1 < heapCount && heap[child + 1].Key < heap[child].Key)
            {
                child++;
            }

            HeapEntry c = heap[child];
            if (c.Key >= last.Key)
            {
                break;
            }

            heap[i] = c;
            nodes[c.Cell].HeapIndex = i;
            i = child;
        }

        heap[i] = last;
        nodes[last.Cell].HeapIndex = i;
        return top;
    }

    private struct Node
    {
        public float Cost;
        public int Parent;
        public int Stamp;

        /// <summary>Place in the open heap, or <see cref="Closed"/> once expanded.</summary>
        public int HeapIndex;
    }

    private readonly record struct HeapEntry(float Key, int Cell);
}
