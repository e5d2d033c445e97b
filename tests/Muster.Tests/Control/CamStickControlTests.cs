/*
 * Checks the camera stick's easing toward its aim, its field of view, shakes, slow motion and the
 * reduced-motion setting. Start puts a rig alone in a scene and steps one frame; each test then
 * sets an aim or starts an effect and steps on. Frames have a fixed length, so expected values can
 * be worked out frame by frame. Slow motion writes the time scale of the whole app, so its tests
 * read the scale from the host rather than from the rig.
 */
using System.Numerics;
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Control;

[Collection("Sequential")]
public class CamStickControlTests
{
    private static readonly Vector3 Aim = new(10f, 0f, -4f);

    [Theory]
    [InlineData(1.0 / 60.0, 4f / 60f)]   // about 6.7 % of the way a frame
    [InlineData(0.1, 0.4f)]
    [InlineData(0.25, 1f)]               // dt × 4 ≥ 1 lands on the aim
    [InlineData(0.3, 1f)]
    public void The_stick_closes_a_fraction_of_the_distance_each_frame(double frame, float fraction)
    {
        (HeadlessHost host, CamStickControl rig) = Start(frame);
        rig.AimPos = Aim;
        host.Step();

        // The rig starts at the origin, so the distance covered is simply that share of the aim: a
        // frame of 0.1 s gives (4, 0, -1.6).
        Vector3 expected = Aim * fraction;
        if (fraction >= 1f)
        {
            // Compared exactly, because a full step must land on the aim without overshooting or
            // leaving a remainder.
            Assert.Equal(Aim, rig.Transform.Position);
        }
        else
        {
            Assert.Equal(expected, rig.Transform.Position, new Near(1e-4f));
        }
    }

    [Fact]
    public void The_rotation_is_set_at_once_and_a_quick_move_jumps()
    {
        (HeadlessHost host, CamStickControl rig) = Start();
        rig.AimRot = Rotations.FromEuler(0f, 45f, 0f);
        rig.MovePosQuick(Aim);
        host.Step();

        Assert.Equal(rig.AimRot, rig.Transform.LocalRotation);
        Assert.Equal(Aim, rig.Transform.Position);
        // The quick move has to set the aim as well, or the next frames would ease the stick back
        // to the old one.
        Assert.Equal(Aim, rig.AimPos);
    }

    [Fact]
    public void The_field_of_view_is_sixty_from_the_first_frame_and_eases_toward_a_new_aim()
    {
        (HeadlessHost host, CamStickControl rig) = Start();
        Assert.Equal(60f, rig.Cam!.FieldOfView);   // the scene's 40 is overwritten

        rig.AimFOV = 40f;
        host.Step();
        float afterOne = rig.Cam.FieldOfView;
        // From 60 to 40 a sixth of the way is 3.333, and another 0.167 makes 3.5, which leaves
        // 56.5.
        Assert.Equal(56.5f, afterOne, 3);           // a sixth of the way, then a sixth of a degree more

        // The constant part of each step is what lets the value arrive at exactly 40; a pure
        // fraction would only come closer and closer.
        Assert.True(host.RunUntil(() => rig.Cam.FieldOfView == 40f, 60));
    }

    [Fact]
    public void A_shake_draws_offsets_every_tenth_of_a_second_that_shrink_and_stop()
    {
        (HeadlessHost host, CamStickControl rig) = Start();
        rig.AimPos = Aim;
        rig.MovePosQuick(Aim);
        rig.Shake(0.5f);
        Assert.True(rig.IsShaking);

        var offsets = new List<Vector3>();
        // 40 frames are about 0.67 s, long enough to see the half-second shake end.
        for (int i = 0; i < 40; i++)
        {
            host.Step();
            offsets.Add(rig.ShakeVector);
        }

        // No offset before the first draw, about 0.1 s in; none after the half second.
        Assert.All(offsets.Take(6), o => Assert.Equal(Vector3.Zero, o));
        // Index 6 is left unchecked, since rounding of the summed frame times decides whether the
        // first draw falls in that frame or the next.
        Assert.NotEqual(Vector3.Zero, offsets[7]);
        // An offset is held until the next draw, so counting distinct values counts the draws:
        // four of them, a tenth of a second apart.
        Assert.Equal(4, offsets.Distinct().Count(o => o != Vector3.Zero));
        Assert.All(offsets, o => Assert.Equal(0f, o.Z));
        Assert.All(offsets.Skip(7).Take(6), o => Assert.True(MathF.Abs(o.X) <= 0.4f && MathF.Abs(o.Y) <= 0.4f));
        Assert.False(rig.IsShaking);
        Assert.Equal(Vector3.Zero, rig.ShakeVector);

        // The offsets taken into the position are smoothed away.
        host.Step(300);
        Assert.Equal(Aim, rig.Transform.Position, new Near(1e-3f));
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(-1f, false)]
    [InlineData(0f, true)]
    public void A_shake_of_no_magnitude_ends_at_its_next_step(float magnitude, bool running)
    {
        (HeadlessHost host, CamStickControl rig) = Start();
        // In the running case a strong shake is under way, and the new one must replace it and
        // clear its offset rather than be ignored.
        if (running)
        {
            rig.Shake(2f);
            host.Step(20);
            Assert.NotEqual(Vector3.Zero, rig.ShakeVector);
        }

        rig.Shake(magnitude);
        host.Step();

        Assert.False(rig.IsShaking);
        Assert.Equal(Vector3.Zero, rig.ShakeVector);
        // An ended shake must not block the next one.
        rig.Shake(1f);
        Assert.True(rig.IsShaking);
    }

    [Fact]
    public void Slow_motion_falls_to_its_aim_saws_just_above_it_and_then_returns_to_normal()
    {
        (HeadlessHost host, CamStickControl rig) = Start();
        rig.SlowEffect(1f, 0.2f);
        var scales = new List<float>();
        // The cap keeps the test from hanging if the effect does not end.
        while (rig.IsSlowing && scales.Count < 1000)
        {
            host.Step();
            scales.Add(host.App.Time.TimeScale);
        }

        // Lasting one scaled second: about 3.8 s of real time at 60 frames per second.
        Assert.InRange(scales.Count / 60f, 3.5f, 4.1f);
        // The fall must be over within ten frames. The range check below therefore skips those
        // ten, and also the last sample, in which the scale is back at 1.
        Assert.True(scales.FindIndex(s => s < 0.31f) < 10);
        Assert.All(scales.Skip(10).SkipLast(1), s => Assert.InRange(s, 0.19f, 0.31f));
        Assert.Equal(1f, scales[^1]);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void Slow_motion_without_time_sets_the_scale_to_one_and_ends(float timer)
    {
        (HeadlessHost host, CamStickControl rig) = Start();
        // Starts from a scale other than 1, so that the final 1 shows that SlowEffect wrote it,
        // and did so without waiting for a step.
        host.App.Time.TimeScale = 0.5f;
        rig.SlowEffect(timer, 0.2f);

        Assert.False(rig.IsSlowing);
        Assert.Equal(1f, host.App.Time.TimeScale);
    }

    [Fact]
    public void Slow_motion_aiming_at_one_creeps_up_toward_one_point_one()
    {
        (HeadlessHost host, CamStickControl rig) = Start();
        rig.SlowEffect(2f, 1f);
        var scales = new List<float>();
        for (int i = 0; i < 100 && rig.IsSlowing; i++)
        {
            host.Step();
            scales.Add(host.App.Time.TimeScale);
        }

        // The last sample is left out because it may already be the return to 1, which would break
        // the rising order.
        List<float> slowing = scales.SkipLast(1).ToList();
        Assert.All(slowing, s => Assert.InRange(s, 1f, 1.1f));
        // A list equal to its sorted self never falls.
        Assert.Equal(slowing.Order(), slowing);
        Assert.True(slowing[^1] > 1.03f);
    }

    [Fact]
    public void Slow_motion_does_not_outlive_the_rig()
    {
        (HeadlessHost host, CamStickControl rig) = Start();
        rig.SlowEffect(5f, 0.2f);
        host.Step(10);
        // Confirms that time really was slowed, so the 1 after the rig's destruction is a reset
        // and not the scale it had all along.
        Assert.True(host.App.Time.TimeScale < 0.5f);

        host.App.Destroy(rig.SceneObject);
        host.Step();

        Assert.Equal(1f, host.App.Time.TimeScale);
    }

    [Fact]
    public void Reduced_motion_keeps_the_camera_still_and_the_time_scale_at_one()
    {
        (HeadlessHost normal, CamStickControl normalRig) = Start();
        (HeadlessHost reduced, CamStickControl reducedRig) = Start();
        UserSettings.SetFlag(reduced.App.Preferences, UserSettings.ReducedMotionKey, true);
        normalRig.Shake(1f);
        reducedRig.Shake(1f);

        var moved = false;
        for (int i = 0; i < 30; i++)
        {
            normal.Step();
            reduced.Step();
            moved |= normalRig.ShakeVector != Vector3.Zero;
            Assert.Equal(Vector3.Zero, reducedRig.ShakeVector);
            Assert.Equal(Vector3.Zero, reducedRig.Transform.Position);
        }

        // The normal rig must have moved, or the zero offsets of the reduced one would say nothing
        // about the setting.
        Assert.True(moved);
        Assert.True(reducedRig.IsShaking);

        // The still shake drew as many numbers as a moving one, so the setting does not change a match.
        Assert.Equal(normal.App.Random.NextUInt(), reduced.App.Random.NextUInt());

        reducedRig.SlowEffect(1f, 0.2f);
        for (int i = 0; i < 30; i++)
        {
            reduced.Step();
            Assert.Equal(1f, reduced.App.Time.TimeScale);
        }

        // The effect still runs its course under reduced motion and only its influence on the
        // scale is withheld; after 30 of its frames it is not yet over.
        Assert.True(reducedRig.IsSlowing);
    }

    /// <summary>
    /// The rig is created by the scene callback during Load, so it is set by the time it is
    /// returned. The step afterwards gives it its first frame.
    /// </summary>
    private static (HeadlessHost Host, CamStickControl Rig) Start(double frame = 1.0 / 60.0)
    {
        CamStickControl? rig = null;
        var host = new HeadlessHost(app => app.Scenes.Register(0, "rig", a => rig = CamStickRig.Build(a)), frameDuration: frame);
        host.Load(0);
        host.Step();
        return (host, rig!);
    }

    /// <summary>
    /// Equality within a distance, for positions reached by easing that do not match to the last
    /// bit.
    /// </summary>
    private sealed class Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors that count as equal must share a hash code, and with a tolerance only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
