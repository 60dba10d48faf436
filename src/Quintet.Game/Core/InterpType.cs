namespace Quintet.Game;

/// <summary>The easing curve of a move; see <see cref="Interpolation.Evaluate"/>.</summary>
public enum InterpType
{
    Linear = 0,
    EaseOut = 1,
    EaseIn = 2,
    SmoothStep = 3,
    SmootherStep = 4,
}

public static class Interpolation
{
    /// <summary>
    /// The curve applied to a progress value; t is clamped to [0, 1] first, so callers may pass
    /// elapsed / duration directly. Every curve maps 0 to 0 and 1 to 1. An unknown type is linear.
    /// </summary>
    public static float Evaluate(this InterpType type, float t)
    {
        t = float.IsNaN(t) ? 0f : Math.Clamp(t, 0f, 1f);
        return type switch
        {
            InterpType.EaseOut => MathF.Sin(t * MathF.PI / 2f),
            InterpType.EaseIn => 1f - MathF.Cos(t * MathF.PI / 2f),
            InterpType.SmoothStep => t * t * (3f - 2f * t),
            InterpType.SmootherStep => t * t * t * (t * (6f * t - 15f) + 10f),
            _ => t,
        };
    }

    /// <summary>Progress of a timed move: clamp(elapsed / duration, 0, 1); a zero duration is already done.</summary>
    public static float Progress(float elapsed, float duration) =>
        duration <= 0f ? 1f : Math.Clamp(elapsed / duration, 0f, 1f);

    /// <summary>
    /// One frame of a flying UI picture: its position eased from <paramref name="from"/> to
    /// <paramref name="to"/> with a curve per axis and its size with a third, at progress k. The z of
    /// both is 0, as the flights are drawn flat on their canvas.
    /// </summary>
    public static void PlaceFlight(Quintet.Engine.Transform t, System.Numerics.Vector3 from, System.Numerics.Vector3 to, float fromSize, float toSize,
        InterpType x, InterpType y, InterpType size, float k)
    {
        float px = from.X + (to.X - from.X) * x.Evaluate(k);
        float py = from.Y + (to.Y - from.Y) * y.Evaluate(k);
        float s = fromSize + (toSize - fromSize) * size.Evaluate(k);
        t.position = new System.Numerics.Vector3(px, py, 0f);
        t.localScale = new System.Numerics.Vector3(s, s, 0f);
    }
}
