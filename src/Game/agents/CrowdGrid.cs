using System.Numerics;

namespace Muster.Game;

/// <summary>
/// The members of one crowd binned into square cells by their cached positions, moved between cells
/// as each position is written, so the nearest member to a point is a search of the cells around it
/// rather than a scan of the whole crowd. The answer is the scan's: the smallest squared distance
/// below the limit, and on a tie the member that joined first.
/// </summary>
internal sealed class CrowdGrid
{
    public const float CellSize = 2f;

    private const float InverseCell = 1f / CellSize;

    // Cells a side may span; members beyond (or at absurd coordinates) are kept in a list scanned by every query.
    private const int MaxSide = 4096;

    private const int GrowMargin = 16;

    // Cells a search may visit beyond twice the members before it looks at every member instead.
    private const int ScanCellAllowance = 64;

    // Positions this large are not binned at all.
    private const float CoordinateLimit = 1e6f;

    // Cell bounds are compared with a little slack, so rounding at a cell's edge never hides a member.
    private const float BoundSlack = 0.01f;

    private Agent?[] agents = new Agent?[16];
    // What a search reads of each member, side by side, so a visit costs one cache line.
    private Member[] members = new Member[16];
    private int[] cellOf = new int[16];
    private int[] prev = new int[16];
    private int usedSlots;
    private int freeSlot = -1;
    private int nextJoin;
    private int count;
    private int binned;
    private int outsideCount;

    // Cell (x, z) of the grid is cell (originX + x, originZ + z) of the plane; heads[cells] is the list of members outside.
    private int[] heads = [-1];
    private int[] columnCount = [];
    private int[] rowCount = [];
    private int originX;
    private int originZ;
    private int width;
    private int height;

    // The occupied cells' bounds, in grid cells; recomputed when an edge row or column empties.
    private int loX;
    private int hiX;
    private int loZ;
    private int hiZ;
    private bool boundsStale;

    public int Count => count;

    private int OutsideList => width * height;

    /// <summary>Sizes the cells for the rectangle up front (the walkable area), so members moving over it never regrow them.</summary>
    public void Cover(float minX, float minZ, float maxX, float maxZ)
    {
        if (Binnable(new Vector3(minX, 0f, minZ)) && Binnable(new Vector3(maxX, 0f, maxZ)) && minX <= maxX && minZ <= maxZ)
        {
            TryGrowToCover(PlaneCell(minX), PlaneCell(minZ), -1);
            TryGrowToCover(PlaneCell(maxX), PlaneCell(maxZ), -1);
        }
    }

    public void Reserve(int members)
    {
        while (agents.Length < members)
        {
            GrowSlots();
        }
    }

    /// <summary>Adds a member at its cached position; it joins after everyone already in.</summary>
    public int Add(Agent agent, Vector3 pos)
    {
        int s = freeSlot;
        if (s >= 0)
        {
            freeSlot = members[s].Next;
        }
        else
        {
            if (usedSlots == agents.Length)
            {
                GrowSlots();
            }

            s = usedSlots++;
        }

        agents[s] = agent;
        members[s].Position = pos;
        members[s].JoinOrder = nextJoin++;
        count++;
        Place(s);
        return s;
    }

    /// <summary>The member's place in joining order: later joins have larger numbers.</summary>
    public int JoinOrderOf(int slot) => members[slot].JoinOrder;

    public void Remove(int slot)
    {
        Unlink(slot);
        agents[slot] = null;
        members[slot].Next = freeSlot;
        freeSlot = slot;
        count--;
    }

    public void Move(int slot, Vector3 pos)
    {
        members[slot].Position = pos;
        if (CellIndex(pos) != cellOf[slot])
        {
            Unlink(slot);
            Place(slot);
        }
    }

    /// <summary>The member nearest to <paramref name="pos"/> at a squared distance below <paramref name="limitSqr"/>, the first joined on a tie.</summary>
    public Agent? Nearest(Vector3 pos, float limitSqr) => Nearest(pos, limitSqr, out _);

    /// <summary>As <see cref="Nearest(Vector3, float)"/>, also giving the member's cached position (the one it was binned by).</summary>
    public Agent? Nearest(Vector3 pos, float limitSqr, out Vector3 at)
    {
        var best = new Best(limitSqr);
        for (int s = heads[OutsideList]; s >= 0; s = members[s].Next)
        {
            Consider(s, pos, ref best);
        }

        if (binned > 0)
        {
            SearchCells(pos, ref best);
        }

        if (best.Slot < 0)
        {
            at = default;
            return null;
        }

        at = members[best.Slot].Position;
        return agents[best.Slot];
    }

    private static bool Binnable(Vector3 p) => MathF.Abs(p.X) < CoordinateLimit && MathF.Abs(p.Z) < CoordinateLimit;

    private static int PlaneCell(float v) => (int)MathF.Floor(v * InverseCell);

    private void SearchCells(Vector3 pos, ref Best best)
    {
        if (boundsStale)
        {
            RecomputeBounds();
        }

        // The query's cell, clamped into a range where the ring arithmetic cannot overflow.
        int qx = Binnable(pos) ? PlaneCell(pos.X) - originX : (pos.X > 0f ? hiX + MaxSide : loX - MaxSide);
        int qz = Binnable(pos) ? PlaneCell(pos.Z) - originZ : (pos.Z > 0f ? hiZ + MaxSide : loZ - MaxSide);
        qx = Math.Clamp(qx, loX - (2 * MaxSide), hiX + (2 * MaxSide));
        qz = Math.Clamp(qz, loZ - (2 * MaxSide), hiZ + (2 * MaxSide));
        int first = Math.Max(Math.Max(loX - qx, qx - hiX), Math.Max(loZ - qz, qz - hiZ));
        first = Math.Max(0, first);
        int last = Math.Max(Math.Max(qx - loX, hiX - qx), Math.Max(qz - loZ, hiZ - qz));
        var q = new Query(pos, qx, qz, originX, originZ);

        // Far from a small crowd, ring after ring of empty cells would cost more than looking at every member.
        long cellsLeft = (2L * binned) + ScanCellAllowance;
        for (int r = first; r <= last; r++)
        {
            // The ring's nearest side bounds every cell of it and of the rings beyond.
            float ring = MathF.Min(MathF.Min(q.GapX(qx - r), q.GapX(qx + r)), MathF.Min(q.GapZ(qz - r), q.GapZ(qz + r)));
            if (ring * ring > best.DistanceSqr)
            {
                return;
            }

            if (r == 0)
            {
                VisitCell(qx, qz, pos, ref best);
                continue;
            }

            int x0 = Math.Max(qx - r, loX);
            int x1 = Math.Min(qx + r, hiX);
            int z0 = Math.Max(qz - r + 1, loZ);
            int z1 = Math.Min(qz + r - 1, hiZ);
            cellsLeft -= (2L * Math.Max(0, x1 - x0 + 1)) + (2L * Math.Max(0, z1 - z0 + 1));
            if (cellsLeft < 0)
            {
                ScanAll(pos, ref best);
                return;
            }

            if (qz - r >= loZ)
            {
                VisitRow(qz - r, x0, x1, in q, ref best);
            }

            if (qz + r <= hiZ)
            {
                VisitRow(qz + r, x0, x1, in q, ref best);
            }

            if (qx - r >= loX)
            {
                VisitColumn(qx - r, z0, z1, in q, ref best);
            }

            if (qx + r <= hiX)
            {
                VisitColumn(qx + r, z0, z1, in q, ref best);
            }
        }
    }

    // Empty rows and columns are skipped whole, and so is every cell whose nearest point lies beyond the best so far.
    private void VisitRow(int z, int x0, int x1, in Query q, ref Best best)
    {
        float gz = q.GapZ(z);
        float rowSqr = gz * gz;
        if (rowCount[z] == 0 || rowSqr > best.DistanceSqr)
        {
            return;
        }

        int row = z * width;
        for (int x = x0; x <= x1; x++)
        {
            float gx = q.GapX(x);
            if (columnCount[x] == 0 || rowSqr + (gx * gx) > best.DistanceSqr)
            {
                continue;
            }

            for (int s = heads[row + x]; s >= 0; s = members[s].Next)
            {
                Consider(s, q.Pos, ref best);
            }
        }
    }

    private void VisitColumn(int x, int z0, int z1, in Query q, ref Best best)
    {
        float gx = q.GapX(x);
        float columnSqr = gx * gx;
        if (columnCount[x] == 0 || columnSqr > best.DistanceSqr)
        {
            return;
        }

        for (int z = z0; z <= z1; z++)
        {
            float gz = q.GapZ(z);
            if (columnSqr + (gz * gz) > best.DistanceSqr)
            {
                continue;
            }

            for (int s = heads[(z * width) + x]; s >= 0; s = members[s].Next)
            {
                Consider(s, q.Pos, ref best);
            }
        }
    }

    // Every binned member, whatever its cell; the choice does not depend on the order.
    private void ScanAll(Vector3 pos, ref Best best)
    {
        for (int s = 0; s < usedSlots; s++)
        {
            if (agents[s] is not null && cellOf[s] != OutsideList)
            {
                Consider(s, pos, ref best);
            }
        }
    }

    private void VisitCell(int x, int z, Vector3 pos, ref Best best)
    {
        if (x >= loX && x <= hiX && z >= loZ && z <= hiZ)
        {
            for (int s = heads[(z * width) + x]; s >= 0; s = members[s].Next)
            {
                Consider(s, pos, ref best);
            }
        }
    }

    private void Consider(int s, Vector3 pos, ref Best best)
    {
        ref Member m = ref members[s];
        float d = Vector3.DistanceSquared(m.Position, pos);
        if (d < best.DistanceSqr || (d == best.DistanceSqr && best.Slot >= 0 && m.JoinOrder < best.JoinOrder))
        {
            best.Slot = s;
            best.DistanceSqr = d;
            best.JoinOrder = m.JoinOrder;
        }
    }

    // The grid cell of a position, OutsideList when it is off the grid.
    private int CellIndex(Vector3 p)
    {
        if (!Binnable(p))
        {
            return OutsideList;
        }

        int x = PlaneCell(p.X) - originX;
        int z = PlaneCell(p.Z) - originZ;
        return (uint)x < (uint)width && (uint)z < (uint)height ? (z * width) + x : OutsideList;
    }

    private void Place(int s)
    {
        Vector3 p = members[s].Position;
        int cell = CellIndex(p);
        if (cell == OutsideList && Binnable(p) && TryGrowToCover(PlaneCell(p.X), PlaneCell(p.Z), s))
        {
            cell = CellIndex(p);
        }

        Link(s, cell);
    }

    private void Link(int s, int cell)
    {
        cellOf[s] = cell;
        prev[s] = -1;
        int h = heads[cell];
        members[s].Next = h;
        if (h >= 0)
        {
            prev[h] = s;
        }

        heads[cell] = s;
        if (cell == OutsideList)
        {
            outsideCount++;
            return;
        }

        int x = cell % width;
        int z = cell / width;
        columnCount[x]++;
        rowCount[z]++;
        if (++binned == 1)
        {
            loX = hiX = x;
            loZ = hiZ = z;
            boundsStale = false;
        }
        else if (!boundsStale)
        {
            loX = Math.Min(loX, x);
            hiX = Math.Max(hiX, x);
            loZ = Math.Min(loZ, z);
            hiZ = Math.Max(hiZ, z);
        }
    }

    private void Unlink(int s)
    {
        int cell = cellOf[s];
        int n = members[s].Next;
        int p = prev[s];
        if (p >= 0)
        {
            members[p].Next = n;
        }
        else
        {
            heads[cell] = n;
        }

        if (n >= 0)
        {
            prev[n] = p;
        }

        if (cell == OutsideList)
        {
            outsideCount--;
            return;
        }

        binned--;
        int x = cell % width;
        int z = cell / width;
        if (--columnCount[x] == 0 && (x == loX || x == hiX))
        {
            boundsStale = true;
        }

        if (--rowCount[z] == 0 && (z == loZ || z == hiZ))
        {
            boundsStale = true;
        }
    }

    private void RecomputeBounds()
    {
        loX = 0;
        while (loX < width - 1 && columnCount[loX] == 0)
        {
            loX++;
        }

        hiX = width - 1;
        while (hiX > loX && columnCount[hiX] == 0)
        {
            hiX--;
        }

        loZ = 0;
        while (loZ < height - 1 && rowCount[loZ] == 0)
        {
            loZ++;
        }

        hiZ = height - 1;
        while (hiZ > loZ && rowCount[hiZ] == 0)
        {
            hiZ--;
        }

        boundsStale = false;
    }

    // Widens the grid to take plane cell (cx, cz) with room to spare, and bins every member again
    // except the one being placed.
    private bool TryGrowToCover(int cx, int cz, int placing)
    {
        int lo0 = width == 0 ? cx : Math.Min(originX, cx);
        int hi0 = width == 0 ? cx : Math.Max(originX + width - 1, cx);
        int lo1 = height == 0 ? cz : Math.Min(originZ, cz);
        int hi1 = height == 0 ? cz : Math.Max(originZ + height - 1, cz);
        int marginX = Math.Max(GrowMargin, width / 2);
        int marginZ = Math.Max(GrowMargin, height / 2);
        long newWidth = (long)hi0 - lo0 + 1 + (2L * marginX);
        long newHeight = (long)hi1 - lo1 + 1 + (2L * marginZ);
        if (newWidth > MaxSide || newHeight > MaxSide)
        {
            return false;
        }

        originX = lo0 - marginX;
        originZ = lo1 - marginZ;
        width = (int)newWidth;
        height = (int)newHeight;
        heads = new int[(width * height) + 1];
        Array.Fill(heads, -1);
        columnCount = new int[width];
        rowCount = new int[height];
        binned = 0;
        outsideCount = 0;
        for (int s = 0; s < usedSlots; s++)
        {
            if (s != placing && agents[s] is not null)
            {
                Link(s, CellIndex(members[s].Position));
            }
        }

        return true;
    }

    private void GrowSlots()
    {
        int size = agents.Length * 2;
        Array.Resize(ref agents, size);
        Array.Resize(ref members, size);
        Array.Resize(ref cellOf, size);
        Array.Resize(ref prev, size);
    }

    private struct Member
    {
        public Vector3 Position;
        public int JoinOrder;
        public int Next;
    }

    // A query point and its cell, giving how far it lies from any column or row of cells: the gap to
    // that cell's near edge, less a little slack, and none for its own. Edges are whole multiples of
    // the cell size, so one subtraction gives each gap and it never exceeds a member's offset there.
    private readonly struct Query(Vector3 pos, int qx, int qz, int originX, int originZ)
    {
        public readonly Vector3 Pos = pos;
        private readonly int qx = qx;
        private readonly int qz = qz;
        private readonly int originX = originX;
        private readonly int originZ = originZ;

        public float GapX(int x) =>
            x < qx ? Gap(Pos.X - ((x + 1 + originX) * CellSize)) : x > qx ? Gap(((x + originX) * CellSize) - Pos.X) : 0f;

        public float GapZ(int z) =>
            z < qz ? Gap(Pos.Z - ((z + 1 + originZ) * CellSize)) : z > qz ? Gap(((z + originZ) * CellSize) - Pos.Z) : 0f;

        private static float Gap(float d) => MathF.Max(0f, d - BoundSlack);
    }

    private struct Best(float limitSqr)
    {
        public int Slot = -1;
        public float DistanceSqr = limitSqr;
        public int JoinOrder = int.MaxValue;
    }
}
