namespace Muster.Engine;

/// <summary>
/// What the renderer needs to draw an instanced humanoid beyond its body renderer: where it
/// stands, faces and how big it is come from its object's transform, its pose from the body's
/// animator and its tint from the body's material. The owner writes the rest when it changes:
/// the shape over its head, whether it lives, its hit points and side (a fall in hit points
/// flashes it, a first side makes it pop), and the parts drawn with it.
/// </summary>
public sealed class Figure : Component
{
    /// <summary>The shape drawn over its head; <see cref="MarkShape.None"/> for none.</summary>
    public MarkShape Mark { get; set; }

    /// <summary>Whether it lives; a fallen figure keeps its body but loses its marks and name.</summary>
    public bool IsAlive { get; set; } = true;

    /// <summary>Its hit points as they are now.</summary>
    public float Health { get; set; }

    /// <summary>The side it fights for; 0 for none. A change from 0 is a join.</summary>
    public int Side { get; set; }

    /// <summary>Whether this is the user's own figure: a pulsing ring seen through the crowd, and scenery in front of it fades.</summary>
    public bool IsBeacon { get; set; }

    /// <summary>Its blob shadow, drawn with the crowd.</summary>
    public BlobShadow? Shadow { get; set; }

    /// <summary>The mark around its feet, drawn only while it is on screen and alive.</summary>
    public GroundRing? Marker { get; set; }

    /// <summary>The name over its head, drawn only while it is on screen and alive.</summary>
    public NameLabel? Label { get; set; }
}
