namespace Muster.Engine;

/// <summary>Sorts volumes by creation order, the order the physics world keeps them in.</summary>
internal sealed class ColliderOrderComparer : IComparer<Collider>
{
    public static readonly ColliderOrderComparer Instance = new();

    public int Compare(Collider? x, Collider? y) => (x?.Order ?? -1).CompareTo(y?.Order ?? -1);
}
