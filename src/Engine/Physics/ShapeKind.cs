namespace Muster.Engine;

/// <summary>The shape families the overlap tests know; a sphere is a capsule with no core segment.</summary>
internal enum ShapeKind
{
    Round,
    Box,
    Cylinder,
}
