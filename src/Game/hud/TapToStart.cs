using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// Starts the match on the first tap of the screen (or Enter). A stand-in for the start menu: it
/// fires the level start once and then hides.
/// </summary>
public sealed class TapToStart : Component, IPointerClickHandler
{
    public bool started;

    public void OnPointerClick(PointerEventData eventData) => Begin();

    protected override void OnUpdate()
    {
        if (App.Input.WasKeyPressed(Key.Enter) || App.Input.WasKeyPressed(Key.Space))
        {
            Begin();
        }
    }

    private void Begin()
    {
        if (started)
        {
            return;
        }

        started = true;
        SceneObject.SetActive(false);
        EventManager.Fire_onLevelStarted();
    }
}
