namespace Muster.Engine;

/// <summary>What a mesh is: a primitive the renderer may draw its own way, the procedural humanoid, or vertex data.</summary>
public enum MeshKind
{
    Box,
    Cylinder,
    Sphere,
    Humanoid,
    Custom,
}
