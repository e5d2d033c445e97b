using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>Small builders for the UI content of the flow scenes: a canvas, a backdrop, anchored texts and pictures.</summary>
public static class SceneUi
{
    /// <summary>The dark blue behind the intro and the transition.</summary>
    public static readonly Rgba Night = new(0.10f, 0.12f, 0.20f);

    public static SceneObject Canvas(App app, string name, int sortOrder = 0)
    {
        SceneObject canvas = app.CreateObject(name);
        canvas.AddComponent<UiScaler>().SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A full-screen block of colour that takes no presses.</summary>
    public static UiImage Backdrop(App app, SceneObject parent, Rgba color)
    {
        UiRect rect = Rect(app, parent, "Backdrop", UiScaler.DefaultReferenceResolution, new Vector2(0.5f, 0.5f));
        rect.FillsScreen = true;
        UiImage image = rect.SceneObject.AddComponent<UiImage>();
        image.Color = color;
        return image;
    }

    /// <summary>A rectangle kept at a fraction of the screen (or, without an anchor, placed by its transform).</summary>
    public static UiRect Rect(App app, SceneObject parent, string name, Vector2 size, Vector2? anchor, Vector2 offset = default)
    {
        SceneObject o = app.CreateObject(name, parent.Transform);
        UiRect rect = o.AddComponent<UiRect>();
        rect.SizeDelta = size;
        rect.Anchor = anchor;
        rect.AnchoredPosition = offset;
        rect.IsRaycastTarget = false;
        return rect;
    }

    public static UiText Text(App app, SceneObject parent, string name, string text, float fontSize, Vector2? anchor, Vector2 size, Vector2 offset = default)
    {
        UiRect rect = Rect(app, parent, name, size, anchor, offset);
        UiText label = rect.SceneObject.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Effect = TextEffect.Outline;
        return label;
    }

    public static UiImage Image(App app, SceneObject parent, string name, Sprite sprite, Rgba color, Vector2 size, Vector2? anchor, Vector2 offset = default)
    {
        UiRect rect = Rect(app, parent, name, size, anchor, offset);
        UiImage image = rect.SceneObject.AddComponent<UiImage>();
        image.Sprite = sprite;
        image.Color = color;
        return image;
    }
}
