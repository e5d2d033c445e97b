/*
 * Compares PlaceInWorld, which returns a world point and the scale in one call, with the separate
 * properties and methods that give the same values. Build makes a chain of up to three transforms
 * whose shape depends on the kind number, Place gives each a random pose, and AssertSameBits
 * compares the floats by their bits. Each kind has its own fixed seed, so a failing trial can be
 * repeated.
 */
using System.Numerics;
using Muster.Engine;

namespace Muster.Tests.Engine;

/// <summary>The one-call placement a physics volume reads must match the public pose API to the bit.</summary>
public class TransformPlacementTests
{
    public static TheoryData<string, int> Chains => new()
    {
        { "root, unscaled", 0 },
        { "root, scaled", 1 },
        { "child of an unscaled root", 2 },
        { "child of a scaled, tilted root", 3 },
        { "grandchild, mirrored on the way", 4 },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void Placement_matches_transform_point_and_lossy_scale_bit_for_bit(string chain, int depthAndScale)
    {
        var app = new App();
        var random = new System.Random(1000 + depthAndScale);
        // The last point has a negative zero, which equals Vector3.Zero under ==, so it too is
        // compared with Position instead of TransformPoint.
        Vector3[] locals = [Vector3.Zero, new(0f, 0.9f, 0f), new(0.3f, -1.25f, 2f), new(-0f, 0f, 0f)];
        for (int trial = 0; trial < 50; trial++)
        {
            Transform t = Build(app, random, depthAndScale);
            foreach (Vector3 local in locals)
            {
                Vector3 expected = local == Vector3.Zero ? t.Position : t.TransformPoint(local);
                Vector3 placed = t.PlaceInWorld(local, out Vector3 scale);
                AssertSameBits(expected, placed, $"{chain}, trial {trial}, point {local}");
                AssertSameBits(t.LossyScale, scale, $"{chain}, trial {trial}, scale");
            }
        }
    }

    private static Transform Build(App app, System.Random random, int kind)
    {
        Transform root = Place(app.CreateObject("root").Transform, random, turnAll: kind == 3);
        // Kind 3 alone tilts the root. With uneven scale above a turned child, this is where
        // shortcuts in combining scale and rotation would show.
        if (kind == 1 || kind >= 3)
        {
            root.LocalScale = new Vector3(Next(random, 0.2f, 3f), Next(random, 0.2f, 3f), Next(random, 0.2f, 3f));
        }

        if (kind <= 1)
        {
            return root;
        }

        Transform child = Place(app.CreateObject("child", root).Transform, random, turnAll: true);
        if (kind < 4)
        {
            return child;
        }

        // The negative x mirrors all that lies below, and the uneven values keep the scale from
        // being a single factor.
        child.LocalScale = new Vector3(-1.5f, 1f, 0.5f);
        Transform grandchild = Place(app.CreateObject("grandchild", child).Transform, random, turnAll: true);
        grandchild.LocalScale = new Vector3(2f, 2f, 2f);
        return grandchild;
    }

    // Turned about y only (as bodies are), or any way.
    private static Transform Place(Transform t, System.Random random, bool turnAll)
    {
        t.LocalPosition = new Vector3(Next(random, -100f, 100f), Next(random, -2f, 2f), Next(random, -100f, 100f));
        // Slightly more than a full turn in radians, so every heading can occur.
        float yaw = Next(random, 0f, 6.3f);
        t.LocalRotation = turnAll
            ? Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll(yaw, Next(random, -3f, 3f), Next(random, -3f, 3f)))
            : Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        return t;
    }

    /// <summary>
    /// The lower bound of 0.2 used for scales keeps them away from zero.
    /// </summary>
    private static float Next(System.Random random, float min, float max) => min + ((float)random.NextDouble() * (max - min));

    private static void AssertSameBits(Vector3 expected, Vector3 actual, string what)
    {
        // Comparing bits tells 0 from -0, which == treats as equal, and accepts a NaN only when
        // its bits match.
        bool same = BitConverter.SingleToInt32Bits(expected.X) == BitConverter.SingleToInt32Bits(actual.X) &&
            BitConverter.SingleToInt32Bits(expected.Y) == BitConverter.SingleToInt32Bits(actual.Y) &&
            BitConverter.SingleToInt32Bits(expected.Z) == BitConverter.SingleToInt32Bits(actual.Z);
        Assert.True(same, $"{what}: expected {expected}, got {actual}");
    }
}
