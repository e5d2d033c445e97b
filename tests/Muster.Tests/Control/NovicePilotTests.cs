/*
 * Places one leader, one soldier and the novice pilot in a small arena, and checks what the pilot
 * does with the joystick by itself. Scene builds the arena with camera, joystick and player
 * controller, so the pilot's pushes reach the leader as a finger's would. Time advances in fixed
 * steps of Frame seconds, which sets how precisely a reaction can be measured.
 */
using System.Numerics;
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Control;

/// <summary>The novice pilot acts on what the camera shows, and only after a reaction time.</summary>
[Collection("Sequential")]
public class NovicePilotTests
{
    private const double Frame = 0.02;

    private static readonly Vector3 Start = new(0f, 0f, -10f);

    /// <summary>
    /// With the leader at (0, -10), the first soldier stands about 3 units away, the others 25 to
    /// the side and 30 toward -z.
    /// </summary>
    [Theory]
    [InlineData(-2.5f, -8f, true)]
    [InlineData(-25f, -10f, false)]
    [InlineData(0f, -40f, false)]
    public void It_gathers_a_soldier_in_view_and_never_one_out_of_view(float x, float z, bool inView)
    {
        (HeadlessHost host, Player me, Soldier soldier) = Scene(new Vector3(x, 0f, z));
        Vector3 toSoldier = Vector3.Normalize(soldier.Pos - Start);

        host.RunFor(4.0);

        Assert.Equal(inView, soldier.IsConverted);
        if (!inView)
        {
            // Off screen it is not even headed for: the pilot looks around instead.
            Vector3 moved = me.Pos - Start;
            // Requires more than 60 degrees between the path and the soldier. A leader that stands
            // still fails too, as 0 is not below 0.
            Assert.True(Vector3.Dot(moved, toSoldier) < 0.5f * moved.Length(), $"went {moved} toward a soldier it could not see");
        }
    }

    [Fact]
    public void It_first_pushes_the_joystick_a_reaction_time_after_the_match_starts()
    {
        (HeadlessHost host, _, _) = Scene(new Vector3(-2.5f, 0f, -8f));
        double firstDrag = double.NaN;
        // NaN stands for no drag yet, so later drags leave the first time alone. If none comes,
        // NaN sorts below the minimum and the range check fails.
        JoystickControl.Instance!.InputEvent_onDrag += _ => firstDrag = double.IsNaN(firstDrag) ? host.App.Time.Time : firstDrag;
        double start = host.App.Time.Time;

        host.RunFor(1.0);

        Assert.InRange(firstDrag - start, NovicePilot.MinReaction, NovicePilot.MaxReaction + (3 * Frame));
    }

    private static (HeadlessHost Host, Player Me, Soldier Soldier) Scene(Vector3 soldierAt)
    {
        EventManager.ClearAll();
        TestArenaScene? scene = null;
        var host = new HeadlessHost(
            app => app.Scenes.Register(0, "arena", a =>
            {
                scene = TestArena.Build(a, new TestArenaOptions { HalfSize = 45f, LeaderCount = 1, LeaderPositions = [Start], SoldierPositions = [soldierAt] });
                CamStickRig.Build(a, Start);
                JoystickRig.Build(a);
                scene.Leaders[0].SceneObject.AddComponent<Player_PlayerController>();
                a.CreateObject("Pilot").AddComponent<NovicePilot>();
            }),
            new AppConfig { ScreenSize = new Vector2(540f, 960f), Log = new MemoryLog() },
            Frame);
        host.Load(0);
        host.Step();
        // The scene builder assigns scene, so it can be read only once the scene has loaded.
        return (host, scene!.Leaders[0], scene.Soldiers[0]);
    }
}
