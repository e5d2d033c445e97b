using System.Collections.Concurrent;

namespace Muster.Engine;

// The handler bindings by name, shared by every app in the process (hence concurrent): a clip
// event resolves its binding when the content is built, never while playing.
internal static class ClipEventHandlers
{
    private static readonly ConcurrentDictionary<string, ClipEventBinding> ByName = new(StringComparer.Ordinal);

    private static int reflectionLookups;

    // How many times a type has been searched by reflection for a handler (tests check it stays put).
    internal static int ReflectionLookups => Volatile.Read(ref reflectionLookups);

    internal static ClipEventBinding For(string handler) => ByName.GetOrAdd(handler, static name => new ClipEventBinding(name));

    internal static void CountLookup() => Interlocked.Increment(ref reflectionLookups);

    // Resolves, for each component's type, the handler of every event the controller's clips hold,
    // so the first event a type hears (a strike in the middle of a match) runs no reflection.
    internal static void BindAll(AnimatorController controller, IReadOnlyList<Component> components)
    {
        foreach (AnimatorState state in controller.StateArray)
        {
            foreach (ClipEvent e in state.Clip.EventArray)
            {
                for (int i = 0; i < components.Count; i++)
                {
                    _ = e.Binding.For(components[i].GetType());
                }
            }
        }
    }
}
