namespace Muster.Engine;

/// <summary>Draws a mesh with a shared material; the switch turns its drawing off and on.</summary>
public sealed class MeshRenderer : Component
{
    public Material? SharedMaterial { get; set; }

    public bool IsVisible { get; set; } = true;
}
