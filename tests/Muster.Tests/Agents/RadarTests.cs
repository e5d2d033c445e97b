/*
 * Checks which agents a leader's radar lists, which it reports through its events, and how it
 * picks the nearest. Fixture provides the radar of a bot, a second bot as the enemy, and soldiers
 * recruited to either side or left neutral. Contacts are mostly staged by hand, whatever the
 * distance, while the final test lets stepped frames produce them. Entering fills TriggerList, but
 * a death does not empty it: GetNearest is both the search and the clean-up, so the order of
 * deaths, searches and list checks matters.
 */
using System.Numerics;
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Agents;

[Collection("Sequential")]
public class RadarTests
{
    // Soldiers far from every leader; the test says who touches the radar.
    private static readonly Vector3[] Spots = [new(0, 0, 0), new(4, 0, 0), new(8, 0, 0), new(12, 0, 0)];

    /// <summary>
    /// Each row gives the visitor, whether TriggerList holds it, and whether the enter and exit
    /// events name it. The neutral soldier is the row where the two differ: it is reported but not
    /// listed. The names have to match the switch in the test, where anything unmatched stands for
    /// the owner.
    /// </summary>
    public static TheoryData<string, bool, bool> Visitors => new()
    {
        { "enemy leader", true, true },
        { "enemy soldier", true, true },
        { "neutral soldier", false, true },
        { "own soldier", false, false },
        { "own leader", false, false },
    };

    [Theory]
    [MemberData(nameof(Visitors))]
    public void The_radar_lists_enemies_only_and_reports_every_agent_of_another_team(string visitor, bool listed, bool reported)
    {
        Fixture f = Fixture.Start();
        Agent agent = visitor switch
        {
            "enemy leader" => f.Enemy,
            "enemy soldier" => f.EnemySoldier,
            "neutral soldier" => f.Neutral,
            "own soldier" => f.OwnSoldier,
            _ => f.Owner,
        };
        var entered = new List<Agent>();
        var exited = new List<Agent>();
        f.Radar.onRadarEnter += a => entered.Add(a);
        f.Radar.onRadarExit += a => exited.Add(a);

        Arena.Touch(f.Radar, agent);
        Assert.Equal(listed, f.Radar.TriggerList.Contains(agent));
        Assert.Equal(reported ? [agent] : [], entered);

        // Leaving follows the same rule as entering: a visitor that was not reported on the way in
        // is not reported on the way out.
        Arena.Untouch(f.Radar, agent);
        Assert.Empty(f.Radar.TriggerList);
        Assert.Equal(reported ? [agent] : [], exited);
    }

    [Fact]
    public void An_enemy_entering_twice_is_listed_once_and_reported_twice()
    {
        Fixture f = Fixture.Start();
        int entered = 0;
        f.Radar.onRadarEnter += _ => entered++;

        Arena.Touch(f.Radar, f.EnemySoldier);
        // The list guards against duplicates but the event does not, so subscribers must cope with
        // hearing of the same agent twice.
        Arena.Touch(f.Radar, f.EnemySoldier);

        Assert.Equal([f.EnemySoldier], f.Radar.TriggerList);
        Assert.Equal(2, entered);
    }

    [Fact]
    public void Contacts_from_untagged_volumes_or_objects_without_an_agent_are_ignored()
    {
        Fixture f = Fixture.Start();
        int entered = 0;
        f.Radar.onRadarEnter += _ => entered++;
        SceneObject crate = f.Arena.App.CreateObject("crate");
        Collider crateVolume = crate.AddComponent<BoxCollider>();
        SceneObject tagged = f.Arena.App.CreateObject("tagged");
        tagged.Tag = Tags.Agent;
        Collider taggedVolume = tagged.AddComponent<BoxCollider>();

        // Three contacts fail in different ways: no tag, a tag but no agent, and the enemy's own
        // detection volume. Were the last one counted, two leaders would sense each other as soon
        // as their ranges overlapped, well before either came within range.
        f.Radar.InvokeTriggerEnter(crateVolume);
        f.Radar.InvokeTriggerEnter(taggedVolume);
        f.Radar.InvokeTriggerEnter(f.Enemy.mRadar.GetComponent<CylinderCollider>()!);

        Assert.Empty(f.Radar.TriggerList);
        Assert.Equal(0, entered);
    }

    [Fact]
    public void A_volume_on_a_child_of_an_agent_counts_as_that_agent()
    {
        Fixture f = Fixture.Start();
        SceneObject limb = f.Arena.App.CreateObject("limb", f.EnemySoldier.Transform);
        // The limb carries the tag itself, because untagged volumes are ignored. The agent is then
        // found on its parent.
        limb.Tag = Tags.Agent;
        Collider limbVolume = limb.AddComponent<SphereCollider>();

        f.Radar.InvokeTriggerEnter(limbVolume);

        Assert.Equal([f.EnemySoldier], f.Radar.TriggerList);
    }

    [Fact]
    public void An_enemy_dying_inside_stays_listed_until_the_next_search_which_drops_it()
    {
        Fixture f = Fixture.Start();
        Arena.Touch(f.Radar, f.EnemySoldier);

        // Death alone does not take the entry out, so code that reads TriggerList directly can
        // meet dead agents.
        f.EnemySoldier.GetDamage(f.EnemySoldier.CurrentHP);
        Assert.Equal([f.EnemySoldier], f.Radar.TriggerList);

        Assert.Null(f.Radar.GetNearest());
        Assert.Empty(f.Radar.TriggerList);
        Assert.Null(f.Radar.NearestTarget);
    }

    [Fact]
    public void A_search_drops_neighbouring_dead_entries_and_returns_the_living_one_behind_them()
    {
        Fixture f = Fixture.Start();
        Soldier second = f.ExtraEnemySoldier();
        Arena.Touch(f.Radar, f.EnemySoldier);
        Arena.Touch(f.Radar, second);
        Arena.Touch(f.Radar, f.Enemy);
        // The two dead entries sit side by side at the front of the list. A forward loop that
        // removed the first and moved on would skip the second, which this order would expose.
        f.EnemySoldier.GetDamage(1000f);
        second.GetDamage(1000f);

        Assert.Same(f.Enemy, f.Radar.GetNearest());
        Assert.Equal([f.Enemy], f.Radar.TriggerList);
    }

    [Fact]
    public void The_nearest_is_measured_from_the_leader_and_ties_go_to_the_first_entered()
    {
        Fixture f = Fixture.Start();
        Soldier second = f.ExtraEnemySoldier();
        Arena.Touch(f.Radar, f.EnemySoldier);
        Arena.Touch(f.Radar, second);
        Arena.Touch(f.Radar, f.Enemy);
        Vector3 at = f.Owner.Pos;
        // Both soldiers stand exactly 3 away and the enemy leader about 3.2 (the root of 4 +
        // 6.25), so the tie decides and the soldier that entered first wins.
        f.EnemySoldier.Pos = at + new Vector3(3, 0, 0);
        second.Pos = at + new Vector3(0, 0, -3);
        f.Enemy.Pos = at + new Vector3(2, 0, 2.5f);

        Assert.Same(f.EnemySoldier, f.Radar.GetNearest());

        // At 2.9 the leader is strictly nearer and wins, although it entered last.
        f.Enemy.Pos = at + new Vector3(0, 0, 2.9f);
        Assert.Same(f.Enemy, f.Radar.GetNearest());
        Assert.Same(f.Enemy, f.Radar.NearestTarget);
    }

    [Fact]
    public void Enemies_a_thousand_units_away_or_more_are_never_chosen()
    {
        Fixture f = Fixture.Start();
        Arena.Touch(f.Radar, f.EnemySoldier);
        // The limit is exclusive: at exactly 1000 the soldier is not chosen. Being alive, it still
        // stays in the list.
        f.EnemySoldier.Pos = f.Owner.Pos + new Vector3(1000, 0, 0);

        Assert.Null(f.Radar.GetNearest());
        Assert.Equal([f.EnemySoldier], f.Radar.TriggerList);
    }

    [Fact]
    public void Hiding_and_showing_the_radar_empties_its_list()
    {
        Fixture f = Fixture.Start();
        Arena.Touch(f.Radar, f.EnemySoldier);

        f.Radar.SceneObject.SetActive(false);
        f.Radar.SceneObject.SetActive(true);

        Assert.Empty(f.Radar.TriggerList);
    }

    [Fact]
    public void The_last_enemy_leaving_reports_its_exit_and_then_the_empty_radar()
    {
        Fixture f = Fixture.Start();
        var journal = new List<string>();
        f.Radar.onRadarExit += a => journal.Add("exit:" + a.Name);
        f.Radar.onRadarEmpty += () => journal.Add("empty");
        Arena.Touch(f.Radar, f.EnemySoldier);
        Arena.Touch(f.Radar, f.Enemy);

        Arena.Untouch(f.Radar, f.EnemySoldier);
        // The enemy leader is still listed, so no "empty" follows the first exit.
        Assert.Equal(["exit:Soldier"], journal);

        Arena.Untouch(f.Radar, f.Enemy);
        Assert.Equal(["exit:Soldier", "exit:Leader", "empty"], journal);
    }

    [Fact]
    public void The_range_is_scaled_by_the_detection_distance_and_only_the_users_ring_shows()
    {
        Fixture f = Fixture.Start();

        // The one-argument Vector3 sets all three axes, so the range grows evenly.
        Assert.Equal(new Vector3(Tuning.LeaderDetectionDistance), f.Radar.Transform.LocalScale);
        Assert.Same(f.Owner, f.Radar.attachedAgent);
        Assert.True(f.Arena.User.mRadar.indicatorSprite!.ActiveSelf);
        Assert.False(f.Radar.indicatorSprite!.ActiveSelf);
    }

    [Fact]
    public void Real_contacts_fill_the_radar_when_an_enemy_comes_within_range()
    {
        Fixture f = Fixture.Start();
        // The reach in world units is the shape's radius times the scale. The soldier is placed 2
        // beyond it, so that its own body does not touch either, and then 1 inside it.
        float range = Tuning.RadarShapeRadius * Tuning.LeaderDetectionDistance;
        f.EnemySoldier.mNavMesh.Warp(f.Owner.Pos + new Vector3(range + 2f, 0, 0));
        f.Arena.Step(3);
        Assert.DoesNotContain(f.EnemySoldier, f.Radar.TriggerList);

        f.EnemySoldier.mNavMesh.Warp(f.Owner.Pos + new Vector3(range - 1f, 0, 0));
        f.Arena.Step(3);
        Assert.Contains(f.EnemySoldier, f.Radar.TriggerList);
    }

    /// <summary>The radar of a bot leader (Cyan), with agents of every kind to show it.</summary>
    private sealed class Fixture
    {
        public required Arena Arena { get; init; }

        public Player Owner => Arena.Leaders[1];

        public Radar Radar => Owner.mRadar;

        public Player Enemy => Arena.Leaders[2];

        public required Soldier EnemySoldier { get; init; }

        public required Soldier OwnSoldier { get; init; }

        public required Soldier Neutral { get; init; }

        public static Fixture Start()
        {
            Arena arena = Arena.WithSoldiers(3, Spots);
            // With the leaders switched off they neither walk nor command their crowds, so agents
            // stay where a test puts them. The radar goes on taking contacts.
            foreach (Player leader in arena.Leaders)
            {
                leader.Enabled = false;
            }

            // Soldier 0 joins the enemy and soldier 1 the owner; soldiers 2 and 3 stay neutral.
            Arena.Touch(arena.Soldiers[0], arena.Leaders[2]);
            Arena.Touch(arena.Soldiers[1], arena.Leaders[1]);
            foreach (Soldier s in arena.Soldiers)
            {
                // Joining a crowd sends a soldier off to its place in the formation, so the path
                // is cleared to keep it standing.
                s.mNavMesh.ResetPath();
            }

            return new Fixture { Arena = arena, EnemySoldier = arena.Soldiers[0], OwnSoldier = arena.Soldiers[1], Neutral = arena.Soldiers[2] };
        }

        /// <summary>
        /// Recruits the fourth soldier, neutral until then. It is the same soldier on each call, so
        /// a fixture has just one extra to give.
        /// </summary>
        public Soldier ExtraEnemySoldier()
        {
            Soldier s = Arena.Soldiers[3];
            Arena.Touch(s, Enemy);
            s.mNavMesh.ResetPath();
            return s;
        }
    }
}
