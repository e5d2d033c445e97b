namespace Muster.Engine;

/// <summary>How a <see cref="UiImage"/> shows its <see cref="UiImage.FillAmount"/>.</summary>
public enum FillMethod
{
    /// <summary>Not a fill: the whole sprite is drawn, whatever the amount.</summary>
    None,

    /// <summary>A part of the width, from the left or right edge.</summary>
    Horizontal,

    /// <summary>A part of the height, from the bottom or top edge.</summary>
    Vertical,

    /// <summary>A sector swept around the centre, starting at the origin's side.</summary>
    Radial360,
}
