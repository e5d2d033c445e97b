using System.Collections.Concurrent;
using System.Reflection;

namespace Muster.Engine;

// The handlers of one name by component type: the parameterless instance method is found by
// reflection once per type and kept as an open delegate; a type without one is remembered as null.
internal sealed class ClipEventBinding(string name)
{
    private static readonly MethodInfo MakeOpenMethod =
        typeof(ClipEventBinding).GetMethod(nameof(MakeOpen), BindingFlags.NonPublic | BindingFlags.Static)!;

    private static readonly Assembly EngineAssembly = typeof(Component).Assembly;

    private readonly ConcurrentDictionary<Type, Action<Component>?> byType = new();

    public string Name { get; } = name;

    public Action<Component>? For(Type type) =>
        byType.TryGetValue(type, out Action<Component>? handler) ? handler : byType.GetOrAdd(type, Bind(type));

    private Action<Component>? Bind(Type type)
    {
        ClipEventHandlers.CountLookup();
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

        // Walk up by hand: private methods of base classes are not found from the derived type.
        // The engine's own components and members (lifecycle hooks included) are never event handlers.
        for (Type? t = type; t is not null && t.Assembly != EngineAssembly; t = t.BaseType)
        {
            MethodInfo? method = t.GetMethod(Name, Flags, binder: null, Type.EmptyTypes, modifiers: null);
            if (method is null || method.ReturnType != typeof(void) || method.IsAbstract || method.ContainsGenericParameters)
            {
                continue;
            }

            return (Action<Component>)MakeOpenMethod.MakeGenericMethod(t).Invoke(null, [method])!;
        }

        return null;
    }

    private static Action<Component> MakeOpen<T>(MethodInfo method)
        where T : Component
    {
        Action<T> open = method.CreateDelegate<Action<T>>();
        return c => open((T)c);
    }
}
