using System.Runtime.CompilerServices;

namespace Muster.Engine;

// The component lifecycle: every component's registration, its place in the per-hook lists, its
// creation, enable/disable and start hooks, and its end. The objects the components sit on are
// kept in App.Objects.cs.
public sealed partial class App
{
    // Keeps an entry while its component is still in the lists in the life the entry was made for.
    private static readonly Func<Component, int, bool> KeepComponent = static (c, order) => c.Order == order && !c.LeftLists;

    private readonly RegistryList<Component> allComponents = new();
    private readonly List<Component> startQueue = [];
    private readonly RegistryList<Component> updateList = new();
    private readonly RegistryList<Component> lateUpdateList = new();
    private readonly RegistryList<Component> fixedUpdateList = new();
    private readonly RegistryList<Component> pauseList = new();

    // Each per-hook list with the hook that puts a component in it.
    private (Hooks Hook, RegistryList<Component> List)[]? hookLists;
    private readonly List<Component> pendingCreate = [];
    private readonly List<Component> pendingComponentDestroy = [];
    // Components by the type they were looked up as, kept up to date from the first lookup on, so
    // the renderer and the UI can find theirs every frame without scanning thousands of agents.
    private readonly Dictionary<Type, RegistryList<Component>> byType = [];

    // Taken once: the dictionary makes its value view on first use, which would be mid-frame.
    private readonly Dictionary<Type, RegistryList<Component>>.ValueCollection byTypeLists;

    // For each concrete component type, the lists of byType it belongs in; widened when a type is added there.
    private readonly Dictionary<Type, RegistryList<Component>[]> typeListsOf = [];
    private readonly List<Type> widenedTypes = [];
    private int nextComponentOrder;

    /// <summary>The first live component of type T on an active object, in creation order.</summary>
    public T? FindComponent<T>(bool includeHidden = false)
        where T : class
    {
        RegistryList<Component> list = IndexOf(typeof(T));
        for (int i = 0; i < list.Count; i++)
        {
            Component? c = Current(list, i);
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
        RegistryList<Component> list = IndexOf(typeof(T));
        for (int i = 0; i < list.Count; i++)
        {
            Component? c = Current(list, i);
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

    private (Hooks Hook, RegistryList<Component> List)[] HookLists =>
        hookLists ??= [(Hooks.Update, updateList), (Hooks.LateUpdate, lateUpdateList), (Hooks.FixedUpdate, fixedUpdateList), (Hooks.AppPause, pauseList)];

    /// <summary>The component at <paramref name="index"/> if the entry is for its present life; null for a revived one's old entry.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Component? Current(RegistryList<Component> list, int index)
    {
        ref readonly RegistryList<Component>.Entry e = ref list[index];
        return e.Item.Order == e.Stamp ? e.Item : null;
    }

    // The lists a component is visited from, in creation order: it joins them at the end.
    private void AddToLists(Component c)
    {
        c.LeftLists = false;
        int order = c.Order;
        allComponents.Add(c, order);
        foreach (RegistryList<Component> list in TypeListsOf(c.GetType()))
        {
            list.Add(c, order);
        }

        foreach ((Hooks hook, RegistryList<Component> list) in HookLists)
        {
            if ((c.Hooks & hook) != 0)
            {
                list.Add(c, order);
            }
        }
    }

    // The component has left for good in this life (finished, or its object's parking has taken
    // effect): its entries become holes, closed when their list next compacts.
    private void Unlist(Component c)
    {
        if (c.LeftLists)
        {
            return;
        }

        c.LeftLists = true;
        allComponents.NoteHole();
        foreach (RegistryList<Component> list in TypeListsOf(c.GetType()))
        {
            list.NoteHole();
        }

        foreach ((Hooks hook, RegistryList<Component> list) in HookLists)
        {
            if ((c.Hooks & hook) != 0)
            {
                list.NoteHole();
            }
        }
    }

    private void CompactComponentLists(bool always)
    {
        allComponents.CompactIfDue(KeepComponent, always);
        foreach ((Hooks _, RegistryList<Component> list) in HookLists)
        {
            list.CompactIfDue(KeepComponent, always);
        }

        foreach (RegistryList<Component> list in byTypeLists)
        {
            list.CompactIfDue(KeepComponent, always);
        }
    }

    private RegistryList<Component>[] TypeListsOf(Type concrete)
    {
        if (!typeListsOf.TryGetValue(concrete, out RegistryList<Component>[]? lists))
        {
            var found = new List<RegistryList<Component>>();
            foreach ((Type type, RegistryList<Component> list) in byType)
            {
                if (type.IsAssignableFrom(concrete))
                {
                    found.Add(list);
                }
            }

            lists = [.. found];
            typeListsOf.Add(concrete, lists);
        }

        return lists;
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
    private RegistryList<Component> IndexOf(Type type)
    {
        if (!byType.TryGetValue(type, out RegistryList<Component>? list))
        {
            list = new RegistryList<Component>();
            for (int i = 0; i < allComponents.Count; i++)
            {
                Component? c = Current(allComponents, i);
                if (c is not null && !c.LeftLists && type.IsInstanceOfType(c) && !c.DestroyRequested)
                {
                    list.Add(c, c.Order);
                }
            }

            byType.Add(type, list);
            WidenTypeLists(type, list);
        }

        return list;
    }

    // The concrete types already resolved that are a `type` take its new list at their end, where
    // resolving them again would have put it. Done now rather than at each type's next join or
    // leave, which may fall in the middle of a match.
    private void WidenTypeLists(Type type, RegistryList<Component> list)
    {
        widenedTypes.Clear();
        foreach (Type concrete in typeListsOf.Keys)
        {
            if (type.IsAssignableFrom(concrete))
            {
                widenedTypes.Add(concrete);
            }
        }

        foreach (Type concrete in widenedTypes)
        {
            typeListsOf[concrete] = [.. typeListsOf[concrete], list];
        }
    }
}
