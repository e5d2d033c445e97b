using System.Numerics;
using Muster.Engine;

namespace Muster.Rendering;

/// <summary>
/// A mark lying on the ground: a shape outline (<see cref="MarkShape.None"/> for a plain ring)
/// in a square of half side <see cref="Half"/>, with a band half <see cref="Band"/> wide and an
/// inner fill of opacity <see cref="Fill"/>, both in the square's −1..1 units.
/// </summary>
public readonly record struct GroundMark(Vector3 Center, float Half, MarkShape Shape, Vector4 Color, float Band, float Fill);
