using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// The nickname field: filled from the store at creation, and storing the text exactly as entered
/// (the empty text included) whenever an edit ends.
/// </summary>
public sealed class NameInputField : Component
{
    public UiInputField inputField { get; private set; } = null!;

    public void ChangeName(string text)
    {
        inputField.Text = text;
        App.Preferences.SetString(Player.NicknameKey, text);
    }

    protected override void OnCreate()
    {
        inputField = GetComponent<UiInputField>()!;
        inputField.Text = App.Preferences.GetString(Player.NicknameKey, Player.DefaultNickname);
        inputField.OnEndEdit.AddListener(ChangeName);
    }
}
