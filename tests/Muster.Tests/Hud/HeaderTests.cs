/*
 * Checks the leaders' headers in a small HUD scene: a full tag while the head is in sight, a badge
 * kept at the screen margin while it is not. The tests place leaders and aim the camera through
 * HudScene, then step the host, since headers pick up new crowds, health and positions on a step.
 * Leader changes and deaths come over the static EventManager and take effect as they are fired.
 * HeaderOf finds the header attached to a given leader.
 */
using System.Numerics;
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Hud;

[Collection("Sequential")]
public class HeaderTests
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>
    /// Runs before each test case, so no header from an earlier scene answers the events fired
    /// here.
    /// </summary>
    public HeaderTests() => EventManager.ClearAll();

    [Theory]
    [InlineData(540, 960, 25)]
    [InlineData(1080, 1920, 100)]
    [InlineData(720, 1280, 44)] // 44.4, truncated
    [InlineData(600, 1000, 28)] // 28.9, truncated
    public void The_margin_is_half_the_badge_width_scaled_by_the_ratio_of_the_areas(int width, int height, int margin)
    {
        // The margin is 100 at 1080 by 1920; 540 by 960 has a quarter of that area, so it gives
        // 25.
        HudScene s = HudScene.Start(leaders: 1, screen: new Vector2(width, height));
        s.Activate("Kite");

        Header header = HeaderOf(s, s.Leaders[0]);
        Assert.Equal(margin, header.minEdge);
        Assert.Equal(width - margin, header.maxEdgeX);
        Assert.Equal(height - margin, header.maxEdgeY);
    }

    [Fact]
    public void A_leader_on_screen_shows_its_name_power_and_health_in_sight_and_follows_changes_at_the_next_step()
    {
        HudScene s = HudScene.Start(leaders: 2);
        s.Aim(s.Leaders[0], GameHud.HeaderHeight, Middle);
        s.Activate("Kite", "Wren");
        Player user = s.Leaders[0];
        Header header = HeaderOf(s, user);
        s.Host.Step();

        Rgba team = user.teamInfo!.color;
        Assert.True(header.IsInSight);
        Assert.True(header.withinSightParent.ActiveSelf);
        Assert.False(header.outOfSightParent.ActiveSelf);
        Assert.Equal("Kite", header.nameText.Text);
        Assert.Equal(team, header.nameText.Color);
        Assert.Equal(team, header.powerTextSight.Color);
        Assert.Equal(team, header.outOfSightParent.GetComponent<UiImage>()!.Color);
        Assert.Equal(Rgba.White, header.powerTextOutOfSight.Color);
        Assert.Equal("1", header.powerTextSight.Text);
        Assert.Equal(1f, header.fillImage.FillAmount);
        // The camera was aimed to put the head at the middle of the default 540 by 960 screen,
        // hence 270 and 480.
        Assert.Equal(270f, header.Transform.Position.X, 0.5f);
        Assert.Equal(480f, header.Transform.Position.Y, 0.5f);

        HudScene.SetCrowd(user, 7);
        user.CurrentHP = user.MaxHP / 4f;
        // Setting the crowd alone writes nothing; the header reads it on the next step.
        Assert.Equal("1", header.powerTextOutOfSight.Text);
        s.Host.Step();
        Assert.Equal("7", header.powerTextSight.Text);
        Assert.Equal("7", header.powerTextOutOfSight.Text);
        Assert.Equal(0.25f, header.fillImage.FillAmount, 1e-5f);

        // Health below zero must still give an empty bar, not a negative fill.
        user.CurrentHP = -50f;
        s.Host.Step();
        Assert.Equal(0f, header.fillImage.FillAmount);
    }

    /// <summary>
    /// Viewport coordinates run from 0 to 1 across the screen, so 1.3 lies past the right edge and
    /// -0.2 below the bottom.
    /// </summary>
    public static TheoryData<float, float, string, string> Beyond => new()
    {
        // viewport point of the head, pinned x ("min", "max" or "free"), pinned y
        { 1.3f, -0.2f, "max", "min" },
        { -0.4f, 1.5f, "min", "max" },
        { -0.5f, 0.5f, "min", "free" },
        { 0.5f, 1.4f, "free", "max" },
    };

    [Theory]
    [MemberData(nameof(Beyond))]
    public void A_head_point_beyond_a_margin_pins_the_badge_there_and_it_glides_back_in_sight_at_the_step_factor(float vx, float vy, string pinX, string pinY)
    {
        HudScene s = HudScene.Start(leaders: 1);
        s.Aim(s.Leaders[0], GameHud.HeaderHeight, new Vector2(vx, vy));
        s.Activate("Kite");
        Header header = HeaderOf(s, s.Leaders[0]);
        // Enough steps for the glide to come to rest within half a pixel of screenPos.
        s.Host.Step(60);

        Assert.False(header.IsInSight);
        Assert.False(header.withinSightParent.ActiveSelf);
        Assert.True(header.outOfSightParent.ActiveSelf);
        // For a free axis Pinned gives null and the value is compared with itself, so only the
        // range checks below bind it.
        Assert.Equal(header.screenPos.X, Pinned(pinX, header.minEdge, header.maxEdgeX) ?? header.screenPos.X);
        Assert.Equal(header.screenPos.Y, Pinned(pinY, header.minEdge, header.maxEdgeY) ?? header.screenPos.Y);
        Assert.InRange(header.screenPos.X, header.minEdge, header.maxEdgeX);
        Assert.InRange(header.screenPos.Y, header.minEdge, header.maxEdgeY);
        Assert.True(Vector2.Distance(Flat(header.Transform.Position), Flat(header.screenPos)) < 0.5f);

        s.Aim(s.Leaders[0], GameHud.HeaderHeight, Middle);
        // The start must be read before the step, which covers a fifth of the way: from x 100
        // towards 270 the header reaches 134.
        Vector3 before = header.Transform.Position;
        s.Host.Step();

        Vector3 target = s.Camera.WorldToScreenPoint(s.Leaders[0].Pos + new Vector3(0f, GameHud.HeaderHeight, 0f));
        Vector3 expected = Vector3.Lerp(before, target, 0.2f);
        Assert.True(header.IsInSight);
        Assert.True(header.withinSightParent.ActiveSelf);
        Assert.False(header.outOfSightParent.ActiveSelf);
        Assert.Equal(expected.X, header.Transform.Position.X, 1e-2f);
        Assert.Equal(expected.Y, header.Transform.Position.Y, 1e-2f);
    }

    [Fact]
    public void The_icon_follows_the_announced_leader_and_only_the_own_leaders_death_removes_a_header()
    {
        HudScene s = HudScene.Start(leaders: 2);
        s.Activate("Kite", "Wren");
        Player user = s.Leaders[0];
        Player bot = s.Leaders[1];
        Header mine = HeaderOf(s, user);
        Header theirs = HeaderOf(s, bot);
        Assert.False(mine.leaderIcon.Enabled);
        Assert.False(theirs.leaderIcon.Enabled);

        EventManager.Fire_onLeaderChanged(bot);
        Assert.False(mine.leaderIcon.Enabled);
        Assert.True(theirs.leaderIcon.Enabled);
        EventManager.Fire_onLeaderChanged(user);
        Assert.True(mine.leaderIcon.Enabled);
        Assert.False(theirs.leaderIcon.Enabled);

        // The event reaches both headers, so each must tell whether the dead player is its own
        // leader before it removes itself.
        EventManager.Fire_onPlayerDeath(bot);
        Assert.True(theirs.SceneObject.IsDestroyed);
        Assert.False(mine.SceneObject.IsDestroyed);
        s.Host.Step();

        var headers = new List<Header>();
        s.App.FindComponents(headers);
        Assert.Equal([mine], headers);

        // The removed header is no longer subscribed.
        EventManager.Fire_onLeaderChanged(bot);
        EventManager.Fire_onPlayerDeath(bot);
        Assert.False(mine.leaderIcon.Enabled);
        Assert.False(mine.SceneObject.IsDestroyed);
    }

    [Fact]
    public void In_a_melee_the_users_tag_is_drawn_over_the_others_and_the_tags_over_it_fade()
    {
        // A wide screen, so the far leader is in sight while standing beyond every radar's reach.
        HudScene s = HudScene.Start(leaders: 3, screen: new Vector2(1280f, 540f));
        Player user = s.Leaders[0];
        Player near = s.Leaders[1];
        Player far = s.Leaders[2];
        // Two units past the radar's reach, which is its radius times the detection distance; the
        // far leader's tag must not fade.
        float beyondRadar = (Tuning.RadarShapeRadius * Tuning.LeaderDetectionDistance) + 2f;
        near.mNavMesh.Warp(user.Transform.Position + new Vector3(0.6f, 0f, 0.3f));
        far.mNavMesh.Warp(user.Transform.Position + new Vector3(beyondRadar, 0f, 0f));
        s.Aim(user, GameHud.HeaderHeight, Middle);
        s.Activate("Kite", "Wren", "Rook");
        Header mine = HeaderOf(s, user);
        Header faded = HeaderOf(s, near);
        Header clear = HeaderOf(s, far);
        // A second is enough for the fade to finish; the exact alphas below would fail part way
        // through it.
        s.Host.RunFor(1.0);

        // The user's header comes later in drawing order than every other.
        Transform panel = s.Find<HeaderPanel>().Transform;
        Assert.Equal(panel.GetChild(panel.ChildCount - 1), mine.Transform.Parent);
        Assert.NotEqual(mine.Transform.Parent, faded.Transform.Parent);

        Assert.True(faded.IsInSight && clear.IsInSight);
        Assert.Equal(1f, mine.fade!.Alpha);
        Assert.Equal(HeaderPanel.FadedAlpha, faded.fade!.Alpha);
        Assert.Equal(1f, clear.fade!.Alpha);

        // Apart again, the tag comes back.
        near.mNavMesh.Warp(user.Transform.Position + new Vector3(-2f * beyondRadar, 0f, 0f));
        // The negative x sent the near leader to the opposite side of the user from the third one,
        // so it stands clear of both.
        s.Host.RunFor(1.0);
        Assert.Equal(1f, faded.fade.Alpha);
    }

    /// <summary>
    /// Searches hidden headers too. Single throws if the leader has no header or more than one, so
    /// a test cannot carry on with the wrong one.
    /// </summary>
    internal static Header HeaderOf(HudScene s, Player leader)
    {
        var headers = new List<Header>();
        s.App.FindComponents(headers, includeHidden: true);
        return headers.Single(h => h.attachedAgent == leader);
    }

    private static float? Pinned(string pin, int min, int max) => pin switch
    {
        "min" => min,
        "max" => max,
        _ => null,
    };

    /// <summary>
    /// Drops Z, which for a screen point is depth and would otherwise count in the distance.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
