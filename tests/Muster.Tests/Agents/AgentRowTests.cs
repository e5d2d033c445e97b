/*
 * Follows one soldier from creation through joining a team, walking, dying and removal, comparing
 * its properties with its row in the app's AgentStore at each stage. While the row exists, both
 * views must agree; after removal the component must keep its last values by itself. The stages
 * share one arena and build on each other, so their order matters.
 */
using System.Numerics;
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Agents;

/// <summary>The agents' hot fields live in their app's store: the components read and write their rows.</summary>
[Collection("Sequential")]
public class AgentRowTests
{
    [Fact]
    public void Fighters_fields_are_their_rows_from_creation_and_their_own_again_once_removed()
    {
        Arena arena = Arena.WithSoldiers(2, new Vector3(0f, 0f, 3f), new Vector3(20f, 0f, 20f));
        AgentStore rows = arena.App.Agents;
        Player bot = arena.Leaders[1];
        Soldier soldier = arena.Soldiers[0];

        // Two leaders and two soldiers.
        Assert.Equal(4, rows.Count);
        Assert.True(rows.RowOf(arena.Leaders[0].Handle) < rows.RowOf(bot.Handle));
        Assert.True(rows.RowOf(soldier.Handle) < rows.RowOf(arena.Soldiers[1].Handle));
        Assert.Same(soldier, rows.OwnerOf(soldier.Handle));

        soldier.Pos = new Vector3(1f, 0f, 2f);
        soldier.CurrentHP = 7f;
        bot.aimTarget = soldier;
        Assert.Equal(new Vector3(1f, 0f, 2f), rows.Position(soldier.Handle));
        Assert.Equal(7f, rows.HitPoint(soldier.Handle));
        Assert.Equal(soldier.Handle, rows.Target(bot.Handle));
        Assert.Equal((int)bot.teamInfo!.teamID, rows.Team(bot.Handle));
        Assert.True((rows.Flag(arena.User.Handle) & AgentFlags.User) != 0);

        soldier.JoinTeam(bot.teamInfo);
        Assert.Equal((int)bot.teamInfo.teamID, rows.Team(soldier.Handle));
        Assert.True((rows.Flag(soldier.Handle) & AgentFlags.Converted) != 0);

        // Navigation leaves its velocity and radius in the row.
        soldier.MovePos(new Vector3(10f, 0f, 3f), 0.1f);
        arena.Step(10);
        Assert.True(rows.Velocity(soldier.Handle).Length() > 0.1f);
        Assert.Equal(soldier.mNavMesh.Radius, rows.Radius(soldier.Handle));

        // The animator leaves its blend parameter there as it steps.
        float blend = soldier.GetComponent<Animator>()!.GetFloat(AnimParameters.velTotal);
        Assert.True(blend > 0f);
        Assert.Equal(blend, rows.Blend(soldier.Handle));

        // The handle is kept because the soldier's own becomes none on removal, and the store must
        // still be asked about the old one.
        AgentHandle handle = soldier.Handle;
        soldier.GetDamage(soldier.CurrentHP + 5f);
        Assert.True((rows.Flag(handle) & AgentFlags.Dead) != 0);
        // Read after the fatal hit, so the later checks compare with whatever death left behind.
        Vector3 lastPos = soldier.Pos;
        float lastHp = soldier.CurrentHP;
        // Half a second beyond the wait and the sinking, so the removal has surely happened.
        arena.RunFor(Agent.CorpseWait + Agent.SinkDuration + 0.5);

        Assert.True(soldier.IsDestroyed);
        Assert.False(rows.Contains(handle));
        Assert.True(soldier.Handle.IsNone);
        Assert.Equal(3, rows.Count);
        // RowCount falls along with Count: the removed row leaves no gap.
        Assert.Equal(3, rows.RowCount);
        Assert.Equal(lastPos, soldier.Pos);
        Assert.Equal(lastHp, soldier.CurrentHP);
        Assert.True(soldier.isDeath);
        Assert.True(soldier.IsConverted);

        // The rows after the removed one moved down; their views follow.
        Soldier other = arena.Soldiers[1];
        // This soldier's row came after the removed one, so a view still bound to the old place
        // would write to the wrong row.
        other.Pos = new Vector3(-4f, 0f, 9f);
        Assert.Equal(new Vector3(-4f, 0f, 9f), rows.Position(other.Handle));
        Assert.Equal(other.CurrentHP, rows.HitPoint(other.Handle));
    }
}
