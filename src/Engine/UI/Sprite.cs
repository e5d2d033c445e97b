namespace Muster.Engine;

/// <summary>
/// The picture of a <see cref="UiImage"/>: a built-in shape, a named icon or a picture file. The
/// image's colour tints it. Sprites are immutable and meant to be shared, e.g. one yellow star
/// sprite for every earned star.
/// </summary>
public sealed class Sprite
{
    /// <summary>Corner roundness of <see cref="SpriteKind.RoundedRect"/> when none is given.</summary>
    public const float DefaultRoundness = 0.35f;

    /// <summary>Band width of <see cref="SpriteKind.Ring"/> when none is given, as a fraction of the radius.</summary>
    public const float DefaultThickness = 0.25f;

    public static readonly Sprite Solid = new("solid", SpriteKind.Solid);
    public static readonly Sprite Rounded = new("rounded", SpriteKind.RoundedRect);
    public static readonly Sprite Pill = new("pill", SpriteKind.RoundedRect, roundness: 1f);
    public static readonly Sprite Circle = new("circle", SpriteKind.Circle);
    public static readonly Sprite Ring = new("ring", SpriteKind.Ring);
    public static readonly Sprite Star = new("star", SpriteKind.Star);
    public static readonly Sprite Heart = new("heart", SpriteKind.Heart);

    private Sprite(string name, SpriteKind kind, float roundness = DefaultRoundness, float thickness = DefaultThickness, string? iconName = null, string? imagePath = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
        Kind = kind;
        Roundness = Clamp01(roundness);
        Thickness = Clamp01(thickness);
        IconName = iconName;
        ImagePath = imagePath;
    }

    public string Name { get; }

    public SpriteKind Kind { get; }

    /// <summary>RoundedRect: corner radius as a fraction of half the shorter side (1 gives a pill).</summary>
    public float Roundness { get; }

    /// <summary>Ring: width of the band as a fraction of the radius (1 gives a disc).</summary>
    public float Thickness { get; }

    /// <summary>Icon: one of <see cref="SpriteIcons"/>.</summary>
    public string? IconName { get; }

    /// <summary>Image: a relative path below the assets folder, with '/' between folders.</summary>
    public string? ImagePath { get; }

    /// <summary>A built-in shape under its own name.</summary>
    public static Sprite Shape(string name, SpriteKind kind)
    {
        if (kind is SpriteKind.Icon or SpriteKind.Image)
        {
            throw new ArgumentException($"{kind} sprites are made with {nameof(Icon)} or {nameof(Image)}.", nameof(kind));
        }

        return new Sprite(name, kind);
    }

    public static Sprite RoundedRect(string name, float roundness) => new(name, SpriteKind.RoundedRect, roundness: roundness);

    public static Sprite RingWithThickness(string name, float thickness) => new(name, SpriteKind.Ring, thickness: thickness);

    public static Sprite Icon(string iconName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(iconName);
        return new Sprite(iconName, SpriteKind.Icon, iconName: iconName);
    }

    /// <summary>
    /// A picture file below the assets folder. The path must stay inside it: relative, no ".."
    /// or "." parts, no drive or root, so content can never point the game at other files.
    /// </summary>
    public static Sprite Image(string name, string relativePath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(relativePath);
        string path = relativePath.Replace('\\', '/');
        if (!IsSafeRelativePath(path))
        {
            throw new ArgumentException($"'{relativePath}' is not a relative path inside the assets folder.", nameof(relativePath));
        }

        return new Sprite(name, SpriteKind.Image, imagePath: path);
    }

    /// <summary>Whether a '/'-separated path names a file strictly inside its base folder.</summary>
    public static bool IsSafeRelativePath(string path)
    {
        if (string.IsNullOrEmpty(path) || path[0] == '/' || path.Contains(':', StringComparison.Ordinal) || path.Contains('\0', StringComparison.Ordinal))
        {
            return false;
        }

        foreach (string part in path.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == "..")
            {
                return false;
            }
        }

        return true;
    }

    public override string ToString() => Name;

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
