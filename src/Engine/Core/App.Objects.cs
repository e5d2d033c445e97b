using System.Numerics;

namespace Muster.Engine;

// The object registry: scene objects in creation order, building them from templates, finding
// them by name, and their destruction at the end of the frame. Components' own lifecycle is in
// App.Components.cs.
public sealed partial class App
{
    private readonly List<SceneObject> objects = [];
    private readonly List<SceneObject> pendingDestroy = [];
    private int nextObjectId;
    private int buildDepth;
    private bool listsDirty;

    /// <summary>All live objects in creation order (destroyed ones leave at the end of the frame).</summary>
    public IReadOnlyList<SceneObject> Objects => objects;

    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(this, name, nextObjectId++) { Listed = true };
        objects.Add(obj);

        // Room for every object to go in one frame, grown as objects are made rather than as they die.
        pendingDestroy.EnsureCapacity(objects.Count);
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

    private void CompactLists()
    {
        if (!listsDirty)
        {
            return;
        }

        listsDirty = false;
        objects.RemoveAll(static o =>
        {
            // A parked object leaves as a removed one does, to come back at the end when revived.
            bool leaves = o.Removed || o.Parked;
            o.Listed = !leaves;
            return leaves;
        });
        allComponents.RemoveAll(static c => c.Unlisted);
        updateList.RemoveAll(static c => c.Unlisted);
        lateUpdateList.RemoveAll(static c => c.Unlisted);
        fixedUpdateList.RemoveAll(static c => c.Unlisted);
        pauseList.RemoveAll(static c => c.Unlisted);
        startQueue.RemoveAll(static c => c.Unlisted);
        foreach (List<Component> list in byTypeLists)
        {
            list.RemoveAll(static c => c.Unlisted);
        }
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
