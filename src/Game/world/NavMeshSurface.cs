using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// The arena's navigation surface as a scene part: what it is built from, and the operation that
/// builds it again. Scenery combiners below it ask it to rebuild once their work is done.
/// </summary>
public sealed class NavMeshSurface : Component
{
    /// <summary>What the surface is built from; without settings the current ones (or the defaults) are used.</summary>
    public NavSurfaceSettings? settings;

    /// <summary>Builds the navigation surface now, rescanning the scene's obstacles.</summary>
    public void BuildNavMesh()
    {
        if (settings is not null)
        {
            App.Navigation.Build(settings);
        }
        else
        {
            App.Navigation.Rebuild();
        }
    }
}
