using System.Numerics;

namespace Quintet.Engine;

/// <summary>
/// An orthographic camera looking down the viewing axis at its transform's position. It draws the
/// world objects whose layer is in <see cref="cullingMask"/> into its <see cref="rect"/> of the screen,
/// or, with a <see cref="targetTexture"/>, into that texture instead: then its pixels are the texture's
/// and it takes no part in what is under the pointer.
/// </summary>
public sealed class Camera : Component
{
    private static readonly List<Camera> none = new();

    /// <summary>Half the visible height in world units.</summary>
    public float orthographicSize = 5f;
    /// <summary>Normalised viewport: x, y, width, height, from the bottom left of the screen.</summary>
    public Vector4 rect = new(0, 0, 1, 1);
    public float depth;
    public int cullingMask = ~0;
    public bool clearBackground = true;
    public Color backgroundColor = new(0.12f, 0.14f, 0.2f, 1f);
    /// <summary>Where the camera draws; null for the screen. The host draws such cameras before the screen.</summary>
    public RenderTexture? targetTexture;

    public static Camera? main => Runtime.Current?.Pointer.MainCamera;

    public float ViewportPixelX => rect.X * TargetWidth;
    public float ViewportPixelY => rect.Y * TargetHeight;
    public float pixelWidth => rect.Z * TargetWidth;
    public float pixelHeight => rect.W * TargetHeight;
    private int TargetWidth => targetTexture?.width ?? runtime.Screen.width;
    private int TargetHeight => targetTexture?.height ?? runtime.Screen.height;
    public float aspect => pixelHeight <= 0 ? 1f : pixelWidth / pixelHeight;
    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => pixelHeight / (2f * orthographicSize);

    /// <summary>World point to virtual-screen pixels (origin bottom left), or the target texture's pixels; z is kept.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var c = transform.position;
        float ppu = PixelsPerUnit;
        return new Vector3(
            ViewportPixelX + pixelWidth / 2f + (world.X - c.X) * ppu,
            ViewportPixelY + pixelHeight / 2f + (world.Y - c.Y) * ppu,
            world.Z);
    }

    /// <summary>Virtual-screen pixels to a world point; z of the input becomes the world z.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var c = transform.position;
        float ppu = PixelsPerUnit;
        return new Vector3(
            c.X + (screen.X - ViewportPixelX - pixelWidth / 2f) / ppu,
            c.Y + (screen.Y - ViewportPixelY - pixelHeight / 2f) / ppu,
            screen.Z);
    }

    public bool ViewportContains(Vector2 screen) => targetTexture == null &&
        screen.X >= ViewportPixelX && screen.X <= ViewportPixelX + pixelWidth &&
        screen.Y >= ViewportPixelY && screen.Y <= ViewportPixelY + pixelHeight;

    public bool Sees(GameObject obj) => (cullingMask & (1 << obj.layer)) != 0;

    protected internal override void OnEnable() => runtime.Pointer.AddCamera(this);
    protected internal override void OnDisable() => runtime.Pointer.RemoveCamera(this);

    internal static List<Camera> Empty => none;
}
