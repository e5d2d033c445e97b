namespace Muster.Engine;

/// <summary>
/// A builder that makes a fresh object tree with its components and values set. Cloning a
/// template runs the builder on a new root; creation hooks run once the whole tree exists.
/// </summary>
public sealed class Template(string name, Action<SceneObject> build)
{
    public string Name { get; } = name;

    internal void Build(SceneObject root) => build(root);
}
