using System.Numerics;

namespace Muster.Engine;

/// <summary>A volume in world space for one physics step: its shape, pose, size, bounds and grid cells.</summary>
internal struct ShapeData
{
    public ShapeKind Kind;
    public Vector3 Center;

    /// <summary>Round and cylinder radius.</summary>
    public float Radius;

    /// <summary>Round: half the vertical core segment; cylinder: half the height.</summary>
    public float HalfHeight;

    /// <summary>Box half size along its own axes.</summary>
    public Vector3 HalfSize;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;

    /// <summary>A box turned about y only, for which the upright shortcuts are exact.</summary>
    public bool Upright;

    public Vector3 Min;
    public Vector3 Max;
    public bool IsTrigger;

    /// <summary>The owning object's id: volumes on one object never pair.</summary>
    public int ObjectId;

    public static ShapeData Point(Vector3 center, float radius)
    {
        var s = new ShapeData { Kind = ShapeKind.Round, Center = center, Radius = MathF.Abs(radius) };
        s.ComputeBounds();
        return s;
    }

    public void SetBox(Vector3 halfSize, Quaternion rotation)
    {
        Kind = ShapeKind.Box;
        HalfSize = halfSize;
        AxisX = Vector3.Transform(Vector3.UnitX, rotation);
        AxisY = Vector3.Transform(Vector3.UnitY, rotation);
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation);
        Upright = AxisY.Y >= 0.99999f;
    }

    public void ComputeBounds()
    {
        Vector3 extent = Kind switch
        {
            ShapeKind.Round => new Vector3(Radius, HalfHeight + Radius, Radius),
            ShapeKind.Cylinder => new Vector3(Radius, HalfHeight, Radius),
            _ => (Vector3.Abs(AxisX) * HalfSize.X) + (Vector3.Abs(AxisY) * HalfSize.Y) + (Vector3.Abs(AxisZ) * HalfSize.Z),
        };
        Min = Center - extent;
        Max = Center + extent;
    }

    public readonly bool BoundsOverlap(in ShapeData other) =>
        Min.X <= other.Max.X && other.Min.X <= Max.X &&
        Min.Y <= other.Max.Y && other.Min.Y <= Max.Y &&
        Min.Z <= other.Max.Z && other.Min.Z <= Max.Z;
}
