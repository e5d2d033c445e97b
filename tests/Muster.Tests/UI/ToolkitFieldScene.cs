using System.Numerics;
using Muster.Engine;

namespace Muster.Tests.UI;

/// <summary>
/// A canvas at the reference size with a nickname field, a start button and a backdrop that
/// takes presses, as the start menu has them; listeners write into one journal.
/// </summary>
internal sealed class ToolkitFieldScene
{
    public static readonly Vector2 OnField = new(200f, 150f);
    public static readonly Vector2 OnButton = new(200f, 450f);
    public static readonly Vector2 OnBackdrop = new(800f, 1500f);

    /// <summary>Inside the field's rectangle but under the badge drawn over its right end.</summary>
    public static readonly Vector2 OnBadge = new(480f, 150f);

    private ToolkitFieldScene(UiScene scene, UiInputField field, UiButton button)
    {
        Scene = scene;
        Field = field;
        Button = button;
        field.OnEndEdit.AddListener(t => Journal.Add($"end:{t}"));
        button.OnClick.AddListener(() => Journal.Add("click"));
    }

    public UiScene Scene { get; }

    public HeadlessHost Host => Scene.Host;

    public UiInputField Field { get; }

    public UiButton Button { get; }

    public List<string> Journal { get; } = [];

    public static ToolkitFieldScene Start(int characterLimit = 0)
    {
        UiInputField? field = null;
        UiButton? button = null;
        UiScene scene = UiScene.Start((s, canvas) =>
        {
            s.Element("backdrop", canvas, 0f, 0f, 1080f, 1920f);
            UiRect f = s.Element("field", canvas, 100f, 100f, 400f, 100f, recorder: false);
            field = f.SceneObject.AddComponent<UiInputField>();
            field.CharacterLimit = characterLimit;
            UiRect b = s.Element("button", canvas, 100f, 400f, 300f, 100f, recorder: false);
            button = b.SceneObject.AddComponent<UiButton>();
            UiRect badge = s.Element("badge", canvas, 450f, 100f, 100f, 100f, recorder: false);
            badge.SceneObject.AddComponent<UiButton>();
        });
        return new ToolkitFieldScene(scene, field!, button!);
    }

    public void Tap(Vector2 at) => Scene.Tap(at);

    public void Type(string text)
    {
        Host.Type(text);
        Host.Step();
    }

    public void Press(Key key)
    {
        Host.KeyDown(key);
        Host.KeyUp(key);
        Host.Step();
    }
}
