using System.Numerics;

namespace Quintet.Engine;

/// <summary>
/// A named image. The game knows only its name and size; the desktop host draws the pixels for each
/// name at start-up and keeps the textures, so logic never touches the GPU.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, float pixelsPerUnit = 100f, Vector2? pivot = null, Vector4 border = default)
    {
        this.name = name;
        this.width = width;
        this.height = height;
        this.pixelsPerUnit = pixelsPerUnit;
        this.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        this.border = border;
    }

    public string name { get; }
    /// <summary>Size in pixels.</summary>
    public int width { get; }
    public int height { get; }
    public float pixelsPerUnit { get; }
    /// <summary>Normalised pivot: (0.5, 0.5) is the centre.</summary>
    public Vector2 pivot { get; }
    /// <summary>Nine-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 border { get; }
    /// <summary>Size in world units when drawn by a sprite renderer at scale 1.</summary>
    public Vector2 worldSize => new(width / pixelsPerUnit, height / pixelsPerUnit);

    public override string ToString() => name;
}
