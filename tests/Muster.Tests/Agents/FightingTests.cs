using System.Numerics;
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Agents;

/// <summary>
/// Melee between soldiers of two crowds whose leaders are switched off, so the test gives the
/// crowd commands itself instead of the leaders giving them every frame.
/// </summary>
[Collection("Sequential")]
public class FightingTests
{
    [Fact]
    public void A_fighter_in_reach_strikes_once_per_interval_and_the_damage_lands_on_the_animations_hit()
    {
        Duel duel = Duel.Start(new Vector3(0, 0, 0), new Vector3(1f, 0, 0));
        Animator animator = duel.Striker.GetComponent<Animator>()!;
        float full = duel.Victim.CurrentHP;

        var strikes = new List<double>();
        var hits = new List<double>();
        string lastState = animator.CurrentState;
        float lastHp = full;
        for (int i = 0; i < 250; i++)
        {
            duel.Arena.Step();
            double now = duel.Arena.App.Time.Time;
            if (animator.CurrentState == AnimParameters.Attack && lastState != AnimParameters.Attack)
            {
                strikes.Add(now);
            }

            if (duel.Victim.CurrentHP != lastHp)
            {
                Assert.Equal(lastHp - duel.Striker.Damage, duel.Victim.CurrentHP);
                hits.Add(now);
                lastHp = duel.Victim.CurrentHP;
            }

            lastState = animator.CurrentState;
        }

        // Five seconds on a fixed 0.02 s frame: the strike timer runs from creation and a strike
        // starts on the first frame past each second (51 frames), so four strikes fit.
        Assert.Equal(4, strikes.Count);
        for (int i = 1; i < strikes.Count; i++)
        {
            Assert.Equal(1.02, strikes[i] - strikes[i - 1], 3);
        }

        // Each strike's damage comes with its animation's impact (12 frames in), not with the strike.
        Assert.Equal(strikes.Count, hits.Count);
        for (int i = 0; i < hits.Count; i++)
        {
            Assert.Equal(0.24, hits[i] - strikes[i], 3);
        }
    }

    [Fact]
    public void A_kill_is_credited_to_the_strikers_leader_and_the_striker_takes_the_nearest_remaining_enemy()
    {
        Duel duel = Duel.Start(new Vector3(0, 0, 0), new Vector3(1f, 0, 0), new Vector3(3f, 0, 0), new Vector3(6f, 0, 0));
        duel.Victim.CurrentHP = 1f;

        Assert.True(duel.Arena.Host.RunUntil(() => duel.Victim.isDeath, 200));

        Assert.Same(duel.StrikerLeader, duel.Victim.killer);
        Assert.Same(duel.Enemies[1], duel.Striker.aimTarget);
        Assert.Equal(duel.Enemies[1].Pos, duel.Striker.mNavMesh.Destination);
        Assert.Equal(duel.Striker.AttackDistance, duel.Striker.mNavMesh.StoppingDistance);
    }

    [Fact]
    public void After_a_kill_with_no_target_crowd_the_striker_walks_back_to_its_slot()
    {
        Duel duel = Duel.Start(new Vector3(0, 0, 0), new Vector3(1f, 0, 0), new Vector3(3f, 0, 0));
        duel.Victim.CurrentHP = 1f;
        duel.Striker.crowdContainer!.targetCrowd = null;

        Assert.True(duel.Arena.Host.RunUntil(() => duel.Victim.isDeath, 200));

        Assert.Null(duel.Striker.aimTarget);
        Assert.Equal(duel.StrikerLeader.Pos + duel.Striker.localGap, duel.Striker.mNavMesh.Destination);
        Assert.Equal(Agent_AI.SlotStoppingDistance, duel.Striker.mNavMesh.StoppingDistance);
    }

    [Fact]
    public void A_target_that_moves_out_of_reach_is_chased_and_struck_again()
    {
        Duel duel = Duel.Start(new Vector3(0, 0, 0), new Vector3(1f, 0, 0));
        duel.Arena.Step(5);
        duel.Victim.mNavMesh.Warp(new Vector3(8f, 0, 0));
        duel.Arena.Step(2);

        Assert.Equal(duel.Victim.Pos, duel.Striker.mNavMesh.Destination);
        Assert.Equal(duel.Striker.AttackDistance, duel.Striker.mNavMesh.StoppingDistance);

        // Running at a target blends the locomotion toward its run (2).
        duel.Arena.RunFor(0.5);
        Assert.True(duel.Striker.GetComponent<Animator>()!.GetFloat(AnimParameters.velTotal) > 1.2f);

        float hp = duel.Victim.CurrentHP;
        duel.Arena.RunFor(4.0);
        float reachSlack = duel.Striker.AttackDistance * Agent_AI.ArrivalSlack;
        Assert.True(Vector3.Distance(duel.Striker.Pos, duel.Victim.Pos) <= reachSlack + 0.05f);
        Assert.True(duel.Victim.CurrentHP < hp);
    }

    [Fact]
    public void A_fighter_held_just_past_its_attack_distance_still_strikes()
    {
        // Between the attack distance (1.2) and the arrival band (1.32) the chase has arrived;
        // a striker that cannot step closer (here: it cannot move at all) must still hit.
        Duel duel = Duel.Start(new Vector3(0, 0, 0), new Vector3(1.28f, 0, 0));
        duel.Striker.mNavMesh.Speed = 0f;
        float hp = duel.Victim.CurrentHP;

        duel.Arena.RunFor(3.0);

        Assert.True(duel.Victim.CurrentHP < hp);
    }

    [Fact]
    public void When_the_match_ends_fighters_stand_still_and_strike_no_more()
    {
        Duel duel = Duel.Start(new Vector3(0, 0, 0), new Vector3(1f, 0, 0));
        Soldier striker = duel.Striker;
        Vector3 destination = striker.mNavMesh.Destination;

        EventManager.Fire_onLevelCompleted(new LevelCompleteInfo(true, 1));
        float hp = duel.Victim.CurrentHP;
        striker.MovePos(new Vector3(20, 0, 20), 0.1f);
        duel.Arena.RunFor(3.0);

        Assert.Equal(hp, duel.Victim.CurrentHP);
        Assert.Equal(destination, striker.mNavMesh.Destination);
        Assert.False(striker.mNavMesh.Enabled);
        Assert.Equal(0f, striker.GetComponent<Animator>()!.GetFloat(AnimParameters.velTotal));
    }

    [Fact]
    public void A_dead_fighter_ignores_orders()
    {
        Duel duel = Duel.Start(new Vector3(0, 0, 0), new Vector3(1f, 0, 0));
        Soldier victim = duel.Victim;
        victim.GetDamage(victim.CurrentHP);
        Vector3 destination = victim.mNavMesh.Destination;

        victim.MovePos(new Vector3(20, 0, 20), 0.1f);
        duel.Striker.crowdContainer!.OnTarget(duel.Striker.crowdContainer);

        Assert.Equal(destination, victim.mNavMesh.Destination);
        Assert.False(victim.mNavMesh.Enabled);
    }

    /// <summary>One user-team soldier (the striker) against a row of bot soldiers, its target crowd set once.</summary>
    private sealed class Duel
    {
        public required Arena Arena { get; init; }

        public required Soldier Striker { get; init; }

        public required Player StrikerLeader { get; init; }

        public required List<Soldier> Enemies { get; init; }

        public Soldier Victim => Enemies[0];

        public static Duel Start(Vector3 striker, params Vector3[] enemies)
        {
            Arena arena = Arena.WithSoldiers(2, [striker, .. enemies]);
            foreach (Player leader in arena.Leaders)
            {
                leader.Enabled = false;
            }

            Arena.Touch(arena.Soldiers[0], arena.User);
            var enemySoldiers = new List<Soldier>();
            for (int i = 1; i < arena.Soldiers.Count; i++)
            {
                Soldier s = arena.Soldiers[i];
                Arena.Touch(s, arena.Leaders[1]);

                // Keep the enemies where they are rather than walking to their far leader.
                s.mNavMesh.ResetPath();
                enemySoldiers.Add(s);
            }

            Soldier own = arena.Soldiers[0];
            own.crowdContainer!.OnTarget(arena.Leaders[1].crowdContainer!);
            return new Duel { Arena = arena, Striker = own, StrikerLeader = arena.User, Enemies = enemySoldiers };
        }
    }
}
