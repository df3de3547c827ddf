using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace BladeDistrict.Engine;

/// <summary>Finds a behaviour's parameterless method by name, once per type and name.</summary>
internal static class MethodResolver
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_cache = new();

    public static Action Resolve(Behaviour target, string methodName)
    {
        var method = Find(target, methodName);
        if (method.ReturnType == typeof(void))
        {
            return method.CreateDelegate<Action>(target);
        }

        return () => method.Invoke(target, null);
    }

    public static bool Has(Behaviour target, string methodName) =>
        !string.IsNullOrEmpty(methodName) && s_cache.GetOrAdd((target.GetType(), methodName), key => Lookup(key.Item1, key.Item2)) is not null;

    public static IEnumerator ResolveRoutine(Behaviour target, string methodName)
    {
        var method = Find(target, methodName);
        if (!typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
        {
            throw new MissingMethodException($"{target.GetType().Name} on '{target.name}': method '{methodName}' is not a routine (it must return IEnumerator).");
        }

        return (IEnumerator)method.Invoke(target, null)!;
    }

    private static MethodInfo Find(Behaviour target, string methodName)
    {
        if (string.IsNullOrEmpty(methodName))
        {
            throw new MissingMethodException($"{target.GetType().Name} on '{target.name}': no method name given.");
        }

        var method = s_cache.GetOrAdd((target.GetType(), methodName), key => Lookup(key.Item1, key.Item2));
        return method ?? throw new MissingMethodException($"{target.GetType().Name} on '{target.name}' has no parameterless method '{methodName}' to call.");
    }

    private static MethodInfo? Lookup(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, Flags | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null)
            {
                return m;
            }
        }

        return null;
    }
}
