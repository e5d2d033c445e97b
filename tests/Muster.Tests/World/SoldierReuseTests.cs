/*
 * Plays seeded headless matches in which two crowds fight while the trickle adds soldiers, and
 * checks what handing sunk soldiers out again does to the match, to the soldier itself and to
 * memory. Match builds the arena and spawner, splits the first batch between the leaders and fires
 * the level start; each test then steps the host it returns. The event bus and the spawner's
 * Instance are static, so a test must finish reading one match before it builds the next.
 */
using System.Numerics;
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.World;

/// <summary>
/// Sunk soldiers coming back as the trickle's new ones. The spawner's first batch is split into two
/// crowds that fight on a small arena (their leaders too sturdy to fall, so the match goes on)
/// while the trickle keeps adding neutral soldiers: soldiers die, sink and are reused.
/// </summary>
[Collection("Sequential")]
public class SoldierReuseTests
{
    private const ulong Seed = 3;
    private const float Half = 14f;
    private const int PerCrowd = 60;

    private static HeadlessHost Match(bool reuse, int reserve)
    {
        EventManager.ClearAll();
        // Stays null until host.Load runs the registered callback, so the leaders can be read only
        // after that.
        TestArenaScene? scene = null;
        var host = new HeadlessHost(
            app => app.Scenes.Register(0, "reuse", a =>
            {
                scene = TestArena.Build(a, new TestArenaOptions
                {
                    HalfSize = Half,
                    LeaderCount = 2,
                    LeaderPositions = [new Vector3(-1.5f, 0f, 0f), new Vector3(1.5f, 0f, 0f)],
                    UserLeader = false,
                });
                SceneObject spawnerObject = a.CreateObject("SoldierSpawnManager");
                // The spawner divides its scale by AreaDivisor to size its area, so multiplying by
                // it here keeps soldiers within Half - EdgeMargin of the origin on both axes.
                float scale = (Half - TestArena.EdgeMargin) * SoldierSpawnManager.AreaDivisor;
                spawnerObject.Transform.LocalScale = new Vector3(scale, 1f, scale);
                SoldierSpawnManager spawner = spawnerObject.AddComponent<SoldierSpawnManager>();
                spawner.soldierPrefabs = [scene.Templates.Soldier];
                spawner.initialSoldierCount = PerCrowd * 2;
                spawner.reuseSoldiers = reuse;
                spawner.trickleReserve = reserve;
            }),
            new AppConfig { Seed = Seed, Log = new MemoryLog() },
            frameDuration: 1.0 / GameManager.TargetFrameRate);
        host.Load(0);
        host.Step();
        List<Soldier> batch = WorldScene.All<Soldier>(host.App);
        // Alternating by index deals the 120 soldiers out evenly: 0, 2, 4 and so on to the first
        // leader, 1, 3, 5 to the second, 60 each.
        for (int i = 0; i < batch.Count; i++)
        {
            batch[i].JoinTeam(scene!.Leaders[i % 2].teamInfo!);
        }

        foreach (Player leader in scene!.Leaders)
        {
            leader.CurrentHP = 1e9f;
        }

        // Starts the trickle, so it comes after the batch has been split: soldiers added from here
        // on are left neutral.
        EventManager.Fire_onLevelStarted();
        return host;
    }

    /// <summary>
    /// Converts seconds to frames at the rate the host was given in Match; the cast drops any
    /// fraction of a frame.
    /// </summary>
    private static int Seconds(double s) => (int)(s * GameManager.TargetFrameRate);

    /// <summary>
    /// Looks the spawner up on each read, so it shows the match built last. One soldier prefab is
    /// set, hence pool 0.
    /// </summary>
    private static AgentPool Pool => SoldierSpawnManager.Instance!.Pools[0];

    [Theory]
    [InlineData(0)]
    [InlineData(SoldierSpawnManager.TrickleReserve)]
    public void Reusing_sunk_soldiers_plays_the_same_match_as_making_new_ones(int reserve)
    {
        HeadlessHost made = Match(reuse: false, reserve);
        made.Step(Seconds(60));
        // Hash and count are taken before the second Match, which clears the static event bus this
        // host also relies on.
        ulong expected = StateHash.Of(made.App, null);
        int agentsMade = WorldScene.All<Agent>(made.App).Count;

        HeadlessHost reused = Match(reuse: true, reserve);
        reused.Step(Seconds(60));

        // Guards against an empty pass: with no reuse the two runs would agree trivially. Pool
        // belongs to the second match here.
        Assert.True(Pool.Reused > 20, $"the trickle should have reused soldiers ({Pool.Reused})");
        // Compared before the hash because a differing count says more about a failure than two
        // unequal hashes.
        Assert.Equal(agentsMade, WorldScene.All<Agent>(reused.App).Count);
        Assert.Equal(StateHash.Text(expected), StateHash.Text(StateHash.Of(reused.App, null)));
    }

    [Fact]
    public void A_reused_soldier_comes_back_neutral_whole_and_last_in_the_update_order()
    {
        HeadlessHost host = Match(reuse: true, reserve: 0);
        App app = host.App;

        // Watch a soldier die; its corpse sinks and it goes back to the pool.
        Soldier? dead = null;
        // Stops on the first frame that shows a dead crowd member, so the corpse is caught before
        // it is parked.
        for (int i = 0; i < Seconds(60) && dead is null; i++)
        {
            host.Step();
            dead = WorldScene.All<Soldier>(app).Find(s => s.isDeath && s.IsConverted);
        }

        Assert.NotNull(dead);
        Assert.False(dead.GetComponent<Collider>()!.IsTrigger, "a crowd member's body pairs only with triggers");
        // Saved now because the same object holds a different handle once it is reused.
        AgentHandle oldRow = dead.Handle;
        // The extra second is slack over the corpse's wait and sinking time; RunUntil returns as
        // soon as the soldier is parked.
        host.RunUntil(() => dead.IsDestroyed, Seconds(Agent.CorpseWait + Agent.SinkDuration + 1));
        Assert.True(dead.IsDestroyed, "a parked soldier counts as destroyed");
        Assert.False(app.Agents.Contains(oldRow), "a parked soldier gives its store row back");
        Assert.DoesNotContain(dead, WorldScene.All<Soldier>(app));

        // A fighter nobody commands still aims at the old soldier: it must not chase the new one.
        Soldier bystander = WorldScene.All<Soldier>(app).Find(s => !s.IsConverted)!;
        // Reuse revives the same object, so a reference kept from its earlier life would look
        // valid again unless something clears it.
        bystander.aimTarget = dead;

        bool back = host.RunUntil(() => !dead.IsDestroyed, Seconds(30));
        Assert.True(back, "the soldier should have been reused");
        Assert.True(app.Agents.Contains(dead.Handle), "a reused soldier takes a new row");
        Assert.NotEqual(oldRow, dead.Handle);
        Assert.Equal(dead.Handle, dead.mNavMesh.Handle);
        Assert.False(dead.isDeath);
        Assert.False(dead.IsConverted);
        Assert.Equal(Team.Neutral, dead.teamInfo!.teamID);
        Assert.True(dead.GetComponent<Collider>()!.IsTrigger, "a neutral soldier's body hears its touches");
        Assert.Equal(dead.MaxHP, dead.CurrentHP);
        Assert.Null(dead.crowdContainer);
        Assert.True(dead.fakeShadow!.ActiveSelf);
        Assert.True(dead.mNavMesh.Enabled);
        Assert.False(dead.mNavMesh.IsStopped);
        Assert.Equal(Vector3.One, dead.Transform.LocalScale);
        Assert.Equal(0f, dead.Transform.Position.Y);
        // Must be read right after RunUntil returns, since a soldier the trickle adds later would
        // take the last place.
        Assert.Same(dead, WorldScene.All<Soldier>(app)[^1]);
        // The highest Id in the app belongs to the shadow, so reuse gives it a fresh Id as if it
        // had just been created.
        Assert.Equal(app.Objects.Max(o => o.Id), dead.fakeShadow.Id);
        Assert.Null(bystander.aimTarget);
        Assert.All(WorldScene.All<Agent_AI>(app), a => Assert.NotSame(dead, a.aimTarget));
    }

    [Fact]
    public void A_steady_match_with_the_trickle_and_deaths_allocates_nothing_per_frame()
    {
        HeadlessHost host = Match(reuse: true, SoldierSpawnManager.TrickleReserve);

        // Long enough for the first corpses to sink and the buffers to have grown to the fight,
        // which goes on through the window.
        host.Step(Seconds(8));
        int reusedBefore = Pool.Reused;
        // Parked plus handed out is the number ever parked. Reuse moves one from Count to Reused
        // (3 + 5 becomes 2 + 6, still 8), so only another sinking soldier raises the sum.
        int sunkBefore = Pool.Count + Pool.Reused;

        long allocated = Allocations.Least(() => host.Step(Seconds(10)));

        // Zero allocations would prove little in a quiet window, so this check and the next
        // require both reuse and sinking during it.
        Assert.True(Pool.Reused > reusedBefore, "the trickle should reuse soldiers in the window");
        Assert.True(Pool.Count + Pool.Reused > sunkBefore, "soldiers should die and sink in the window");
        Assert.Equal(0, allocated);
    }
}
