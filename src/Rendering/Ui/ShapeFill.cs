using Muster.Engine;

namespace Muster.Rendering;

/// <summary>The part of a shape to draw: an image's fill settings, or the whole shape.</summary>
public readonly record struct ShapeFill(FillMethod Method, FillOrigin Origin, bool Clockwise, float Amount)
{
    public static readonly ShapeFill Full = new(FillMethod.None, FillOrigin.Left, true, 1f);

    public static ShapeFill Of(UiImage image) => new(image.FillMethod, image.FillOrigin, image.FillClockwise, image.FillAmount);

    /// <summary>Whether the fill leaves the whole shape (no method, or an amount of at least 1).</summary>
    public bool IsWhole => Method == FillMethod.None || !(Amount < 1f);

    /// <summary>Whether nothing is left to draw.</summary>
    public bool IsEmpty => !IsWhole && !(Amount > 0f);
}
