using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Quintet.Desktop.Rendering;

/// <summary>MonoGame's textures for <see cref="StagedTexture{T}"/>, counting what the art holds on the GPU.</summary>
internal sealed class GpuImage : ITextureDevice<Texture2D>
{
    private readonly GraphicsDevice device;

    public GpuImage(GraphicsDevice device) => this.device = device;

    /// <summary>The pixels of every art texture alive, all levels: what the GPU holds for the art (a software GL driver holds it in the process's own memory).</summary>
    public static long BytesOnGpu { get; private set; }

    /// <summary>What the art textures would hold with every level, at full size.</summary>
    public static long FullBytes { get; internal set; }

    public Texture2D Create(string name, int width, int height, int levels)
    {
        var texture = new Texture2D(device, width, height, mipmap: true, SurfaceFormat.Color) { Name = name };
        if (texture.LevelCount != levels)
        {
            texture.Dispose();
            throw new InvalidOperationException($"{name}: the device makes {texture.LevelCount} mip levels, {levels} were baked.");
        }
        BytesOnGpu += BakedImage.TotalBytes(width, height);
        return texture;
    }

    public void SetRows(Texture2D texture, int level, int firstRow, int rows, byte[] data, int start, int bytes)
    {
        int w = Math.Max(1, texture.Width >> level), h = Math.Max(1, texture.Height >> level);
        if (firstRow == 0 && rows == h) texture.SetData(level, null, data, start, bytes);
        else texture.SetData(level, new Rectangle(0, firstRow, w, rows), data, start, bytes);
    }

    public void Release(Texture2D texture)
    {
        BytesOnGpu -= BakedImage.TotalBytes(texture.Width, texture.Height);
        texture.Dispose();
    }
}
