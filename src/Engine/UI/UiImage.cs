namespace Muster.Engine;

/// <summary>
/// A picture on a <see cref="UiRect"/>: a <see cref="Sprite"/> tinted by <see cref="Color"/>,
/// optionally shown in part as a fill (health bars, radial gauges). Drawn while the component is
/// enabled and its object shown.
/// </summary>
public sealed class UiImage : Component
{
    private Sprite sprite = Sprite.Solid;
    private float fillAmount = 1f;

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>The picture; setting null gives <see cref="Sprite.Solid"/>.</summary>
    public Sprite Sprite
    {
        get => sprite;
        set => sprite = value ?? Sprite.Solid;
    }

    /// <summary>The shown part, kept within 0..1 (NaN counts as 0). Only drawn with a <see cref="FillMethod"/>.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public FillMethod FillMethod { get; set; }

    public FillOrigin FillOrigin { get; set; }

    /// <summary>Radial fills sweep clockwise from their origin when set, counter-clockwise otherwise.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Draws the sprite at its natural shape (square for shapes and icons) centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The colour's alpha, for fades (<c>clip.Alpha(a => image.Alpha = a, ...)</c>).</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }
}
