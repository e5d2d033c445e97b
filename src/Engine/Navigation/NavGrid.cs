using System.Numerics;

namespace Muster.Engine;

/// <summary>
/// The walkable grid on the ground plane. Points are (x, z) in a <see cref="Vector2"/>. A point is
/// walkable when its cell is; every cell of a walkable cell's square keeps the agent radius from
/// obstacles and edges, so any point in it is a safe place for an agent's centre.
/// </summary>
internal sealed class NavGrid
{
    // From any point of a cell, the nearest blocked square is at least clearance minus this far.
    private const float SkipMarginCells = 1.4143f;

    private readonly bool[] walkable;
    private readonly float[] clearance;
    private readonly int[] nearestWalkable;
    private readonly int[] component;

    public NavGrid(float minX, float minZ, int width, int height, float cellSize, float groundHeight, bool[] walkable, float[] clearance, int[] nearestWalkable, int[] component)
    {
        MinX = minX;
        MinZ = minZ;
        Width = width;
        Height = height;
        CellSize = cellSize;
        InverseCell = 1f / cellSize;
        GroundHeight = groundHeight;
        this.walkable = walkable;
        this.clearance = clearance;
        this.nearestWalkable = nearestWalkable;
        this.component = component;
    }

    public float MinX { get; }

    public float MinZ { get; }

    public int Width { get; }

    public int Height { get; }

    public int CellCount => Width * Height;

    public float CellSize { get; }

    public float InverseCell { get; }

    public float GroundHeight { get; }

    public bool IsCellWalkable(int cell) => walkable[cell];

    public bool IsCellWalkable(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Height && walkable[(z * Width) + x];

    /// <summary>Connected area the cell belongs to (4-neighbour, as the search moves); -1 when blocked.</summary>
    public int ComponentOf(int cell) => component[cell];

    /// <summary>World distance from the cell's centre to the nearest blocked cell's centre.</summary>
    public float ClearanceOf(int cell) => clearance[cell];

    /// <summary>The cell holding the point, or -1 outside the grid.</summary>
    public int CellOf(Vector2 p)
    {
        float fx = (p.X - MinX) * InverseCell;
        float fz = (p.Y - MinZ) * InverseCell;
        if (!(fx >= 0f) || !(fz >= 0f))
        {
            return -1;
        }

        int x = (int)fx;
        int z = (int)fz;
        return x < Width && z < Height ? (z * Width) + x : -1;
    }

    public bool IsWalkable(Vector2 p)
    {
        int cell = CellOf(p);
        return cell >= 0 && walkable[cell];
    }

    public Vector2 CellCenter(int cell)
    {
        int x = cell % Width;
        int z = cell / Width;
        return new Vector2(MinX + ((x + 0.5f) * CellSize), MinZ + ((z + 0.5f) * CellSize));
    }

    /// <summary>The point of the cell's square closest to p, kept just inside the square.</summary>
    public Vector2 ClosestPointInCell(int cell, Vector2 p)
    {
        int x = cell % Width;
        int z = cell / Width;
        float inset = CellSize * 0.01f;
        float x0 = MinX + (x * CellSize);
        float z0 = MinZ + (z * CellSize);
        return new Vector2(
            Math.Clamp(p.X, x0 + inset, x0 + CellSize - inset),
            Math.Clamp(p.Y, z0 + inset, z0 + CellSize - inset));
    }

    /// <summary>The walkable point nearest to p (p itself when it is walkable); p when nothing is walkable.</summary>
    public Vector2 NearestWalkable(Vector2 p)
    {
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
        {
            return p;
        }

        int cell = CellOf(p);
        if (cell >= 0 && walkable[cell])
        {
            return p;
        }

        if (cell < 0)
        {
            // Off the grid: the nearest grid point first, then the nearest walkable cell to that.
            float maxX = MinX + (Width * CellSize);
            float maxZ = MinZ + (Height * CellSize);
            float inset = CellSize * 0.01f;
            var clamped = new Vector2(Math.Clamp(p.X, MinX + inset, maxX - inset), Math.Clamp(p.Y, MinZ + inset, maxZ - inset));
            cell = CellOf(clamped);
            if (walkable[cell])
            {
                return ClosestPointInCell(cell, p);
            }
        }

        return NearestFromTable(cell, p);
    }

    // The table holds the walkable cell nearest to each cell's centre; p may sit anywhere in its cell,
    // so the neighbours' answers are weighed too and the truly closest point among them wins.
    private Vector2 NearestFromTable(int cell, Vector2 p)
    {
        int cx = cell % Width;
        int cz = cell / Width;
        Vector2 best = p;
        float bestSq = float.MaxValue;
        for (int z = Math.Max(cz - 1, 0); z <= Math.Min(cz + 1, Height - 1); z++)
        {
            for (int x = Math.Max(cx - 1, 0); x <= Math.Min(cx + 1, Width - 1); x++)
            {
                int candidate = nearestWalkable[(z * Width) + x];
                if (candidate < 0)
                {
                    continue;
                }

                Vector2 q = ClosestPointInCell(candidate, p);
                float dSq = Vector2.DistanceSquared(p, q);
                if (dSq < bestSq)
                {
                    bestSq = dSq;
                    best = q;
                }
            }
        }

        return best;
    }

    /// <summary>
    /// Whether every cell the segment passes through is walkable (both side cells where it passes a
    /// corner). Open ground is crossed in long strides using the clearance, so a clear line costs a
    /// few lookups rather than one per cell.
    /// </summary>
    public bool SegmentWalkable(Vector2 a, Vector2 b)
    {
        int cellA = CellOf(a);
        int cellB = CellOf(b);
        if (cellA < 0 || cellB < 0 || !walkable[cellA] || !walkable[cellB])
        {
            return false;
        }

        if (cellA == cellB)
        {
            return true;
        }

        Vector2 delta = b - a;
        float length = delta.Length();
        Vector2 dir = delta / length;
        int stepX = dir.X > 0f ? 1 : (dir.X < 0f ? -1 : 0);
        int stepZ = dir.Y > 0f ? 1 : (dir.Y < 0f ? -1 : 0);
        float cs = CellSize;
        float skipMargin = cs * SkipMarginCells;
        int cx = cellA % Width;
        int cz = cellA / Width;
        float t = 0f;
        int guard = (4 * (Width + Height)) + 16;
        while (guard-- > 0)
        {
            int cell = (cz * Width) + cx;
            if (!walkable[cell])
            {
                return false;
            }

            float skip = clearance[cell] - skipMargin;
            if (skip > cs)
            {
                t += skip;
                if (t >= length)
                {
                    return true;
                }

                Vector2 q = a + (dir * t);
                cx = Math.Clamp((int)((q.X - MinX) * InverseCell), 0, Width - 1);
                cz = Math.Clamp((int)((q.Y - MinZ) * InverseCell), 0, Height - 1);
                continue;
            }

            // One cell at a time near obstacles.
            Vector2 p = a + (dir * t);
            float tx = stepX > 0 ? (MinX + ((cx + 1) * cs) - p.X) / dir.X
                : stepX < 0 ? (MinX + (cx * cs) - p.X) / dir.X
                : float.PositiveInfinity;
            float tz = stepZ > 0 ? (MinZ + ((cz + 1) * cs) - p.Y) / dir.Y
                : stepZ < 0 ? (MinZ + (cz * cs) - p.Y) / dir.Y
                : float.PositiveInfinity;
            tx = MathF.Max(tx, 0f);
            tz = MathF.Max(tz, 0f);
            float advance = MathF.Min(tx, tz);
            if (t + advance >= length)
            {
                return true;
            }

            if (MathF.Abs(tx - tz) <= cs * 1e-4f)
            {
                if (!IsCellWalkable(cx + stepX, cz) || !IsCellWalkable(cx, cz + stepZ))
                {
                    return false;
                }

                cx += stepX;
                cz += stepZ;
            }
            else if (tx < tz)
            {
                cx += stepX;
            }
            else
            {
                cz += stepZ;
            }

            if ((uint)cx >= (uint)Width || (uint)cz >= (uint)Height)
            {
                return false;
            }

            t += advance;
        }

        return false;
    }

    /// <summary>
    /// Moves from p by delta without entering blocked cells, sliding along walls: a blocked stride
    /// keeps whatever part of each axis it can.
    /// </summary>
    public Vector2 MoveClamped(Vector2 p, Vector2 delta)
    {
        float lengthSq = delta.LengthSquared();
        if (!(lengthSq > 1e-14f) || !float.IsFinite(lengthSq))
        {
            return p;
        }

        // Strides of at most half a cell only ever reach a neighbouring cell.
        float length = MathF.Sqrt(lengthSq);
        int strides = (int)Math.Clamp(MathF.Ceiling(length / (CellSize * 0.5f)), 1f, 4096f);
        Vector2 stride = delta / strides;
        for (int i = 0; i < strides; i++)
        {
            Vector2 q = p + stride;
            if (StrideOk(p, q))
            {
                p = q;
                continue;
            }

            // Larger axis first, so a glancing hit keeps most of the motion.
            Vector2 x = new(stride.X, 0f);
            Vector2 z = new(0f, stride.Y);
            if (MathF.Abs(stride.X) >= MathF.Abs(stride.Y))
            {
                p = SlideAxis(p, x);
                p = SlideAxis(p, z);
            }
            else
            {
                p = SlideAxis(p, z);
                p = SlideAxis(p, x);
            }
        }

        return p;
    }

    private Vector2 SlideAxis(Vector2 p, Vector2 axisStride)
    {
        if (axisStride == Vector2.Zero)
        {
            return p;
        }

        if (StrideOk(p, p + axisStride))
        {
            return p + axisStride;
        }

        // Close in on the wall.
        float lo = 0f;
        float hi = 1f;
        for (int i = 0; i < 5; i++)
        {
            float mid = 0.5f * (lo + hi);
            if (StrideOk(p, p + (axisStride * mid)))
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        return p + (axisStride * lo);
    }

    // A stride reaches at most a neighbouring cell; a diagonal one needs both side cells open, as in the search.
    private bool StrideOk(Vector2 from, Vector2 to)
    {
        int a = CellOf(from);
        int b = CellOf(to);
        if (b < 0 || !walkable[b])
        {
            return false;
        }

        if (a == b || a < 0)
        {
            return true;
        }

        int ax = a % Width;
        int az = a / Width;
        int bx = b % Width;
        int bz = b / Width;
        return ax == bx || az == bz || (walkable[(az * Width) + bx] && walkable[(bz * Width) + ax]);
    }
}
