using System.Collections.Concurrent;
using System.Reflection;

namespace BladeDistrict.Engine;

/// <summary>Which per-frame handlers a component type overrides, so the frame loop only visits those.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> s_cache = new();

    private ComponentTypeInfo(Type type)
    {
        HasUpdate = Overrides(type, nameof(Component.Update));
        HasFixedUpdate = Overrides(type, nameof(Component.FixedUpdate));
        HasLateUpdate = Overrides(type, nameof(Component.LateUpdate));
        if (type.IsSubclassOf(typeof(Behaviour)))
        {
            MethodResolver.BindAll(type, Calls);
        }
    }

    public bool HasUpdate { get; }

    public bool HasFixedUpdate { get; }

    public bool HasLateUpdate { get; }

    /// <summary>The type's methods named in delayed calls and clip events, bound once for every behaviour of the type.</summary>
    public ConcurrentDictionary<string, Action<Behaviour>> Calls { get; } = new(StringComparer.Ordinal);

    public static ComponentTypeInfo For(Type type) => s_cache.GetOrAdd(type, t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
