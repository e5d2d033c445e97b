/*
 * Turns a flat rectangle of ground and a list of obstacle outlines into grid data that agents are
 * routed over. Build checks the settings, sizes the grid, marks the ground far enough from the
 * edges, then carves the obstacles out of it. From the finished mask it derives each cell's
 * clearance, its nearest walkable cell and its connected region. The arrays share one layout, with
 * cell (x, z) at index z * width + x.
 */
using System.Numerics;

namespace Muster.Engine;

/// <summary>Rasterises the ground and its obstacles into a <see cref="NavGrid"/>.</summary>
internal static class NavGridBuilder
{
    /// <summary>
    /// Most cells a surface may have (a 4,096-cell square: over a kilometre a side at a quarter unit,
    /// room for arenas of tens of thousands of agents), so bad settings cannot exhaust memory.
    /// </summary>
    public const int MaxCells = 4096 * 4096;

    public static NavGrid Build(NavSurfaceSettings settings, List<NavFootprint> obstacles)
    {
        Validate(settings);
        float cs = settings.CellSize;
        float r = settings.AgentRadius;
        // The small subtraction absorbs division noise: 100 units at 0.25 gives 400 cells even if
        // the quotient lands just above 400. A real remainder still adds a cell, so 10 units at 3
        // gives 4 columns, the last overhanging the bounds and later marked unwalkable.
        int width = Math.Max(1, (int)MathF.Ceiling(((settings.MaxX - settings.MinX) / cs) - 1e-4f));
        int height = Math.Max(1, (int)MathF.Ceiling(((settings.MaxZ - settings.MinZ) / cs) - 1e-4f));
        // Multiplied as long because an int product can wrap: 65,536 x 65,536 would come out as 0
        // and pass the limit.
        if ((long)width * height > MaxCells)
        {
            throw new ArgumentException($"A navigation surface of {width} x {height} cells is too large; use larger cells or smaller bounds.");
        }

        int cells = width * height;
        var walkable = new bool[cells];
        // Must run before the carving, since it assigns every cell and would reopen carved ones.
        MarkGroundInsideEdges(settings, width, height, walkable);
        foreach (NavFootprint footprint in obstacles)
        {
            Carve(footprint, settings, width, height, walkable);
        }

        var distSq = new double[cells];
        var nearestBlocked = new int[cells];
        DistanceTransform.Compute(width, height, k => !walkable[k], distSq, nearestBlocked);
        var clearance = new float[cells];
        for (int k = 0; k < cells; k++)
        {
            // Distances come back squared and in cells, so 9 at a cell size of 0.25 becomes 0.75
            // units. The huge value means no blocked cell was found, hence unlimited clearance.
            clearance[k] = distSq[k] >= 1e19 ? float.MaxValue : (float)Math.Sqrt(distSq[k]) * cs;
        }

        var nearestWalkable = new int[cells];
        // Reuses distSq as scratch and overwrites it, so clearance has to be worked out first.
        DistanceTransform.Compute(width, height, k => walkable[k], distSq, nearestWalkable);
        int[] component = LabelComponents(width, height, walkable);
        return new NavGrid(settings.MinX, settings.MinZ, width, height, cs, settings.GroundHeight, walkable, clearance, nearestWalkable, component);
    }

    private static void Validate(NavSurfaceSettings s)
    {
        if (!float.IsFinite(s.MinX) || !float.IsFinite(s.MaxX) || !float.IsFinite(s.MinZ) || !float.IsFinite(s.MaxZ) || !float.IsFinite(s.GroundHeight))
        {
            throw new ArgumentException("Navigation bounds and ground height must be finite.");
        }

        if (!(s.MaxX > s.MinX) || !(s.MaxZ > s.MinZ))
        {
            throw new ArgumentException("Navigation bounds must have a maximum above their minimum on x and z.");
        }

        // Written as a negated comparison so that NaN is rejected too; infinity needs the second
        // test.
        if (!(s.CellSize >= 0.01f) || !float.IsFinite(s.CellSize))
        {
            throw new ArgumentOutOfRangeException(nameof(s), s.CellSize, "Cell size must be at least 0.01.");
        }

        if (!(s.AgentRadius >= 0f) || !float.IsFinite(s.AgentRadius))
        {
            throw new ArgumentOutOfRangeException(nameof(s), s.AgentRadius, "Agent radius must be finite and not negative.");
        }
    }

    // A cell is walkable when its whole square lies at least the agent radius inside the ground's edges.
    private static void MarkGroundInsideEdges(NavSurfaceSettings s, int width, int height, bool[] walkable)
    {
        float cs = s.CellSize;
        float eps = cs * 1e-4f;
        // With the default settings loX is about -49.5, so columns 0 and 1 (starting at -50 and
        // -49.75) are closed and column 2 is the first open one.
        float loX = s.MinX + s.AgentRadius - eps;
        float hiX = s.MaxX - s.AgentRadius + eps;
        float loZ = s.MinZ + s.AgentRadius - eps;
        float hiZ = s.MaxZ - s.AgentRadius + eps;
        for (int z = 0; z < height; z++)
        {
            float z0 = s.MinZ + (z * cs);
            bool rowOk = z0 >= loZ && z0 + cs <= hiZ;
            for (int x = 0; x < width; x++)
            {
                float x0 = s.MinX + (x * cs);
                walkable[(z * width) + x] = rowOk && x0 >= loX && x0 + cs <= hiX;
            }
        }
    }

    // Blocks every cell whose square comes within the agent radius of the outline.
    private static void Carve(NavFootprint footprint, NavSurfaceSettings s, int width, int height, bool[] walkable)
    {
        float cs = s.CellSize;
        // A hair under the exact reach, so a cell whose edge just touches it stays open whatever the rounding.
        float reach = s.AgentRadius + (cs * 0.5f) - (cs * 1e-4f);
        float extent = footprint.BoundingHalfExtent + reach + cs;
        // The box is clamped to the grid; an outline wholly outside it leaves x0 above x1, or z0
        // above z1, and the loops do nothing.
        int x0 = Math.Max(0, (int)MathF.Floor((footprint.Center.X - extent - s.MinX) / cs));
        int x1 = Math.Min(width - 1, (int)MathF.Floor((footprint.Center.X + extent - s.MinX) / cs));
        int z0 = Math.Max(0, (int)MathF.Floor((footprint.Center.Z - extent - s.MinZ) / cs));
        int z1 = Math.Min(height - 1, (int)MathF.Floor((footprint.Center.Z + extent - s.MinZ) / cs));
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var center = new Vector2(s.MinX + ((x + 0.5f) * cs), s.MinZ + ((z + 0.5f) * cs));
                // Distance is taken from the cell's centre, which is why reach includes half a
                // cell. Cells are only ever closed here, so overlapping obstacles may come in any
                // order.
                if (footprint.DistanceTo(center) < reach)
                {
                    walkable[(z * width) + x] = false;
                }
            }
        }
    }

    /// <summary>
    /// Flood-fills across shared sides, numbering regions from 0 in order of their lowest cell
    /// index; blocked cells keep -1. Cells touching only at a corner are not joined directly.
    /// </summary>
    private static int[] LabelComponents(int width, int height, bool[] walkable)
    {
        int cells = width * height;
        var label = new int[cells];
        Array.Fill(label, -1);
        // Cells are labelled as they are queued, so none enters twice and one array of this size
        // serves every region.
        var queue = new int[cells];
        int next = 0;
        for (int seed = 0; seed < cells; seed++)
        {
            if (!walkable[seed] || label[seed] >= 0)
            {
                continue;
            }

            int head = 0;
            int tail = 0;
            queue[tail++] = seed;
            label[seed] = next;
            while (head < tail)
            {
                int k = queue[head++];
                int x = k % width;
                int z = k / width;
                // The column test stops a step wrapping into the neighbouring row: at width 4,
                // cell 4 minus 1 would be cell 3, at the far end of the row before.
                Visit(x > 0 ? k - 1 : -1);
                Visit(x < width - 1 ? k + 1 : -1);
                Visit(z > 0 ? k - width : -1);
                Visit(z < height - 1 ? k + width : -1);
            }

            next++;

            void Visit(int n)
            {
                if (n >= 0 && walkable[n] && label[n] < 0)
                {
                    label[n] = next;
                    queue[tail++] = n;
                }
            }
        }

        return label;
    }
}
