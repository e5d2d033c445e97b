using System.Numerics;

namespace Muster.Engine;

/// <summary>
/// A rectangle of the UI. Its pivot sits at the transform's position, read as screen pixels
/// (origin lower-left, x right, y up), so setting the position to (x, y, 0) puts the pivot on
/// that pixel. Its size is in the reference units of the nearest <see cref="UiScaler"/> above it
/// and is drawn at that scaler's scale times the transform's scale. Elements are drawn in
/// hierarchy order (a parent, then its children in order), so later ones are on top.
/// </summary>
public class UiRect : Component
{
    /// <summary>Width and height in reference units.</summary>
    public Vector2 SizeDelta { get; set; }

    /// <summary>The pivot as a fraction of the size from the lower-left corner; (0.5, 0.5) is the centre.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Whether the element can take presses (when one of its components handles them).</summary>
    public bool IsRaycastTarget { get; set; } = true;

    /// <summary>
    /// When set, the element keeps its pivot at this fraction of the screen plus
    /// <see cref="AnchoredPosition"/>, re-placed after each frame's per-frame steps so it follows
    /// changes of the screen size. Animate a child of an anchored element, not the element itself.
    /// </summary>
    public Vector2? Anchor { get; set; }

    /// <summary>
    /// When set (with an <see cref="Anchor"/>), the element's size follows the screen's, so a
    /// full-screen backdrop or touch area covers a window of any shape.
    /// </summary>
    public bool FillsScreen { get; set; }

    /// <summary>Offset from <see cref="Anchor"/> in reference units.</summary>
    public Vector2 AnchoredPosition { get; set; }

    public float Width => SizeDelta.X;

    public float Height => SizeDelta.Y;

    /// <summary>The pivot in screen pixels (the transform's world position).</summary>
    public Vector2 Position
    {
        get
        {
            Vector3 p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }

        set => Transform.Position = new Vector3(value, Transform.Position.Z);
    }

    /// <summary>Pixels per reference unit of the scaler above (1 without one).</summary>
    public float UiScale => UiScaler.FindAbove(SceneObject)?.Scale ?? 1f;

    /// <summary>The drawn size in pixels.</summary>
    public Vector2 PixelSize
    {
        get
        {
            Vector3 lossy = Transform.LossyScale;
            return SizeDelta * UiScale * new Vector2(MathF.Abs(lossy.X), MathF.Abs(lossy.Y));
        }
    }

    /// <summary>The drawn rectangle in screen pixels.</summary>
    public ScreenRect ScreenRect
    {
        get
        {
            Vector2 size = PixelSize;
            Vector2 min = Position - (Pivot * size);
            return new ScreenRect(min.X, min.Y, size.X, size.Y);
        }
    }

    /// <summary>Whether the screen point falls on the drawn rectangle.</summary>
    public bool Contains(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>Places the element by its anchor now (does nothing without one).</summary>
    public void ApplyAnchor()
    {
        if (Anchor is Vector2 anchor)
        {
            if (FillsScreen)
            {
                float scale = UiScale;
                if (scale > 0f)
                {
                    SizeDelta = App.ScreenSize / scale;
                }
            }

            Position = (anchor * App.ScreenSize) + (AnchoredPosition * UiScale);
        }
    }

    protected override void OnEnable() => ApplyAnchor();

    protected override void OnLateUpdate() => ApplyAnchor();
}
