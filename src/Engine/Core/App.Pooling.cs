namespace Muster.Engine;

// Objects kept for reuse instead of being destroyed: a parked object leaves the registry as a
// destroyed one would (it counts as destroyed, and drops out of every list at the end of the frame),
// and a revived one comes back as a freshly made one would, with new ids and at the end of every
// list, so the loop visits it where it would visit a new object and seeded runs stay the same.
public sealed partial class App
{
    /// <summary>
    /// Hides the object (its disable hooks run, its routines stop) and takes it and its children out
    /// of the registry without destroying them. It counts as destroyed from now on; it can be
    /// revived once <see cref="IsReusable"/> says so. Its components keep their state and are not
    /// finished (no destruction hooks).
    /// </summary>
    public void Park(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.IsDestroyed || root.Transform.Parent is not null)
        {
            throw new InvalidOperationException($"only a live top-level object can be parked, not '{root.Name}'.");
        }

        root.SetActive(false);
        MarkParked(root, true);
        parkedRoots.Add(root);
        listsDirty = true;
    }

    /// <summary>True for a parked object that has left every list, its systems' too: it may be revived.</summary>
    public bool IsReusable(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        return root.Parked && !root.Listed && !StillListed(root);
    }

    /// <summary>
    /// Brings a parked object back into the registry as a new one: fresh ids and component orders, at
    /// the end of every list, components not yet started. It stays hidden: the caller resets its
    /// state, then shows it (the enable hooks run then, as they would for a new object).
    /// </summary>
    public void Revive(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (!IsReusable(root))
        {
            throw new InvalidOperationException($"'{root.Name}' is not a parked object that has left the lists.");
        }

        Relist(root);
    }

    private void MarkParked(SceneObject obj, bool parked)
    {
        obj.Parked = parked;
        obj.IsDestroyed = parked;
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            MarkParked(obj.Transform.GetChild(i).SceneObject, parked);
        }
    }

    private static bool StillListed(SceneObject obj)
    {
        foreach (Component c in obj.Components)
        {
            if (c.InSystemList)
            {
                return true;
            }
        }

        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            if (StillListed(obj.Transform.GetChild(i).SceneObject))
            {
                return true;
            }
        }

        return false;
    }

    // Root first, then each child's tree in order: the order a template builds them in.
    private void Relist(SceneObject obj)
    {
        obj.Parked = false;
        obj.IsDestroyed = false;
        obj.Listed = true;
        obj.Id = nextObjectId++;
        objects.Add(obj, obj.Id);
        foreach (Component c in obj.Components)
        {
            c.Started = false;
            c.StartQueued = false;
            c.EnableCalled = false;
            c.Order = nextComponentOrder++;

            // One destroyed on its own stays out; it would only be a hole.
            if (!c.DestroyRequested)
            {
                AddToLists(c);
            }
        }

        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            Relist(obj.Transform.GetChild(i).SceneObject);
        }
    }
}
