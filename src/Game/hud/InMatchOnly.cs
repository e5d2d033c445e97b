using Muster.Engine;

namespace Muster.Game;

/// <summary>Shows its object only while a match is played: hidden until the start, hidden again at the end.</summary>
public sealed class InMatchOnly : Component
{
    protected override void OnCreate()
    {
        EventManager.onLevelStarted += () => Show(true);
        EventManager.onLevelCompleted += _ => Show(false);
        SceneObject.SetActive(false);
    }

    private void Show(bool shown)
    {
        if (!IsDestroyed)
        {
            SceneObject.SetActive(shown);
        }
    }
}
