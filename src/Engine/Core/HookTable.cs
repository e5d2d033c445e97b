using System.Collections.Concurrent;
using System.Reflection;

namespace Muster.Engine;

/// <summary>
/// Works out once per component type which hooks it overrides, so the loop keeps per-hook lists
/// and never calls an empty method on thousands of agents.
/// </summary>
internal static class HookTable
{
    private static readonly ConcurrentDictionary<Type, Hooks> Cache = new();

    private static readonly (string Name, Hooks Hook)[] Methods =
    [
        ("OnCreate", Hooks.Create),
        ("OnEnable", Hooks.Enable),
        ("OnDisable", Hooks.Disable),
        ("OnStart", Hooks.Start),
        ("OnUpdate", Hooks.Update),
        ("OnLateUpdate", Hooks.LateUpdate),
        ("OnFixedUpdate", Hooks.FixedUpdate),
        ("OnTriggerEnter", Hooks.TriggerEnter),
        ("OnTriggerExit", Hooks.TriggerExit),
        ("OnDestroyed", Hooks.Destroyed),
        ("OnAppPause", Hooks.AppPause),
    ];

    public static Hooks For(Type type) => Cache.GetOrAdd(type, Compute);

    private static Hooks Compute(Type type)
    {
        Hooks hooks = Hooks.None;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach ((string name, Hooks hook) in Methods)
        {
            MethodInfo? method = type.GetMethod(name, flags);
            if (method is not null && method.GetBaseDefinition().DeclaringType != method.DeclaringType)
            {
                hooks |= hook;
            }
        }

        return hooks;
    }
}
