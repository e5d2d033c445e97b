using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// One team's record, shared by reference: the leader and every member of its crowd point to the
/// same object, so a change through one is seen by all.
/// </summary>
public sealed class TeamInfo
{
    public Team teamID;

    public CrowdContainer? crowdContainer;

    public Player? player;

    public Material? material;

    public TeamInfo()
    {
    }

    public TeamInfo(Team teamID, Material? material)
    {
        this.teamID = teamID;
        this.material = material;
    }

    /// <summary>The main colour of the team's material (white without one).</summary>
    public Rgba color => material?.Color ?? Rgba.White;
}
