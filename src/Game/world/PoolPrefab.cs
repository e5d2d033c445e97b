using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// A pool of clones of one template, made in advance and handed out while free (not active in the
/// hierarchy). Held by value as a component's field; copies share <see cref="poolList"/>, so what a
/// copy makes or hands out is seen through the holder's own field too. Call the operations on the
/// field itself, not on a copy: <see cref="CreatePool(Transform?, bool)"/> replaces the list.
/// </summary>
public struct PoolPrefab
{
    public const string EmptyPoolWarning = "GetObjFromPool null";

    public Template? prefab;

    /// <summary>Instances made when the pool is created, and again each time it runs dry.</summary>
    public int poolCount;

    /// <summary>The instances in the order of making; entries are never removed (destroyed ones are skipped).</summary>
    public List<SceneObject>? poolList;

    // The app the pool clones into; kept so growing needs no parent.
    private App? app;

    public PoolPrefab(Template? prefab, int poolCount)
    {
        this.prefab = prefab;
        this.poolCount = poolCount;
    }

    /// <summary>Starts a new list and makes <see cref="poolCount"/> inactive instances under <paramref name="parentT"/>.</summary>
    /// <param name="parentT">Parent of the instances; with none, they go to the top level of the scene.</param>
    /// <param name="resetTransform">Kept for the callers' sake: every instance is reset to its parent's origin either way.</param>
    public void CreatePool(Transform? parentT, bool resetTransform)
    {
        App owner = parentT?.SceneObject.App
            ?? app
            ?? throw new InvalidOperationException("A pool with no parent needs its app: use CreatePool(app, parentT, resetTransform).");
        CreatePool(owner, parentT, resetTransform);
    }

    public void CreatePool(App app, Transform? parentT, bool resetTransform)
    {
        ArgumentNullException.ThrowIfNull(app);
        this.app = app;
        poolList = [];
        AddInstances(parentT);
    }

    /// <summary>
    /// The first free instance, still inactive (the caller places and shows it; until then the same
    /// one is handed out again). When none is free the pool grows by a batch at the top level of the
    /// scene. An empty pool logs <see cref="EmptyPoolWarning"/> and gives nothing.
    /// </summary>
    public SceneObject? GetObjFromPool()
    {
        List<SceneObject> list = poolList ??= [];
        SceneObject? free = FirstFree(list, 0);
        if (free is not null)
        {
            return free;
        }

        int firstNew = list.Count;
        if (app is not null)
        {
            AddInstances(null);
            free = FirstFree(list, firstNew);
            if (free is not null)
            {
                return free;
            }
        }

        app?.Log.Warning(EmptyPoolWarning);
        return null;
    }

    /// <summary>Hides every instance that is shown.</summary>
    public readonly void DeactivatePool()
    {
        if (poolList is null)
        {
            return;
        }

        foreach (SceneObject entry in poolList)
        {
            if (entry.Exists() && entry.ActiveInHierarchy)
            {
                entry.SetActive(false);
            }
        }
    }

    private static SceneObject? FirstFree(List<SceneObject> list, int start)
    {
        for (int i = start; i < list.Count; i++)
        {
            SceneObject entry = list[i];
            if (entry.Exists() && !entry.ActiveInHierarchy)
            {
                return entry;
            }
        }

        return null;
    }

    private readonly void AddInstances(Transform? parentT)
    {
        // The count is read before each instance, as a holder's creation hooks may change it.
        for (int made = 0; made < poolCount; made++)
        {
            SceneObject clone = app!.Instantiate(prefab!);
            if (parentT is not null)
            {
                clone.Transform.SetParent(parentT, keepWorld: false);
            }

            clone.Transform.LocalPosition = Vector3.Zero;
            clone.Transform.LocalScale = Vector3.One;
            clone.Transform.LocalRotation = Quaternion.Identity;
            clone.SetActive(false);
            poolList!.Add(clone);
        }
    }
}
