using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace BladeDistrict.Engine;

/// <summary>Finds a behaviour's parameterless method by name, once per type and name.</summary>
internal static class MethodResolver
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_cache = new();

    /// <summary>
    /// A call of the named method on any behaviour of the target's type, taking the behaviour as
    /// its argument. It is made once per type and name for the whole process, so a behaviour's first
    /// delayed call (an officer fresh out of a pool, a car's first hold) binds nothing of its own.
    /// </summary>
    public static Action<Behaviour> Call(Behaviour target, string methodName)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        return target.TypeInfo.Calls.GetOrAdd(methodName, static (name, t) => Bind(t, name), target);
    }

    private static Action<Behaviour> Bind(Behaviour target, string methodName)
    {
        var method = Find(target, methodName);
        return method.ReturnType == typeof(void)
            ? OpenCall(method)
            : b => method.Invoke(b, null);
    }

    /// <summary>
    /// Binds every parameterless method a behaviour type declares below <see cref="Behaviour"/>, once
    /// per type when its first component is made (while a scene loads, for the types a scene
    /// builds), so the first delayed call of a method in play (a car's first release from a hold,
    /// minutes in) binds nothing then. The most derived declaration of a name wins, as a lookup by name finds it.
    /// </summary>
    internal static void BindAll(Type type, ConcurrentDictionary<string, Action<Behaviour>> into)
    {
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var method in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (method.ReturnType == typeof(void) && method.GetParameters().Length == 0 && !method.IsGenericMethodDefinition && !method.IsSpecialName && !into.ContainsKey(method.Name))
                {
                    into.TryAdd(method.Name, OpenCall(method));
                }
            }
        }
    }

    /// <summary>A call of a parameterless void method on any behaviour of its type, without reflection per call.</summary>
    private static Action<Behaviour> OpenCall(MethodInfo method) => (Action<Behaviour>)s_open.MakeGenericMethod(method.DeclaringType!).Invoke(null, [method])!;

    private static readonly MethodInfo s_open = typeof(MethodResolver).GetMethod(nameof(Open), BindingFlags.Static | BindingFlags.NonPublic)!;

    private static Action<Behaviour> Open<T>(MethodInfo method)
        where T : class
    {
        var call = method.CreateDelegate<Action<T>>();
        return b => call((T)(object)b);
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
