using System.Collections.Concurrent;
using System.Reflection;

namespace Quintet.Engine;

/// <summary>
/// The scene runtime: owns the objects, the clock, the routines, the input and the loaded scene, and
/// runs one frame per <see cref="Step"/>. Hosts (the desktop window, the headless runner) only feed it
/// frame times and input and draw what it holds.
/// </summary>
public sealed partial class Runtime
{
    [ThreadStatic] private static Runtime? current;

    private readonly List<GameObject> roots = new();
    private readonly List<Component> live = new();
    // Only the components that override Update or LateUpdate, in creation order: most components
    // (views, renderers, colliders) have neither, and the frame loop should not visit them.
    private readonly List<Component> updaters = new();
    private readonly List<Component> lateUpdaters = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<Component> startBatch = new();
    private readonly List<Component> buildQueue = new();
    private readonly List<(GameObject obj, double at)> delayedDestroys = new();
    private readonly List<GameObject> destroyNow = new();
    private readonly List<Component> componentDestroys = new();
    private readonly List<IFrameSystem> systems = new();
    private int building;

    public Runtime()
    {
        current = this;
        Routines = new RoutineScheduler(this);
        Input = new InputState();
        Pointer = new PointerRouter(this);
    }

    /// <summary>The runtime new objects join; the latest one made on this thread.</summary>
    public static Runtime? Current => current;

    public void MakeCurrent() => current = this;

    public Clock Time { get; } = new();
    public Log Log { get; } = new();
    public RoutineScheduler Routines { get; }
    public InputState Input { get; }
    /// <summary>How long nobody has touched the game, and whether its window has the player's attention.</summary>
    public InputIdle Idle { get; } = new();
    public PointerRouter Pointer { get; }
    /// <summary>The virtual screen every camera and canvas maps to (portrait 1080 x 1920).</summary>
    public ScreenInfo Screen { get; } = new();

    public IReadOnlyList<GameObject> RootObjects => roots;
    public int LiveComponentCount => live.Count;

    /// <summary>
    /// One frame, in this order:
    /// 1. the clock advances by dt;
    /// 2. input: the idle clock (<see cref="Idle"/>) sees it, then key-down events, then pointer down / enter / release to their objects;
    /// 3. Start of every component that became active since the last frame (and of those that start adds);
    /// 4. Update of every active component, in creation order;
    /// 5. routine steps (one-frame, seconds and condition waits);
    /// 6. frame systems (animators, particles), which fire animation events;
    /// 7. LateUpdate of every active component;
    /// 8. end-of-frame waits;
    /// 9. destroys requested this frame or whose delay ran out (OnDisable, then OnDestroy);
    /// 10. a requested scene change.
    /// A call that throws is logged and the frame goes on with the next component.
    /// </summary>
    public void Step(float dt)
    {
        current = this;
        Time.Advance(dt);
        Idle.Observe(Input.TouchedThisFrame, Time.unscaledDeltaTime);
        Pointer.Dispatch();
        RunStarts();
        int n = updaters.Count;
        for (int i = 0; i < n; i++)
        {
            var c = updaters[i];
            if (!c.started || !c.isActiveAndEnabled) continue;
            try { c.Update(); }
            catch (Exception e) { Failed(c, "Update", e); }
        }
        Routines.Step();
        for (int i = 0; i < systems.Count; i++)
        {
            var s = systems[i];
            if (!((Component)s).isActiveAndEnabled) continue;
            try { s.FrameStep(Time.deltaTime, Time.unscaledDeltaTime); }
            catch (Exception e) { Failed((Component)s, "FrameStep", e); }
        }
        n = lateUpdaters.Count;
        for (int i = 0; i < n; i++)
        {
            var c = lateUpdaters[i];
            if (!c.started || !c.isActiveAndEnabled) continue;
            try { c.LateUpdate(); }
            catch (Exception e) { Failed(c, "LateUpdate", e); }
        }
        Routines.StepEndOfFrame();
        RunDestroys();
        RunSceneChange();
        Input.EndFrame();
    }

    private void RunStarts()
    {
        while (pendingStart.Count > 0)
        {
            // The batch is a list kept for the purpose: a start may queue more starts.
            var batch = startBatch;
            batch.Clear();
            batch.AddRange(pendingStart);
            pendingStart.Clear();
            foreach (var c in batch)
            {
                if (c.started || c.IsDestroyed) continue;
                if (!c.isActiveAndEnabled) continue; // started when it next becomes active
                c.started = true;
                Safe(c, Hook.Start);
            }
        }
    }

    // ----- objects and components -----

    internal void RegisterObject(GameObject obj) => roots.Add(obj);

    internal int RootIndexOf(GameObject obj) => roots.IndexOf(obj);

    internal GameObject CreateDetached(string name) => new(this, name, detached: true);

    /// <summary>
    /// Builds a scene: objects and components made inside are awoken together when the build ends,
    /// in creation order, so builders can set fields after AddComponent as content would.
    /// </summary>
    public void Build(Action build)
    {
        current = this;
        building++;
        try
        {
            build();
        }
        finally
        {
            building--;
        }
        if (building == 0) FlushBuildQueue();
    }

    private void FlushBuildQueue()
    {
        var batch = buildQueue.ToArray();
        buildQueue.Clear();
        foreach (var c in batch) Activate(c);
    }

    internal void OnComponentAdded(Component c)
    {
        var t = c.GetType();
        c.hasUpdate = Overrides(t, "Update");
        c.hasLateUpdate = Overrides(t, "LateUpdate");
        Track(c);
        if (building > 0) buildQueue.Add(c);
        else Activate(c);
    }

    private void Track(Component c)
    {
        live.Add(c);
        if (c.hasUpdate) updaters.Add(c);
        if (c.hasLateUpdate) lateUpdaters.Add(c);
        if (c is IFrameSystem s) systems.Add(s);
    }

    /// <summary>Drops destroyed components from the frame lists.</summary>
    private void Untrack()
    {
        live.RemoveAll(static c => c.IsDestroyed);
        updaters.RemoveAll(static c => c.IsDestroyed);
        lateUpdaters.RemoveAll(static c => c.IsDestroyed);
        systems.RemoveAll(static s => ((Component)s).IsDestroyed);
    }

    /// <summary>Awake (once) and OnEnable for a component whose object is active.</summary>
    private void Activate(Component c)
    {
        if (c.IsDestroyed || !c.gameObject.activeInHierarchy) return;
        if (!c.awoken)
        {
            c.awoken = true;
            Safe(c, Hook.Awake);
            if (c.IsDestroyed || !c.gameObject.activeInHierarchy) return;
        }
        if (c.enabled && !c.enabledCalled)
        {
            c.enabledCalled = true;
            Safe(c, Hook.OnEnable);
            if (!c.started) pendingStart.Add(c);
        }
    }

    internal void OnObjectActivated(Component c)
    {
        if (building > 0 && !c.awoken) return; // the build queue awakes it
        Activate(c);
    }

    internal void OnObjectDeactivated(Component c)
    {
        Routines.StopAll(c);
        if (c.enabledCalled)
        {
            c.enabledCalled = false;
            Safe(c, Hook.OnDisable);
        }
    }

    internal void OnComponentEnabled(Component c)
    {
        if (building > 0 && !c.awoken) return;
        Activate(c);
    }

    internal void OnComponentDisabled(Component c)
    {
        if (!c.enabledCalled) return;
        c.enabledCalled = false;
        Safe(c, Hook.OnDisable);
    }

    /// <summary>Templates copied so far (each <see cref="Instantiate(GameObject, Transform?)"/> counts once): play that reuses its objects leaves it still.</summary>
    public int CopiesMade { get; private set; }

    public GameObject Instantiate(GameObject template, Transform? parent = null)
    {
        CopiesMade++;
        current = this;
        var created = new List<Component>();
        var clone = Cloner.Clone(this, template, parent, created);
        if (parent == null) roots.Add(clone);
        RegisterTree(clone);
        foreach (var c in created)
        {
            var t = c.GetType();
            c.hasUpdate = Overrides(t, "Update");
            c.hasLateUpdate = Overrides(t, "LateUpdate");
            Track(c);
        }
        foreach (var c in created)
        {
            if (building > 0) buildQueue.Add(c);
            else Activate(c);
        }
        return clone;
    }

    public T Instantiate<T>(T template, Transform? parent = null) where T : Component
    {
        var obj = Instantiate(template.gameObject, parent);
        int index = template.gameObject.components.IndexOf(template);
        return (T)obj.components[index];
    }

    private static void RegisterTree(GameObject obj)
    {
        var parent = obj.transform.Parent;
        obj.SetHierarchyActiveSilently(obj.activeSelf && (parent == null || parent.gameObject.activeInHierarchy));
        foreach (var child in obj.transform.Children) RegisterTree(child.gameObject);
    }

    internal void OnRootChanged(GameObject obj, bool isRoot)
    {
        if (isRoot) { if (!roots.Contains(obj)) roots.Add(obj); }
        else roots.Remove(obj);
    }

    public void Destroy(GameObject obj, float delay = 0f)
    {
        if (obj.IsDestroyed || obj.destroyQueued) return;
        if (delay <= 0f)
        {
            obj.destroyQueued = true;
            destroyNow.Add(obj);
        }
        else delayedDestroys.Add((obj, Time.Now + delay));
    }

    internal void DestroyComponent(Component c)
    {
        if (!c.IsDestroyed) componentDestroys.Add(c);
    }

    /// <summary>Removes an object at once. Only for tests and scene unloading; game code uses Destroy.</summary>
    public void DestroyImmediate(GameObject obj) => DestroyTree(obj);

    private void RunDestroys()
    {
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, at) = delayedDestroys[i];
            if (Time.Now + 1e-5 >= at)
            {
                delayedDestroys.RemoveAt(i);
                if (!obj.IsDestroyed && !obj.destroyQueued)
                {
                    obj.destroyQueued = true;
                    destroyNow.Add(obj);
                }
            }
        }
        if (componentDestroys.Count > 0)
        {
            var batch = componentDestroys.ToArray();
            componentDestroys.Clear();
            foreach (var c in batch) DestroyOne(c);
        }
        if (destroyNow.Count == 0) return;
        var objs = destroyNow.ToArray();
        destroyNow.Clear();
        foreach (var o in objs) DestroyTree(o);
        Untrack();
    }

    private void DestroyTree(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        foreach (var child in obj.transform.Children.ToArray()) DestroyTree(child.gameObject);
        foreach (var c in obj.components.ToArray()) DestroyOne(c);
        obj.IsDestroyed = true;
        if (obj.transform.Parent == null) roots.Remove(obj);
        obj.transform.DetachForDestroy();
    }

    private void DestroyOne(Component c)
    {
        if (c.IsDestroyed) return;
        Routines.StopAll(c);
        if (c.enabledCalled)
        {
            c.enabledCalled = false;
            Safe(c, Hook.OnDisable);
        }
        if (c.awoken) Safe(c, Hook.OnDestroy);
        c.IsDestroyed = true;
        pendingStart.Remove(c);
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in live)
            if (c is T t && !c.IsDestroyed && (includeInactive || c.isActiveAndEnabled)) return t;
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var c in live)
            if (c is T t && !c.IsDestroyed && (includeInactive || c.isActiveAndEnabled)) list.Add(t);
        return list;
    }

    /// <summary>The first shown object with this name, roots first, then depth-first in sibling order.</summary>
    public GameObject? Find(string name)
    {
        foreach (var r in roots)
        {
            var found = FindShown(r, name);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FindShown(GameObject obj, string name)
    {
        if (obj.IsDestroyed || !obj.activeInHierarchy) return null;
        if (obj.name == name) return obj;
        foreach (var child in obj.transform.Children)
        {
            var found = FindShown(child.gameObject, name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>A component's lifecycle call fails alone: the error goes to the log and the frame goes on.</summary>
    private enum Hook { Awake, OnEnable, Start, OnDisable, OnDestroy }

    // A hook by name rather than by delegate: a delegate would be made at every call, and pooled objects
    // are shown and hidden in every turn of play.
    private void Safe(Component c, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake: c.Awake(); break;
                case Hook.OnEnable: c.OnEnable(); break;
                case Hook.Start: c.Start(); break;
                case Hook.OnDisable: c.OnDisable(); break;
                case Hook.OnDestroy: c.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            Failed(c, hook.ToString(), e);
        }
    }

    private void Failed(Component c, string what, Exception e) =>
        Log.Error($"{what} of {c.GetType().Name} on '{c.name}' failed: {e}");

    private static readonly ConcurrentDictionary<(Type, string), bool> overrideCache = new();

    private static bool Overrides(Type t, string method) =>
        overrideCache.GetOrAdd((t, method), static key =>
        {
            var m = key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null, Type.EmptyTypes, null);
            return m != null && m.DeclaringType != typeof(Component);
        });

    internal void RegisterSystem(IFrameSystem system) => systems.Add(system);
}

/// <summary>A component that the runtime advances after routines and before LateUpdate (animators, particles).</summary>
public interface IFrameSystem
{
    void FrameStep(float deltaTime, float unscaledDeltaTime);
}

public sealed class ScreenInfo
{
    public int width { get; set; } = 1080;
    public int height { get; set; } = 1920;
}
