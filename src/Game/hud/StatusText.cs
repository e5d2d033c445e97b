/*
 * Shows the latest text raised through EventManager.onStatusText and hides its object on
 * statusTextClose; OnCreate finds the UiText and subscribes, so it must run first.
 */
using Muster.Engine;

namespace Muster.Game;

/// <summary>A coloured status line (the danger-zone warning) that stays up until it is closed.</summary>
public sealed class StatusText : Component
{
    public UiText textComp { get; private set; } = null!;

    public void Text(string text, Rgba color)
    {
        // The handlers stay subscribed after this component is destroyed, so a late event has to
        // be ignored.
        if (IsDestroyed)
        {
            return;
        }

        textComp.Text = text;
        textComp.Color = color;
        SceneObject.SetActive(true);
    }

    protected override void OnCreate()
    {
        textComp = GetComponent<UiText>()!;
        EventManager.onStatusText += Text;
        EventManager.statusTextClose += () =>
        {
            if (!IsDestroyed)
            {
                SceneObject.SetActive(false);
            }
        };
        SceneObject.SetActive(false);
    }
}
