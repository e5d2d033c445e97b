namespace Muster.Engine;

// The component lifecycle: every component's registration, its place in the per-hook lists, its
// creation, enable/disable and start hooks, and its end. The objects the components sit on are
// kept in App.Objects.cs.
public sealed partial class App
{
    private readonly List<Component> allComponents = [];
    private readonly List<Component> startQueue = [];
    private readonly List<Component> updateList = [];
    private readonly List<Component> lateUpdateList = [];
    private readonly List<Component> fixedUpdateList = [];
    private readonly List<Component> pauseList = [];
    private readonly List<Component> pendingCreate = [];
    private readonly List<Component> pendingComponentDestroy = [];
    // Components by the type they were looked up as, kept up to date from the first lookup on, so
    // the renderer and the UI can find theirs every frame without scanning thousands of agents.
    private readonly Dictionary<Type, List<Component>> byType = [];

    // Taken once: the dictionary makes its value view on first use, which would be mid-frame.
    private readonly Dictionary<Type, List<Component>>.ValueCollection byTypeLists;
    private int nextComponentOrder;

    /// <summary>The first live component of type T on an active object, in creation order.</summary>
    public T? FindComponent<T>(bool includeHidden = false)
        where T : class
    {
        foreach (Component c in IndexOf(typeof(T)))
        {
            if (c is T t && !c.IsDestroyed && (includeHidden || c.SceneObject.ActiveInHierarchy))
            {
                return t;
            }
        }

        return null;
    }

    public void FindComponents<T>(List<T> results, bool includeHidden = false)
        where T : class
    {
        foreach (Component c in IndexOf(typeof(T)))
        {
            if (c is T t && !c.IsDestroyed && (includeHidden || c.SceneObject.ActiveInHierarchy))
            {
                results.Add(t);
            }
        }
    }

    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed)
        {
            return;
        }

        component.DestroyRequested = true;
        Routines.StopAll(component);
        pendingComponentDestroy.Add(component);
    }

    internal void Register(Component c)
    {
        c.Hooks = HookTable.For(c.GetType());
        c.Order = nextComponentOrder++;
        AddToLists(c);
        if (buildDepth > 0)
        {
            pendingCreate.Add(c);
        }
        else if (c.SceneObject.ActiveInHierarchy)
        {
            Activate(c);
        }
    }

    // The lists a component is visited from, in creation order: it joins them at the end.
    private void AddToLists(Component c)
    {
        allComponents.Add(c);
        foreach ((Type type, List<Component> list) in byType)
        {
            if (type.IsInstanceOfType(c))
            {
                list.Add(c);
            }
        }

        if ((c.Hooks & Hooks.Update) != 0)
        {
            updateList.Add(c);
        }

        if ((c.Hooks & Hooks.LateUpdate) != 0)
        {
            lateUpdateList.Add(c);
        }

        if ((c.Hooks & Hooks.FixedUpdate) != 0)
        {
            fixedUpdateList.Add(c);
        }

        if ((c.Hooks & Hooks.AppPause) != 0)
        {
            pauseList.Add(c);
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (buildDepth > 0 && !c.Created)
        {
            return;
        }

        Sync(c);
    }

    private void Sync(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (!c.Created)
        {
            if (c.SceneObject.ActiveInHierarchy)
            {
                Activate(c);
            }

            return;
        }

        bool shouldBeEnabled = c.IsActiveAndEnabled;
        if (shouldBeEnabled && !c.EnableCalled)
        {
            c.EnableCalled = true;
            c.InvokeEnable();
            QueueStart(c);
        }
        else if (!shouldBeEnabled && c.EnableCalled)
        {
            c.EnableCalled = false;
            c.InvokeDisable();
        }
    }

    /// <summary>First activation of a component: creation hook, then enable if enabled.</summary>
    private void Activate(Component c)
    {
        if (c.Created)
        {
            Sync(c);
            return;
        }

        c.Created = true;
        c.InvokeCreate();
        if (c.IsActiveAndEnabled && !c.EnableCalled)
        {
            c.EnableCalled = true;
            c.InvokeEnable();
        }

        QueueStart(c);
    }

    private void QueueStart(Component c)
    {
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            startQueue.Add(c);
        }
    }

    private void FinishComponent(Component c)
    {
        if (c.EnableCalled)
        {
            c.EnableCalled = false;
            c.InvokeDisable();
        }

        c.DestroyRequested = true;
        if (c.Created)
        {
            c.Created = false;
            c.InvokeDestroyed();
        }
    }

    /// <summary>The live components that are a <paramref name="type"/>, in creation order.</summary>
    private List<Component> IndexOf(Type type)
    {
        if (!byType.TryGetValue(type, out List<Component>? list))
        {
            list = [];
            foreach (Component c in allComponents)
            {
                if (type.IsInstanceOfType(c) && !c.DestroyRequested)
                {
                    list.Add(c);
                }
            }

            byType.Add(type, list);
        }

        return list;
    }
}
