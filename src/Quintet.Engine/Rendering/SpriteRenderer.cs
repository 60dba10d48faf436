namespace Quintet.Engine;

/// <summary>
/// Draws a sprite at the object's transform. The material parameter "_MainAlpha" (default 1) multiplies
/// the opacity; "_Color_Overlay" blends its colour over the sprite by the overlay's own alpha.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public const string MainAlpha = "_MainAlpha";
    public const string ColorOverlay = "_Color_Overlay";

    public Sprite? sprite;
    public Color color = Color.white;
    public bool flipX;
    public bool flipY;

    /// <summary>The size drawn in world units, before the transform's scale.</summary>
    public System.Numerics.Vector2 size => sprite?.worldSize ?? System.Numerics.Vector2.Zero;
}
