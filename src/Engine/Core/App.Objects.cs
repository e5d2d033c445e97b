using System.Numerics;

namespace Muster.Engine;

public sealed partial class App
{
    private readonly List<SceneObject> objects = [];
    private readonly List<Component> allComponents = [];
    private readonly List<Component> startQueue = [];
    private readonly List<Component> updateList = [];
    private readonly List<Component> lateUpdateList = [];
    private readonly List<Component> fixedUpdateList = [];
    private readonly List<Component> pauseList = [];
    private readonly List<Component> pendingCreate = [];
    private readonly List<SceneObject> pendingDestroy = [];
    private readonly List<Component> pendingComponentDestroy = [];
    // Components by the type they were looked up as, kept up to date from the first lookup on, so
    // the renderer and the UI can find theirs every frame without scanning thousands of agents.
    private readonly Dictionary<Type, List<Component>> byType = [];
    private int nextObjectId;
    private int nextComponentOrder;
    private int buildDepth;
    private bool listsDirty;

    /// <summary>All live objects in creation order (destroyed ones leave at the end of the frame).</summary>
    public IReadOnlyList<SceneObject> Objects => objects;

    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(this, name, nextObjectId++);
        objects.Add(obj);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, keepWorld: false);
        }

        return obj;
    }

    /// <summary>Builds a fresh copy of the template at the given pose; creation hooks run once it is whole.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        BeginBuild();
        SceneObject root;
        try
        {
            root = CreateObject(template.Name);
            if (parent is not null)
            {
                root.Transform.SetParent(parent, keepWorld: false);
            }

            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
            template.Build(root);
        }
        finally
        {
            EndBuild();
        }

        return root;
    }

    public SceneObject Instantiate(Template template, Transform? parent = null)
    {
        BeginBuild();
        SceneObject root;
        try
        {
            root = CreateObject(template.Name, parent);
            template.Build(root);
        }
        finally
        {
            EndBuild();
        }

        return root;
    }

    /// <summary>Defers creation hooks until the matching <see cref="EndBuild"/>, as for a scene being loaded.</summary>
    public void BeginBuild() => buildDepth++;

    public void EndBuild()
    {
        if (--buildDepth > 0)
        {
            return;
        }

        // Creation hooks may add components or build templates; take them in order until none are left.
        for (int i = 0; i < pendingCreate.Count; i++)
        {
            Component c = pendingCreate[i];
            if (!c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
            {
                Activate(c);
            }
        }

        pendingCreate.Clear();
    }

    /// <summary>Asks for the object (and its children) to go at the end of the frame.</summary>
    public void Destroy(SceneObject? target)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        MarkDestroyed(target);
        pendingDestroy.Add(target);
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

    /// <summary>The first live object with this name, in creation order.</summary>
    public SceneObject? Find(string name)
    {
        foreach (SceneObject o in objects)
        {
            if (!o.IsDestroyed && o.Name == name)
            {
                return o;
            }
        }

        return null;
    }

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

    internal void Register(Component c)
    {
        c.Hooks = HookTable.For(c.GetType());
        c.Order = nextComponentOrder++;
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

        if (buildDepth > 0)
        {
            pendingCreate.Add(c);
        }
        else if (c.SceneObject.ActiveInHierarchy)
        {
            Activate(c);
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

    internal void OnActiveChanged(SceneObject obj, bool active)
    {
        if (!active)
        {
            StopRoutinesInTree(obj);
        }

        RefreshActiveState(obj);
    }

    internal void RefreshActiveState(SceneObject obj)
    {
        foreach (Component c in obj.Components)
        {
            // While a build is under way, components not yet created wait for its end.
            if (buildDepth == 0 || c.Created)
            {
                Sync(c);
            }
        }

        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            RefreshActiveState(obj.Transform.GetChild(i).SceneObject);
        }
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

    private void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        foreach (Component c in obj.Components)
        {
            Routines.StopAll(c);
        }

        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            MarkDestroyed(obj.Transform.GetChild(i).SceneObject);
        }
    }

    private void StopRoutinesInTree(SceneObject obj)
    {
        foreach (Component c in obj.Components)
        {
            Routines.StopAll(c);
        }

        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            StopRoutinesInTree(obj.Transform.GetChild(i).SceneObject);
        }
    }

    /// <summary>Runs the destruction hooks of everything destroyed this frame and drops it.</summary>
    private void FlushDestroyed()
    {
        if (pendingDestroy.Count == 0 && pendingComponentDestroy.Count == 0)
        {
            return;
        }

        for (int i = 0; i < pendingComponentDestroy.Count; i++)
        {
            FinishComponent(pendingComponentDestroy[i]);
        }

        pendingComponentDestroy.Clear();

        // Destruction hooks may destroy more objects; those go in this same pass.
        for (int i = 0; i < pendingDestroy.Count; i++)
        {
            FinishObject(pendingDestroy[i]);
        }

        pendingDestroy.Clear();
        listsDirty = true;
    }

    private void FinishObject(SceneObject obj)
    {
        if (obj.Removed)
        {
            return;
        }

        obj.Removed = true;
        foreach (Component c in obj.Components)
        {
            FinishComponent(c);
        }

        while (obj.Transform.ChildCount > 0)
        {
            SceneObject child = obj.Transform.GetChild(0).SceneObject;
            child.IsDestroyed = true;
            FinishObject(child);
            child.Transform.DetachAll();
        }

        obj.Transform.DetachAll();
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

    private void CompactLists()
    {
        if (!listsDirty)
        {
            return;
        }

        listsDirty = false;
        objects.RemoveAll(static o => o.Removed);
        allComponents.RemoveAll(static c => c.DestroyRequested);
        updateList.RemoveAll(static c => c.DestroyRequested);
        lateUpdateList.RemoveAll(static c => c.DestroyRequested);
        fixedUpdateList.RemoveAll(static c => c.DestroyRequested);
        pauseList.RemoveAll(static c => c.DestroyRequested);
        startQueue.RemoveAll(static c => c.DestroyRequested);
        foreach (List<Component> list in byType.Values)
        {
            list.RemoveAll(static c => c.DestroyRequested);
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

    /// <summary>Destroys every object that does not survive scene loads, at once (used by scene loading).</summary>
    internal void DestroySceneObjects()
    {
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject o = objects[i];
            if (o.Transform.Parent is null && !o.SurvivesSceneLoad && !o.Removed)
            {
                MarkDestroyed(o);
                pendingDestroy.Add(o);
            }
        }

        FlushDestroyed();
        CompactLists();
    }
}
