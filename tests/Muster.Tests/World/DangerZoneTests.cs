/*
 * Tests a round area that shrinks after the level starts and hurts agents outside it. Build makes
 * the area and one agent and counts the agent's enter and exit events; tests then fire level
 * events through the static EventManager, move the agent or run the clock, and read scale,
 * heading, hit points and counters. The expected figures follow from one hidden second after the
 * level start, closeSpeed units of scale a second after it, and 10 damage a tick.
 */
using System.Numerics;
using Muster.Engine;
using Muster.Game;
using Muster.Tests.Engine;

namespace Muster.Tests.World;

/// <summary>
/// EventManager is static, so a level event fired by one test could reach another's scene; xUnit
/// does not run classes of the same collection side by side.
/// </summary>
[Collection("Sequential")]
public class DangerZoneTests
{
    private static readonly Vector3 Inside = Vector3.Zero;
    /// <summary>
    /// The default scale of 20 gives a radius of 10, so x 15 is well clear of the edge.
    /// </summary>
    private static readonly Vector3 Outside = new(15f, 0f, 0f);

    /// <summary>
    /// Holds the parts a test acts on; the two counters are raised by the handlers that Build
    /// attaches.
    /// </summary>
    private sealed record ZoneScene(HeadlessHost Host, DangerZone Zone, Soldier Agent)
    {
        public int Entered { get; set; }

        public int Exited { get; set; }

        public Transform T => Zone.Transform;

        /// <summary>
        /// Runs one frame after the move, because the crossing is noticed in a step and the tests
        /// read damage and counters straight afterwards.
        /// </summary>
        public void MoveAgent(Vector3 to)
        {
            Agent.Transform.Position = to;
            Host.Step();
        }
    }

    /// <summary>A safe area of radius scale / 2 around the origin and one agent of a team (or neutral) in it.</summary>
    private static ZoneScene Build(
        float scale = 20f, float aimScale = 10f, float closeSpeed = 2f, float aimRotate = 0f,
        float heading = 0f, Vector3? agentAt = null, bool neutral = false)
    {
        DangerZone? zone = null;
        Soldier? agent = null;
        HeadlessHost host = WorldScene.Start(app =>
        {
            GameManager match = WorldScene.AddMatch(app);
            SceneObject area = app.CreateObject("DangerZone");
            area.Transform.LocalScale = new Vector3(scale, 1f, scale);
            area.Transform.LocalEulerAngles = new Vector3(0f, heading, 0f);
            CylinderCollider volume = area.AddComponent<CylinderCollider>();
            volume.IsTrigger = true;
            // Half a unit before scaling, so the object's x and z scale reads as the area's
            // diameter: 50 gives a radius of 25.
            volume.Radius = 0.5f;
            volume.Height = 4f;
            area.AddComponent<SafeArea>();
            zone = area.AddComponent<DangerZone>();
            zone.aimScale = aimScale;
            zone.closeSpeed = closeSpeed;
            zone.aimRotate = aimRotate;
            zone.dps = 10;

            var templates = new AgentTemplates(TeamPalette.CreateMaterials());
            agent = app.Instantiate(templates.Soldier, agentAt ?? Inside, Quaternion.Identity).GetComponent<Soldier>()!;
            agent.teamInfo = neutral ? templates.NeutralTeam : match.teamSpecs[2];
        });
        var scene = new ZoneScene(host, zone!, agent!);
        // Attached once the scene has started, so the counters begin at zero and show just what
        // the test itself causes.
        scene.Agent.onDangerZoneEnter += () => scene.Entered++;
        scene.Agent.onDangerZoneExit += () => scene.Exited++;
        return scene;
    }

    private static float Heading(Transform t) => t.LocalEulerAngles.Y;

    [Fact]
    public void After_the_start_the_area_hides_for_a_second_then_shrinks_at_its_speed_keeping_its_height()
    {
        ZoneScene s = Build(scale: 50f, aimScale: 10f, closeSpeed: 2f);
        Assert.True(s.Zone.IsDrawn);
        Assert.Equal(25f, s.Zone.Radius, 1e-4f);

        EventManager.Fire_onLevelStarted();
        // 0.9 s is still within the hidden second, in which the scale must not change; the 0.2 s
        // run below passes its end.
        s.Host.RunFor(0.9);
        Assert.False(s.Zone.IsDrawn);
        Assert.Equal(new Vector3(50f, 1f, 50f), s.T.LocalScale);

        s.Host.RunFor(0.2);
        Assert.True(s.Zone.IsDrawn);

        // Brings the time since the start to 11 s, of which 10 s are shrinking: 50 - 10 * 2 = 30.
        s.Host.RunFor(9.9);
        Assert.Equal(30f, s.T.LocalScale.X, 0.1f);
        Assert.Equal(30f, s.T.LocalScale.Z, 0.1f);
        Assert.Equal(15f, s.Zone.Radius, 0.05f);
        Assert.True(s.Zone.IsCollapsing);

        // The remaining 20 units take 10 s more; the extra 0.1 s makes sure the target is reached,
        // where the scale must stop at exactly 10.
        s.Host.RunFor(10.1);
        Assert.Equal(new Vector3(10f, 1f, 10f), s.T.LocalScale);
        Assert.False(s.Zone.IsCollapsing);
        Assert.Equal(0f, Heading(s.T), 1e-3f);
    }

    /// <summary>
    /// The seconds include the hidden one: 1 + (50 - 10) / 2 = 21, 1 + 30 degrees = 31, and 1 + (30
    /// - 10) / 2 = 11. In the last row the heading gets to 10 of its 30 degrees, as ten seconds of
    /// shrinking allow ten degrees.
    /// </summary>
    [Theory]
    [InlineData(50f, 0f, 0f, 21f)] // the shrinking alone decides
    [InlineData(10f, -30f, -30f, 31f)] // already small: turning keeps it going, one degree a second
    [InlineData(30f, 30f, 10f, 11f)] // a positive target turns only while the area still shrinks
    public void The_collapse_lasts_while_the_scale_or_heading_is_above_its_target(float scale, float aimRotate, float endHeading, float seconds)
    {
        ZoneScene s = Build(scale: scale, aimScale: 10f, closeSpeed: 2f, aimRotate: aimRotate);
        EventManager.Fire_onLevelStarted();
        int start = s.Host.FrameCount;

        // The collapse has to count as running through the hidden second too, or this wait would
        // end early. The 5000 frames are a limit that fails the test if the collapse never ends.
        Assert.True(s.Host.RunUntil(() => !s.Zone.IsCollapsing, 5000));

        float elapsed = (float)((s.Host.FrameCount - start) * WorldScene.Frame);
        Assert.Equal(seconds, elapsed, 0.1f);
        // A heading read back from the rotation is not negative, so the end heading of -30 is
        // compared as 330.
        Assert.Equal(Rotations.Wrap360(endHeading), Heading(s.T), 0.1f);
        Assert.Equal(new Vector3(10f, 1f, 10f), s.T.LocalScale);
    }

    [Fact]
    public void An_area_already_at_its_target_is_left_as_it_was_heading_included()
    {
        // Scale 8 is already below the target of 10, and a positive aimRotate starts no turn by
        // itself, so the heading stays at 45 rather than going to 5.
        ZoneScene s = Build(scale: 8f, aimScale: 10f, aimRotate: 5f, heading: 45f);
        EventManager.Fire_onLevelStarted();
        // Runs past the hidden second, so the area must be drawn again even though it had nothing
        // to shrink.
        s.Host.RunFor(1.1);

        Assert.False(s.Zone.IsCollapsing);
        Assert.True(s.Zone.IsDrawn);
        Assert.Equal(new Vector3(8f, 1f, 8f), s.T.LocalScale);
        Assert.Equal(45f, Heading(s.T), 1e-3f);
    }

    [Fact]
    public void The_end_of_the_match_freezes_the_area_at_the_next_frame()
    {
        ZoneScene s = Build(scale: 50f, aimScale: 10f, closeSpeed: 2f, aimRotate: -30f);
        EventManager.Fire_onLevelStarted();
        // One hidden second and four of shrinking leave the scale near 50 - 4 * 2 = 42, which the
        // range at the end checks, so the freeze is seen in mid-collapse.
        s.Host.RunFor(5);
        EventManager.Fire_onLevelCompleted(new LevelCompleteInfo(false, 3));
        // Read after the event but before the next frame, so even one further step of shrinking
        // would show as a difference.
        Vector3 scale = s.T.LocalScale;
        float heading = Heading(s.T);

        s.Host.Step();
        Assert.Equal(scale, s.T.LocalScale);
        Assert.False(s.Zone.IsCollapsing);

        s.Host.RunFor(3);
        Assert.Equal(scale, s.T.LocalScale);
        Assert.Equal(heading, Heading(s.T));
        Assert.InRange(scale.X, 41f, 43f);
    }

    [Fact]
    public void An_agent_leaving_the_area_takes_damage_at_once_and_every_second_until_it_comes_back()
    {
        ZoneScene s = Build();
        Assert.Equal(Tags.DangerZoneInverseCollider, s.Zone.SceneObject.Tag);
        Assert.Equal(s.Agent.MaxHP, s.Agent.CurrentHP);

        s.MoveAgent(Outside);
        Assert.Equal(s.Agent.MaxHP - 10f, s.Agent.CurrentHP);
        Assert.Equal(1, s.Entered);

        // The first tick falls in the frame of the crossing and the second a full second later;
        // the extra 0.05 s keeps frame rounding from hiding it.
        s.Host.RunFor(1.05);
        Assert.Equal(s.Agent.MaxHP - 20f, s.Agent.CurrentHP);

        s.MoveAgent(Inside);
        Assert.Equal(1, s.Exited);
        // Three seconds would bring further ticks if the return had not stopped them.
        s.Host.RunFor(3);
        Assert.Equal(s.Agent.MaxHP - 20f, s.Agent.CurrentHP);
        Assert.Equal(1, s.Entered);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(1000)]
    public void Damage_ticks_come_once_a_second_however_long_the_game_has_run(int hours)
    {
        ZoneScene s = Build();
        // At 1000 hours the clock reads 3,600,000 s, where neighbouring single-precision values
        // lie 0.25 s apart. Tick times kept that coarsely could come early or late, so both rows
        // must give the same damage.
        s.Host.JumpGameTime(hours * 3600.0);
        s.Host.Step();
        Assert.Equal(s.Agent.MaxHP, s.Agent.CurrentHP);

        s.MoveAgent(Outside);
        Assert.Equal(s.Agent.MaxHP - 10f, s.Agent.CurrentHP);
        // Ticks at 0, 1 and 2 s after the crossing make 30 in all.
        s.Host.RunFor(2.05);
        Assert.Equal(s.Agent.MaxHP - 30f, s.Agent.CurrentHP);
    }

    [Fact]
    public void Leaving_and_coming_back_within_a_second_costs_one_tick()
    {
        ZoneScene s = Build();
        s.MoveAgent(Outside);
        // Back inside before the second tick is due, so the first one stays the whole cost.
        s.Host.RunFor(0.5);
        s.MoveAgent(Inside);
        s.Host.RunFor(3);

        Assert.Equal(s.Agent.MaxHP - 10f, s.Agent.CurrentHP);
    }

    [Fact]
    public void A_shrinking_area_leaves_an_agent_standing_near_its_edge_behind()
    {
        ZoneScene s = Build(scale: 20f, aimScale: 10f, closeSpeed: 4f, agentAt: new Vector3(8f, 0f, 0f));
        EventManager.Fire_onLevelStarted();

        // Radius 9 at 1.5 s still holds the body (8 ± 0.35); radius 7 at 2.5 s does not.
        s.Host.RunFor(1.5);
        Assert.Equal(s.Agent.MaxHP, s.Agent.CurrentHP);
        // The edge passes the body, from 8.35 down to 7.65, between about 1.8 and 2.2 s. A second
        // tick could not come before 2.8 s, so one tick is expected at 2.5 s.
        s.Host.RunFor(1);
        Assert.Equal(s.Agent.MaxHP - 10f, s.Agent.CurrentHP);
        Assert.Equal(1, s.Entered);
    }

    [Fact]
    public void A_neutral_agent_crossing_the_boundary_is_ignored()
    {
        // The agent's team is the single difference from the damage tests, so unchanged hit points
        // and counters come from its being neutral.
        ZoneScene s = Build(neutral: true);
        s.MoveAgent(Outside);
        s.Host.RunFor(2);
        s.MoveAgent(Inside);

        Assert.Equal(s.Agent.MaxHP, s.Agent.CurrentHP);
        Assert.Equal(0, s.Entered);
        Assert.Equal(0, s.Exited);
    }

    [Fact]
    public void Crossings_are_still_reported_after_the_match_but_no_damage_follows()
    {
        ZoneScene s = Build();
        // The match ends while the agent is still inside, so the crossing itself comes after the
        // end; in a running match these two seconds outside would cost at least 20 hit points.
        EventManager.Fire_onLevelCompleted(new LevelCompleteInfo(true, 1));
        s.MoveAgent(Outside);
        s.Host.RunFor(2);
        s.MoveAgent(Inside);

        Assert.Equal(1, s.Entered);
        Assert.Equal(1, s.Exited);
        Assert.Equal(s.Agent.MaxHP, s.Agent.CurrentHP);
    }
}
