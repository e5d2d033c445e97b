using System.Numerics;
using Muster.Engine;

namespace Muster.Desktop;

/// <summary>One mesh renderer of the frame: its geometry, where it stands, its colour, and how much checker its top shows.</summary>
public readonly record struct StaticDraw(Mesh Mesh, Matrix4x4 World, Vector4 Color, float Checker);
