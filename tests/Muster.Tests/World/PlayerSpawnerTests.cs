/*
 * Tests that the level start creates one leader per team: the user's at a randomly picked
 * candidate pose, the bots' at the spawner's own children. Scene builds the match, the poses and
 * the spawner; the test then fires the level start and reads the leaders from
 * GameManager.PlayersList. A PlacementProbe added to the prefab keeps the pose each leader had at
 * creation, so later movement cannot disturb the check.
 */
using System.Numerics;
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.World;

[Collection("Sequential")]
public class PlayerSpawnerTests
{
    /// <summary>
    /// Far from the candidates, so a leader placed from the wrong set of poses cannot match by
    /// chance.
    /// </summary>
    private static readonly Vector3 SpawnerAt = new(100f, 0f, 0f);

    private static readonly Vector3[] Candidates = [new(-10f, 0f, -10f), new(0f, 0f, -12f), new(10f, 0f, -10f)];

    /// <summary>
    /// The expected world position for a child index: child 2 gives (110, 0, 20).
    /// </summary>
    private static Vector3 BotPosition(int child) => SpawnerAt + new Vector3(child * 5f, 0f, 20f);

    private static (HeadlessHost Host, GameManager Match) Scene(int teamRecords)
    {
        GameManager? match = null;
        HeadlessHost host = WorldScene.Start(app =>
        {
            match = WorldScene.AddMatch(app, teamRecords);
            var templates = new AgentTemplates(TeamPalette.CreateMaterials());

            SceneObject candidates = app.CreateObject("LocalPlayerSpawnPoses");
            foreach (Vector3 p in Candidates)
            {
                app.CreateObject("Candidate", candidates.Transform).Transform.Position = p;
            }

            // Child 0 is never a bot position; children 1 upward are, in order.
            SceneObject spawnerObject = app.CreateObject("PlayerSpawner");
            spawnerObject.Transform.Position = SpawnerAt;
            for (int i = 0; i < 8; i++)
            {
                app.CreateObject("BotPos", spawnerObject.Transform).Transform.Position = BotPosition(i);
            }

            PlayerSpawner spawner = spawnerObject.AddComponent<PlayerSpawner>();
            spawner.localPlayerSpawnPoses = candidates.Transform;
            // Wraps the leader template rather than changing it: the usual build runs first and
            // the probe is added to the same root.
            spawner.playerPrefab = new Template(AgentTemplates.LeaderName, root =>
            {
                templates.Leader.Build(root);
                root.AddComponent<PlacementProbe>();
            });
        });
        return (host, match!);
    }

    private static PlacementProbe Probe(Player p) => p.GetComponent<PlacementProbe>()!;

    // Seeds whose first draw picks each candidate in turn (1, 0 and 2).
    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(5UL)]
    public void The_level_start_makes_the_user_leader_at_a_random_candidate_then_a_bot_per_bot_team(ulong seed)
    {
        (HeadlessHost host, GameManager match) = Scene(teamRecords: 8);
        Assert.Empty(WorldScene.All<Player>(host.App));

        host.App.Random.Reseed(seed);
        // A second generator with the same seed foretells the pick. This holds only while the
        // candidate is the first draw after the reseed, so another draw before it would break the
        // test.
        int k = new GameRandom(seed).Range(0, Candidates.Length);
        EventManager.Fire_onLevelStarted();

        List<Player> leaders = GameManager.PlayersList;
        // Eight records give seven leaders, because record 0 gets none: the user takes record 1
        // and the bots records 2 to 7.
        Assert.Equal(7, leaders.Count);
        Assert.Equal(WorldScene.All<Player>(host.App), leaders);

        Player user = leaders[0];
        Assert.True(user.isMe);
        Assert.Same(match.teamSpecs[1], user.teamInfo);
        Assert.Equal(Candidates[k], Probe(user).Position);
        Assert.NotNull(user.GetComponent<Player_PlayerController>());
        Assert.Null(user.GetComponent<Player_AIController>());

        for (int i = 1; i < leaders.Count; i++)
        {
            Player bot = leaders[i];
            Assert.False(bot.isMe);
            // The team index runs one ahead of the child index: bot 1 has record 2 and stands at
            // child 1, (105, 0, 20).
            Assert.Same(match.teamSpecs[i + 1], bot.teamInfo);
            Assert.Equal(BotPosition(i), Probe(bot).Position);
            Assert.NotNull(bot.GetComponent<Player_AIController>());
            Assert.Null(bot.GetComponent<Player_PlayerController>());
        }

        Assert.All(leaders, l =>
        {
            Assert.True(l.IsActivated);
            Assert.Equal(Quaternion.Identity, Probe(l).Rotation);
        });
        Assert.DoesNotContain(leaders, l => Probe(l).Position == BotPosition(0));
    }

    [Fact]
    public void Two_team_records_give_the_user_leader_alone()
    {
        (HeadlessHost host, _) = Scene(teamRecords: 2);
        // Record 0 gets no leader and record 1 is the user's, so two records leave nothing for a
        // bot.
        EventManager.Fire_onLevelStarted();
        host.Step();

        Player only = Assert.Single(WorldScene.All<Player>(host.App));
        Assert.True(only.isMe);
    }
}
