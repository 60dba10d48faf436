namespace Quintet.Desktop.Rendering;

/// <summary>
/// One baked texture on its way to the GPU, from the level its window needs down. It goes up in bands
/// of rows, a few each frame (<see cref="Step"/>), or all at once the first time something draws with
/// it (<see cref="Texture"/>), so the first frame waits only for what it shows. When the window grows
/// and finer levels are wanted (<see cref="Offer"/>), a second texture with them is filled band by band
/// beside the one in use, which is drawn until the new one is complete and only then swapped out:
/// nothing is ever drawn from a texture that is not whole. Game thread only, like every GPU call.
/// </summary>
public sealed class StagedTexture<T> : IDisposable where T : class
{
    /// <summary>Bytes per band: small enough that a band never holds up a frame by much.</summary>
    public const int BandBytes = 1 << 20;

    private readonly ITextureDevice<T> device;
    private readonly string name;
    private readonly int fullWidth, fullHeight, fullLevels;
    private Stage current;
    private Stage? next;

    /// <param name="levels">The baked levels, finest first; those before <paramref name="skip"/> are not used (and may be null).</param>
    public StagedTexture(ITextureDevice<T> device, string name, int width, int height, byte[][] levels, int skip)
    {
        this.device = device;
        this.name = name;
        fullWidth = width;
        fullHeight = height;
        fullLevels = BakedImage.LevelCount(width, height);
        current = new Stage(levels, skip, width, height);
    }

    /// <summary>The baked level the texture in use starts at (0: the full size).</summary>
    public int Skip => current.Skip;

    /// <summary>The level finer levels were asked for from, while they go up; else <see cref="Skip"/>.</summary>
    public int WantedSkip => next?.Skip ?? current.Skip;

    /// <summary>A view that skips <paramref name="skip"/> levels wants finer ones than are in use or on their way.</summary>
    public bool NeedsFiner(int skip) => WantedSkip > Math.Clamp(skip, 0, fullLevels - 1);

    /// <summary>The texture in use is whole and no finer one is on its way.</summary>
    public bool Complete => current.Complete && next == null;

    /// <summary>The texture in use, uploading what is left of it first (never the finer one still on its way).</summary>
    public T Texture
    {
        get
        {
            while (!current.Complete) current.Step(device, name);
            return current.Texture!;
        }
    }

    /// <summary>
    /// Finer levels to go up beside the texture in use, from <paramref name="skip"/> (the levels before it
    /// may be null). Ignored unless they are finer than what is in use or on its way.
    /// </summary>
    public void Offer(byte[][] levels, int skip)
    {
        if (skip >= WantedSkip) return;
        var stage = new Stage(levels, skip, fullWidth, fullHeight);
        if (current.Texture == null) current = stage;
        else next = stage;
    }

    /// <summary>Uploads the next band (at most <see cref="BandBytes"/>, or the rest of a level); returns the bytes sent.</summary>
    public int Step()
    {
        if (!current.Complete) return current.Step(device, name);
        if (next == null) return 0;
        int bytes = next.Step(device, name);
        if (next.Complete)
        {
            device.Release(current.Texture!);
            current = next;
            next = null;
        }
        return bytes;
    }

    public void Dispose()
    {
        if (current.Texture != null) device.Release(current.Texture);
        if (next?.Texture != null) device.Release(next.Texture);
        next = null;
    }

    /// <summary>One texture and the levels still to send to it.</summary>
    private sealed class Stage
    {
        private byte[][]? levels;
        private readonly int width, height;
        private int level, row;

        public Stage(byte[][] baked, int skip, int fullWidth, int fullHeight)
        {
            Skip = Math.Clamp(skip, 0, baked.Length - 1);
            // A copy of the list: the cache writer may still be reading the baked one.
            levels = baked[Skip..];
            if (Array.IndexOf(levels, null) >= 0) throw new ArgumentException($"Level {Skip} on is wanted, and some of those levels are missing.");
            width = Math.Max(1, fullWidth >> Skip);
            height = Math.Max(1, fullHeight >> Skip);
        }

        public int Skip { get; }
        public T? Texture { get; private set; }
        public bool Complete => levels == null;

        public int Step(ITextureDevice<T> device, string name)
        {
            if (levels == null) return 0;
            Texture ??= device.Create(name, width, height, levels.Length);
            int w = Math.Max(1, width >> level), h = Math.Max(1, height >> level);
            int rows = Math.Clamp(BandBytes / (w * 4), 1, h - row);
            int bytes = rows * w * 4;
            device.SetRows(Texture, level, row, rows, levels[level], row * w * 4, bytes);
            row += rows;
            if (row == h)
            {
                row = 0;
                // Each level's pixels go as soon as the GPU has them.
                levels[level] = Array.Empty<byte>();
                if (++level == levels.Length) levels = null;
            }
            return bytes;
        }
    }
}
