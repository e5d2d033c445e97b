using System.Numerics;

namespace Muster.Engine;

/// <summary>
/// The root of a UI tree (a canvas). Sizes below it are in reference units and are drawn at
/// <see cref="Scale"/> pixels per unit. Positions stay in screen pixels. The first scaler
/// enabled in a scene adds a <see cref="UiEventSystem"/> when the scene has none.
/// </summary>
public sealed class UiScaler : Component
{
    /// <summary>The reference resolution of a portrait phone screen.</summary>
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>Trees of higher order are drawn later, so on top; equal orders keep creation order.</summary>
    public int SortOrder { get; set; }

    /// <summary>Pixels per reference unit: √(W·H / (refW·refH)) for the current screen size.</summary>
    public float Scale => ScaleFor(App.ScreenSize, ReferenceResolution);

    /// <summary>√(W·H / (refW·refH)); 1 when the reference area is not positive.</summary>
    public static float ScaleFor(Vector2 screenSize, Vector2 referenceResolution)
    {
        float refArea = referenceResolution.X * referenceResolution.Y;
        return refArea > 0f ? MathF.Sqrt(screenSize.X * screenSize.Y / refArea) : 1f;
    }

    /// <summary>The nearest scaler on the object or one of its parents (hidden or not).</summary>
    public static UiScaler? FindAbove(SceneObject? sceneObject)
    {
        for (SceneObject? o = sceneObject; o is not null; o = o.Transform.Parent?.SceneObject)
        {
            UiScaler? scaler = o.GetComponent<UiScaler>();
            if (scaler is not null)
            {
                return scaler;
            }
        }

        return null;
    }

    /// <summary>Whether this scaler heads its own tree (no scaler above it).</summary>
    public bool IsRoot => FindAbove(SceneObject.Transform.Parent?.SceneObject) is null;

    protected override void OnEnable()
    {
        if (App.FindComponent<UiEventSystem>() is null)
        {
            App.CreateObject("UiEventSystem").AddComponent<UiEventSystem>();
        }
    }
}
