using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

// Small builders: every placed element is anchored to a fraction of the screen with an offset in
// reference units, so the layout follows the window's size; children placed by code (headers,
// flying coins) keep their parts on their own pivot and take their offsets from their pivots.
public static partial class GameHud
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private static UiRect Rect(App app, Transform parent, string name, Vector2 size, Vector2? anchor, Vector2 offset = default, Vector2? pivot = null)
    {
        SceneObject o = app.CreateObject(name, parent);
        UiRect rect = o.AddComponent<UiRect>();
        rect.SizeDelta = size;
        rect.Anchor = anchor;
        rect.AnchoredPosition = offset;
        rect.Pivot = pivot ?? Centre;
        rect.IsRaycastTarget = false;
        return rect;
    }

    private static UiImage Image(App app, Transform parent, string name, Sprite sprite, Rgba color, Vector2 size, Vector2? anchor, Vector2 offset = default, Vector2? pivot = null)
    {
        UiRect rect = Rect(app, parent, name, size, anchor, offset, pivot);
        UiImage image = rect.SceneObject.AddComponent<UiImage>();
        image.Sprite = sprite;
        image.Color = color;
        return image;
    }

    private static UiText Text(
        App app, Transform parent, string name, string text, float fontSize, Rgba color, Vector2 size, Vector2? anchor,
        Vector2 offset = default, Vector2? pivot = null, bool bold = true, TextEffect effect = TextEffect.Outline)
    {
        UiRect rect = Rect(app, parent, name, size, anchor, offset, pivot);
        UiText label = rect.SceneObject.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Bold = bold;
        label.Effect = effect;
        label.ShrinkToFit = true;
        return label;
    }

    /// <summary>A pop-in: from small to a little too big and back to size, in real time.</summary>
    private static ClipPlayer Pop(SceneObject target, bool playOnEnable, float from = 0.6f)
    {
        ClipPlayer player = target.AddComponent<ClipPlayer>();
        player.UseUnscaledTime = true;
        player.PlayOnEnable = playOnEnable;
        player.Clips.Add(new UiClip("pop", 0.35f).Scale(target.Transform, new(0f, from), new(0.18f, 1.15f), new(0.35f, 1f)));
        return player;
    }

    /// <summary>
    /// A message clip: the text is switched on, pops in, stays, fades out and is switched off, so a
    /// text the clip does not play stays hidden.
    /// </summary>
    private static ClipPlayer MessageClip(UiText text, float hold)
    {
        ClipPlayer player = text.SceneObject.AddComponent<ClipPlayer>();
        player.UseUnscaledTime = true;
        Transform t = text.Transform;
        float end = hold + 0.5f;
        player.Clips.Add(new UiClip("message", end)
            .Enabled(text, new(0f, 1f), new(end, 0f))
            .Scale(t, new(0f, 0.5f), new(0.15f, 1.12f), new(0.28f, 1f))
            .Alpha(a => text.Alpha = a, new(0f, 0f), new(0.1f, 1f), new(hold, 1f), new(end, 0f)));
        return player;
    }

    private static SceneObject Group(App app, Transform parent, string name)
    {
        SceneObject o = app.CreateObject(name, parent);
        UiRect rect = o.AddComponent<UiRect>();
        rect.SizeDelta = Vector2.One;
        rect.IsRaycastTarget = false;
        return o;
    }
}
