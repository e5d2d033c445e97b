using Muster.Engine;

namespace Muster.Game;

/// <summary>The confetti effect: hidden until the match ends with success.</summary>
public sealed class Confetti : Component
{
    protected override void OnCreate()
    {
        EventManager.onLevelCompleted += info =>
        {
            if (info.isSuccess && !IsDestroyed)
            {
                SceneObject.SetActive(true);
            }
        };
        SceneObject.SetActive(false);
    }
}
