/*
 * Runs the registered game scene and checks that keys and the stick move the user's leader by way
 * of the joystick. StartedMatch loads the scene, fires the level start and finds the leader; each
 * test then sets input, steps the host and compares positions. Events, the joystick instance and
 * the player list are static.
 */
using System.Numerics;
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Control;

[Collection("Sequential")]
public class KeyboardSteeringTests
{
    /// <summary>
    /// xUnit builds a new instance for each case, so no handler left by an earlier test is called
    /// here.
    /// </summary>
    public KeyboardSteeringTests() => EventManager.ClearAll();

    [Theory]
    [InlineData(Key.D, 1f, 0f)]
    [InlineData(Key.Left, -1f, 0f)]
    [InlineData(Key.W, 0f, 1f)]
    [InlineData(Key.Down, 0f, -1f)]
    public void A_held_key_steers_the_leader_through_the_joystick(Key key, float dx, float dz)
    {
        (HeadlessHost host, Player me) = StartedMatch();
        var drags = new List<Vector2>();
        JoystickControl.Instance!.InputEvent_onDrag += v => drags.Add(v);
        Vector3 before = me.Pos;

        host.KeyDown(key);
        host.Step(60);
        host.KeyUp(key);
        host.Step(2);

        Vector3 moved = me.Pos - before;
        Assert.NotEmpty(drags);
        // Projects the movement on the expected direction: for Left, dx is -1, so X must fall by
        // more than 2.
        Assert.True((moved.X * dx) + (moved.Z * dz) > 2f, $"moved {moved}");
        Assert.False(JoystickControl.Instance.dragging);
    }

    [Fact]
    public void The_stick_steers_and_a_small_deflection_is_rest()
    {
        (HeadlessHost host, Player me) = StartedMatch();
        KeyboardSteering steering = host.App.FindComponent<KeyboardSteering>()!;

        // A deflection about 0.14 long, which has to read as zero.
        host.App.Input.Stick = new Vector2(0.1f, 0.1f);
        host.Step(3);
        Assert.Equal(Vector2.Zero, steering.Direction);
        Assert.False(JoystickControl.Instance!.dragging);

        Vector3 before = me.Pos;
        host.App.Input.Stick = new Vector2(0f, -1f);
        host.Step(60);
        Assert.True(me.Pos.Z < before.Z - 2f, $"from {before} to {me.Pos}");
    }

    private static (HeadlessHost Host, Player Me) StartedMatch()
    {
        var host = new HeadlessHost(app => GameScenes.Register(app), new AppConfig { Log = new MemoryLog(), Preferences = new MemoryPreferences() });
        host.Load((int)SceneIndex.Game);
        host.Step();
        EventManager.Fire_onLevelStarted();
        host.Step(2);
        Player me = GameManager.PlayersList.First(p => p.isMe);
        return (host, me);
    }
}
