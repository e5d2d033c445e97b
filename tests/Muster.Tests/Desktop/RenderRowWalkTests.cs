/*
 * Compares two ways of filling a RenderList from the same scene. One SceneCollector may walk the
 * agent store's rows, and the other has WalkRows off and so serves as the reference. Each test
 * collects with both through the same frustum, and AssertSame demands equal lists. WalkedRows then
 * tells which way the first collector took, since equal lists alone would not show whether it had
 * fallen back to visiting the bodies.
 */
using System.Numerics;
using Muster.Desktop;
using Muster.Engine;
using Muster.Game;
using Muster.Tests.Engine;

namespace Muster.Tests.Desktop;

/// <summary>The collector finds agents through their rows in the store; what it draws must be what a visit of every body draws.</summary>
[Collection("Sequential")]
public sealed class RenderRowWalkTests
{
    /// <summary>
    /// EventManager is static, so what one test leaves there would reach the next. xUnit builds a
    /// new instance for each test, which makes this run before every one.
    /// </summary>
    public RenderRowWalkTests() => EventManager.ClearAll();

    [Fact]
    public void A_match_drawn_through_the_agent_rows_matches_one_drawn_by_visiting_every_body()
    {
        // Long enough for fights, deaths, sinking corpses and soldiers reused from the pool.
        var autoplay = new HeadlessAutoplay(3, new GameSceneOptions { InitialSoldiers = 300, IsTestBuild = true }, new MemoryPreferences(), new MemoryLog());
        autoplay.OpenApp();
        autoplay.StartMatch();
        App app = autoplay.Host.App;
        app.ScreenSize = new Vector2(540f, 960f);
        // The collectors and lists live as long as the match, so anything left over from an
        // earlier frame would show up as a difference.
        var rows = new SceneCollector();
        var every = new SceneCollector { WalkRows = false };
        var fromRows = new RenderList();
        var fromBodies = new RenderList();
        int compared = 0, walked = 0, deadSeen = 0;
        // StepMatch runs in the loop condition, so the match advances on every pass and the loop
        // ends early once it returns true.
        for (int frame = 0; frame < 6000 && !autoplay.StepMatch(); frame++)
        {
            // Only every fourth frame is compared, which gives at most 1500 comparisons in 6000
            // steps.
            if (frame % 4 != 0)
            {
                continue;
            }

            Frustum view = Frustum.FromViewProjection(RenderMath.GlViewProjection(app.MainCamera!));
            rows.Collect(app, view, fromRows, DrawSettings.Default);
            every.Collect(app, view, fromBodies, DrawSettings.Default);
            AssertSame(fromBodies, fromRows, frame);
            compared++;
            walked += rows.WalkedRows ? 1 : 0;
            deadSeen += CountDead(app.Agents) > 0 ? 1 : 0;
        }

        // These checks keep the test from passing on too little: enough frames compared, the rows
        // walked in all of them, and corpses present in more than a quarter.
        Assert.True(compared > 500, $"{compared} frames compared");
        Assert.Equal(compared, walked);
        Assert.True(deadSeen > compared / 4, $"corpses in {deadSeen} of {compared} frames");
    }

    /// <summary>
    /// Each entry names a change to the arena and says whether the collector may still walk the
    /// rows after it. "nothing" has no case in the switch and leaves the arena as it was.
    /// </summary>
    public static TheoryData<string, bool> Changes => new()
    {
        { "nothing", true },
        { "a body that is no agent's", false },
        { "an agent's object hidden", false },
        { "an agent's body switched off", true },
        { "an agent grown past what the rows allow for", false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void What_the_rows_cannot_vouch_for_is_found_by_visiting_every_body(string change, bool walksRows)
    {
        (HeadlessHost host, TestArenaScene arena, Camera camera) = RenderCollectorTests.Arena();
        var rows = new SceneCollector();
        var every = new SceneCollector { WalkRows = false };
        var fromRows = new RenderList();
        var fromBodies = new RenderList();
        Frustum view = Frustum.FromViewProjection(RenderMath.GlViewProjection(camera));
        rows.Collect(host.App, view, fromRows, DrawSettings.Default);
        // The rows must be in use before the change, so that a later fallback can only come from
        // the change itself.
        Assert.True(rows.WalkedRows);

        Soldier soldier = arena.Soldiers[0];
        SceneObject? loose = null;
        switch (change)
        {
            case "a body that is no agent's":
                // This body belongs to no agent, so a walk over the rows alone would miss it.
                loose = host.App.CreateObject("Statue");
                loose.Transform.Position = new Vector3(1f, 0f, 4f);
                loose.AddComponent<SkinnedMeshRenderer>();
                break;
            case "an agent's object hidden":
                soldier.SceneObject.SetActive(false);
                break;
            case "an agent's body switched off":
                // Only the renderer is switched off here and the object stays active, so the rows
                // remain usable.
                soldier.GetComponent<SkinnedMeshRenderer>()!.Enabled = false;
                break;
            case "an agent grown past what the rows allow for":
                // RowScale is the limit the collector sets for walking rows, and twice that is
                // clearly past it.
                soldier.Transform.LocalScale = new Vector3(SceneCollector.RowScale * 2f);
                break;
        }

        // The second pass collects into lists that are already filled, with nothing changed in
        // between.
        for (int frame = 0; frame < 2; frame++)
        {
            rows.Collect(host.App, view, fromRows, DrawSettings.Default);
            every.Collect(host.App, view, fromBodies, DrawSettings.Default);
            AssertSame(fromBodies, fromRows, frame);
        }

        Assert.Equal(walksRows, rows.WalkedRows);
        if (loose is not null)
        {
            // Once it has gone the rows hold every body again.
            host.App.Destroy(loose);
            // The step comes before the next collection, so that the statue is gone from the scene
            // by then.
            host.Step();
            rows.Collect(host.App, view, fromRows, DrawSettings.Default);
            every.Collect(host.App, view, fromBodies, DrawSettings.Default);
            AssertSame(fromBodies, fromRows, 2);
            Assert.True(rows.WalkedRows);
        }
    }

    [Fact]
    public void Bodies_the_rows_hold_out_of_a_scans_order_are_found_by_visiting_every_body()
    {
        var agents = new List<SceneObject>();
        (HeadlessHost host, _) = RenderTestKit.Run(app =>
        {
            for (int i = 0; i < 2; i++)
            {
                SceneObject agent = app.CreateObject($"agent {i}");
                agent.Transform.Position = new Vector3(i, 0f, 0f);
                AnimTestKit.AddAnimator(agent, HumanoidAnimation.Create());
                // The two materials differ in red, 0 against 1, so two agents listed in swapped
                // order do not compare equal.
                agent.AddComponent<SkinnedMeshRenderer>().SharedMaterial = new Material($"team {i}", new Rgba(i, 0.5f, 0.5f));
                agent.AddComponent<RowOwner>();
                agents.Add(agent);
            }
        });
        host.Step();
        var rows = new SceneCollector();
        var every = new SceneCollector { WalkRows = false };
        var fromRows = new RenderList();
        var fromBodies = new RenderList();
        Frustum view = Frustum.FromViewProjection(RenderMath.DefaultViewProjection(9f / 16f));
        rows.Collect(host.App, view, fromRows, DrawSettings.Default);
        Assert.True(rows.WalkedRows);

        // Reused, the first agent's body is listed after the second's while its row stays first.
        host.App.Park(agents[0]);
        host.Step();
        host.App.Revive(agents[0]);
        agents[0].SetActive(true);
        host.Step();
        rows.Collect(host.App, view, fromRows, DrawSettings.Default);
        every.Collect(host.App, view, fromBodies, DrawSettings.Default);
        AssertSame(fromBodies, fromRows, 0);
        // Without the count, two empty lists would also agree.
        Assert.Equal(2, fromRows.Agents.Count);
        Assert.False(rows.WalkedRows);
    }

    private static int CountDead(AgentStore agents)
    {
        int dead = 0;
        ReadOnlySpan<int> ids = agents.Ids;
        ReadOnlySpan<AgentFlags> flags = agents.Flags;
        for (int row = 0; row < ids.Length; row++)
        {
            // Ids and Flags are parallel: one index means the same row in both. An id of 0 marks a
            // row that is not counted, so ids 4, 0, 7 with the last two flagged dead count as 1.
            dead += ids[row] != 0 && (flags[row] & AgentFlags.Dead) != 0 ? 1 : 0;
        }

        return dead;
    }

    private static void AssertSame(RenderList expected, RenderList actual, int frame)
    {
        // SequenceEqual compares order as well as content, so the rows must yield the agents in
        // the same order as the full visit.
        Assert.True(expected.Agents.Items.SequenceEqual(actual.Agents.Items), $"frame {frame}: {actual.Agents.Count} instances, {expected.Agents.Count} expected");
        Assert.Equal((expected.Marked, expected.ShadowColor, expected.Reveal), (actual.Marked, actual.ShadowColor, actual.Reveal));
        Assert.Equal(expected.Marks, actual.Marks);
        Assert.Equal(expected.Beacons, actual.Beacons);
        Assert.Equal(expected.Labels, actual.Labels);
        Assert.Equal(expected.Opaque, actual.Opaque);
    }
}
