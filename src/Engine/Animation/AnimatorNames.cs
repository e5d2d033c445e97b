namespace Muster.Engine;

/// <summary>
/// Whole-number ids for animator state and parameter names, the same for every controller in the
/// process: code that drives animators every frame takes a name's id once and passes the id, so no
/// text is hashed per call.
/// </summary>
public static class AnimatorNames
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly List<string> Names = [];

    /// <summary>The name's id, made on first use; ids start at 0 and never change.</summary>
    public static int IdOf(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (Gate)
        {
            if (!Ids.TryGetValue(name, out int id))
            {
                id = Names.Count;
                Ids.Add(name, id);
                Names.Add(name);
            }

            return id;
        }
    }

    /// <summary>The name an id stands for, for messages.</summary>
    public static string NameOf(int id)
    {
        lock (Gate)
        {
            return (uint)id < (uint)Names.Count ? Names[id] : $"#{id}";
        }
    }

    // A table from id to index for the given names (-1 for every other id), for a controller to keep.
    internal static int[] TableOf(IReadOnlyList<string> names)
    {
        var ids = new int[names.Count];
        int size = 0;
        for (int i = 0; i < names.Count; i++)
        {
            ids[i] = IdOf(names[i]);
            size = Math.Max(size, ids[i] + 1);
        }

        var table = new int[size];
        Array.Fill(table, -1);
        for (int i = 0; i < ids.Length; i++)
        {
            table[ids[i]] = i;
        }

        return table;
    }

    internal static int Lookup(int[] table, int id) => (uint)id < (uint)table.Length ? table[id] : -1;
}
