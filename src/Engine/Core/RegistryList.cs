namespace Muster.Engine;

/// <summary>
/// One of the registry's lists (objects, components, the per-hook lists), in the order members
/// joined. A member that leaves stays behind as a hole, which whoever walks the list skips as it
/// skips any destroyed member, until holes pass a share of the list; then one pass closes them,
/// keeping the order. So the end of a frame costs what was removed, not what is alive.
/// Each entry keeps the stamp its member had when it joined (a component's order, an object's id):
/// a parked member revived under a new stamp joins again at the end, and its old entry no longer
/// matches, so no walk meets it twice.
/// </summary>
internal sealed class RegistryList<T>
    where T : class
{
    // Holes allowed before a pass closes them, as a share of the list (one in eight): a walk visits
    // at most that many extra entries, and each removal costs a bounded share of a pass.
    private const int HoleShare = 8;

    private Entry[] entries = new Entry[16];
    private int count;

    // Members that left since the last pass: an estimate (a member may be counted where it never
    // was), which only decides when to close holes.
    private int holes;

    /// <summary>Entries, holes and stale ones included: walk up to this and skip those that are not current.</summary>
    public int Count => count;

    public ref readonly Entry this[int index]
    {
        get
        {
            if ((uint)index >= (uint)count)
            {
                throw new ArgumentOutOfRangeException(nameof(index));
            }

            return ref entries[index];
        }
    }

    public void Add(T item, int stamp)
    {
        if (count == entries.Length)
        {
            Array.Resize(ref entries, entries.Length * 2);
        }

        entries[count++] = new Entry(item, stamp);
    }

    /// <summary>Counts a member that has left: its entry is a hole from now on.</summary>
    public void NoteHole() => holes++;

    /// <summary>Closes the holes once they pass their share of the list (or whenever there are any, if <paramref name="always"/>).</summary>
    public void CompactIfDue(Func<T, int, bool> keep, bool always = false)
    {
        if (holes == 0 || (!always && holes * HoleShare < count))
        {
            return;
        }

        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            Entry e = entries[i];
            if (keep(e.Item, e.Stamp))
            {
                entries[kept++] = e;
            }
        }

        Array.Clear(entries, kept, count - kept);
        count = kept;
        holes = 0;
    }

    public readonly record struct Entry(T Item, int Stamp);
}
