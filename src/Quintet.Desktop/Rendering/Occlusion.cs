namespace Quintet.Desktop.Rendering;

/// <summary>A band of a sprite solid from edge to edge, in screen pixels, and the sprite's place in the draw order.</summary>
public readonly record struct Occluder(int Index, float X0, float X1, float Bottom, float Top);

/// <summary>
/// Which part of a sprite solid bands drawn after it hide, so it is not shaded only to be painted over:
/// the sky behind the hills, far hills behind near ones. Only the part from the sprite's bottom edge up
/// is cut, and only where the bands together span its whole width.
/// </summary>
public sealed class Occlusion
{
    private Occluder[] candidates = new Occluder[16];
    private readonly List<(float x0, float x1)> spans = new();

    /// <summary>
    /// How high from its bottom edge (screen y; <paramref name="y0"/> when nothing covers it, at most
    /// <paramref name="y1"/>) the rectangle of the sprite drawn at <paramref name="index"/> is hidden for its whole width.
    /// </summary>
    public float HiddenUpTo(IReadOnlyList<Occluder> occluders, int index, float x0, float y0, float x1, float y1)
    {
        const float Slack = 0.01f;
        int n = 0;
        for (int i = 0; i < occluders.Count; i++)
        {
            var o = occluders[i];
            if (o.Index <= index || o.Bottom > y0 + Slack || o.Top <= y0 || o.X1 <= x0 || o.X0 >= x1) continue;
            if (n == candidates.Length) Array.Resize(ref candidates, n * 2);
            // Highest top first.
            int at = n++;
            while (at > 0 && candidates[at - 1].Top < o.Top) { candidates[at] = candidates[at - 1]; at--; }
            candidates[at] = o;
        }
        // Bands taken from the highest down, until together they span the width: the lowest top then is the cut.
        spans.Clear();
        for (int k = 0; k < n; k++)
        {
            int at = spans.Count;
            spans.Add(default);
            while (at > 0 && spans[at - 1].x0 > candidates[k].X0) { spans[at] = spans[at - 1]; at--; }
            spans[at] = (candidates[k].X0, candidates[k].X1);
            float reach = x0;
            foreach (var (a, b) in spans)
            {
                if (a > reach + Slack) break;
                reach = MathF.Max(reach, b);
            }
            if (reach >= x1 - Slack) return MathF.Min(candidates[k].Top, y1);
        }
        return y0;
    }
}
