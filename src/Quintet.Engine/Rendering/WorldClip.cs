using System.Numerics;

namespace Quintet.Engine;

/// <summary>
/// A window in the world: the renderers on this object and under it are drawn only inside the
/// rectangle from <see cref="min"/> to <see cref="max"/> (world units, fixed, not moved by the
/// transform). The nearest enabled clip above a renderer is the one that counts; a renderer under
/// none is limited only by its camera's viewport.
/// </summary>
public sealed class WorldClip : Component
{
    public Vector2 min;
    public Vector2 max;

    public void SetWindow((Vector2 min, Vector2 max) window) => (min, max) = window;

    public bool Contains(Vector2 point) => point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y;

    /// <summary>The clip in force for an object: its own or its nearest ancestor's; none when no enabled clip is above it.</summary>
    public static WorldClip? Of(GameObject obj)
    {
        for (var t = obj.transform; t != null; t = t.Parent)
            if (t.gameObject.GetComponent<WorldClip>() is { enabled: true } clip) return clip;
        return null;
    }
}
