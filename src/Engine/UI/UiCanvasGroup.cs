namespace Muster.Engine;

/// <summary>
/// Fades a whole UI subtree: every image and text on this object and below is drawn with its
/// alpha multiplied by <see cref="Alpha"/> (nested groups multiply). Presses are not affected.
/// </summary>
public sealed class UiCanvasGroup : Component
{
    private float alpha = 1f;

    /// <summary>0..1; NaN counts as 0.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The product of the enabled groups' alphas on the object and its parents.</summary>
    public static float AlphaOf(SceneObject sceneObject)
    {
        float a = 1f;
        for (SceneObject? o = sceneObject; o is not null; o = o.Transform.Parent?.SceneObject)
        {
            UiCanvasGroup? group = o.GetComponent<UiCanvasGroup>();
            if (group is not null && group.Enabled)
            {
                a *= group.alpha;
            }
        }

        return a;
    }
}
