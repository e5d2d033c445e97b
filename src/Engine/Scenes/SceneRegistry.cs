namespace Muster.Engine;

/// <summary>
/// The scenes by build index and loading between them. A load replaces the scene at the next
/// frame boundary: objects that do not survive loads are destroyed, then the new scene is built and
/// its creation hooks run; its start hooks run in its first frame.
/// </summary>
public sealed class SceneRegistry
{
    private readonly App app;
    private readonly Dictionary<int, SceneDefinition> scenes = [];
    private int? pending;

    internal SceneRegistry(App app)
    {
        this.app = app;
    }

    /// <summary>Build index of the scene on screen; -1 before the first load.</summary>
    public int ActiveIndex { get; private set; } = -1;

    public string ActiveName => scenes.TryGetValue(ActiveIndex, out SceneDefinition? d) ? d.Name : string.Empty;

    /// <summary>How many scene loads have completed; tests use it to see a load happen.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Raised after each load with the new build index.</summary>
    public event Action<int>? Loaded;

    public bool HasPendingLoad => pending.HasValue;

    /// <summary>The scene waiting to be loaded at the next frame, if any.</summary>
    public int? PendingIndex => pending;

    public void Register(SceneDefinition definition) => scenes[definition.Index] = definition;

    public void Register(int index, string name, Action<App> build) => Register(new SceneDefinition(index, name, build));

    public bool IsRegistered(int index) => scenes.ContainsKey(index);

    /// <summary>Asks for the scene to replace the current one at the next frame boundary.</summary>
    public void LoadScene(int index)
    {
        if (!scenes.ContainsKey(index))
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "No scene is registered under this build index.");
        }

        pending = index;
    }

    /// <summary>Loads at once, outside the loop (hosts use it for the first scene).</summary>
    public void LoadNow(int index)
    {
        LoadScene(index);
        ApplyPendingLoad();
    }

    internal void ApplyPendingLoad()
    {
        if (pending is not int index)
        {
            return;
        }

        pending = null;
        app.DestroySceneObjects();
        ActiveIndex = index;
        app.BeginBuild();
        try
        {
            scenes[index].Build(app);
        }
        finally
        {
            app.EndBuild();
        }

        LoadCount++;
        Loaded?.Invoke(index);
    }
}
