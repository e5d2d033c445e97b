namespace Muster.Engine;

/// <summary>An object in the scene: a name, a tag, an active flag, a transform and components.</summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = [];
    private bool activeSelf = true;

    // Kept equal to "this object and every ancestor are active", so the loop's walks need not climb
    // the parent chain for every component every frame.
    private bool activeInHierarchy = true;
    private bool isDestroyed;

    internal SceneObject(App app, string name, int id)
    {
        App = app;
        Name = name;
        Id = id;
        Transform = new Transform(this);
    }

    public App App { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    public string Layer { get; set; } = "Default";

    public Transform Transform { get; }

    /// <summary>Creation order; contact reports and hooks follow it so runs repeat.</summary>
    public int Id { get; internal set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Whether this object and every ancestor are active; kept as they change (see <see cref="RefreshHierarchy"/>).</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>True from the destroy request on; the object goes at the end of the frame.</summary>
    public bool IsDestroyed
    {
        get => isDestroyed;
        internal set
        {
            if (isDestroyed == value)
            {
                return;
            }

            isDestroyed = value;
            RefreshComponents();
        }
    }

    /// <summary>Kept when another scene is loaded (only meaningful on a root object).</summary>
    public bool SurvivesSceneLoad { get; private set; }

    internal List<Component> Components => components;

    internal bool Removed { get; set; }

    /// <summary>Kept for reuse (see <see cref="App.Park"/>): out of the registry but not destroyed.</summary>
    internal bool Parked { get; set; }

    /// <summary>In the registry's object list (it leaves at the compaction after its removal or parking).</summary>
    internal bool Listed { get; set; }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void MarkSurvivesSceneLoad()
    {
        Transform.SetParent(null);
        SurvivesSceneLoad = true;
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        AddComponent(component);
        return component;
    }

    /// <summary>Adds an already constructed component (for components whose constructor takes values).</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        if (component.SceneObject is not null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} is already on '{component.SceneObject.Name}'.");
        }

        component.SceneObject = this;
        components.Add(component);
        App.Register(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (Component c in components)
        {
            if (c is T t && !c.DestroyRequested)
            {
                return t;
            }
        }

        return null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (Component c in components)
        {
            if (c is T t && !c.DestroyRequested)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The first component of type T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeHidden = false)
        where T : class
    {
        if (!includeHidden && !ActiveInHierarchy)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (int i = 0; i < Transform.ChildCount; i++)
        {
            T? found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeHidden);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeHidden = false)
        where T : class
    {
        if (!includeHidden && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeHidden);
        }
    }

    /// <summary>Shows or hides the object and its children.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        RefreshHierarchy();
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive)
        {
            App.OnActiveChanged(this, isActive);
        }
    }

    public override string ToString() => Name;

    private void RefreshComponents()
    {
        for (int i = 0; i < components.Count; i++)
        {
            components[i].RefreshRuns();
        }
    }

    /// <summary>
    /// Works out again whether this object and its descendants are active in the hierarchy, and
    /// what their components' <see cref="Component.Runs"/> is; called whenever an active flag or a
    /// parent changes, before any hook hears of it.
    /// </summary>
    internal void RefreshHierarchy()
    {
        Transform? parent = Transform.Parent;
        activeInHierarchy = activeSelf && (parent is null || parent.SceneObject.activeInHierarchy);
        RefreshComponents();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.RefreshHierarchy();
        }
    }

    internal void OnParentChanged()
    {
        RefreshHierarchy();

        // Enable/disable hooks follow the effective state after re-parenting.
        App.RefreshActiveState(this);
    }
}
