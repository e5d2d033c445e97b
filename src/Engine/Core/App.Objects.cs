using System.Numerics;

namespace Muster.Engine;

// The object registry: scene objects in creation order, building them from templates, finding
// them by name, and their destruction at the end of the frame. Components' own lifecycle is in
// App.Components.cs.
public sealed partial class App
{
    // Keeps an entry while its object is still listed in the life the entry was made for.
    private static readonly Func<SceneObject, int, bool> KeepObject = static (o, id) => o.Id == id && o.Listed;

    private readonly RegistryList<SceneObject> objects = new();
    private readonly List<SceneObject> pendingDestroy = [];

    // Roots parked since the last end of frame: they leave the lists then.
    private readonly List<SceneObject> parkedRoots = [];
    private ObjectsView? objectsView;
    private int nextObjectId;
    private int buildDepth;
    private bool listsDirty;

    /// <summary>All live objects in creation order (destroyed ones leave at the end of the frame).</summary>
    public IReadOnlyList<SceneObject> Objects => objectsView ??= new ObjectsView(this);

    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(this, name, nextObjectId++) { Listed = true };
        objects.Add(obj, obj.Id);

        // Room for every object to go in one frame, grown as objects are made rather than as they die.
        pendingDestroy.EnsureCapacity(objects.Count);
        parkedRoots.EnsureCapacity(objects.Count);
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

    /// <summary>The object list with no holes left from earlier frames (objects gone this frame stay until its end).</summary>
    internal RegistryList<SceneObject> CompactedObjects()
    {
        objects.CompactIfDue(KeepObject, always: true);
        return objects;
    }

    /// <summary>The first live object with this name, in creation order.</summary>
    public SceneObject? Find(string name)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            ref readonly RegistryList<SceneObject>.Entry e = ref objects[i];
            SceneObject o = e.Item;
            if (o.Id == e.Stamp && !o.IsDestroyed && o.Name == name)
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
            Unlist(pendingComponentDestroy[i]);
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

        Unlist(obj);

        while (obj.Transform.ChildCount > 0)
        {
            SceneObject child = obj.Transform.GetChild(0).SceneObject;
            child.IsDestroyed = true;
            FinishObject(child);
            child.Transform.DetachAll();
        }

        obj.Transform.DetachAll();
    }

    // The object and its components leave the lists; their entries stay behind as holes.
    private void Unlist(SceneObject obj)
    {
        if (!obj.Listed)
        {
            return;
        }

        obj.Listed = false;
        objects.NoteHole();
        foreach (Component c in obj.Components)
        {
            Unlist(c);
        }
    }

    // Objects parked this frame leave as removed ones do, to come back at the end when revived.
    private void UnlistParked(SceneObject obj)
    {
        if (!obj.Parked)
        {
            return;
        }

        Unlist(obj);
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            UnlistParked(obj.Transform.GetChild(i).SceneObject);
        }
    }

    /// <summary>
    /// Takes what was destroyed or parked this frame out of the lists. Its entries become holes that
    /// every walk skips; a list is compacted only once its holes pass a share of it, or
    /// <paramref name="always"/> (a scene load).
    /// </summary>
    private void CompactLists(bool always = false)
    {
        if (!listsDirty && !always)
        {
            return;
        }

        listsDirty = false;
        for (int i = 0; i < parkedRoots.Count; i++)
        {
            UnlistParked(parkedRoots[i]);
        }

        parkedRoots.Clear();
        startQueue.RemoveAll(static c => c.Unlisted);
        objects.CompactIfDue(KeepObject, always);
        CompactComponentLists(always);
    }

    /// <summary>Destroys every object that does not survive scene loads, at once (used by scene loading).</summary>
    internal void DestroySceneObjects()
    {
        for (int i = 0; i < objects.Count; i++)
        {
            ref readonly RegistryList<SceneObject>.Entry e = ref objects[i];
            SceneObject o = e.Item;
            if (o.Id == e.Stamp && o.Listed && o.Transform.Parent is null && !o.SurvivesSceneLoad && !o.Removed)
            {
                MarkDestroyed(o);
                pendingDestroy.Add(o);
            }
        }

        FlushDestroyed();
        CompactLists(always: true);
    }
}
