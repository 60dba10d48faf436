namespace Quintet.Engine;

/// <summary>
/// The frame clock. The host hands it each frame's length; tests and the headless runner step exactly
/// 1/60 s, so every timing in the game is reproducible to the frame. Times are kept in double so that
/// thousands of frames add up without drift.
/// </summary>
public sealed class Clock
{
    public const float DefaultStep = 1f / 60f;

    private double time;
    private double unscaledTime;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public float timeScale { get; set; } = 1f;
    /// <summary>Scaled seconds since the runtime started.</summary>
    public double Now => time;
    public double UnscaledNow => unscaledTime;
    public float timeSinceStart => (float)time;
    public int frameCount { get; private set; }
    /// <summary>The frame rate the game asks the host for; -1 leaves it to the host.</summary>
    public int targetFrameRate { get; set; } = -1;

    internal void Advance(float dt)
    {
        if (dt < 0f || float.IsNaN(dt)) dt = 0f;
        unscaledDeltaTime = dt;
        deltaTime = dt * timeScale;
        time += deltaTime;
        unscaledTime += dt;
        frameCount++;
    }
}
