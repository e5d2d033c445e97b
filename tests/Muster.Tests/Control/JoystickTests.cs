/*
 * Drives the joystick with pointer presses, moves and releases, and checks the vectors it raises
 * against where its frame and knob stand. A test starts a rig, usually calls Begin so that the
 * drag's origin is exactly known, moves the finger, then reads the rig's journal of drags, ends
 * and clicks. Begin, MoveTo and Release each step the host, so the number of reports can be
 * compared with the number of frames. The joystick is also reached through a static Instance, and
 * the shared collection keeps these tests from running in parallel with others in it.
 */
using System.Numerics;
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Control;

[Collection("Sequential")]
public class JoystickTests
{
    private static readonly Vector2 Start = new(400f, 600f);

    /// <summary>
    /// The expected radius is 150 times the canvas scale. Half the size in both directions gives
    /// 75; at 1080 by 1080 the width ratio is 1 and the height ratio 0.5625, and their geometric
    /// mean of 0.75 gives 112.5.
    /// </summary>
    [Theory]
    [InlineData(1080f, 1920f, 150f)]
    [InlineData(540f, 960f, 75f)]
    [InlineData(1080f, 1080f, 112.5f)]
    public void The_knob_reaches_one_knob_width_at_the_screens_scale(float width, float height, float radius)
    {
        JoystickRig rig = JoystickRig.Start(width, height);

        Assert.Same(rig.Joystick, JoystickControl.Instance);
        Assert.Equal(radius, rig.Joystick.ballRadius, 3);
        Assert.False(rig.Shown);
    }

    /// <summary>
    /// Each axis is divided by its own screen size and multiplied by 5: 108 / 1080 * 5 = 0.5, and
    /// -96 / 1920 * 5 = -0.25.
    /// </summary>
    [Theory]
    [InlineData(108f, 0f, 0.5f, 0f)]   // a tenth of the width
    [InlineData(0f, 192f, 0f, 0.5f)]   // a tenth of the height: each axis is a fraction of its own size
    [InlineData(216f, 0f, 1f, 0f)]     // a fifth of the width
    [InlineData(-54f, -96f, -0.25f, -0.25f)]
    public void Drags_report_viewport_offsets_times_the_sensitivity(float dx, float dy, float x, float y)
    {
        JoystickRig rig = JoystickRig.Start();
        rig.Begin(Start);
        Assert.Equal(Vector2.Zero, rig.Drags[^1]);

        rig.MoveTo(Start + new Vector2(dx, dy));

        Assert.Equal(x, rig.Drags[^1].X, 4);
        Assert.Equal(y, rig.Drags[^1].Y, 4);
        Assert.True(rig.Shown);
        Assert.Equal(Start, rig.Frame, new Near(0.01f));
    }

    [Fact]
    public void A_resting_finger_keeps_reporting_the_same_vector_every_frame()
    {
        JoystickRig rig = JoystickRig.Start();
        rig.Begin(Start);
        rig.MoveTo(Start + new Vector2(54f, 0f));
        // Taken after the move's own frame, so index before - 1 is the last report made while the
        // finger still moved.
        int before = rig.Drags.Count;

        rig.Host.Step(5);

        Assert.Equal(before + 5, rig.Drags.Count);
        Vector2 held = rig.Drags[before - 1];
        Assert.Equal(new Vector2(0.25f, 0f), held, new Near(1e-5f));
        // Compared without a tolerance: a resting finger must repeat the identical vector, with no
        // drift from frame to frame.
        Assert.All(rig.Drags.Skip(before), v => Assert.Equal(held, v));
    }

    /// <summary>
    /// The reach is 150 units along the drag's direction, not per axis: (300, 400) is 500 long, so
    /// it shrinks by 150 / 500 to (90, 120). (60, 80) is 100 long and stays as it is.
    /// </summary>
    [Theory]
    [InlineData(600f, 0f, 150f, 0f)]
    [InlineData(300f, 400f, 90f, 120f)]
    [InlineData(60f, 80f, 60f, 80f)]
    public void The_knob_stops_at_its_reach_while_the_vector_keeps_growing(float dx, float dy, float knobX, float knobY)
    {
        JoystickRig rig = JoystickRig.Start();
        rig.Begin(Start);
        rig.MoveTo(Start + new Vector2(dx, dy));

        Assert.Equal(Start + new Vector2(knobX, knobY), rig.Knob, new Near(0.01f));
        // Computed from the unclamped offset, so 600 units to the right report about 2.78 although
        // the knob stopped at 150.
        Assert.Equal(new Vector2(dx / 1080f * 5f, dy / 1920f * 5f), rig.Drags[^1], new Near(1e-4f));
    }

    [Fact]
    public void Lifting_the_finger_ends_the_drag_once_and_hides_the_joystick()
    {
        JoystickRig rig = JoystickRig.Start();
        rig.Begin(Start);
        rig.MoveTo(Start + new Vector2(100f, 0f));
        // Counted before the release, so the equality below also proves that the releasing frame
        // reports nothing.
        int drags = rig.Drags.Count;

        rig.Release(Start + new Vector2(100f, 0f));
        // Further frames would show a second end or a late report.
        rig.Host.Step(3);

        Assert.Equal(1, rig.Ends);
        Assert.Equal(drags, rig.Drags.Count);
        Assert.False(rig.Shown);
        Assert.False(rig.Joystick.dragging);
        Assert.False(rig.Joystick.moving);
        Assert.Equal(0, rig.Clicks);
    }

    [Fact]
    public void A_tap_raises_only_the_click()
    {
        JoystickRig rig = JoystickRig.Start();
        rig.Host.PointerDown(Start);
        rig.Host.Step();
        // About 8.5 units of travel, less than the 11 with which the rig starts a drag, so the
        // press still counts as a tap.
        rig.Host.PointerMove(Start + new Vector2(6f, 6f));
        rig.Host.Step();
        rig.Release(Start + new Vector2(6f, 6f));

        Assert.Equal(1, rig.Clicks);
        Assert.Empty(rig.Drags);
        Assert.Equal(0, rig.Ends);
        Assert.False(rig.Shown);
    }

    [Fact]
    public void With_input_off_a_drag_starts_nothing_and_every_drag_event_ends_it()
    {
        JoystickRig rig = JoystickRig.Start(configure: j => j.getInput = false);
        rig.Begin(Start);                              // begin plus its first drag event
        rig.MoveTo(Start + new Vector2(50f, 0f));
        rig.MoveTo(Start + new Vector2(80f, 0f));

        Assert.Empty(rig.Drags);
        // One end for the drag event inside Begin and one for each of the two moves; the begin
        // itself adds none.
        Assert.Equal(3, rig.Ends);
        Assert.False(rig.Joystick.dragging);
        Assert.False(rig.Shown);
    }

    [Fact]
    public void Turning_input_off_mid_drag_ends_the_drag_at_the_next_drag_event()
    {
        JoystickRig rig = JoystickRig.Start();
        rig.Begin(Start);
        rig.MoveTo(Start + new Vector2(50f, 0f));
        Assert.True(rig.Shown);

        rig.Joystick.getInput = false;
        // However many frames it waits, MoveTo sends a single pointer move, so just one drag event
        // sees the input switched off and one end is expected.
        rig.MoveTo(Start + new Vector2(60f, 0f), frames: 3);
        int drags = rig.Drags.Count;
        rig.Host.Step(2);

        Assert.Equal(1, rig.Ends);
        Assert.False(rig.Shown);
        Assert.Equal(drags, rig.Drags.Count);
        Assert.False(rig.Joystick.moving);
    }

    [Fact]
    public void A_release_and_a_new_drag_in_one_frame_keep_a_single_movement_routine()
    {
        JoystickRig rig = JoystickRig.Start();
        rig.Begin(Start);
        rig.MoveTo(Start + new Vector2(54f, 0f));

        var next = new Vector2(700f, 700f);
        // No step comes between these four pointer calls, so the old drag's end and the new drag's
        // start fall into the same frame. A movement routine surviving from the first drag would
        // show as more than one report a frame.
        rig.Host.PointerUp(Start + new Vector2(54f, 0f));
        rig.Host.PointerDown(next - new Vector2(11f, 0f));
        rig.Host.PointerMove(next);
        // 96 / 1920 * 5 gives the 0.25 expected below.
        rig.Host.PointerMove(next + new Vector2(0f, 96f));
        int before = rig.Drags.Count;
        rig.Host.Step(4);

        // One report a frame, measured from the new drag's start.
        Assert.Equal(before + 4, rig.Drags.Count);
        Assert.All(rig.Drags.Skip(before), v => Assert.Equal(new Vector2(0f, 0.25f), v, new Near(1e-4f)));
        Assert.Equal(1, rig.Ends);
        Assert.Equal(next, rig.Frame, new Near(0.01f));
    }

    [Fact]
    public void In_trailing_mode_the_frame_glides_to_a_resting_finger_and_the_vector_stays_measured_from_the_start()
    {
        JoystickRig rig = JoystickRig.Start(configure: j => j.lerpInitPos = true);
        rig.Begin(Start);
        var finger = new Vector2(700f, 900f);
        rig.MoveTo(finger);

        // Still within the rest time: the glide aims at its initial target, the corner.
        rig.Host.Step(10);
        // A shorter distance from (0, 0) than the start's, about 721 units, means that the frame
        // has moved toward the corner.
        Assert.True(rig.Frame.Length() < Start.Length(), $"frame at {rig.Frame}");
        // The finger is some 424 units from the start, far past the 150-unit reach, yet the knob
        // sits on it: trailing mode does not hold the knob back.
        Assert.Equal(finger, rig.Knob, new Near(0.01f));

        // Rested: the frame glides onto the finger; the report does not follow the frame.
        rig.Host.Step(180);
        Assert.Equal(finger, rig.Frame, new Near(0.01f));
        Vector2 expected = (finger - Start) / new Vector2(1080f, 1920f) * 5f;
        Assert.Equal(expected, rig.Drags[^1], new Near(1e-4f));
    }

    [Fact]
    public void In_trailing_mode_a_quick_new_drag_glides_toward_the_previous_drags_target()
    {
        JoystickRig rig = JoystickRig.Start(configure: j => j.lerpInitPos = true);
        var firstRest = new Vector2(200f, 1500f);
        rig.Begin(new Vector2(100f, 1400f));
        // Sixty frames outlast the rest time, which makes firstRest the glide's target.
        rig.MoveTo(firstRest, frames: 60);

        // One last small move, then the finger leaves: the glide's target stays at the resting point.
        rig.MoveTo(firstRest + Vector2.One);
        rig.Release(firstRest + Vector2.One);

        // A new drag well inside the rest time, with the finger kept moving.
        var start = new Vector2(900f, 300f);
        rig.Begin(start);
        // Moving one unit every frame keeps the finger from resting, so the glide's target is not
        // replaced during the drag.
        for (int i = 1; i <= 10; i++)
        {
            rig.MoveTo(start + new Vector2(i, 0f));
        }

        Vector2 travelled = rig.Frame - start;
        Vector2 toTarget = firstRest - start;
        // Checked before the direction, because normalizing a zero vector gives NaN and would hide
        // that the frame never moved.
        Assert.True(travelled.Length() > 1f, $"frame at {rig.Frame}");
        // A dot product of unit vectors above 0.999 allows the path to stray less than about 2.6
        // degrees.
        Assert.True(Vector2.Dot(Vector2.Normalize(travelled), Vector2.Normalize(toTarget)) > 0.999f, $"frame at {rig.Frame}");
    }

    private sealed class Near(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal but may differ in every bit, so one constant
        /// hash is what keeps equal values on equal hashes.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }
}
