namespace Quintet.Engine;

/// <summary>
/// A scene object: a transform, a list of components and the shown/hidden flag. Objects belong to the
/// runtime that was current when they were made and die with their scene unless kept across loads.
/// </summary>
public sealed class GameObject
{
    internal readonly List<Component> components = new();
    private bool selfActive = true;
    private bool hierarchyActive;

    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(Runtime.Current ?? throw new InvalidOperationException("No runtime is current."), name, parent)
    {
    }

    /// <summary>Made by the cloner: registered, parented and activated by the runtime afterwards.</summary>
    internal GameObject(Runtime runtime, string name, bool detached)
    {
        this.runtime = runtime;
        this.name = name;
        transform = new Transform(this);
        _ = detached;
    }

    internal void SetActiveSilently(bool value) => selfActive = value;

    internal void SetHierarchyActiveSilently(bool value) => hierarchyActive = value;

    public GameObject(Runtime runtime, string name, Transform? parent = null)
    {
        this.runtime = runtime;
        this.name = name;
        transform = new Transform(this);
        runtime.RegisterObject(this);
        if (parent != null) transform.SetParent(parent, false);
        else hierarchyActive = true;
        if (parent != null) hierarchyActive = parent.gameObject.activeInHierarchy;
    }

    public string name;
    public int layer;
    public string tag = "Untagged";
    public Transform transform { get; }
    public Runtime runtime { get; }
    public bool activeSelf => selfActive;
    public bool activeInHierarchy => hierarchyActive;
    public bool IsDestroyed { get; internal set; }
    internal bool persistent;
    internal bool destroyQueued;

    public IReadOnlyList<Component> Components => components;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)(Activator.CreateInstance(type) ?? throw new ArgumentException("Cannot create " + type));
        Attach(c);
        return c;
    }

    internal void Attach(Component c)
    {
        c.gameObject = this;
        components.Add(c);
        runtime.OnComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in transform.Children) child.gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.Parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Shows or hides the object; hiding disables its components and stops their routines.</summary>
    public void SetActive(bool value)
    {
        if (selfActive == value || IsDestroyed) return;
        selfActive = value;
        RefreshHierarchyActive();
    }

    internal void OnParentChanged()
    {
        runtime.OnRootChanged(this, transform.Parent == null);
        RefreshHierarchyActive();
    }

    private void RefreshHierarchyActive()
    {
        var parent = transform.Parent;
        bool now = selfActive && (parent == null || parent.gameObject.hierarchyActive);
        if (now == hierarchyActive) return;
        hierarchyActive = now;
        // Parents are told before children on the way up, children before parents on the way down,
        // so a component never sees an active child under an inactive parent.
        // Over copies (a callback may add or remove components and children), rented so that showing
        // and hiding pooled objects in play makes no garbage.
        if (now)
        {
            ForEachCopy(components, c => c.runtime.OnObjectActivated(c));
            ForEachCopy(transform.children, t => t.gameObject.RefreshHierarchyActive());
        }
        else
        {
            ForEachCopy(transform.children, t => t.gameObject.RefreshHierarchyActive());
            ForEachCopy(components, c => c.runtime.OnObjectDeactivated(c));
        }
    }

    private static void ForEachCopy<T>(List<T> items, Action<T> action) where T : class
    {
        int n = items.Count;
        if (n == 0) return;
        var copy = Scratch<T>.Rent(n);
        items.CopyTo(copy);
        try
        {
            for (int i = 0; i < n; i++) action(copy[i]);
        }
        finally
        {
            Array.Clear(copy, 0, n);
            Scratch<T>.Return(copy);
        }
    }

    public override string ToString() => name;
}
