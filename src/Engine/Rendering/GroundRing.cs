namespace Muster.Engine;

/// <summary>
/// A mark lying on the floor at its object's feet: a plain ring (a radar's range) or a shape
/// outline (a leader's team mark), with a band and an inner fill in the mark's −1..1 units.
/// </summary>
public sealed class GroundRing : Component
{
    /// <summary>Radius in the object's units (times the transform's x scale in the world).</summary>
    public float Radius { get; set; } = 0.5f;

    public MarkShape Shape { get; set; }

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Half the outline's width.</summary>
    public float Band { get; set; } = 0.01f;

    /// <summary>Opacity of the inside (0: only the outline).</summary>
    public float Fill { get; set; }

    /// <summary>Height above the floor, so marks laid over each other keep their order.</summary>
    public float Lift { get; set; } = 0.04f;

    public bool IsVisible { get; set; } = true;

    /// <summary>Radius in the world.</summary>
    public float WorldRadius => MathF.Abs(Transform.LossyScale.X) * Radius;
}
