using System.Numerics;

namespace Quintet.Engine;

/// <summary>
/// Drives a runtime without a window: load a scene, step frames of exactly 1/60 s, press, drag and
/// release the pointer at screen or world points, press keys, read state. The tests and the playing
/// bot use it; the desktop window is only another driver of the same runtime.
/// </summary>
public sealed class HeadlessRunner
{
    public HeadlessRunner(Runtime? runtime = null)
    {
        Runtime = runtime ?? new Runtime();
        Runtime.MakeCurrent();
    }

    public Runtime Runtime { get; }
    public float Step { get; set; } = Clock.DefaultStep;
    public int Frame => Runtime.Time.frameCount;
    public Vector2 Pointer => Runtime.Input.mousePosition;

    public void Load(string scene)
    {
        Runtime.MakeCurrent();
        Runtime.LoadSceneNow(scene);
    }

    public void Frames(int count = 1)
    {
        Runtime.MakeCurrent();
        for (int i = 0; i < count; i++) Runtime.Step(Step);
    }

    /// <summary>Steps whole frames until at least this much time has passed.</summary>
    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Step - 1e-4f));

    /// <summary>Steps until the condition holds; false if it still does not after maxFrames.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frames();
        }
        return condition();
    }

    public void Press(Vector2 screen)
    {
        Runtime.Input.SetPointer(screen, true);
        Frames();
    }

    /// <summary>Moves the held pointer to a point in a straight line over the given frames.</summary>
    public void DragTo(Vector2 screen, int frames = 4)
    {
        var from = Runtime.Input.mousePosition;
        frames = Math.Max(1, frames);
        for (int i = 1; i <= frames; i++)
        {
            Runtime.Input.SetPointer(Vector2.Lerp(from, screen, i / (float)frames), Runtime.Input.PointerHeld);
            Frames();
        }
    }

    public void Release()
    {
        Runtime.Input.SetPointer(Runtime.Input.mousePosition, false);
        Frames();
    }

    /// <summary>Press and release on the same point, one frame apart.</summary>
    public void Click(Vector2 screen)
    {
        Press(screen);
        Release();
    }

    /// <summary>Turns the mouse wheel by some notches (positive away from the user) for one frame.</summary>
    public void Scroll(float notches)
    {
        Runtime.Input.AddScroll(notches);
        Frames();
    }

    public void MoveTo(Vector2 screen)
    {
        Runtime.Input.SetPointer(screen, Runtime.Input.PointerHeld);
        Frames();
    }

    public Vector2 ToScreen(Vector3 world, Camera? camera = null)
    {
        var cam = camera ?? Runtime.Pointer.MainCamera ?? throw new InvalidOperationException("The scene has no camera.");
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public void PressWorld(Vector3 world, Camera? camera = null) => Press(ToScreen(world, camera));
    public void DragToWorld(Vector3 world, Camera? camera = null, int frames = 4) => DragTo(ToScreen(world, camera), frames);

    public void Key(KeyCode key)
    {
        Runtime.Input.PressKey(key);
        Frames();
        Runtime.Input.ReleaseKey(key);
    }

    /// <summary>Clicks the centre of a UI element.</summary>
    public void ClickUi(Component element)
    {
        var rt = element.GetComponent<RectTransform>() ?? throw new ArgumentException($"{element.name} is not a UI element.");
        var (min, size) = rt.ScreenRect;
        Click(min + size / 2f);
    }

    public T? Find<T>() where T : class => Runtime.FindObjectOfType<T>();
}
