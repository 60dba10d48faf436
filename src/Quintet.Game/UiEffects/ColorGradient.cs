using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// Colours keyed over 0–1 (a life fraction), blended linearly between keys and held at the ends.
/// Immutable, so emitters and their clones may share one.
/// </summary>
public sealed class ColorGradient
{
    private readonly (float time, Color color)[] keys;

    /// <summary>Keys in any order; none means plain white.</summary>
    public ColorGradient(params (float time, Color color)[] keys)
    {
        this.keys = keys.Length == 0 ? new[] { (0f, Color.white) } : keys.OrderBy(k => k.time).ToArray();
    }

    public IReadOnlyList<(float time, Color color)> Keys => keys;

    public static ColorGradient Constant(Color color) => new((0f, color));

    /// <summary>The colour at t; before the first key and after the last the end keys hold.</summary>
    public Color Evaluate(float t)
    {
        if (float.IsNaN(t) || t <= keys[0].time) return keys[0].color;
        for (int i = 1; i < keys.Length; i++)
        {
            var (t1, c1) = keys[i];
            if (t > t1) continue;
            var (t0, c0) = keys[i - 1];
            return t1 > t0 ? Color.Lerp(c0, c1, (t - t0) / (t1 - t0)) : c1;
        }
        return keys[^1].color;
    }
}
