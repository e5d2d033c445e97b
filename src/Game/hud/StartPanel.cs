using Muster.Engine;

namespace Muster.Game;

/// <summary>The start menu's root: it hides the menu when the match starts.</summary>
public sealed class StartPanel : Component
{
    protected override void OnCreate() => EventManager.onLevelStarted += () =>
    {
        if (!IsDestroyed)
        {
            SceneObject.SetActive(false);
        }
    };
}
