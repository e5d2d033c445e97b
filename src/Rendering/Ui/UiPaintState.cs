using System.Numerics;
using Muster.Engine;

namespace Muster.Rendering;

/// <summary>
/// How the things around an element change its drawing: the fades of canvas groups above it, and
/// the nearest button on it or above it (pressed: the subtree shrinks about the button's centre
/// and the button's own images darken; not interactable: the subtree is faded).
/// </summary>
public readonly record struct UiPaintState(float Alpha, float Tint, float Scale, Vector2 Centre)
{
    public static readonly UiPaintState Plain = new(1f, 1f, 1f, Vector2.Zero);

    public static UiPaintState For(UiRect rect)
    {
        SceneObject self = rect.SceneObject;
        float alpha = UiCanvasGroup.AlphaOf(self);
        for (SceneObject? o = self; o is not null; o = o.Transform.Parent?.SceneObject)
        {
            UiButton? button = o.GetComponent<UiButton>();
            if (button is null || !button.IsActiveAndEnabled)
            {
                continue;
            }

            if (!button.Interactable)
            {
                return new UiPaintState(alpha * button.DisabledAlpha, 1f, 1f, Vector2.Zero);
            }

            if (button.IsPressed && o.GetComponent<UiRect>() is UiRect buttonRect)
            {
                return new UiPaintState(alpha, o == self ? button.PressedTint : 1f, button.PressedScale, buttonRect.ScreenRect.Center);
            }

            break;
        }

        return new UiPaintState(alpha, 1f, 1f, Vector2.Zero);
    }
}
