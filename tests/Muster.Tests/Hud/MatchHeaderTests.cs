/*
 * Runs the game scene headless at several screen sizes and measures where headers and badges end
 * up. Match loads the scene and fires the level start without a further step, so a test can look
 * at the very first frame; the tests then step the host and compare header positions with the
 * projected heads of leaders. AssertBadgesClear holds the rules for pinned badges and returns how
 * many it found. Leaders come from the static GameManager, so one match runs at a time.
 */
using System.Numerics;
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Hud;

/// <summary>Headers and badges in the game scene as it is built, with the real camera rig and board.</summary>
[Collection("Sequential")]
public class MatchHeaderTests
{
    private const int FramesPerSecond = GameManager.TargetFrameRate;

    /// <summary>
    /// Clears the static bus before each case, so events do not reach headers of the scene before.
    /// </summary>
    public MatchHeaderTests() => EventManager.ClearAll();

    [Fact]
    public void The_users_header_stands_over_its_leader_from_the_first_frame_of_the_match()
    {
        HeadlessHost host = Match(new Vector2(540f, 960f));
        Player me = GameManager.PlayersList.Single(p => p.isMe);
        Header mine = HeaderOf(host, me);

        // The camera rig has jumped onto the leader (as near as the arena's bounds let it) rather
        // than gliding in from the arena's middle.
        CamStickControl rig = CamStickControl.Instance!;
        Vector3 stick = rig.stickT.Position;
        Assert.True(Vector3.Distance(rig.Bounds!.Value.Clamp(me.Pos, rig.Cam!, stick), stick) < 1e-3f, $"stick {stick}, leader {me.Pos}");
        // A leader at the origin could satisfy the check above even if the rig had not moved.
        Assert.NotEqual(Vector3.Zero, me.Pos);

        // Within the firing of the start, and at every frame of the first second.
        for (int frame = 0; frame <= FramesPerSecond; frame++)
        {
            Vector3 head = host.App.MainCamera!.WorldToScreenPoint(me.Pos + new Vector3(0f, mine.yGap, 0f));
            Assert.True(mine.IsInSight, $"frame {frame}");
            // The header glides after the head, so it may trail by up to 12 pixels.
            Assert.True(Vector2.Distance(Flat(mine.Transform.Position), Flat(head)) < 12f, $"frame {frame}: header {mine.Transform.Position}, head {head}");
            host.Step();
        }
    }

    /// <summary>
    /// Old width and height, then the new ones: larger, smaller, much smaller, and from portrait to
    /// landscape.
    /// </summary>
    public static TheoryData<int, int, int, int> Resizes => new()
    {
        { 540, 960, 1080, 1920 },
        { 540, 960, 360, 640 },
        { 1080, 1920, 180, 320 },
        { 540, 960, 1280, 720 },
    };

    [Theory]
    [MemberData(nameof(Resizes))]
    public void After_a_resize_mid_match_the_margins_follow_the_new_size_and_the_users_header_stays_over_its_leader(int w0, int h0, int w1, int h1)
    {
        HeadlessHost host = Match(new Vector2(w0, h0));
        host.Step(FramesPerSecond);
        host.App.ScreenSize = new Vector2(w1, h1);
        // Half a second for the headers to glide to their places on the new screen.
        host.Step(FramesPerSecond / 2);

        Player me = GameManager.PlayersList.Single(p => p.isMe);
        Header mine = HeaderOf(host, me);
        // The area ratio scales half the badge width: 180 by 320 has 1/36 of the area of 1080 by
        // 1920. The cast truncates.
        int margin = (int)(GameHud.HeaderBadgeWidth * 0.5f * (w1 * h1) / (1080f * 1920f));
        Assert.Equal((margin, w1 - margin, h1 - margin), (mine.minEdge, mine.maxEdgeX, mine.maxEdgeY));
        Assert.True(mine.IsInSight);
        Vector3 head = host.App.MainCamera!.WorldToScreenPoint(me.Pos + new Vector3(0f, mine.yGap, 0f));
        Assert.True(Vector2.Distance(Flat(mine.Transform.Position), Flat(head)) < 12f, $"header {mine.Transform.Position}, head {head}");
        AssertBadgesClear(host);
    }

    [Theory]
    [InlineData(180, 320)]
    [InlineData(360, 640)]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    public void Pinned_badges_stay_whole_on_screen_clear_of_each_other_the_hud_and_leaders_on_screen(int width, int height)
    {
        HeadlessHost host = Match(new Vector2(width, height));
        int pinned = 0;
        for (int second = 0; second < 6; second++)
        {
            host.Step(FramesPerSecond);
            pinned += AssertBadgesClear(host);
        }

        // With no badge pinned, the checks pass with nothing to test, so at least one must turn up
        // in the six samples.
        Assert.True(pinned > 0, "no badge was pinned");
    }

    /// <summary>
    /// Checks the badge of each header out of sight against the screen edges, the shown HUD parts,
    /// the other badges and the leaders, and returns the number checked.
    /// </summary>
    private static int AssertBadgesClear(HeadlessHost host)
    {
        App app = host.App;
        Vector2 screen = app.ScreenSize;
        Camera cam = app.MainCamera!;
        HeaderPanel panel = app.FindComponent<HeaderPanel>()!;
        // The score board, the timer, the players-left line and the crowd panel, as far as they show.
        List<ScreenRect> parts = panel.keepClear.Where(p => p.SceneObject.ActiveInHierarchy).Select(p => p.ScreenRect).ToList();
        Assert.True(parts.Count >= 2, "the board and the match status are kept clear");
        var headers = new List<Header>();
        app.FindComponents(headers);
        var badges = new List<ScreenRect>();
        foreach (Header h in headers.Where(h => !h.IsInSight))
        {
            Vector3 c = h.outOfSightParent.Transform.Position;
            ScreenRect r = BadgeLayout.RectAt(new Vector2(c.X, c.Y), h.BadgeSize);
            string what = $"{h.attachedAgent!.agentName}'s badge {r} on {screen}";
            Assert.True(r.X >= 0f && r.Y >= 0f && r.Max.X <= screen.X && r.Max.Y <= screen.Y, what + " is clipped");
            foreach (ScreenRect part in parts)
            {
                Assert.False(BadgeLayout.Overlaps(r, part), what + " covers a HUD part at " + part);
            }

            // The list holds just the badges already passed, so each pair is compared once and
            // none with itself.
            Assert.DoesNotContain(badges, other => BadgeLayout.Overlaps(r, other));
            foreach (Player leader in GameManager.PlayersList)
            {
                Vector3 feet = cam.WorldToScreenPoint(leader.Pos);
                Vector3 head = cam.WorldToScreenPoint(leader.Pos + new Vector3(0f, h.yGap, 0f));
                // A point behind the camera can still project inside the screen, so Z must be
                // positive. Leaders whose feet are off screen are exempt.
                if (feet.Z > 0f && feet.X >= 0f && feet.Y >= 0f && feet.X <= screen.X && feet.Y <= screen.Y)
                {
                    Assert.False(r.Contains(Flat(feet)) || r.Contains(Flat(head)), what + " sits over " + leader.agentName);
                }
            }

            badges.Add(r);
        }

        return badges.Count;
    }

    private static HeadlessHost Match(Vector2 screen)
    {
        var config = new AppConfig { Log = new MemoryLog(), Preferences = new MemoryPreferences(), ScreenSize = screen };
        var host = new HeadlessHost(app => GameScenes.Register(app), config, 1.0 / FramesPerSecond);
        host.Load((int)SceneIndex.Game);
        host.Step();
        EventManager.Fire_onLevelStarted();
        return host;
    }

    /// <summary>
    /// Searches hidden headers too and throws unless exactly one belongs to the leader.
    /// </summary>
    private static Header HeaderOf(HeadlessHost host, Player leader)
    {
        var headers = new List<Header>();
        host.App.FindComponents(headers, includeHidden: true);
        return headers.Single(h => h.attachedAgent == leader);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
