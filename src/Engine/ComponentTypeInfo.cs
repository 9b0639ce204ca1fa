/*
 * Reflects over a component type once and caches the result, so the frame loop can test a flag
 * such as hasStart instead of making an empty virtual call.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Hlidka.Engine;

/// <summary>Per type: its execution order and which frame steps it overrides (others are never called).</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    public int order { get; private init; }
    public bool hasStart { get; private init; }
    public bool hasUpdate { get; private init; }
    public bool hasLateUpdate { get; private init; }
    public bool hasFixedUpdate { get; private init; }

    /// <summary>
    /// The attribute is also looked up on base classes; without one the order is 0.
    /// </summary>
    public static ComponentTypeInfo Of(Type type) => Cache.GetOrAdd(type, t => new ComponentTypeInfo
    {
        order = t.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0,
        hasStart = Overrides(t, "Start"),
        hasUpdate = Overrides(t, "Update"),
        hasLateUpdate = Overrides(t, "LateUpdate"),
        hasFixedUpdate = Overrides(t, "FixedUpdate"),
    });

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The base definition must be Component's own virtual, so a same-named method declared
        // with "new" doesn't count, while an override inherited from an intermediate class does.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
