/*
 * Checks how the player controller turns joystick drags into leader movement and keeps the
 * camera's aim on the leader. Each test starts an arena, drags through its joystick rig and
 * compares ground positions before and after. The arena also sets the build flag, which outlives a
 * test and therefore has to be put back.
 */
using System.Numerics;
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Control;

[Collection("Sequential")]
public sealed class PlayerControllerTests : IDisposable
{
    /// <summary>
    /// xUnit calls this after every case, so a test build set by one does not reach the next.
    /// </summary>
    public void Dispose() => PlayerControllerArena.ResetBuildFlag();

    [Theory]
    [InlineData(300f, 0f)]
    [InlineData(0f, 400f)]
    [InlineData(-200f, -200f)]
    public void The_joystick_steers_the_leader_along_its_direction_and_the_camera_aims_at_it(float dx, float dy)
    {
        PlayerControllerArena arena = PlayerControllerArena.Start();
        Vector2 from = arena.Ground;
        var start = new Vector2(500f, 700f);
        arena.Joystick.Begin(start);
        arena.Joystick.MoveTo(start + new Vector2(dx, dy));
        for (int i = 0; i < 30; i++)
        {
            arena.Host.Step();
            // Checked in every frame, since a camera that lagged and caught up would pass a single
            // check at the end.
            Assert.Equal(arena.Leader.Pos, arena.Rig.AimPos);
        }

        // The joystick's up is the world's +z; only the direction counts, not the screen's aspect.
        Vector2 moved = arena.Ground - from;
        // Each axis is a fraction of its own screen size before normalizing: (-200, -200) heads
        // along about (-0.87, -0.49), not along the diagonal.
        Vector2 screenDirection = Vector2.Normalize(new Vector2(dx / 1080f, dy / 1920f));
        Assert.True(moved.Length() > 0.3f, $"the leader moved {moved}");
        Assert.True(Vector2.Dot(Vector2.Normalize(moved), screenDirection) > 0.99f, $"the leader moved {moved}");

        arena.Joystick.Release(start + new Vector2(dx, dy));
        // The agent is not stopped after the release, yet the leader must hold its exact position
        // for ten frames.
        Assert.False(arena.Leader.mNavMesh.IsStopped);
        Vector2 released = arena.Ground;
        arena.Host.Step(10);
        Assert.Equal(released, arena.Ground);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_test_build_steers_with_an_invisible_joystick_and_hides_the_radar_indicator(bool testBuild)
    {
        PlayerControllerArena arena = PlayerControllerArena.Start(testBuild);
        Vector2 from = arena.Ground;
        arena.Joystick.Begin(new Vector2(500f, 700f));
        arena.Joystick.MoveTo(new Vector2(800f, 700f), frames: 20);

        // The flag changes only what is seen; the movement check below is the same for both rows.
        Assert.Equal(!testBuild, arena.Joystick.Joystick.showJoystick);
        Assert.Equal(!testBuild, arena.Joystick.Shown);
        Assert.Equal(!testBuild, arena.Leader.mRadar.indicatorSprite!.ActiveSelf);
        Assert.True(arena.Ground.X > from.X + 0.3f);
        Assert.Empty(arena.Log.Lines);
    }

    [Fact]
    public void After_the_leaders_death_the_drags_are_forwarded_but_the_leader_stays()
    {
        PlayerControllerArena arena = PlayerControllerArena.Start();
        arena.Leader.GetDamage(10_000f);
        arena.Host.Step();
        // Read one frame after the fatal damage, so that frame cannot count as movement caused by
        // the drag.
        Vector2 dead = arena.Ground;

        arena.Joystick.Begin(new Vector2(500f, 700f));
        arena.Joystick.MoveTo(new Vector2(800f, 900f), frames: 20);
        arena.Joystick.Release(new Vector2(800f, 900f));

        Assert.True(arena.Leader.isDeath);
        Assert.True(arena.Joystick.Drags.Count >= 20);
        Assert.Equal(dead, arena.Ground);
        Assert.Equal(arena.Leader.Pos, arena.Rig.AimPos);
    }

    [Fact]
    public void Without_a_joystick_the_error_is_logged_and_the_camera_still_follows()
    {
        PlayerControllerArena arena = PlayerControllerArena.Start(withController: false);
        // Kept because the joystick's flag is read after its object is destroyed.
        JoystickControl gone = arena.Joystick.Joystick;
        // Destroyed and stepped before the controller is added, so that the controller finds no
        // joystick.
        arena.Host.App.Destroy(gone.SceneObject);
        arena.Host.Step();
        // Moved by hand, since nothing steers now; the aim has to follow to a place other than the
        // start.
        arena.Leader.Transform.Position = new Vector3(3f, 0f, 4f);
        arena.Leader.SceneObject.AddComponent<Player_PlayerController>();
        arena.Host.Step(3);

        // The whole log is compared, so three frames without a joystick may write the error just
        // once.
        Assert.Equal([new LogLine(LogLevel.Error, "joystickControl null")], arena.Log.Lines);
        Assert.Equal(arena.Leader.Pos, arena.Rig.AimPos);
        Assert.True(gone.showJoystick);
    }
}
