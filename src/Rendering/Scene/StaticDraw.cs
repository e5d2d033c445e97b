using System.Numerics;
using Muster.Engine;

namespace Muster.Rendering;

/// <summary>
/// One mesh renderer of the frame: its geometry, where it stands, its colour, how much checker its
/// top shows, and whether it can stand between the eye and the user's leader (and so may fade).
/// </summary>
public readonly record struct StaticDraw(Mesh Mesh, Matrix4x4 World, Vector4 Color, float Checker, bool CanHide = true);
