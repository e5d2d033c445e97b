using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// The nickname field: filled from the store at creation, and storing the text exactly as entered
/// (the empty text included) whenever an edit ends. It shows the name without control characters
/// or line breaks; an edit that leaves the shown text as it was keeps the stored name as it is.
/// </summary>
public sealed class NameInputField : Component
{
    // What the field was last given to show.
    private string shown = string.Empty;

    public UiInputField inputField { get; private set; } = null!;

    public void ChangeName(string text)
    {
        if (!string.Equals(text, shown, StringComparison.Ordinal))
        {
            App.Preferences.SetString(Player.NicknameKey, text);
        }

        Show(text);
    }

    protected override void OnCreate()
    {
        inputField = GetComponent<UiInputField>()!;
        Show(App.Preferences.GetString(Player.NicknameKey, Player.DefaultNickname));
        inputField.OnEndEdit.AddListener(ChangeName);
    }

    private void Show(string name)
    {
        inputField.Text = ShownName.Of(name, float.PositiveInfinity);
        shown = inputField.Text;
    }
}
