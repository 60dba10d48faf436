namespace Quintet.Engine;

/// <summary>A background scene load, polled once per frame by whoever started it.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string scene) => Scene = scene;

    public string Scene { get; }
    /// <summary>0 to 0.9 while preparing; 0.9 while waiting for activation; 1 once the scene is live.</summary>
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    /// <summary>While false the load stops at 0.9 and the old scene stays.</summary>
    public bool allowSceneActivation { get; set; } = true;
    internal int startFrame;
}

public sealed partial class Runtime
{
    private readonly List<(string name, Action<Runtime> build)> sceneList = new();
    private string? pendingScene;
    private SceneLoad? pendingLoad;

    /// <summary>Frames a background load takes to prepare before it may activate.</summary>
    public int BackgroundLoadFrames { get; set; } = 10;

    public string ActiveSceneName { get; private set; } = "";
    /// <summary>The scene that was live before the current one ("" at start-up): where "back" leads.</summary>
    public string PreviousSceneName { get; private set; } = "";
    public int ActiveSceneIndex
    {
        get
        {
            // A loop, not FindIndex: the lambda would capture this and be made on every call.
            var name = ActiveSceneName;
            for (int i = 0; i < sceneList.Count; i++)
                if (sceneList[i].name == name) return i;
            return -1;
        }
    }
    public IReadOnlyList<string> SceneNames => sceneList.ConvertAll(s => s.name);

    public event Action<string>? SceneLoaded;

    /// <summary>Set once the game asked to close; the host ends the application at the end of the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>Adds a scene to the build list; its build index is its position.</summary>
    public void RegisterScene(string name, Action<Runtime> build) => sceneList.Add((name, build));

    public bool HasScene(string name) => sceneList.Exists(s => s.name == name);

    /// <summary>Changes scene at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!HasScene(name))
        {
            Log.Error($"Scene '{name}' is not in the build list.");
            return;
        }
        pendingScene = name;
    }

    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= sceneList.Count)
        {
            Log.Error($"No scene has build index {buildIndex}.");
            return;
        }
        pendingScene = sceneList[buildIndex].name;
    }

    /// <summary>
    /// Loads a scene in the background: its progress climbs to 0.9 over <see cref="BackgroundLoadFrames"/>
    /// frames, then it activates at the end of the first frame in which activation is allowed.
    /// </summary>
    public SceneLoad LoadSceneAsync(string name)
    {
        var op = new SceneLoad(name) { startFrame = Time.frameCount };
        if (!HasScene(name))
        {
            Log.Error($"Scene '{name}' is not in the build list.");
            op.isDone = true;
            return op;
        }
        pendingLoad = op;
        return op;
    }

    /// <summary>Loads a scene now, outside any frame (start-up, tests).</summary>
    public void LoadSceneNow(string name)
    {
        LoadScene(name);
        RunSceneChange();
    }

    internal void KeepAcrossLoads(GameObject obj)
    {
        var root = obj.transform.root.gameObject;
        root.persistent = true;
    }

    private void RunSceneChange()
    {
        if (pendingLoad != null && pendingScene == null)
        {
            var op = pendingLoad;
            int frames = Time.frameCount - op.startFrame;
            op.progress = Math.Min(0.9f, 0.9f * frames / Math.Max(1, BackgroundLoadFrames));
            if (op.progress >= 0.9f && op.allowSceneActivation)
            {
                pendingLoad = null;
                pendingScene = op.Scene;
                SwitchTo(op.Scene);
                op.progress = 1f;
                op.isDone = true;
                return;
            }
        }
        if (pendingScene == null) return;
        var name = pendingScene;
        if (pendingLoad != null)
        {
            pendingLoad.isDone = true;
            pendingLoad = null;
        }
        SwitchTo(name);
    }

    private void SwitchTo(string name)
    {
        pendingScene = null;
        foreach (var root in roots.ToArray())
            if (!root.persistent) DestroyTree(root);
        Untrack();
        delayedDestroys.RemoveAll(static d => d.obj.IsDestroyed);
        Pointer.Reset();
        PreviousSceneName = ActiveSceneName;
        ActiveSceneName = name;
        var build = sceneList.Find(s => s.name == name).build;
        Build(() => build(this));
        SceneLoaded?.Invoke(name);
    }
}
