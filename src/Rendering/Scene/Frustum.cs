using System.Numerics;

namespace Muster.Rendering;

/// <summary>
/// The six planes of a view volume, taken from a view-projection matrix in the row-vector
/// convention with OpenGL's clip depth (−w..w), normals pointing inside.
/// </summary>
public readonly struct Frustum
{
    private readonly Vector4 left;
    private readonly Vector4 right;
    private readonly Vector4 bottom;
    private readonly Vector4 top;
    private readonly Vector4 near;
    private readonly Vector4 far;

    private Frustum(Matrix4x4 m)
    {
        // With row vectors, clip coordinate i is the dot product of (x, y, z, 1) with column i.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = Normalise(c4 + c1);
        right = Normalise(c4 - c1);
        bottom = Normalise(c4 + c2);
        top = Normalise(c4 - c2);
        near = Normalise(c4 + c3);
        far = Normalise(c4 - c3);
    }

    public static Frustum FromViewProjection(Matrix4x4 viewProjection) => new(viewProjection);

    /// <summary>False only when the sphere is wholly outside one plane (so a few spheres near corners pass).</summary>
    public bool IntersectsSphere(Vector3 centre, float radius) =>
        Distance(left, centre) >= -radius
        && Distance(right, centre) >= -radius
        && Distance(bottom, centre) >= -radius
        && Distance(top, centre) >= -radius
        && Distance(near, centre) >= -radius
        && Distance(far, centre) >= -radius;

    private static float Distance(Vector4 plane, Vector3 p) => (plane.X * p.X) + (plane.Y * p.Y) + (plane.Z * p.Z) + plane.W;

    private static Vector4 Normalise(Vector4 plane)
    {
        float length = MathF.Sqrt((plane.X * plane.X) + (plane.Y * plane.Y) + (plane.Z * plane.Z));
        return length > 1e-12f ? plane / length : plane;
    }
}
