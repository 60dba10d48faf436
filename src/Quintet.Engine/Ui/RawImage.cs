namespace Quintet.Engine;

/// <summary>
/// A UI element showing a <see cref="RenderTexture"/> stretched over its rectangle, tinted by its colour.
/// Shows nothing until the host has drawn into the texture at least once.
/// </summary>
public sealed class RawImage : Graphic
{
    public RenderTexture? texture;
}
