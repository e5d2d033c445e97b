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

    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    // Each hook's parameter list as the base class declares it, so a component that also has an
    // overload of a hook's name (OnUpdate(float), say) is looked up by the hook's own signature.
    private static readonly Type[][] Signatures = Array.ConvertAll(Methods, m => Array.ConvertAll(
        typeof(Component).GetMethod(m.Name, Flags)!.GetParameters(), p => p.ParameterType));

    private static Hooks Compute(Type type)
    {
        Hooks hooks = Hooks.None;
        for (int i = 0; i < Methods.Length; i++)
        {
            (string name, Hooks hook) = Methods[i];
            MethodInfo? method = type.GetMethod(name, Flags, binder: null, Signatures[i], modifiers: null);
            if (method is not null && method.GetBaseDefinition().DeclaringType != method.DeclaringType)
            {
                hooks |= hook;
            }
        }

        return hooks;
    }
}
