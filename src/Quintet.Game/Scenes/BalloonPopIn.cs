using System.Numerics;
using Quintet.Engine;

namespace Quintet.Game.Scenes;

/// <summary>
/// The speech balloon's entrance: each time it is shown it swells from a little smaller than its size
/// with a soft overshoot while it fades in, so it reads as popping up rather than appearing. Runs in
/// unscaled time, so a paused or slowed game still sees it.
/// </summary>
public sealed class BalloonPopIn : Component
{
    public const float Duration = 0.32f;
    public const float StartScale = 0.72f;

    /// <summary>What swells (this object's own transform when unset).</summary>
    public Transform? target;
    /// <summary>What fades in; may be unset.</summary>
    public CanvasGroup? group;

    private float elapsed = Duration;

    private Transform Target => target ?? transform;

    protected override void OnEnable()
    {
        elapsed = 0f;
        Pose(0f);
    }

    protected override void OnDisable() => Pose(1f);

    protected override void Update()
    {
        if (elapsed >= Duration) return;
        elapsed += Time.unscaledDeltaTime;
        Pose(Math.Clamp(elapsed / Duration, 0f, 1f));
    }

    /// <summary>The scale at a point of the entrance: from <see cref="StartScale"/> past 1 and back to 1.</summary>
    public static float Scale(float k)
    {
        k = Math.Clamp(k, 0f, 1f);
        // Ease out with overshoot: peaks a few percent above 1 and ends exactly at 1.
        const float c1 = 1.6f, c3 = c1 + 1f;
        float e = 1f + c3 * MathF.Pow(k - 1f, 3f) + c1 * MathF.Pow(k - 1f, 2f);
        return StartScale + (1f - StartScale) * e;
    }

    private void Pose(float k)
    {
        float s = Scale(k);
        Target.localScale = new Vector3(s, s, 1f);
        if (group != null) group.alpha = Math.Clamp(k * 2.5f, 0f, 1f);
    }
}
