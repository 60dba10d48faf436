using System.Collections.Concurrent;
using System.Reflection;

namespace Quintet.Engine;

/// <summary>Calls parameterless methods by name: what animation events and delayed calls need.</summary>
public static class MethodCaller
{
    // Bound once per type and name: a reflected call makes garbage and is slow to start.
    private static readonly ConcurrentDictionary<(Type, string), Action<object>?> cache = new();

    public static bool Has(object target, string method) => Find(target.GetType(), method) != null;

    /// <summary>Calls the method on the target; false when it has no such parameterless method.</summary>
    public static bool Call(object target, string method)
    {
        var m = Find(target.GetType(), method);
        if (m == null) return false;
        m(target);
        return true;
    }

    /// <summary>Calls the named method on every component of the object that has it.</summary>
    public static int Send(GameObject obj, string method)
    {
        int n = 0;
        foreach (var c in obj.components.ToArray())
            if (!c.IsDestroyed && c.enabled && Call(c, method)) n++;
        return n;
    }

    private static Action<object>? Find(Type type, string method) =>
        cache.GetOrAdd((type, method), static key =>
        {
            for (var t = key.Item1; t != null; t = t.BaseType)
            {
                var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
                if (m != null) return Bind(m);
            }
            return null;
        });

    private static readonly MethodInfo BindAs = typeof(MethodCaller).GetMethod(nameof(BindTo), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>The method as a call on any object of its type; a value type's method stays a reflected call.</summary>
    private static Action<object> Bind(MethodInfo m)
    {
        var owner = m.DeclaringType!;
        if (owner.IsValueType || m.ReturnType != typeof(void) || owner.ContainsGenericParameters)
            return target => m.Invoke(target, null);
        return (Action<object>)BindAs.MakeGenericMethod(owner).Invoke(null, [m])!;
    }

    private static Action<object> BindTo<T>(MethodInfo m) where T : class
    {
        var call = m.CreateDelegate<Action<T>>();
        return target => call((T)target);
    }
}
