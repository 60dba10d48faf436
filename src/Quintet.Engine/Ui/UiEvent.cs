namespace Quintet.Engine;

/// <summary>A list of listeners a UI control calls (a button's click, a field's change).</summary>
public sealed class UiEvent : ICloneOnInstantiate
{
    private readonly List<Action> listeners = new();
    // The listeners as a call sees them, made again when the list changes (mostly while a scene is built),
    // so a click allocates nothing, not even a control's first, and a listener added or removed during a
    // call leaves that call's list as it was.
    private Action[] snapshot = Array.Empty<Action>();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action a)
    {
        listeners.Add(a);
        snapshot = listeners.ToArray();
    }

    public void RemoveListener(Action a)
    {
        if (listeners.Remove(a)) snapshot = listeners.ToArray();
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        snapshot = Array.Empty<Action>();
    }

    public void Invoke()
    {
        foreach (var l in snapshot) l();
    }

    public object CloneFor(Func<object, object?> remap)
    {
        var copy = new UiEvent();
        foreach (var l in listeners) copy.listeners.Add((Action)remap(l)!);
        copy.snapshot = copy.listeners.ToArray();
        return copy;
    }
}

public sealed class UiEvent<T> : ICloneOnInstantiate
{
    private readonly List<Action<T>> listeners = new();
    private Action<T>[] snapshot = Array.Empty<Action<T>>();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> a)
    {
        listeners.Add(a);
        snapshot = listeners.ToArray();
    }

    public void RemoveListener(Action<T> a)
    {
        if (listeners.Remove(a)) snapshot = listeners.ToArray();
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        snapshot = Array.Empty<Action<T>>();
    }

    public void Invoke(T value)
    {
        foreach (var l in snapshot) l(value);
    }

    public object CloneFor(Func<object, object?> remap)
    {
        var copy = new UiEvent<T>();
        foreach (var l in listeners) copy.listeners.Add((Action<T>)remap(l)!);
        copy.snapshot = copy.listeners.ToArray();
        return copy;
    }
}
