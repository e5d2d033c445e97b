using Muster.Engine;
using Muster.Game;

namespace Muster.Testing;

/// <summary>
/// Activates a test arena's leaders once every object of the scene has been created (it is the
/// last component of the scene, and leaders need their radars and navigation agents first).
/// </summary>
public sealed class TestArenaStarter : Component
{
    internal TestArenaScene? arena;

    internal bool userLeader;

    internal bool userSelfDriven;

    protected override void OnCreate()
    {
        if (arena is null)
        {
            return;
        }

        for (int i = 0; i < arena.Leaders.Count; i++)
        {
            bool isMe = userLeader && i == 0;
            Player leader = arena.Leaders[i];
            leader.Activate(isMe, null);
            if (isMe && userSelfDriven)
            {
                leader.StopDeltaMovement();
            }
        }
    }
}
