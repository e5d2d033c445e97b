namespace Muster.Engine;

/// <summary>Draws a mesh at its object's transform with a shared material; the switch turns its drawing off and on.</summary>
public sealed class MeshRenderer : Component
{
    /// <summary>Shared by every renderer of a kind (a team's colour); changing its colour recolours them all.</summary>
    public Material? SharedMaterial { get; set; }

    public bool IsVisible { get; set; } = true;

    /// <summary>Shared geometry; the renderer batches renderers by mesh and material.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>Whether this is the floor: the renderer lays a faint checker over it, so movement across it reads.</summary>
    public bool IsGround { get; set; }
}
