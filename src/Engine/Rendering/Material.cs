namespace Muster.Engine;

/// <summary>A render material; meshes share one and are drawn in its main colour.</summary>
public sealed class Material(string name, Rgba color)
{
    public string Name { get; } = name;

    public Rgba Color { get; set; } = color;

    public override string ToString() => Name;
}
