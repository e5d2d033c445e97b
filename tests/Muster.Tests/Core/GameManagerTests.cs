/*
 * Exercises GameManager's per-match state: which team record goes to whom, the pool of bot names,
 * the list of live leaders and the completion flag. Tests get their manager from Start, which
 * boots a headless host, builds a scene with an EventManager followed by a GameManager, and steps
 * one frame. Later calls then go to the manager directly or through EventManager's static Fire
 * methods. Because the instance, list and flag are static, the class joins the "Sequential"
 * collection, whose tests xUnit does not run in parallel with each other.
 */
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Core;

[Collection("Sequential")]
public class GameManagerTests
{
    /// <summary>
    /// xUnit constructs the class anew for each test, so this runs before every test body and ahead
    /// of any Start call.
    /// </summary>
    public GameManagerTests() => EventManager.ClearAll();

    [Fact]
    public void Creation_resets_the_match_state_and_sets_the_frame_rate()
    {
        (HeadlessHost host, GameManager gm) = Start(8);

        Assert.Same(gm, GameManager.Instance);
        Assert.False(GameManager.isGameCompleted);
        Assert.Empty(GameManager.PlayersList);
        Assert.Equal(40, host.App.Time.TargetFrameRate);
        Assert.Equal(6, gm.GetMaxBotCount);
    }

    [Fact]
    public void The_user_always_gets_record_one_and_bots_get_records_from_two_in_call_order()
    {
        (_, GameManager gm) = Start(8);
        Player user = NewLeader();
        Player bot1 = NewLeader();
        Player bot2 = NewLeader();

        // The bot counter begins at 2. bot1 takes record 2, the two isMe calls leave the counter
        // alone, bot2 takes record 3, and teamNo ends at 4.
        TeamInfo first = gm.GetTeam(bot1, isMe: false);
        TeamInfo mine = gm.GetTeam(user, isMe: true);
        // A second isMe call returns the same record 1 but replaces its player, which is why
        // mine.player is bot2 further down.
        TeamInfo again = gm.GetTeam(bot2, isMe: true);
        TeamInfo second = gm.GetTeam(bot2, isMe: false);

        Assert.Same(gm.teamSpecs[2], first);
        Assert.Same(gm.teamSpecs[3], second);
        Assert.Same(mine, again);
        Assert.Same(gm.teamSpecs[1], mine);
        Assert.Same(bot2, mine.player);
        Assert.Same(bot1, first.player);
        Assert.Equal(4, gm.teamNo);
    }

    [Fact]
    public void The_tutorial_enemy_record_does_not_use_up_a_bot_record()
    {
        (_, GameManager gm) = Start(8);
        Player enemy = NewLeader();

        Assert.Same(gm.teamSpecs[6], gm.GetTutorialEnemyTeam(enemy));
        Assert.Same(enemy, gm.teamSpecs[6].player);
        // Still record 2, so taking record 6 for the tutorial enemy did not move the bot counter.
        Assert.Same(gm.teamSpecs[2], gm.GetTeam(NewLeader(), isMe: false));
    }

    [Fact]
    public void All_fifty_seven_names_come_out_once_each_with_the_doubled_entry_twice()
    {
        (_, GameManager gm) = Start(8);
        var drawn = new List<string>();
        for (int i = 0; i < 57; i++)
        {
            drawn.Add(gm.GetBotName());
        }

        Assert.Empty(gm.namesList);
        // Draw order depends on the seed, so both sides are sorted before comparing. That checks
        // the names and how often each occurs: 57 draws, one name twice, 56 distinct.
        Assert.Equal(BotNames.All.OrderBy(n => n, StringComparer.Ordinal), drawn.OrderBy(n => n, StringComparer.Ordinal));
        Assert.Equal(2, drawn.Count(n => n == "DAYI"));
        Assert.Equal(56, drawn.Distinct().Count());
        Assert.Contains("Player", drawn);
    }

    [Fact]
    public void Same_seed_gives_the_same_bot_names()
    {
        // Each call boots a fresh host with the same seed, so equal lists mean the names depend on
        // nothing left over from the previous run.
        static List<string> Draw()
        {
            (_, GameManager gm) = Start(8, seed: 99);
            return [gm.GetBotName(), gm.GetBotName(), gm.GetBotName()];
        }

        Assert.Equal(Draw(), Draw());
    }

    [Fact]
    public void Spawn_and_death_events_keep_the_list_of_live_leaders()
    {
        Start(8);
        Player a = NewLeader();
        Player b = NewLeader();
        Player stranger = NewLeader();

        // Leader a is spawned twice on purpose: the list keeps duplicates, and one death removes
        // only the first match, turning [a, b, a] into [b, a].
        EventManager.Fire_onPlayerSpawned(a);
        EventManager.Fire_onPlayerSpawned(b);
        EventManager.Fire_onPlayerSpawned(a);
        Assert.Equal([a, b, a], GameManager.PlayersList);
        Assert.Equal(3, GameManager.GetScore());

        EventManager.Fire_onPlayerDeath(a);
        Assert.Equal([b, a], GameManager.PlayersList);

        // A death of a leader that was never listed must leave the list as it is and must not
        // throw.
        EventManager.Fire_onPlayerDeath(stranger);
        Assert.Equal([b, a], GameManager.PlayersList);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 5)]
    public void Completion_marks_the_match_over_until_the_next_manager(bool success, int place)
    {
        Start(8);
        EventManager.Fire_onLevelCompleted(new LevelCompleteInfo(success, place));
        Assert.True(GameManager.isGameCompleted);

        // The first host was never torn down, so events are cleared before a second manager
        // starts, as the constructor does between tests.
        EventManager.ClearAll();
        Start(8);
        Assert.False(GameManager.isGameCompleted);
    }

    [Fact]
    public void Records_are_shared_and_value_records_are_copied()
    {
        var team = new TeamInfo(Team.Cyan, new Material("cyan", new Rgba(0.3f, 0.7f, 0.9f)));
        TeamInfo sameRecord = team;
        // TeamInfo is a reference type, so the write shows through both variables.
        // LevelCompleteInfo below is a value type, so changing the copy leaves info.place at 2.
        sameRecord.teamID = Team.Green;
        Assert.Equal(Team.Green, team.teamID);
        Assert.Equal(new Rgba(0.3f, 0.7f, 0.9f), team.color);

        var info = new LevelCompleteInfo(true, 2);
        LevelCompleteInfo copy = info;
        copy.place = 7;
        Assert.Equal(2, info.place);
    }

    /// <summary>
    /// Boots a host whose scene 2 holds the manager under test. The register callback fills gm
    /// while the scene is being built, so gm is null until Load has run. The fixed default seed
    /// makes runs repeatable.
    /// </summary>
    internal static (HeadlessHost Host, GameManager Manager) Start(int records, ulong seed = 1)
    {
        GameManager? gm = null;
        var host = new HeadlessHost(
            app => app.Scenes.Register(2, "game", a =>
            {
                a.CreateObject("EventManager").AddComponent<EventManager>();
                gm = a.CreateObject("GameManager").AddComponent<GameManager>();
                // The team number is capped at 7, so with more than eight records the extra ones
                // all repeat team 7.
                gm.teamSpecs = Enumerable.Range(0, records).Select(i => new TeamInfo((Team)Math.Min(i, 7), null)).ToArray();
            }),
            new AppConfig { Seed = seed });
        host.Load(2);
        host.Step();
        return (host, gm!);
    }

    // A hidden leader is never created, so it needs none of a real leader's parts.
    private static Player NewLeader()
    {
        SceneObject obj = new App().CreateObject("leader");
        // Hiding has to come before AddComponent; that order is what keeps the leader from being
        // created.
        obj.SetActive(false);
        return obj.AddComponent<Player>();
    }
}
