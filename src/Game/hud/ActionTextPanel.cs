using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// Two animated message lines: the action line (eliminations, successes, praise) and the info line
/// (players left). A new message replaces its line's text and restarts its clip; the clips show
/// and hide the texts, which start disabled.
/// </summary>
public sealed class ActionTextPanel : Component
{
    public UiText infoText = null!;

    public UiText actionText = null!;

    public string[] successTexts = ["Excellent!", "Great!", "Perfect!", "Awesome!", "Dominating!"];

    public ClipPlayer? infoTextAnimComp { get; private set; }

    public ClipPlayer? actionTextAnimComp { get; private set; }

    public void ShowActionText(string text) => Show(actionText, actionTextAnimComp, text);

    public void ShowInfoText(string text) => Show(infoText, infoTextAnimComp, text);

    protected override void OnCreate()
    {
        infoTextAnimComp = infoText.GetComponent<ClipPlayer>();
        actionTextAnimComp = actionText.GetComponent<ClipPlayer>();
        EventManager.onActionText += ShowActionText;
        EventManager.onInfoText += ShowInfoText;
        EventManager.onSuccess += () => ShowActionText(successTexts[Random.Range(0, successTexts.Length)]);

        // Only the clips make the lines visible.
        infoText.Enabled = false;
        actionText.Enabled = false;
    }

    private static void Show(UiText line, ClipPlayer? clip, string text)
    {
        line.Text = text;
        if (clip is not null)
        {
            clip.StopAll();
            clip.Play();
        }
    }
}
