/*
 * Builds a copy of a template in two passes that share one map from each template object to its
 * copy. CloneObjects walks the hierarchy, makes the objects and components and fills the map;
 * RemapFields then goes over the new components and passes each field value to Remap, which picks
 * how to copy it by its type. The second pass has to wait for the first, since a field may point
 * to a child that is copied later. The new components go back to the caller in the created list,
 * with their lifecycle flags cleared; the code here calls no lifecycle method itself.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Quintet.Engine;

/// <summary>
/// Copies a template object with its children and components. Field values are copied; references to
/// objects, transforms and components inside the template point at their copies afterwards; arrays,
/// lists, dictionaries, sets, queues, stacks and plain records marked [Serializable] are copied so no
/// two clones share them; everything else (sprites, settings, services) is shared.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();
    /// <summary>
    /// MemberwiseClone is protected, so it is reached by reflection. It copies the fields without
    /// running a constructor.
    /// </summary>
    private static readonly MethodInfo memberwiseClone =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static GameObject Clone(Runtime runtime, GameObject template, Transform? parent, List<Component> created)
    {
        // Keys are compared by identity: two separate records that are equal by value must become
        // two copies, not one.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CloneObjects(runtime, template, parent, map, created);
        foreach (var c in created) RemapFields(c, map, typeof(Component));
        return root;
    }

    private static GameObject CloneObjects(Runtime runtime, GameObject src, Transform? parent, Dictionary<object, object> map, List<Component> created)
    {
        var dst = runtime.CreateDetached(src.name);
        dst.layer = src.layer;
        dst.tag = src.tag;
        dst.transform.localPosition = src.transform.localPosition;
        dst.transform.localScale = src.transform.localScale;
        dst.transform.localRotation = src.transform.localRotation;
        // Only the flag is written, so no enable or disable callback runs on a half-built copy.
        dst.SetActiveSilently(src.activeSelf);
        map[src] = dst;
        map[src.transform] = dst.transform;
        foreach (var c in src.components)
        {
            // A destroyed component gets no copy and no map entry, so a field that refers to it
            // keeps the old reference.
            if (c.IsDestroyed) continue;
            var copy = (Component)memberwiseClone.Invoke(c, null)!;
            // The shallow copy carries the template's lifecycle flags, and an awoken template
            // would make the copy count as awoken too. The enabled flag is not reset, so a
            // disabled component is copied disabled.
            copy.ResetRuntimeState();
            copy.gameObject = dst;
            dst.components.Add(copy);
            map[c] = copy;
            created.Add(copy);
        }
        if (parent != null) dst.transform.SetParentSilently(parent);
        foreach (var child in src.transform.Children)
            CloneObjects(runtime, child.gameObject, dst.transform, map, created);
        return dst;
    }

    private static void RemapFields(object target, Dictionary<object, object> map, Type stopAt)
    {
        foreach (var f in Fields(target.GetType(), stopAt))
        {
            var v = f.GetValue(target);
            if (v == null) continue;
            var nv = Remap(v, map);
            // Remap returns the very same reference when nothing has to change, which saves the
            // write.
            if (!ReferenceEquals(nv, v)) f.SetValue(target, nv);
        }
    }

    /// <summary>
    /// The order of the tests matters: scene references are looked up first and never copied here,
    /// and a [Serializable] type that also implements ICloneOnInstantiate is copied field by field.
    /// </summary>
    private static object? Remap(object v, Dictionary<object, object> map)
    {
        if (v is GameObject or Transform or Component) return map.TryGetValue(v, out var m) ? m : v;
        var type = v.GetType();
        if (type.IsPrimitive || type.IsEnum || v is string) return v;
        if (v is Array arr)
        {
            var copy = (Array)arr.Clone();
            // The shallow clone already completes an int[]; a Component[] still holds the
            // template's elements, so each is remapped.
            if (!type.GetElementType()!.IsPrimitive)
                for (int i = 0; i < copy.Length; i++)
                {
                    var e = copy.GetValue(i);
                    if (e != null) copy.SetValue(Remap(e, map), i);
                }
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)v;
            var copy = (IList)Activator.CreateInstance(type, src.Count)!;
            foreach (var e in src) copy.Add(e == null ? null : Remap(e, map));
            return copy;
        }
        if (v is Delegate d) return RemapDelegate(d, map);
        if (type.IsGenericType && CopyCollection(v, type, map) is { } collection) return collection;
        // Library types marked [Serializable] are kept out by their namespace, so their private
        // state is not copied field by field.
        if (type.IsDefined(typeof(SerializableAttribute), false) && !type.IsValueType && type.Namespace?.StartsWith("System") != true)
        {
            if (map.TryGetValue(v, out var done)) return done;
            var copy = memberwiseClone.Invoke(v, null)!;
            // Entered before its fields are walked, so a record that leads back to itself finds
            // this copy instead of recursing, and two fields that share a record share its copy.
            map[v] = copy;
            RemapFields(copy, map, typeof(object));
            return copy;
        }
        if (v is ICloneOnInstantiate c)
        {
            if (map.TryGetValue(v, out var done)) return done;
            var copy = c.CloneFor(x => Remap(x, map));
            map[v] = copy;
            return copy;
        }
        // Whatever is left, plain structs included, goes back unchanged.
        return v;
    }

    // Keyed and ordered collections would otherwise be shared by every clone of a template.
    private static object? CopyCollection(object v, Type type, Dictionary<object, object> map)
    {
        var def = type.GetGenericTypeDefinition();
        if (def == typeof(Dictionary<,>))
        {
            // The comparer is carried over so that lookups in the copy match keys by the same
            // rule. Keys are remapped too: a template component used as a key becomes its clone.
            var copy = (IDictionary)Activator.CreateInstance(type, type.GetProperty("Comparer")!.GetValue(v))!;
            foreach (DictionaryEntry e in (IDictionary)v) copy[Remap(e.Key, map)!] = e.Value == null ? null : Remap(e.Value, map);
            return copy;
        }
        if (def == typeof(HashSet<>) || def == typeof(Queue<>) || def == typeof(Stack<>))
        {
            var items = new List<object?>();
            foreach (var e in (IEnumerable)v) items.Add(e == null ? null : Remap(e, map));
            object copy;
            if (def == typeof(HashSet<>)) copy = Activator.CreateInstance(type, type.GetProperty("Comparer")!.GetValue(v))!;
            else copy = Activator.CreateInstance(type)!;
            // These three types have no common non-generic interface for adding, so the method is
            // found by name.
            var add = type.GetMethod(def == typeof(HashSet<>) ? "Add" : def == typeof(Queue<>) ? "Enqueue" : "Push")!;
            if (def == typeof(Stack<>)) items.Reverse(); // a stack enumerates from the top
            foreach (var e in items) add.Invoke(copy, new[] { e });
            return copy;
        }
        return null;
    }

    /// <summary>
    /// Rebinds each handler whose target has a copy in the map. Static handlers and those with
    /// other targets are kept as they are, in the same order.
    /// </summary>
    private static Delegate RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        var list = d.GetInvocationList();
        Delegate? result = null;
        foreach (var part in list)
        {
            var p = part;
            if (part.Target != null && map.TryGetValue(part.Target, out var nt))
                p = Delegate.CreateDelegate(part.GetType(), nt, part.Method);
            result = Delegate.Combine(result, p);
        }
        return result!;
    }

    /// <summary>
    /// The cache key leaves out stopAt. That holds because components come only from Clone, with
    /// Component, and records only from Remap, with object; a new caller must keep one stopAt per
    /// type.
    /// </summary>
    private static FieldInfo[] Fields(Type type, Type stopAt) =>
        fieldCache.GetOrAdd(type, t =>
        {
            var list = new List<FieldInfo>();
            // Each level is read on its own because GetFields on a derived type leaves out the
            // private fields of its bases. Readonly value fields are skipped, as the shallow copy
            // already has them; readonly references are kept, since they may need remapping.
            for (var x = t; x != null && x != stopAt && x != typeof(object); x = x.BaseType)
                foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.IsInitOnly || !f.FieldType.IsValueType) list.Add(f);
            return list.ToArray();
        });
}

/// <summary>A runtime object that knows how to copy itself when its owner is cloned (e.g. event lists).</summary>
public interface ICloneOnInstantiate
{
    /// <summary>
    /// Returns the copy; remap gives the counterpart of an inner reference. The result enters the
    /// map only after this returns, so remap must not lead back to the same object.
    /// </summary>
    object CloneFor(Func<object, object?> remap);
}
