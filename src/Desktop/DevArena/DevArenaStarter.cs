using Muster.Engine;
using Muster.Game;

namespace Muster.Desktop;

/// <summary>Starts the developer arena's match on its first frame (the safe area begins to close), then goes.</summary>
public sealed class DevArenaStarter : Component
{
    protected override void OnUpdate()
    {
        EventManager.Fire_onLevelStarted();
        Destroy(SceneObject);
    }
}
