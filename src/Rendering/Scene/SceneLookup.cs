using Muster.Engine;

namespace Muster.Rendering;

/// <summary>
/// The first live component of a type in the scene, found by a scan of every component: once a
/// scene, again when the one found has gone, and now and then while there is none (it may come
/// later), so that the scan is not paid every frame.
/// </summary>
public sealed class SceneLookup<T>
    where T : Component
{
    /// <summary>Frames between two scans while nothing was found.</summary>
    public const int RetryFrames = 60;

    private T? found;
    private App? app;
    private int load = -1;
    private int sinceScan;

    public T? Find(App scene)
    {
        bool stale = found is null ? ++sinceScan >= RetryFrames : found.IsDestroyed;
        if (stale || !ReferenceEquals(scene, app) || scene.Scenes.LoadCount != load)
        {
            found = scene.FindComponent<T>();
            app = scene;
            load = scene.Scenes.LoadCount;
            sinceScan = 0;
        }

        return found;
    }
}
