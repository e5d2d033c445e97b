/*
 * Plays the tutorial scene through TutorialRig and follows its steps: drag, capture, attack, end
 * of match. The tests hold a finger or a key, step the host frame by frame and read the panel's
 * hints, its drag count, the action texts and the stored tutorial value. Some place the soldier
 * nearer or farther, to have it taken before the drag step ends, during the wait that follows, or
 * not at all in the time tested. TutorialRig.HoldUp presses on its first call and reaches full
 * distance only from the second, so its calls depend on order.
 */
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Flow;

[Collection("Sequential")]
public sealed class TutorialTests
{
    /// <summary>
    /// The rig's frames each last one part in TargetFrameRate of a second, so n times this number
    /// is n seconds of game time, whatever the real time taken.
    /// </summary>
    private const int FramesPerSecond = GameManager.TargetFrameRate;

    public TutorialTests() => EventManager.ClearAll();

    [Fact]
    public void The_user_is_led_through_drag_capture_and_attack_and_the_tutorial_is_recorded_as_done()
    {
        using TutorialRig rig = TutorialRig.Start();
        new TestSteps()
            .Add("at the start the drag hint shows, the user's leader is in play and steerable, the enemy out of sight", () =>
            {
                // Comparing the three hints together also proves that the other two are hidden.
                Assert.Equal((true, false, false), (rig.DragHint, rig.CaptureHint, rig.AttackHint));
                Assert.Equal(1, rig.LevelStarts);
                Assert.Equal([rig.Leader], GameManager.PlayersList);
                Assert.True(rig.Leader.isMe);
                Assert.NotNull(rig.Leader.GetComponent<Player_PlayerController>());
                Assert.False(rig.Enemy.SceneObject.ActiveSelf);
            })
            .Add("dragging ends the drag step with a success text", () =>
            {
                // This first call presses and moves just 12 pixels, enough to begin the drag; the
                // call in the next step brings the full reach.
                rig.HoldUp(60f);
                Assert.True(rig.Host.RunUntil(() => !rig.DragHint, FramesPerSecond));
                Assert.Equal(["Success!"], rig.ActionTexts);
            })
            .Add("the capture hint shows 600 ms after the drag step, the soldier not yet taken", () =>
            {
                rig.HoldUp(60f);
                // The wait is checked from both sides: hidden one frame short of 600 ms, shown one
                // frame past it. At 60 frames a second that would be 35 and 37 frames.
                rig.Host.Step((FramesPerSecond * 6 / 10) - 1);
                Assert.False(rig.CaptureHint);
                rig.Host.Step(2);
                Assert.True(rig.CaptureHint);
                Assert.False(rig.Soldier.IsConverted);
            })
            .Add("walking into the soldier takes it and brings the enemy in at once, without radar or bot control", () =>
            {
                Assert.True(rig.Host.RunUntil(() => rig.Soldier.IsConverted, 5 * FramesPerSecond));
                Assert.Equal(["Success!", "Success!"], rig.ActionTexts);
                Assert.False(rig.CaptureHint);
                Assert.True(rig.Enemy.IsActivated);
                Assert.Same(GameManager.Instance!.teamSpecs[6], rig.Enemy.teamInfo);
                // The tutorial enemy stands without the means to seek or act by itself, so the
                // user can finish the lesson at leisure.
                Assert.False(rig.Enemy.mRadar.SceneObject.ActiveSelf);
                Assert.Null(rig.Enemy.GetComponent<Player_AIController>());
                Assert.Equal([rig.Leader, rig.Enemy], GameManager.PlayersList);
            })
            .Add("the attack hint shows 800 ms after the capture", () =>
            {
                // Measured from the capture in the step before, so no frame may be stepped between
                // the two; the hint has a frame's leeway either side of 800 ms.
                rig.Host.Step((FramesPerSecond * 8 / 10) - 1);
                Assert.False(rig.AttackHint);
                rig.Host.Step(2);
                Assert.True(rig.AttackHint);
            })
            .Add("letting go near the enemy, the tutorial is not yet recorded as done", () =>
            {
                Assert.True(rig.Host.RunUntil(() => Distance(rig.Leader, rig.Enemy) < 4f, 5 * FramesPerSecond));
                rig.Release();
                // Nothing has been stored yet, so the read falls back to its default of 0.
                Assert.Equal(0, rig.Flow.Preferences.GetInt(TutorialPanel.TutorialKey));
            })
            .Add("the crowd beats the enemy, the match completes and the tutorial is recorded as done", () =>
            {
                Assert.True(rig.Host.RunUntil(() => GameManager.isGameCompleted, 30 * FramesPerSecond));
                Assert.True(rig.Enemy.isDeath);
                // The value is written at the end of the match, not when the last hint has been
                // followed.
                Assert.Equal(1, rig.Flow.Preferences.GetInt(TutorialPanel.TutorialKey));
                Assert.False(rig.Panel.SceneObject.ActiveSelf);
            })
            .Run();
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(400f)]
    public void The_sixteenth_drag_report_ends_the_drag_step_however_far_the_finger_goes(float reach)
    {
        using TutorialRig rig = TutorialRig.Start(soldierAhead: 12f);
        int reports = 0;
        // An independent count of the same joystick event, to hold against the panel's own
        // dragCount.
        JoystickControl.Instance!.InputEvent_onDrag += _ => reports++;

        // The first call starts the drag, and the second, a frame later, moves the finger to its
        // final place; after that it rests there and the reports still come.
        rig.HoldUp(reach);
        rig.Host.Step();
        rig.HoldUp(reach);
        // The checks run before each step, so they cover the counts below 16; the step that brings
        // the sixteenth report leaves the loop, and the lines after it check the change.
        for (int frame = 0; frame < FramesPerSecond && reports < 16; frame++)
        {
            Assert.Equal(reports, rig.Panel.dragCount);
            Assert.True(rig.DragHint);
            Assert.Empty(rig.ActionTexts);
            rig.Host.Step();
        }

        Assert.Equal(16, reports);
        Assert.Equal(16, rig.Panel.dragCount);
        Assert.False(rig.DragHint);
        Assert.Equal(["Success!"], rig.ActionTexts);

        // The panel has stopped listening; the leader is still steered by the same drag.
        float z = rig.Leader.Pos.Z;
        // One report comes per frame, so ten frames take the joystick's count from 16 to 26 while
        // the panel's stays at 16.
        rig.Host.Step(10);
        Assert.Equal(16, rig.Panel.dragCount);
        Assert.Equal(26, reports);
        Assert.True(rig.Leader.Pos.Z > z + 0.5f);
    }

    [Fact]
    public void A_soldier_taken_during_the_wait_skips_the_capture_hint_and_brings_the_enemy_in_at_once()
    {
        // Close enough to be reached a few tenths of a second after the drag step, far enough not before it.
        using TutorialRig rig = TutorialRig.Start(soldierAhead: 0.9f * Tuning.LeaderMoveSpeed);
        // Gathered frame by frame with |=, because a hint shown briefly and hidden again would be
        // missed by a check at the end.
        bool captureShown = false;
        rig.HoldUp(60f);
        for (int i = 0; i < 2 * FramesPerSecond && !rig.Soldier.IsConverted; i++)
        {
            rig.Host.Step();
            rig.HoldUp(60f);
            captureShown |= rig.CaptureHint;
        }

        Assert.True(rig.Soldier.IsConverted);
        Assert.False(rig.DragHint);
        Assert.True(rig.Enemy.IsActivated);
        // Two seconds outlast both the 600 ms wait for the capture hint and the 800 ms wait for
        // the attack hint, so a late capture hint would be seen and the attack hint must have
        // come.
        for (int i = 0; i < 2 * FramesPerSecond; i++)
        {
            rig.Host.Step();
            captureShown |= rig.CaptureHint;
        }

        Assert.False(captureShown);
        Assert.True(rig.AttackHint);
    }

    [Fact]
    public void A_soldier_taken_before_the_drag_step_ends_brings_the_enemy_in_when_it_ends_and_the_tutorial_can_be_finished()
    {
        using TutorialRig rig = TutorialRig.Start(soldierAhead: 0.5f);
        // The soldier stands so near that it is taken with no drag at all, while the panel is
        // still in its drag step.
        rig.Host.Step();
        Assert.True(rig.Soldier.IsConverted);
        Assert.True(rig.DragHint);
        Assert.False(rig.Enemy.IsActivated);

        // The drag step still runs its course; its end calls the enemy in, with no capture hint.
        rig.HoldUp(60f);
        Assert.True(rig.Host.RunUntil(() => !rig.DragHint, FramesPerSecond));
        Assert.True(rig.Enemy.IsActivated);
        // One text is for the drag and one for the capture, though the capture itself came first;
        // both are in once the drag step ends.
        Assert.Equal(["Success!", "Success!"], rig.ActionTexts);
        bool captureShown = false;
        // One second covers the 800 ms until the attack hint, and the repeated hold brings the
        // finger to its full reach.
        for (int i = 0; i < FramesPerSecond; i++)
        {
            rig.HoldUp(60f);
            rig.Host.Step();
            captureShown |= rig.CaptureHint;
        }

        Assert.False(captureShown);
        Assert.True(rig.AttackHint);

        // The condition also renews the hold at each check; repeating it leaves the finger in the
        // same place, so it does not disturb the walk.
        Assert.True(rig.Host.RunUntil(() => { rig.HoldUp(60f); return Distance(rig.Leader, rig.Enemy) < 4f; }, 5 * FramesPerSecond));
        rig.Release();
        Assert.True(rig.Host.RunUntil(() => GameManager.isGameCompleted, 30 * FramesPerSecond));
        Assert.True(rig.Enemy.isDeath);
        Assert.Equal(1, rig.Flow.Preferences.GetInt(TutorialPanel.TutorialKey));
    }

    [Fact]
    public void Keys_steer_the_leader_in_the_tutorial_and_count_as_drag_reports()
    {
        using TutorialRig rig = TutorialRig.Start(soldierAhead: 12f);
        float z = rig.Leader.Pos.Z;

        rig.Host.KeyDown(Key.W);
        Assert.True(rig.Host.RunUntil(() => !rig.DragHint, FramesPerSecond));
        // A held key yields the same reports as a finger, so the drag step ends at the same count
        // of 16.
        Assert.Equal(16, rig.Panel.dragCount);
        Assert.Equal(["Success!"], rig.ActionTexts);
        // A second is longer than the 600 ms wait, and the soldier, 12 units ahead, is still free,
        // so the capture hint must be showing.
        rig.Host.Step(FramesPerSecond);
        Assert.True(rig.CaptureHint);
        Assert.True(rig.Leader.Pos.Z > z + 2f, $"from {z} to {rig.Leader.Pos.Z}");

        // Held on, the key walks the leader into the soldier, which calls the enemy in.
        Assert.True(rig.Host.RunUntil(() => rig.Soldier.IsConverted, 5 * FramesPerSecond));
        rig.Host.KeyUp(Key.W);
        Assert.True(rig.Enemy.IsActivated);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Any_end_of_the_tutorial_match_records_the_tutorial_as_done(bool enemyIn)
    {
        using TutorialRig rig = TutorialRig.Start();
        // Covers a match that ends with the enemy already in play and one that ends before it was
        // ever called in; none of the steps is played in either case.
        if (enemyIn)
        {
            rig.Panel.tutorialEnemy.Activate();
        }

        // The user's leader dying ends the match too.
        rig.Leader.GetDamage(1e6f);
        rig.Host.Step();

        Assert.True(GameManager.isGameCompleted);
        // Losing counts as well: the tutorial is recorded as done even though the user's leader
        // died.
        Assert.Equal(1, rig.Flow.Preferences.GetInt(TutorialPanel.TutorialKey));
        Assert.False(rig.Panel.SceneObject.ActiveSelf);
    }

    private static float Distance(Agent a, Agent b)
    {
        // Measured on the ground, leaving height out: an offset of (3, 5, 4) gives 5.
        System.Numerics.Vector3 d = a.Pos - b.Pos;
        return MathF.Sqrt((d.X * d.X) + (d.Z * d.Z));
    }
}
