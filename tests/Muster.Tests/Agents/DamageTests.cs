/*
 * Checks how agents lose hit points, die and suffer the danger zone, inside an arena whose clock
 * moves only when a test calls Step or RunFor. Damage and zone entry act at once on the call,
 * while repeated ticks, sinking and removal need game time to pass. Tests therefore assert
 * immediate effects first, then advance the clock to points chosen just before or after the next
 * expected change. Leaders[1] serves as the victim or bot, and arena.User is the one leader whose
 * damage raises the player events.
 */
using System.Numerics;
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Agents;

/// <summary>
/// EventManager is static, so a completed match or a raised event could reach another test's arena;
/// classes sharing this collection do not run in parallel with one another.
/// </summary>
[Collection("Sequential")]
public class DamageTests
{
    [Fact]
    public void Two_hits_of_50_kill_a_100_hp_agent_crediting_the_second_attacker_and_a_third_changes_nothing()
    {
        Arena arena = Arena.WithSoldiers(3);
        Player victim = arena.Leaders[1];
        victim.maxHP = 100;
        // Reset brings CurrentHP up to the new maximum, so it has to follow the change to maxHP.
        victim.Reset();

        victim.GetDamage(new AttackDef(arena.Leaders[0], victim, 50));
        Assert.False(victim.isDeath);
        Assert.Equal(50f, victim.CurrentHP);

        // Lands on exactly 0, which already counts as dead.
        victim.GetDamage(new AttackDef(arena.Leaders[2], victim, 50));
        Assert.True(victim.isDeath);
        Assert.Same(arena.Leaders[2], victim.killer);

        // A dead agent takes no more damage: hit points stay at 0 instead of going to -50, and the
        // killer stays the one who struck the last blow.
        victim.GetDamage(new AttackDef(arena.Leaders[0], victim, 50));
        Assert.Equal(0f, victim.CurrentHP);
        Assert.Same(arena.Leaders[2], victim.killer);
    }

    [Fact]
    public void Hit_points_are_not_clamped()
    {
        Arena arena = Arena.WithSoldiers(2);
        Player victim = arena.Leaders[1];
        victim.CurrentHP = 10f;

        victim.GetDamage(new AttackDef(arena.Leaders[0], victim, 50));

        Assert.True(victim.isDeath);
        // 10 - 50 is kept as -40, so code asking whether an agent is dead must not test for
        // exactly zero.
        Assert.Equal(-40f, victim.CurrentHP);
    }

    [Fact]
    public void Death_plays_the_death_state_hides_the_shadow_and_stops_navigation()
    {
        Arena arena = Arena.WithSoldiers(2);
        Player victim = arena.Leaders[1];

        // This overload takes a bare amount with no attacker; one point more than the agent has is
        // enough to kill.
        victim.GetDamage(victim.CurrentHP + 1f);
        arena.Step();

        Assert.Equal(AnimParameters.Die, victim.GetComponent<Animator>()!.CurrentState);
        Assert.False(victim.Transform.Find(AgentTemplates.ShadowName)!.SceneObject.ActiveSelf);
        Assert.True(victim.mNavMesh.IsStopped);
        Assert.False(victim.mNavMesh.Enabled);
    }

    [Fact]
    public void A_dead_agent_lies_three_seconds_sinks_for_one_and_is_then_removed()
    {
        Arena arena = Arena.WithSoldiers(2);
        Player victim = arena.Leaders[1];
        float startY = victim.Transform.Position.Y;

        victim.GetDamage(victim.CurrentHP);
        // The checks fall at 2.9, 3.5 and 4.1 seconds after death: still lying, halfway through
        // sinking, and gone.
        arena.RunFor(2.9);
        Assert.False(victim.IsDestroyed);
        Assert.Equal(startY, victim.Transform.Position.Y, 3);

        arena.RunFor(0.6);
        Assert.False(victim.IsDestroyed);
        Assert.True(victim.Transform.Position.Y < startY - 0.3f);

        arena.RunFor(0.6);
        Assert.True(victim.IsDestroyed);
        // The position can still be read after removal and shows a total drop of about one unit,
        // made in the single second of sinking.
        Assert.InRange(victim.Transform.Position.Y, startY - 1.1f, startY - 0.9f);
    }

    [Fact]
    public void Danger_zone_hurts_at_once_then_every_second_and_kills_at_the_tenth_tick_uncredited()
    {
        Arena arena = Arena.WithSoldiers(2);
        Player bot = arena.Leaders[1];
        bot.maxHP = 100;
        bot.Reset();
        // Read before entering, because the first damage falls within the call itself and later
        // ticks are timed from here.
        double entry = arena.App.Time.Time;

        bot.OnDangerZone(10);
        Assert.Equal(90f, bot.CurrentHP);
        // 90 points at 10 a tick last nine ticks, about nine seconds. The remaining second and a
        // half would expose a tick that went on after death.
        List<(double Time, float Hp)> ticks = RecordHitPoints(arena, bot, seconds: 10.5);

        Assert.Equal(9, ticks.Count);
        double previous = entry;
        foreach ((double time, _) in ticks)
        {
            // Ticks can only land on a frame, so each gap may differ from one second by a little.
            Assert.InRange(time - previous, 0.98, 1.03);
            previous = time;
        }

        Assert.Equal(0f, ticks[^1].Hp);
        Assert.InRange(ticks[^1].Time - entry, 8.98, 9.2);
        Assert.True(bot.isDeath);
        // The zone passes no attacker, so nobody is credited with the death.
        Assert.Null(bot.killer);
    }

    [Fact]
    public void Coming_back_inside_stops_the_ticks_and_going_out_again_hurts_at_once()
    {
        Arena arena = Arena.WithSoldiers(2);
        Player bot = arena.Leaders[1];
        float full = bot.CurrentHP;
        int entered = 0;
        int exited = 0;
        bot.onDangerZoneEnter += () => entered++;
        bot.onDangerZoneExit += () => exited++;

        bot.OnDangerZone(10);
        // Leaves halfway to the first tick; the two seconds that follow would hold further ticks
        // if leaving had not ended them.
        arena.RunFor(0.5);
        bot.OnDangerZoneExit();
        arena.RunFor(2.0);
        Assert.Equal(full - 10f, bot.CurrentHP);

        bot.OnDangerZone(10);
        Assert.Equal(full - 20f, bot.CurrentHP);
        Assert.Equal((2, 1), (entered, exited));
    }

    [Fact]
    public void A_second_entry_while_outside_restarts_the_ticks_with_damage_at_once()
    {
        Arena arena = Arena.WithSoldiers(2);
        Player bot = arena.Leaders[1];
        float full = bot.CurrentHP;

        bot.OnDangerZone(10);
        arena.RunFor(0.5);
        // Entered again with no exit in between, which costs another 10 at once: 20 in total.
        bot.OnDangerZone(10);
        Assert.Equal(full - 20f, bot.CurrentHP);

        // The first routine is gone: the next tick is a second after the restart, not after the entry.
        arena.RunFor(0.7);
        // Now 0.7 seconds after the restart but 1.2 after the first entry, so a surviving first
        // routine would already have ticked.
        Assert.Equal(full - 20f, bot.CurrentHP);
        // Brings the time since the restart to 1.1 seconds, just past its first tick.
        arena.RunFor(0.4);
        Assert.Equal(full - 30f, bot.CurrentHP);
    }

    [Fact]
    public void Neutral_soldiers_ignore_the_danger_zone()
    {
        // One leader and one soldier, which the test assigns to no crowd and so leaves neutral.
        Arena arena = Arena.WithSoldiers(1, new Vector3(0, 0, 0));
        Soldier neutral = arena.Soldiers[0];
        int entered = 0;
        neutral.onDangerZoneEnter += () => entered++;

        neutral.OnDangerZone(10);
        // Long enough for more than the immediate damage to show, had the entry started any ticks.
        arena.RunFor(2.0);
        neutral.OnDangerZoneExit();

        Assert.Equal(neutral.MaxHP, neutral.CurrentHP);
        Assert.Equal(0, entered);
    }

    [Fact]
    public void Only_damage_to_the_users_leader_raises_the_damage_and_status_events()
    {
        Arena arena = Arena.WithSoldiers(2);
        int damaged = 0;
        var status = new List<string>();
        EventManager.onPlayerGetDamage += () => damaged++;
        EventManager.onStatusText += (text, color) => status.Add(text + ":" + color);
        EventManager.statusTextClose += () => status.Add("close");

        Player bot = arena.Leaders[1];
        // The user is the attacker here, which must not count: the events depend on who is hurt.
        bot.GetDamage(new AttackDef(arena.User, bot, 5));
        bot.OnDangerZone(5);
        bot.OnDangerZoneExit();
        Assert.Equal(0, damaged);
        Assert.Empty(status);

        arena.User.GetDamage(new AttackDef(bot, arena.User, 5));
        arena.User.OnDangerZone(5);
        // Just past one second, so exactly one tick follows the damage on entry.
        arena.RunFor(1.01);
        arena.User.OnDangerZoneExit();
        // One attack, one entry and one tick. The status text appears once on entry and closes
        // once on exit; the tick does not repeat it.
        Assert.Equal(3, damaged);
        Assert.Equal(["Danger Zone:" + new Rgba(1, 0, 0, 1), "close"], status);
    }

    [Fact]
    public void Danger_zone_ticks_stop_when_the_match_is_completed()
    {
        Arena arena = Arena.WithSoldiers(3);
        Player bot = arena.Leaders[1];
        bot.OnDangerZone(10);
        // Taken after the damage on entry, so only later ticks could change it; three seconds
        // would otherwise cost about 30 more.
        float afterFirst = bot.CurrentHP;

        EventManager.Fire_onLevelCompleted(new LevelCompleteInfo(true, 1));
        arena.RunFor(3.0);

        Assert.Equal(afterFirst, bot.CurrentHP);
    }

    /// <summary>Steps frame by frame and notes the game time of every change of hit points.</summary>
    private static List<(double Time, float Hp)> RecordHitPoints(Arena arena, Agent agent, double seconds)
    {
        var changes = new List<(double, float)>();
        // The starting value is the baseline, so damage dealt before the call is not listed.
        float last = agent.CurrentHP;
        // Rounded up so that the recording covers at least the time asked for.
        int frames = (int)Math.Ceiling(seconds / Arena.Frame);
        for (int i = 0; i < frames; i++)
        {
            arena.Step();
            // Compared once a frame, so several hits within one frame would appear as a single
            // change.
            if (agent.CurrentHP != last)
            {
                last = agent.CurrentHP;
                changes.Add((arena.App.Time.Time, last));
            }
        }

        return changes;
    }
}
