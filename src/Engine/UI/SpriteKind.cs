namespace Muster.Engine;

/// <summary>What a <see cref="Sprite"/> draws: a built-in shape, a named icon or a picture file.</summary>
public enum SpriteKind
{
    /// <summary>The whole rectangle.</summary>
    Solid,

    /// <summary>A rectangle with round corners (<see cref="Sprite.Roundness"/>).</summary>
    RoundedRect,

    /// <summary>A disc filling the rectangle (an ellipse when the rectangle is not square).</summary>
    Circle,

    /// <summary>A band around the rim of a disc (<see cref="Sprite.Thickness"/>).</summary>
    Ring,

    /// <summary>A five-pointed star, one point up.</summary>
    Star,

    /// <summary>A disc with a darker face, as a coin.</summary>
    Coin,

    Heart,

    /// <summary>
    /// A soft band along the rectangle's four edges, strongest at the edge and fading to nothing
    /// inward; <see cref="Sprite.Thickness"/> is its width as a fraction of the shorter side. Fills do not apply.
    /// </summary>
    EdgeGlow,

    /// <summary>A small picture drawn by the backend from its name (<see cref="SpriteIcons"/>); fills do not apply.</summary>
    Icon,

    /// <summary>A picture file under the game's assets folder (<see cref="Sprite.ImagePath"/>).</summary>
    Image,
}
