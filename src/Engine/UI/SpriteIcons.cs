namespace Muster.Engine;

/// <summary>Names of the icons the backends know how to draw (<see cref="SpriteKind.Icon"/>).</summary>
public static class SpriteIcons
{
    public const string Crown = "crown";

    /// <summary>A triangle pointing right.</summary>
    public const string Play = "play";

    /// <summary>A head and shoulders, for head counts.</summary>
    public const string Person = "person";
}
