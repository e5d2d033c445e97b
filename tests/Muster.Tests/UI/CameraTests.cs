/*
 * Checks how a Camera maps between world, screen and viewport, and which camera an app takes as
 * its main one. The mapping tests get their camera from Start, which builds a one-camera scene on
 * a screen of W by H pixels, so the expected pixels can be worked out by hand. The main camera
 * tests build their own scenes and then hide, show or destroy cameras.
 */
using System.Numerics;
using Muster.Engine;

namespace Muster.Tests.UI;

[Collection("Sequential")]
public class CameraTests
{
    private const float W = 1080f;
    private const float H = 1920f;

    /// <summary>
    /// The edge rows assume a vertical field of view of 60 degrees. At depth 10 half the view is 10
    /// * tan 30° = 5.77 units high, and 5.77 * 1080 / 1920 = 3.25 units wide. The last point lies
    /// behind the camera: it still maps to the centre, but its depth is negative.
    /// </summary>
    public static TheoryData<Vector3, float, float, float> FromTheOrigin => new()
    {
        // world point                    x px            y px     depth
        { new Vector3(0f, 0f, 10f), W / 2f, H / 2f, 10f },
        { new Vector3(0f, 10f * MathF.Tan(MathF.PI / 6f), 10f), W / 2f, H, 10f },        // top edge: half the vertical field of view
        { new Vector3(10f * MathF.Tan(MathF.PI / 6f) * W / H, 0f, 10f), W, H / 2f, 10f }, // right edge: the aspect widens it
        { new Vector3(0f, 0f, -5f), W / 2f, H / 2f, -5f },
    };

    [Theory]
    [MemberData(nameof(FromTheOrigin))]
    public void A_camera_at_the_origin_maps_points_to_pixels_from_the_lower_left(Vector3 world, float x, float y, float depth)
    {
        Camera cam = Start(Vector3.Zero, Quaternion.Identity);
        Vector3 s = cam.WorldToScreenPoint(world);

        Assert.Equal(x, s.X, 2);
        Assert.Equal(y, s.Y, 2);
        Assert.Equal(depth, s.Z, 4);
    }

    /// <summary>
    /// The names are matched in the test's switch, where an unknown name falls to the last pose, so
    /// a new pose needs an arm of its own.
    /// </summary>
    public static TheoryData<string> Poses => new() { "identity", "turned right", "above and behind, looking down" };

    [Theory]
    [MemberData(nameof(Poses))]
    public void The_cameras_right_is_right_of_centre_and_its_up_above(string pose)
    {
        (Vector3 position, Quaternion rotation) = pose switch
        {
            "identity" => (Vector3.Zero, Quaternion.Identity),
            "turned right" => (new Vector3(3f, 1f, 2f), Rotations.FromEuler(0f, 90f, 0f)),
            _ => (new Vector3(0f, 12f, -9f), Rotations.LookRotation(new Vector3(0f, -12f, 9f))),
        };
        Camera cam = Start(position, rotation);
        // A point straight ahead must land in the centre at depth 10 whatever the pose, which
        // gives the other two points a fixed mark.
        Vector3 ahead = position + (cam.Transform.Forward * 10f);

        Vector3 centre = cam.WorldToScreenPoint(ahead);
        Vector3 right = cam.WorldToScreenPoint(ahead + cam.Transform.Right);
        Vector3 up = cam.WorldToScreenPoint(ahead + cam.Transform.Up);

        Assert.Equal(new Vector2(W / 2f, H / 2f), new Vector2(centre.X, centre.Y), new Vector2Comparer(0.01f));
        // One unit at depth 10 is about 166 pixels (960 / 5.77), far beyond the one pixel asked
        // for; the other axis must not move.
        Assert.True(right.X > centre.X + 1f && MathF.Abs(right.Y - centre.Y) < 0.01f, $"right went to {right}");
        Assert.True(up.Y > centre.Y + 1f && MathF.Abs(up.X - centre.X) < 0.01f, $"up went to {up}");
        Assert.Equal(10f, centre.Z, 3);

        // The game's view: on the ground, the world's +x is right and +z (away from the camera) is up the screen.
        if (pose.StartsWith("above", StringComparison.Ordinal))
        {
            Vector3 ground = cam.WorldToScreenPoint(Vector3.Zero);
            Assert.True(cam.WorldToScreenPoint(new Vector3(1f, 0f, 0f)).X > ground.X);
            Assert.True(cam.WorldToScreenPoint(new Vector3(0f, 0f, 1f)).Y > ground.Y);
        }
    }

    [Fact]
    public void Screen_points_convert_back_to_the_world_and_to_viewport_units()
    {
        // The camera also looks a little to the side and has another field of view than the first
        // test relies on, so the way back is not tried on a symmetrical view alone.
        Camera cam = Start(new Vector3(0f, 12f, -9f), Rotations.LookRotation(new Vector3(0.3f, -12f, 9f)));
        cam.FieldOfView = 45f;
        var world = new Vector3(2f, 0.5f, 3f);

        Vector3 screen = cam.WorldToScreenPoint(world);
        // The way back needs the depth in Z, since a pixel alone stands for a whole line of
        // points.
        Assert.Equal(world, cam.ScreenToWorldPoint(screen), new Vector3Comparer(1e-3f));
        // 270 / 1080 = 0.25 and 1440 / 1920 = 0.75; the depth passes through unchanged.
        Assert.Equal(new Vector3(0.25f, 0.75f, 4f), cam.ScreenToViewportPoint(new Vector3(270f, 1440f, 4f)));
        Assert.Equal(new Vector3(270f, 1440f, 4f), cam.ViewportToScreenPoint(new Vector3(0.25f, 0.75f, 4f)));

        // The renderer's matrices agree: the near plane maps to depth 0 and the far plane to 1.
        Vector4 near = Vector4.Transform(new Vector4(cam.Transform.Position + (cam.Transform.Forward * cam.NearClipPlane), 1f), cam.ViewProjectionMatrix);
        Vector4 far = Vector4.Transform(new Vector4(cam.Transform.Position + (cam.Transform.Forward * cam.FarClipPlane), 1f), cam.ViewProjectionMatrix);
        // Depth is read after dividing by W, as the perspective matrix leaves it scaled.
        Assert.Equal(0f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);
    }

    [Fact]
    public void The_main_camera_is_the_tagged_one_or_else_the_first_shown()
    {
        Camera? first = null;
        Camera? tagged = null;
        // The tagged camera is made second, so being picked shows that the tag outweighs the order
        // of creation.
        var host = new HeadlessHost(app => app.Scenes.Register(0, "cams", a =>
        {
            first = a.CreateObject("first").AddComponent<Camera>();
            SceneObject t = a.CreateObject("tagged");
            t.Tag = Camera.MainCameraTag;
            tagged = t.AddComponent<Camera>();
            a.CreateObject("later").AddComponent<Camera>();
        }));
        host.Load(0);
        host.Step();
        Assert.Same(tagged, host.App.MainCamera);

        // A hidden camera does not count, so the choice falls back to the first untagged one, and
        // returns when the tagged one is shown again.
        tagged!.SceneObject.SetActive(false);
        Assert.Same(first, host.App.MainCamera);

        tagged.SceneObject.SetActive(true);
        Assert.Same(tagged, host.App.MainCamera);

        host.App.Destroy(tagged.SceneObject);
        host.App.Destroy(first!.SceneObject);
        // Gives the app a frame after the two removals before the remaining camera is looked for.
        host.Step();
        Assert.Equal("later", host.App.MainCamera?.Name);
    }

    [Fact]
    public void Each_app_has_its_own_main_camera()
    {
        // Builds a separate host with a single camera; both hosts use scene number 0, each in its
        // own app.
        HeadlessHost OneCamera(string name)
        {
            var host = new HeadlessHost(app => app.Scenes.Register(0, "cam", a => a.CreateObject(name).AddComponent<Camera>()));
            host.Load(0);
            host.Step();
            return host;
        }

        HeadlessHost left = OneCamera("left");
        HeadlessHost right = OneCamera("right");

        Assert.Equal("left", left.App.MainCamera?.Name);
        Assert.Equal("right", right.App.MainCamera?.Name);

        // Hiding one app's camera leaves the other app's alone.
        left.App.MainCamera!.SceneObject.SetActive(false);
        // Null rather than the other app's camera, which is still shown.
        Assert.Null(left.App.MainCamera);
        Assert.Equal("right", right.App.MainCamera?.Name);
    }

    /// <summary>
    /// The pose is set before the camera is added. The scene's builder fills cam while the host
    /// loads and steps, so it is set by the time it is returned.
    /// </summary>
    private static Camera Start(Vector3 position, Quaternion rotation)
    {
        Camera? cam = null;
        var host = new HeadlessHost(
            app => app.Scenes.Register(0, "cam", a =>
            {
                SceneObject o = a.CreateObject("cam");
                o.Transform.SetPositionAndRotation(position, rotation);
                cam = o.AddComponent<Camera>();
            }),
            new AppConfig { ScreenSize = new Vector2(W, H) });
        host.Load(0);
        host.Step();
        return cam!;
    }

    /// <summary>
    /// Counts two vectors as equal when the distance between them is within the tolerance, which
    /// allows for rounding in the matrices.
    /// </summary>
    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors that count as equal must share a hash, and nearby ones have different
        /// coordinates, so the hash is the same for all.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 obj) => 0;
    }
}
