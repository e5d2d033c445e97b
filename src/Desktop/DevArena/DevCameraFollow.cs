/*
 * Caches the leader whose isMe is set and places the camera from its position every late update.
 */
using System.Numerics;
using Muster.Engine;
using Muster.Game;

namespace Muster.Desktop;

/// <summary>Keeps the developer arena's camera where the game's rig would: above and behind the user's leader.</summary>
public sealed class DevCameraFollow : Component
{
    private readonly List<Player> leaders = [];
    private Player? target;

    protected override void OnLateUpdate()
    {
        // Searches again only once the cached leader is destroyed or loses isMe; while none
        // matches, the search repeats each frame.
        if (target is null || target.IsDestroyed || !target.isMe)
        {
            target = null;
            leaders.Clear();
            App.FindComponents(leaders);
            foreach (Player p in leaders)
            {
                if (p.isMe)
                {
                    target = p;
                    break;
                }
            }
        }

        Vector3 aim = target?.Transform.Position ?? Vector3.Zero;
        // Height is dropped, so a leader at (3, 2, 5) gives (3, 0, 5) plus the offset; without
        // one, the origin is used.
        Transform.Position = new Vector3(aim.X, 0f, aim.Z) + CameraRig.Offset;
        Transform.LocalEulerAngles = new Vector3(CameraRig.Pitch, 0f, 0f);
    }
}
