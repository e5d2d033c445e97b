namespace Muster.Engine;

/// <summary>A soft round shadow on the floor under a figure, drawn while its object is active and it is visible.</summary>
public sealed class BlobShadow : Component
{
    /// <summary>Radius in the object's units (times the transform's x scale in the world).</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Colour at the middle; its alpha is the darkness.</summary>
    public Rgba Color { get; set; } = new(0f, 0f, 0f, 0.35f);

    public bool IsVisible { get; set; } = true;

    /// <summary>Radius in the world, 0 while it is not drawn.</summary>
    public float WorldRadius => IsVisible && SceneObject.ActiveInHierarchy ? MathF.Abs(Transform.LossyScale.X) * Radius : 0f;
}
