namespace Quintet.Engine;

/// <summary>
/// A static list of handlers that components join when first started and leave when disabled and
/// again when destroyed. Leaving twice is harmless, raising an empty list does nothing, handlers run in
/// the order they joined, and a handler may leave while the list is being raised.
/// Every list registers itself so that <see cref="ObserverLists.ClearAll"/> can empty them between tests.
/// </summary>
public sealed class ObserverList<T> : IClearable where T : Delegate
{
    private T[] handlers = Array.Empty<T>();

    public ObserverList() => ObserverLists.Register(this);

    public int Count => handlers.Length;

    // The last change as a pair of arrays, with and without its handler: a component that leaves and
    // joins again (a page hidden and shown) is given back the array it had, so toggling makes none.
    // Published arrays are never written to, so handing one out again is safe.
    private T[]? without, with;
    private T? changed;
    // Where the handler stands in the array with it: given back only where the plain change would put it.
    private int changedAt;

    public void Add(T handler)
    {
        if (ReferenceEquals(handlers, without) && Equals(changed, handler) && changedAt == handlers.Length)
        {
            handlers = with!;
            return;
        }
        var next = new T[handlers.Length + 1];
        handlers.CopyTo(next, 0);
        next[^1] = handler;
        Remember(handlers, next, handler, next.Length - 1);
        handlers = next;
    }

    public void Remove(T handler)
    {
        int i = Array.IndexOf(handlers, handler);
        if (i < 0) return;
        if (ReferenceEquals(handlers, with) && Equals(changed, handler) && changedAt == i)
        {
            handlers = without!;
            return;
        }
        var next = new T[handlers.Length - 1];
        Array.Copy(handlers, 0, next, 0, i);
        Array.Copy(handlers, i + 1, next, i, handlers.Length - i - 1);
        Remember(next, handlers, handler, i);
        handlers = next;
    }

    private void Remember(T[] withoutHandler, T[] withHandler, T handler, int at)
    {
        changedAt = at;
        without = withoutHandler;
        with = withHandler;
        changed = handler;
    }

    /// <summary>The handlers as they stand now; raising iterates this snapshot, so changes wait for the next raise.</summary>
    public ReadOnlySpan<T> Handlers => handlers;

    public void Clear()
    {
        handlers = Array.Empty<T>();
        without = with = null;
        changed = null;
    }

    public static ObserverList<T> operator +(ObserverList<T> list, T handler) { list.Add(handler); return list; }
    public static ObserverList<T> operator -(ObserverList<T> list, T handler) { list.Remove(handler); return list; }
}

public interface IClearable { void Clear(); }

public static class ObserverLists
{
    private static readonly List<WeakReference<IClearable>> all = new();

    internal static void Register(IClearable list)
    {
        lock (all) all.Add(new WeakReference<IClearable>(list));
    }

    /// <summary>Empties every observer list, so no handler of one test reaches the next.</summary>
    public static void ClearAll()
    {
        lock (all)
            foreach (var w in all)
                if (w.TryGetTarget(out var l)) l.Clear();
    }
}

/// <summary>Raise helpers, one per delegate shape the game uses.</summary>
public static class ObserverListExtensions
{
    public static void Raise(this ObserverList<Action> list)
    {
        foreach (var h in list.Handlers) h();
    }

    public static void Raise<A>(this ObserverList<Action<A>> list, A a)
    {
        foreach (var h in list.Handlers) h(a);
    }

    public static void Raise<A, B>(this ObserverList<Action<A, B>> list, A a, B b)
    {
        foreach (var h in list.Handlers) h(a, b);
    }

    public static void Raise<A, B, C>(this ObserverList<Action<A, B, C>> list, A a, B b, C c)
    {
        foreach (var h in list.Handlers) h(a, b, c);
    }
}
