using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Quintet.Desktop.Rendering;

/// <summary>
/// One baked texture on its way to the GPU. It goes up in bands of rows, a few each frame after the
/// first (<see cref="Step"/>), or all at once the first time something draws with it
/// (<see cref="Texture"/>), so the first frame waits only for what it shows and nothing is ever drawn
/// from a texture that is not complete. Game thread only, like every GPU call.
/// </summary>
internal sealed class GpuImage : IDisposable
{
    /// <summary>Bytes per band: small enough that a band never holds up a frame by much.</summary>
    public const int BandBytes = 1 << 20;

    private readonly GraphicsDevice device;
    private readonly string name;
    private readonly int width, height;
    private byte[][]? levels;
    private Texture2D? texture;
    private int level, row;

    public GpuImage(GraphicsDevice device, string name, int width, int height, byte[][] levels)
    {
        this.device = device;
        this.name = name;
        this.width = width;
        this.height = height;
        // A copy of the list: the cache writer may still be reading the baked one.
        this.levels = (byte[][])levels.Clone();
    }

    public bool Complete => levels == null;

    /// <summary>The pixels of every texture made so far, all levels: what the GPU holds for the art (a software GL driver holds it in the process's own memory).</summary>
    public static long BytesOnGpu { get; private set; }

    /// <summary>The whole texture, uploading what is left of it first.</summary>
    public Texture2D Texture
    {
        get
        {
            while (!Complete) Step();
            return texture!;
        }
    }

    /// <summary>Uploads the next band (at most <see cref="BandBytes"/>, or the rest of a level); returns the bytes sent.</summary>
    public int Step()
    {
        if (levels == null) return 0;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        if (texture == null)
        {
            texture = new Texture2D(device, width, height, mipmap: true, SurfaceFormat.Color) { Name = name };
            BytesOnGpu += BakedImage.TotalBytes(width, height);
            if (texture.LevelCount != levels.Length)
                throw new InvalidOperationException($"{name}: the device makes {texture.LevelCount} mip levels, {levels.Length} were baked.");
        }
        int w = Math.Max(1, width >> level), h = Math.Max(1, height >> level);
        int rows = Math.Clamp(BandBytes / (w * 4), 1, h - row);
        int bytes = rows * w * 4;
        var data = levels[level];
        int start = row * w * 4;
        if (row == 0 && rows == h) texture.SetData(level, null, data, start, bytes);
        else texture.SetData(level, new Rectangle(0, row, w, rows), data, start, bytes);
        row += rows;
        if (row == h)
        {
            row = 0;
            // Each level's pixels go as soon as the GPU has them.
            levels[level] = Array.Empty<byte>();
            if (++level == levels.Length) levels = null;
        }
        Platform.StartupTimes.Current.Add("upload", System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalSeconds);
        return bytes;
    }

    public void Dispose()
    {
        texture?.Dispose();
        levels = null;
    }
}
