namespace Muster.Engine;

/// <summary>
/// A team's second mark beside its colour, so teams stay apart for players who cannot tell the
/// colours apart. The values are what the shaders switch on; keep them in step with MarkSdf.
/// </summary>
public enum MarkShape
{
    None = 0,
    Circle = 1,
    Triangle = 2,
    Square = 3,
    Diamond = 4,
    Cross = 5,
    Star = 6,
    Ring = 7,
}
