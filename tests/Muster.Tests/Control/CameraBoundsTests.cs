/*
 * Checks that the camera shows little of the ground beyond the arena's walls while the followed
 * leader stays visible, and that its field of view suits the window's shape. Start builds the
 * game's own camera rig for a given window size, with or without bounds. The share of the view
 * beyond the walls is measured by sending a grid of rays from the camera to the floor,
 * independently of how the bounds are computed.
 */
using System.Numerics;
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Control;

[Collection("Sequential")]
public sealed class CameraBoundsTests
{
    /// <summary>
    /// Measured to the outer face of the walls, so a view of the wall itself does not count as
    /// beyond it.
    /// </summary>
    private const float Half = ArenaLayout.HalfSize + ArenaLayout.WallThickness;

    /// <summary>
    /// Combines five window shapes with seven aims, which makes 35 cases: the middle of each wall,
    /// two opposite corners and the arena's centre.
    /// </summary>
    public static TheoryData<int, int, float, float> ShapesAndAims()
    {
        var data = new TheoryData<int, int, float, float>();
        foreach ((int w, int h) in new[] { (540, 960), (1200, 800), (540, 1200), (2400, 600), (1000, 1000) })
        {
            const float e = ArenaLayout.HalfSize;
            foreach ((float x, float z) in new[] { (0f, -e), (0f, e), (-e, 0f), (e, 0f), (-e, -e), (e, e), (0f, 0f) })
            {
                data.Add(w, h, x, z);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ShapesAndAims))]
    public void Following_a_leader_anywhere_the_view_shows_at_most_15_percent_beyond_the_walls(int width, int height, float x, float z)
    {
        (HeadlessHost host, CamStickControl rig) = Start(width, height, bounded: true);
        rig.AimPos = new Vector3(x, 0f, z);
        host.Step(3);

        float beyond = ShareBeyond(rig.Cam!);
        Assert.True(beyond <= 0.15f, $"{width}x{height} following ({x}, {z}): {beyond:P0} of the view lies beyond the walls");
        // Staying inside the walls is not enough: a camera held back too far would pass the first
        // check and lose the leader.
        Assert.True(Sees(rig.Cam!, rig.AimPos), "the leader is off the screen");
    }

    [Fact]
    public void Without_bounds_the_view_at_the_south_wall_is_largely_beyond_it()
    {
        (HeadlessHost host, CamStickControl rig) = Start(540, 960, bounded: false);
        rig.AimPos = new Vector3(0f, 0f, -ArenaLayout.HalfSize);
        host.Step(3);

        // Serves as the control for the test above: without bounds the share is more than twice
        // the 15 percent allowed there.
        Assert.True(ShareBeyond(rig.Cam!) > 0.3f);
    }

    [Fact]
    public void An_arena_smaller_than_the_view_keeps_the_stick_on_its_middle()
    {
        (_, CamStickControl rig) = Start(2400, 600, bounded: false);
        // Only 6 units wide in x, less than this window shows, so x goes to the middle, (-2 + 4) /
        // 2 = 1. In z there is room, and the wanted 3 is kept.
        var narrow = new CameraBounds(-2f, 4f, -50f, 50f);

        Vector3 kept = narrow.Clamp(new Vector3(30f, 0f, 3f), rig.Cam!, rig.Transform.Position);

        Assert.Equal(1f, kept.X, 3);
        Assert.Equal(3f, kept.Z, 3);
    }

    [Theory]
    [InlineData(540, 1200)]   // tall: the same width as portrait 9:16, more ahead
    [InlineData(540, 960)]
    [InlineData(1200, 800)]   // wide: the same height, more to the sides
    [InlineData(2400, 600)]   // very wide: no wider than the widest view, so its sides are not stretched
    public void The_view_keeps_the_portrait_width_in_a_tall_window_and_its_height_in_a_wide_one(int width, int height)
    {
        (_, CamStickControl rig) = Start(width, height, bounded: false);
        Camera camera = rig.Cam!;
        float aspect = width / (float)height;
        // Sizes are compared as tangents of half the angle, because these grow in proportion to
        // the visible extent: the horizontal one is the vertical one times the aspect.
        float portraitTan = MathF.Tan(CamStickControl.DefaultFOV * Rotations.Deg2Rad * 0.5f);
        float tan = MathF.Tan(camera.EffectiveFieldOfView * Rotations.Deg2Rad * 0.5f);

        float widestTan = MathF.Tan(CameraRig.MaxHorizontalFieldOfView * Rotations.Deg2Rad * 0.5f);
        // A window narrower than the reference keeps the reference width, so its vertical angle
        // grows. A wider one keeps the height until its width would pass the widest view, and from
        // there the width is held instead.
        if (aspect < CameraRig.ReferenceAspect)
        {
            Assert.Equal(portraitTan * CameraRig.ReferenceAspect, tan * aspect, 4);
        }
        else if (portraitTan * aspect > widestTan)
        {
            Assert.Equal(widestTan, tan * aspect, 4);
        }
        else
        {
            Assert.Equal(portraitTan, tan, 4);
        }

        // The drawing and the screen-to-world mapping agree, whatever the shape.
        Vector3 world = camera.ScreenToWorldPoint(new Vector3(width * 0.9f, height * 0.2f, 9f));
        Vector3 back = camera.WorldToScreenPoint(world);
        Assert.Equal(width * 0.9f, back.X, 1);
        Assert.Equal(height * 0.2f, back.Y, 1);
    }

    /// <summary>
    /// The rig is read from the static Instance, which is one reason these tests must not run
    /// beside others that build a rig.
    /// </summary>
    private static (HeadlessHost Host, CamStickControl Rig) Start(int width, int height, bool bounded)
    {
        // Frames of a quarter second land the stick on its (clamped) aim.
        var host = new HeadlessHost(
            app => app.Scenes.Register(0, "rig", a => ArenaBuilder.BuildCamera(a, Vector3.Zero, bounded ? CameraBounds.Square(Half) : null)),
            new AppConfig { ScreenSize = new Vector2(width, height) },
            frameDuration: 0.25);
        host.Load(0);
        host.Step();
        return (host, CamStickControl.Instance!);
    }

    // Share of a grid of rays over the screen that meet the floor beyond the walls (or no floor at all).
    private static float ShareBeyond(Camera camera)
    {
        const int n = 48;
        int beyond = 0;
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n; j++)
            {
                // Adding 0.5 aims each ray at the middle of its grid cell. The depth of 1 only has
                // to give the ray a direction.
                var pixel = new Vector3((i + 0.5f) / n * camera.PixelWidth, (j + 0.5f) / n * camera.PixelHeight, 1f);
                Vector3 origin = camera.Transform.Position;
                Vector3 direction = camera.ScreenToWorldPoint(pixel) - origin;
                // A level or rising ray does not come down to the floor and counts as beyond.
                // Leaving here also keeps the division below from meeting zero.
                if (direction.Y >= 0f)
                {
                    beyond++;
                    continue;
                }

                // Stretches the ray until it reaches y = 0. From a height of 10 with a direction
                // falling 0.5, for example, the factor is 20.
                Vector3 floor = origin + (direction * (origin.Y / -direction.Y));
                if (MathF.Abs(floor.X) > Half || MathF.Abs(floor.Z) > Half)
                {
                    beyond++;
                }
            }
        }

        return beyond / (float)(n * n);
    }

    private static bool Sees(Camera camera, Vector3 world)
    {
        Vector3 v = camera.WorldToViewportPoint(world);
        // The check on Z rules out points behind the camera, whose projected X and Y can also lie
        // between 0 and 1.
        return v.Z > 0f && v.X is >= 0f and <= 1f && v.Y is >= 0f and <= 1f;
    }
}
