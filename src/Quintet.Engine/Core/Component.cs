namespace Quintet.Engine;

/// <summary>
/// Base of every behaviour on a scene object. The runtime calls the lifecycle methods in this order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the object is created (or first shown, if created hidden);
/// objects of a scene being built are all awoken after the build, in creation order.</item>
/// <item><see cref="OnEnable"/> after Awake and whenever the object is shown or the component enabled.</item>
/// <item><see cref="Start"/> once, at the start of the first frame in which the component is active,
/// before any Update of that frame.</item>
/// <item><see cref="Update"/> every frame, then routine steps, animators, <see cref="LateUpdate"/>,
/// end-of-frame waits (see <see cref="Runtime.Step"/>).</item>
/// <item><see cref="OnDisable"/> when hidden, disabled or destroyed while active; routines stop here.</item>
/// <item><see cref="OnDestroy"/> once, at the end of the frame of the destroy request (or its delay).</item>
/// </list>
/// </summary>
public abstract class Component
{
    private bool enabledSelf = true;

    public GameObject gameObject { get; internal set; } = null!;
    public Transform transform => gameObject.transform;
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public Runtime runtime => gameObject.runtime;
    /// <summary>The clock of this component's runtime.</summary>
    public Clock Time => gameObject.runtime.Time;

    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal bool hasUpdate;
    internal bool hasLateUpdate;
    public bool IsDestroyed { get; internal set; }

    internal void ResetRuntimeState()
    {
        awoken = started = enabledCalled = false;
        IsDestroyed = false;
    }

    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            if (gameObject == null) return;
            if (value) runtime.OnComponentEnabled(this);
            else runtime.OnComponentDisabled(this);
        }
    }

    public bool isActiveAndEnabled => enabledSelf && !IsDestroyed && gameObject.activeInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>
    /// Starts a routine on this component. It runs at once up to its first wait, then on later routine
    /// steps. On a hidden object nothing runs and the returned routine is already done.
    /// </summary>
    public Routine StartCoroutine(IEnumerator<Wait?> routine) => runtime.Routines.Start(this, routine);

    /// <summary>
    /// Starts a routine whose handle the component keeps in <paramref name="handle"/>, reusing the handle
    /// of its last run when that is over (see <see cref="RoutineScheduler.Restart"/>).
    /// </summary>
    public Routine StartCoroutine(ref Routine? handle, IEnumerator<Wait?> routine) => runtime.Routines.Restart(ref handle, this, routine);

    /// <summary>Makes the handle that <see cref="StartCoroutine(ref Routine?, IEnumerator{Wait?})"/> will reuse, ahead of the first run.</summary>
    public void PrepareCoroutine(ref Routine? handle) => RoutineScheduler.Prepare(ref handle, this);

    /// <summary>Starts a routine that nothing waits on or stops by hand (it still stops with its object), without a handle to keep.</summary>
    public void StartCoroutineUnheld(IEnumerator<Wait?> routine) => runtime.Routines.Run(this, routine);

    public void StopCoroutine(Routine? routine)
    {
        if (routine != null) runtime.Routines.Stop(routine);
    }

    public void StopAllCoroutines() => runtime.Routines.StopAll(this);

    /// <summary>Calls a method of this component by name after a delay (scaled seconds).</summary>
    public void Invoke(string methodName, float delay) => StartCoroutine(InvokeLater(methodName, delay));

    private IEnumerator<Wait?> InvokeLater(string methodName, float delay)
    {
        yield return Wait.Seconds(delay);
        MethodCaller.Call(this, methodName);
    }

    public static GameObject Instantiate(GameObject template, Transform? parent = null) =>
        template.runtime.Instantiate(template, parent);

    public static T Instantiate<T>(T template, Transform? parent = null) where T : Component =>
        template.runtime.Instantiate(template, parent);

    /// <summary>Removes an object (with its children) at the end of this frame, or after a delay.</summary>
    public static void Destroy(GameObject? obj, float delay = 0f) => obj?.runtime.Destroy(obj, delay);

    public static void Destroy(Component? component) => component?.runtime.DestroyComponent(component);

    public static void DontDestroyOnLoad(GameObject obj) => obj.runtime.KeepAcrossLoads(obj);
}
