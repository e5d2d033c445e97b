using System.Numerics;

namespace Muster.Engine;

/// <summary>
/// Exact overlap tests between world-space shapes. Spheres and capsules are "round" shapes: points
/// within a radius of a vertical core segment (of length zero for a sphere).
/// </summary>
internal static class Overlap
{
    // 0.618^34 is below float precision on [0, 1]: the search has converged by then.
    private const int SearchSteps = 34;
    private const float InvPhi = 0.618034f;

    public static bool Test(in ShapeData a, in ShapeData b)
    {
        switch (a.Kind)
        {
            case ShapeKind.Round:
                return b.Kind switch
                {
                    ShapeKind.Round => RoundRound(a, b),
                    ShapeKind.Box => RoundBox(a, b),
                    _ => RoundCylinder(a, b),
                };
            case ShapeKind.Box:
                return b.Kind switch
                {
                    ShapeKind.Round => RoundBox(b, a),
                    ShapeKind.Box => BoxBox(a, b),
                    _ => BoxCylinder(a, b),
                };
            default:
                return b.Kind switch
                {
                    ShapeKind.Round => RoundCylinder(b, a),
                    ShapeKind.Box => BoxCylinder(b, a),
                    _ => CylinderCylinder(a, b),
                };
        }
    }

    public static bool Contains(in ShapeData s, Vector3 p)
    {
        Vector3 d = p - s.Center;
        switch (s.Kind)
        {
            case ShapeKind.Round:
                float gap = Excess(d.Y, s.HalfHeight);
                return (d.X * d.X) + (d.Z * d.Z) + (gap * gap) <= s.Radius * s.Radius;
            case ShapeKind.Cylinder:
                return MathF.Abs(d.Y) <= s.HalfHeight && (d.X * d.X) + (d.Z * d.Z) <= s.Radius * s.Radius;
            default:
                return MathF.Abs(Vector3.Dot(d, s.AxisX)) <= s.HalfSize.X &&
                    MathF.Abs(Vector3.Dot(d, s.AxisY)) <= s.HalfSize.Y &&
                    MathF.Abs(Vector3.Dot(d, s.AxisZ)) <= s.HalfSize.Z;
        }
    }

    /// <summary>How far |v| reaches beyond half-extent h (zero inside).</summary>
    private static float Excess(float v, float h) => MathF.Max(0f, MathF.Abs(v) - h);

    private static bool RoundRound(in ShapeData a, in ShapeData b)
    {
        // Parallel vertical segments: constant horizontal offset plus the gap between their spans.
        Vector3 d = a.Center - b.Center;
        float gap = Excess(d.Y, a.HalfHeight + b.HalfHeight);
        float r = a.Radius + b.Radius;
        return (d.X * d.X) + (d.Z * d.Z) + (gap * gap) <= r * r;
    }

    private static bool RoundCylinder(in ShapeData round, in ShapeData cylinder)
    {
        // Both upright: the nearest points split into a horizontal and a vertical part.
        Vector3 d = round.Center - cylinder.Center;
        float side = MathF.Max(0f, MathF.Sqrt((d.X * d.X) + (d.Z * d.Z)) - cylinder.Radius);
        float gap = Excess(d.Y, round.HalfHeight + cylinder.HalfHeight);
        return (side * side) + (gap * gap) <= round.Radius * round.Radius;
    }

    private static bool CylinderCylinder(in ShapeData a, in ShapeData b)
    {
        Vector3 d = a.Center - b.Center;
        float r = a.Radius + b.Radius;
        return MathF.Abs(d.Y) <= a.HalfHeight + b.HalfHeight && (d.X * d.X) + (d.Z * d.Z) <= r * r;
    }

    private static bool RoundBox(in ShapeData round, in ShapeData box)
    {
        Vector3 d = round.Center - box.Center;
        var local = new Vector3(Vector3.Dot(d, box.AxisX), Vector3.Dot(d, box.AxisY), Vector3.Dot(d, box.AxisZ));
        float rr = round.Radius * round.Radius;
        Vector3 h = box.HalfSize;
        if (round.HalfHeight <= 0f || box.Upright)
        {
            // The core segment runs along the box's own y: split into across and along parts.
            float ex = Excess(local.X, h.X);
            float ey = Excess(local.Y, h.Y + round.HalfHeight);
            float ez = Excess(local.Z, h.Z);
            return (ex * ex) + (ey * ey) + (ez * ez) <= rr;
        }

        // A tilted box: the squared distance from the segment to the box is convex along the
        // segment, so a golden-section search finds its minimum.
        var up = new Vector3(box.AxisX.Y, box.AxisY.Y, box.AxisZ.Y);
        Vector3 start = local - (up * round.HalfHeight);
        Vector3 span = up * (2f * round.HalfHeight);
        if (PointBoxDistanceSq(start, h) <= rr || PointBoxDistanceSq(start + span, h) <= rr)
        {
            return true;
        }

        float lo = 0f, hi = 1f;
        float t1 = hi - (InvPhi * (hi - lo)), t2 = lo + (InvPhi * (hi - lo));
        float f1 = PointBoxDistanceSq(start + (span * t1), h);
        float f2 = PointBoxDistanceSq(start + (span * t2), h);
        for (int i = 0; i < SearchSteps; i++)
        {
            if (f1 <= rr || f2 <= rr)
            {
                return true;
            }

            if (f1 < f2)
            {
                hi = t2;
                t2 = t1;
                f2 = f1;
                t1 = hi - (InvPhi * (hi - lo));
                f1 = PointBoxDistanceSq(start + (span * t1), h);
            }
            else
            {
                lo = t1;
                t1 = t2;
                f1 = f2;
                t2 = lo + (InvPhi * (hi - lo));
                f2 = PointBoxDistanceSq(start + (span * t2), h);
            }
        }

        return MathF.Min(f1, f2) <= rr;
    }

    private static float PointBoxDistanceSq(Vector3 local, Vector3 half)
    {
        float ex = Excess(local.X, half.X);
        float ey = Excess(local.Y, half.Y);
        float ez = Excess(local.Z, half.Z);
        return (ex * ex) + (ey * ey) + (ez * ez);
    }

    private static bool BoxCylinder(in ShapeData box, in ShapeData cylinder)
    {
        Vector3 boxCenter = box.Center;
        Vector3 half = box.HalfSize;
        Vector3 axisX = box.AxisX;
        Vector3 axisZ = box.AxisZ;
        if (!box.Upright)
        {
            // A tilted box stands in for its world-aligned bounds here (documented on BoxCollider).
            boxCenter = (box.Min + box.Max) * 0.5f;
            half = (box.Max - box.Min) * 0.5f;
            axisX = Vector3.UnitX;
            axisZ = Vector3.UnitZ;
        }

        Vector3 d = cylinder.Center - boxCenter;
        if (MathF.Abs(d.Y) > half.Y + cylinder.HalfHeight)
        {
            return false;
        }

        // Horizontally: the disc against the box's footprint rectangle.
        float ex = Excess(Vector3.Dot(d, axisX), half.X);
        float ez = Excess(Vector3.Dot(d, axisZ), half.Z);
        return (ex * ex) + (ez * ez) <= cylinder.Radius * cylinder.Radius;
    }

    private static bool BoxBox(in ShapeData a, in ShapeData b)
    {
        // Separating axes: three face normals of each box and the nine edge-pair cross products.
        // The small slack keeps near-parallel edges from producing a false separation.
        const float Slack = 1e-6f;
        Vector3 t = b.Center - a.Center;
        Vector3 ea = a.HalfSize, eb = b.HalfSize;
        Span<Vector3> axesA = [a.AxisX, a.AxisY, a.AxisZ];
        Span<Vector3> axesB = [b.AxisX, b.AxisY, b.AxisZ];
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                float v = Vector3.Dot(axesA[i], axesB[j]);
                r[(i * 3) + j] = v;
                absR[(i * 3) + j] = MathF.Abs(v) + Slack;
            }
        }

        Span<float> ta = [Vector3.Dot(t, axesA[0]), Vector3.Dot(t, axesA[1]), Vector3.Dot(t, axesA[2])];
        Span<float> ha = [ea.X, ea.Y, ea.Z];
        Span<float> hb = [eb.X, eb.Y, eb.Z];

        for (int i = 0; i < 3; i++)
        {
            float rb = (hb[0] * absR[(i * 3) + 0]) + (hb[1] * absR[(i * 3) + 1]) + (hb[2] * absR[(i * 3) + 2]);
            if (MathF.Abs(ta[i]) > ha[i] + rb)
            {
                return false;
            }
        }

        for (int j = 0; j < 3; j++)
        {
            float ra = (ha[0] * absR[j]) + (ha[1] * absR[3 + j]) + (ha[2] * absR[6 + j]);
            float tb = (ta[0] * r[j]) + (ta[1] * r[3 + j]) + (ta[2] * r[6 + j]);
            if (MathF.Abs(tb) > ra + hb[j])
            {
                return false;
            }
        }

        // Axis A_i x B_j, written in A's frame.
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float ra = (ha[i1] * absR[(i2 * 3) + j]) + (ha[i2] * absR[(i1 * 3) + j]);
                float rb = (hb[j1] * absR[(i * 3) + j2]) + (hb[j2] * absR[(i * 3) + j1]);
                float dist = (ta[i2] * r[(i1 * 3) + j]) - (ta[i1] * r[(i2 * 3) + j]);
                if (MathF.Abs(dist) > ra + rb)
                {
                    return false;
                }
            }
        }

        return true;
    }
}
