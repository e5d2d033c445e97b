namespace Muster.Engine;

/// <summary>
/// A uniform grid on the x/z plane, rebuilt every physics step: each entry is filed under one cell,
/// then the entries are laid out cell by cell. When the filed cells span a compact rectangle (an
/// arena) the cells are a dense array, row by row along x, so a run of cells along z is one run of
/// entries; otherwise they live in an open-addressed table keyed by their coordinates, so the world
/// needs no fixed extent. All storage is kept between steps.
/// </summary>
internal sealed class SpatialGrid
{
    // A dense rectangle may have this many cells per entry (or a small floor) before hashing wins.
    private const int DenseCellsPerEntry = 8;
    private const int DenseMinCells = 16384;

    private GridSlot[] slots = [];
    private int slotShift = 64;
    private int stamp;

    private int[] cellStart = new int[17];
    private int[] cellLength = new int[16];
    private int cellCount;

    private int[] nodeX = new int[16];
    private int[] nodeZ = new int[16];
    private int[] nodeCell = new int[16];
    private int[] nodeEntry = new int[16];
    private int nodeCount;
    private int minX, minZ, maxX, maxZ;

    private int[] entries = new int[16];

    /// <summary>Entry indices laid out cell by cell.</summary>
    public int[] Entries => entries;

    /// <summary>Cells are a dense rectangle (use <see cref="GetRow"/>) rather than hashed (<see cref="FindCell"/>).</summary>
    public bool IsDense { get; private set; }

    public int MinX => minX;

    public int MaxX => maxX;

    /// <summary>Starts a rebuild for at most <paramref name="maxEntries"/> entries.</summary>
    public void Begin(int maxEntries)
    {
        nodeCount = 0;
        minX = minZ = int.MaxValue;
        maxX = maxZ = int.MinValue;
        if (nodeEntry.Length < maxEntries)
        {
            int size = Math.Max(maxEntries, nodeEntry.Length * 2);
            nodeX = new int[size];
            nodeZ = new int[size];
            nodeCell = new int[size];
            nodeEntry = new int[size];
            entries = new int[size];

            // Every layout Build may choose fits in this many cells, so spreading entries never regrows them.
            EnsureCells((int)Math.Min(int.MaxValue / 2, Math.Max(DenseMinCells, (long)size * DenseCellsPerEntry)));
        }
    }

    public void Insert(int entry, int cx, int cz)
    {
        nodeX[nodeCount] = cx;
        nodeZ[nodeCount] = cz;
        nodeEntry[nodeCount] = entry;
        nodeCount++;
        minX = Math.Min(minX, cx);
        maxX = Math.Max(maxX, cx);
        minZ = Math.Min(minZ, cz);
        maxZ = Math.Max(maxZ, cz);
    }

    /// <summary>Lays the filed entries out cell by cell, in filing order within each cell.</summary>
    public void Build()
    {
        long area = nodeCount == 0 ? 0 : ((long)maxX - minX + 1) * ((long)maxZ - minZ + 1);
        IsDense = area <= Math.Max(DenseMinCells, (long)nodeCount * DenseCellsPerEntry);
        if (IsDense)
        {
            cellCount = (int)area;
            EnsureCells(cellCount);
            int depth = maxZ - minZ + 1;
            for (int n = 0; n < nodeCount; n++)
            {
                nodeCell[n] = ((nodeX[n] - minX) * depth) + (nodeZ[n] - minZ);
            }
        }
        else
        {
            HashCells();
        }

        Array.Clear(cellLength, 0, cellCount);
        for (int n = 0; n < nodeCount; n++)
        {
            cellLength[nodeCell[n]]++;
        }

        int offset = 0;
        for (int c = 0; c < cellCount; c++)
        {
            cellStart[c] = offset;
            offset += cellLength[c];
            cellLength[c] = 0;
        }

        cellStart[cellCount] = offset;
        for (int n = 0; n < nodeCount; n++)
        {
            int cell = nodeCell[n];
            entries[cellStart[cell] + cellLength[cell]] = nodeEntry[n];
            cellLength[cell]++;
        }
    }

    /// <summary>Dense grids only: the run of entries in cells (cx, z0..z1), clipped to the filed rectangle.</summary>
    public void GetRow(int cx, int z0, int z1, out int start, out int end)
    {
        z0 = Math.Max(z0, minZ);
        z1 = Math.Min(z1, maxZ);
        if (cx < minX || cx > maxX || z0 > z1)
        {
            start = end = 0;
            return;
        }

        int row = (cx - minX) * (maxZ - minZ + 1);
        start = cellStart[row + z0 - minZ];
        end = cellStart[row + z1 - minZ + 1];
    }

    /// <summary>Hashed grids only: the entries of the cell at these coordinates (empty when none were filed).</summary>
    public void GetCell(int cx, int cz, out int start, out int end)
    {
        start = end = 0;
        ulong key = KeyOf(cx, cz);
        int mask = slots.Length - 1;
        for (int s = SlotOf(key); slots[s].Stamp == stamp; s = (s + 1) & mask)
        {
            if (slots[s].Key == key)
            {
                int cell = slots[s].Cell;
                start = cellStart[cell];
                end = start + cellLength[cell];
                return;
            }
        }
    }

    private static ulong KeyOf(int cx, int cz) => ((ulong)(uint)cx << 32) | (uint)cz;

    private int SlotOf(ulong key) => (int)((key * 0x9E3779B97F4A7C15UL) >> slotShift);

    private void HashCells()
    {
        // Load factor at most one half, so probes stay short.
        int wanted = 64;
        while (wanted < nodeCount * 2)
        {
            wanted *= 2;
        }

        if (slots.Length < wanted)
        {
            slots = new GridSlot[wanted];
            slotShift = 64 - System.Numerics.BitOperations.Log2((uint)wanted);
            stamp = 0;
        }

        // A stamp per slot marks it used in this build, so the table never needs clearing.
        if (stamp == int.MaxValue)
        {
            Array.Clear(slots);
            stamp = 0;
        }

        stamp++;
        EnsureCells(nodeCount);
        cellCount = 0;
        int mask = slots.Length - 1;
        for (int n = 0; n < nodeCount; n++)
        {
            ulong key = KeyOf(nodeX[n], nodeZ[n]);
            int s = SlotOf(key);
            while (slots[s].Stamp == stamp && slots[s].Key != key)
            {
                s = (s + 1) & mask;
            }

            if (slots[s].Stamp != stamp)
            {
                slots[s] = new GridSlot { Key = key, Stamp = stamp, Cell = cellCount++ };
            }

            nodeCell[n] = slots[s].Cell;
        }
    }

    private void EnsureCells(int count)
    {
        if (cellLength.Length < count)
        {
            int size = Math.Max(count, cellLength.Length * 2);
            cellLength = new int[size];
            cellStart = new int[size + 1];
        }
    }
}
