using System.Numerics;

namespace Muster.Engine;

/// <summary>
/// The outline of an obstacle on the ground (x/z): a box turned by a yaw about +y, or a circle.
/// The y of <see cref="Center"/> and <see cref="Size"/> is ignored.
/// </summary>
public readonly record struct NavFootprint
{
    private NavFootprint(NavFootprintKind kind, Vector3 center, Vector3 size, float yawDegrees, float radius)
    {
        if (!float.IsFinite(center.X) || !float.IsFinite(center.Z) || !float.IsFinite(yawDegrees))
        {
            throw new ArgumentException("An obstacle needs a finite centre and rotation.");
        }

        if (!(size.X >= 0f) || !(size.Z >= 0f) || !(radius >= 0f) || !float.IsFinite(size.X) || !float.IsFinite(size.Z) || !float.IsFinite(radius))
        {
            throw new ArgumentException("An obstacle's size and radius must be finite and not negative.");
        }

        Kind = kind;
        Center = center;
        Size = size;
        YawDegrees = yawDegrees;
        Radius = radius;
    }

    public NavFootprintKind Kind { get; }

    public Vector3 Center { get; }

    /// <summary>Full extents of a box along its own x and z axes.</summary>
    public Vector3 Size { get; }

    /// <summary>Turn of a box about +y, in degrees (as in the object's Euler angles).</summary>
    public float YawDegrees { get; }

    /// <summary>Radius of a circle.</summary>
    public float Radius { get; }

    public static NavFootprint Box(Vector3 center, Vector3 size, float yawDegrees = 0f) =>
        new(NavFootprintKind.Box, center, new Vector3(MathF.Abs(size.X), 0f, MathF.Abs(size.Z)), yawDegrees, 0f);

    public static NavFootprint Circle(Vector3 center, float radius) =>
        new(NavFootprintKind.Circle, center, Vector3.Zero, 0f, radius);

    /// <summary>Distance on the ground from a point to the outline (0 inside).</summary>
    internal float DistanceTo(Vector2 point)
    {
        float dx = point.X - Center.X;
        float dz = point.Y - Center.Z;
        if (Kind == NavFootprintKind.Circle)
        {
            return MathF.Max(0f, MathF.Sqrt((dx * dx) + (dz * dz)) - Radius);
        }

        // Into the box's own axes: its x axis is (cos, -sin) and its z axis (sin, cos) in world x/z.
        float yaw = YawDegrees * Rotations.Deg2Rad;
        float cos = MathF.Cos(yaw);
        float sin = MathF.Sin(yaw);
        float lx = MathF.Abs((dx * cos) - (dz * sin)) - (Size.X * 0.5f);
        float lz = MathF.Abs((dx * sin) + (dz * cos)) - (Size.Z * 0.5f);
        lx = MathF.Max(lx, 0f);
        lz = MathF.Max(lz, 0f);
        return MathF.Sqrt((lx * lx) + (lz * lz));
    }

    /// <summary>Half the side of an axis-aligned square around the centre that holds the outline.</summary>
    internal float BoundingHalfExtent =>
        Kind == NavFootprintKind.Circle ? Radius : 0.5f * MathF.Sqrt((Size.X * Size.X) + (Size.Z * Size.Z));
}
