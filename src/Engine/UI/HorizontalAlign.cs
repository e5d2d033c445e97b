/*
 * Three horizontal placements; Left is zero, so an unset field means Left.
 */
namespace Muster.Engine;

public enum HorizontalAlign
{
    Left,
    Center,
    Right,
}
