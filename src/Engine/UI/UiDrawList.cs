namespace Muster.Engine;

/// <summary>
/// The shown UI rectangles of an app in draw order: root scalers by sort order (then creation
/// order), each tree depth first, parent before children. The last rectangle is the top-most.
/// Refreshing reuses the lists, so a renderer or the event system can refresh every frame or
/// event without allocating.
/// </summary>
public sealed class UiDrawList
{
    private readonly List<UiScaler> scalers = [];
    private readonly List<UiRect> rects = [];

    public IReadOnlyList<UiRect> Rects => rects;

    public void Refresh(App app)
    {
        ArgumentNullException.ThrowIfNull(app);
        rects.Clear();
        scalers.Clear();
        app.FindComponents(scalers);
        SortRoots();
        for (int i = 0; i < scalers.Count; i++)
        {
            Collect(scalers[i].SceneObject);
        }

        scalers.Clear();
    }

    private void SortRoots()
    {
        int kept = 0;
        for (int i = 0; i < scalers.Count; i++)
        {
            UiScaler s = scalers[i];
            if (s.Enabled && s.IsRoot)
            {
                scalers[kept++] = s;
            }
        }

        scalers.RemoveRange(kept, scalers.Count - kept);

        // Insertion sort: stable (creation order among equals) and allocation-free.
        for (int i = 1; i < scalers.Count; i++)
        {
            UiScaler s = scalers[i];
            int j = i - 1;
            while (j >= 0 && scalers[j].SortOrder > s.SortOrder)
            {
                scalers[j + 1] = scalers[j];
                j--;
            }

            scalers[j + 1] = s;
        }
    }

    private void Collect(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }

        UiRect? rect = o.GetComponent<UiRect>();
        if (rect is not null && rect.Enabled)
        {
            rects.Add(rect);
        }

        Transform t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i).SceneObject);
        }
    }
}
