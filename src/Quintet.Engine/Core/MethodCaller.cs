using System.Collections.Concurrent;
using System.Reflection;

namespace Quintet.Engine;

/// <summary>Calls parameterless methods by name: what animation events and delayed calls need.</summary>
public static class MethodCaller
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> cache = new();

    public static bool Has(object target, string method) => Find(target.GetType(), method) != null;

    /// <summary>Calls the method on the target; false when it has no such parameterless method.</summary>
    public static bool Call(object target, string method)
    {
        var m = Find(target.GetType(), method);
        if (m == null) return false;
        m.Invoke(target, null);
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

    private static MethodInfo? Find(Type type, string method) =>
        cache.GetOrAdd((type, method), static key =>
        {
            for (var t = key.Item1; t != null; t = t.BaseType)
            {
                var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
                if (m != null) return m;
            }
            return null;
        });
}
