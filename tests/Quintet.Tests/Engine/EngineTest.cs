using System.Numerics;
using Quintet.Engine;

namespace Quintet.Tests.Engine;

/// <summary>
/// A fresh runtime per test, with the service doubles installed and every observer list emptied, plus
/// a shared call log that probe components write to.
/// </summary>
public abstract class EngineTest : IDisposable
{
    protected readonly Runtime rt;
    protected readonly HeadlessRunner runner;
    protected readonly List<string> log = new();

    protected EngineTest()
    {
        Services.UseTestDoubles();
        ObserverLists.ClearAll();
        rt = new Runtime();
        runner = new HeadlessRunner(rt);
        CallLog.Current = log;
    }

    public virtual void Dispose()
    {
        CallLog.Current = null;
        ObserverLists.ClearAll();
    }

    /// <summary>Steps whole frames of exactly 1/60 s.</summary>
    protected void Frames(int n = 1) => runner.Frames(n);

    protected int Frame => rt.Time.frameCount;

    protected GameObject Make(string name, Transform? parent = null) => new(rt, name, parent);

    /// <summary>A root canvas at the screen's origin, as UI scenes have it.</summary>
    protected Canvas MakeCanvas(int sortingOrder = 0)
    {
        var go = Make("Canvas");
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A UI element whose pivot (its centre) sits at a screen point.</summary>
    protected static GameObject UiBox(Transform parent, string name, Vector2 center, Vector2 size)
    {
        var go = new GameObject(parent.gameObject.runtime, name, parent);
        var r = go.AddComponent<RectTransform>();
        r.sizeDelta = size;
        go.transform.position = new Vector3(center, 0);
        return go;
    }
}

/// <summary>Where probes write; set by the fixture for the current test.</summary>
public static class CallLog
{
    public static List<string>? Current;

    public static void Add(string entry) => Current?.Add(entry);
}

/// <summary>Writes every lifecycle call as "name.Call" to the call log.</summary>
public class Probe : Component
{
    public string label = "";
    private string L => label.Length > 0 ? label : name;

    protected internal override void Awake() => CallLog.Add(L + ".Awake");
    protected internal override void OnEnable() => CallLog.Add(L + ".OnEnable");
    protected internal override void Start() => CallLog.Add(L + ".Start");
    protected internal override void Update() => CallLog.Add(L + ".Update");
    protected internal override void LateUpdate() => CallLog.Add(L + ".LateUpdate");
    protected internal override void OnDisable() => CallLog.Add(L + ".OnDisable");
    protected internal override void OnDestroy() => CallLog.Add(L + ".OnDestroy");
}

/// <summary>A component whose lifecycle calls run the given actions, for scripting a frame from a test.</summary>
public class Hook : Component
{
    public Action<Hook>? onStart, onUpdate, onLateUpdate, onDisable, onDestroy;

    protected internal override void Start() => onStart?.Invoke(this);
    protected internal override void Update() => onUpdate?.Invoke(this);
    protected internal override void LateUpdate() => onLateUpdate?.Invoke(this);
    protected internal override void OnDisable() => onDisable?.Invoke(this);
    protected internal override void OnDestroy() => onDestroy?.Invoke(this);
}
