namespace Muster.Engine;

/// <summary>A name shown over a figure's head on a plate, beside its side's shape in its colour.</summary>
public sealed class NameLabel : Component
{
    /// <summary>The text as it is drawn (already cut to fit).</summary>
    public string Text { get; set; } = string.Empty;

    public Rgba Color { get; set; } = Rgba.White;

    public MarkShape Shape { get; set; }

    /// <summary>Height of the plate's anchor above the feet, in body units.</summary>
    public float Height { get; set; } = 2.25f;

    public bool IsVisible { get; set; } = true;
}
