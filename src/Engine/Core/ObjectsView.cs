using System.Collections;

namespace Muster.Engine;

/// <summary>
/// The registry's live objects as a plain read-only list: reading it first closes the holes that
/// objects gone in earlier frames left, so it never shows one (nor a revived object twice).
/// </summary>
internal sealed class ObjectsView(App app) : IReadOnlyList<SceneObject>
{
    public int Count => app.CompactedObjects().Count;

    public SceneObject this[int index] => app.CompactedObjects()[index].Item;

    public IEnumerator<SceneObject> GetEnumerator()
    {
        RegistryList<SceneObject> list = app.CompactedObjects();
        for (int i = 0; i < list.Count; i++)
        {
            yield return list[i].Item;
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
