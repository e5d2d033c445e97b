namespace Muster.Engine;

/// <summary>
/// Where a fill starts: the edge a horizontal (Left, Right) or vertical (Bottom, Top) fill grows
/// from, or the side of the centre a radial fill sweeps from. A horizontal fill given Bottom or Top
/// starts on the left, a vertical fill given Left or Right at the bottom.
/// </summary>
public enum FillOrigin
{
    Left,
    Bottom,
    Right,
    Top,
}
