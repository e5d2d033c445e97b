namespace Muster.Engine;

/// <summary>
/// Finding and removing by reference in lists. List's own Contains, IndexOf and Remove
/// make a comparer for the element type at their first call in the process, which would fall in
/// the middle of a match (the first radar contact, the first corpse, the first leader to fall).
/// </summary>
public static class ListOps
{
    public static int IndexOf<T>(List<T> list, T item)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(list);
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Removes the first entry that is <paramref name="item"/>; false when there is none.</summary>
    public static bool RemoveFirst<T>(List<T> list, T item)
        where T : class
    {
        int i = IndexOf(list, item);
        if (i < 0)
        {
            return false;
        }

        list.RemoveAt(i);
        return true;
    }
}
