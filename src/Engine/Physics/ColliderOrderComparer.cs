namespace Muster.Engine;

/// <summary>Sorts volumes by creation order, so query results repeat from run to run.</summary>
internal sealed class ColliderOrderComparer : IComparer<Collider>
{
    public static readonly ColliderOrderComparer Instance = new();

    public int Compare(Collider? x, Collider? y) => (x?.Order ?? -1).CompareTo(y?.Order ?? -1);
}
