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

    /// <summary>Levels this texture keeps finer than a window's skip (<see cref="BakedImage.KeepFiner"/>).</summary>
    public int KeepFiner { get; init; }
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

    /// <param name="file">Where the levels are read from as they go up; <paramref name="image"/> is this texture's number there.</param>
    /// <param name="repaint">This texture's levels painted again, for when the file's do not match their sums.</param>
    public StagedTexture(ITextureDevice<T> device, string name, int width, int height, CachedLevels file, int image, int skip,
        Func<byte[][]> repaint, Action<string> warn)
    {
        this.device = device;
        this.name = name;
        fullWidth = width;
        fullHeight = height;
        fullLevels = BakedImage.LevelCount(width, height);
        current = new Stage(file, image, skip, width, height, fullLevels, repaint, warn);
    }

    /// <summary>The baked level the texture in use starts at (0: the full size).</summary>
    public int Skip => current.Skip;

    /// <summary>The level finer levels were asked for from, while they go up; else <see cref="Skip"/>.</summary>
    public int WantedSkip => next?.Skip ?? current.Skip;

    /// <summary>A view that skips <paramref name="skip"/> levels wants finer ones than are in use or on their way.</summary>
    public bool NeedsFiner(int skip) => WantedSkip > Math.Clamp(skip - KeepFiner, 0, fullLevels - 1);

    /// <summary>
    /// Nothing has drawn with it yet and its levels wait in the cache file: it goes up only when first
    /// drawn, so art a run never shows takes no memory.
    /// </summary>
    public bool WaitsToBeDrawn => current.Texture == null && current.FromFile;

    /// <summary>Something has drawn with it, or it has begun to go up.</summary>
    public bool Begun => current.Texture != null;

    /// <summary>
    /// A texture not yet begun takes its levels from the cache file instead of the baked arrays, which
    /// can then go; it waits there until drawn (<see cref="WaitsToBeDrawn"/>).
    /// </summary>
    public void ReadFromFile(CachedLevels file, int image, Func<byte[][]> repaint, Action<string> warn)
    {
        if (current.Texture != null || current.FromFile || next != null) return;
        current = new Stage(file, image, current.Skip, fullWidth, fullHeight, fullLevels, repaint, warn);
    }

    /// <summary>Bytes sent to the GPU so far, over every texture this has made: baked pixels that are garbage now.</summary>
    public long UploadedBytes { get; private set; }

    /// <summary>The texture in use is whole and no finer one is on its way.</summary>
    public bool Complete => current.Complete && next == null;

    /// <summary>The texture in use, uploading what is left of it first (never the finer one still on its way).</summary>
    public T Texture
    {
        get
        {
            while (!current.Complete) UploadedBytes += current.Step(device, name);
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
        if (!current.Complete)
        {
            int sent = current.Step(device, name);
            UploadedBytes += sent;
            return sent;
        }
        if (next == null) return 0;
        int bytes = next.Step(device, name);
        UploadedBytes += bytes;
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

    /// <summary>
    /// One texture and the levels still to send to it: from baked arrays, or read from the cache file a
    /// block at a time into one shared buffer, each level checked against its sum once read (a level
    /// that does not match is painted again and sent anew before the texture is handed out).
    /// </summary>
    private sealed class Stage
    {
        private byte[][]? levels;
        private readonly int width, height, count;
        private int level, row;
        private CachedLevels? file;
        private readonly int image;
        private readonly Func<byte[][]>? repaint;
        private readonly Action<string>? warn;
        private long readAt;
        private int carry;
        private ArtCache.LevelSum sum;
        private bool done;

        /// <summary>Rows read from the file but not yet sent wait here: one block and a row.</summary>
        private static byte[] buffer = Array.Empty<byte>();

        public Stage(byte[][] baked, int skip, int fullWidth, int fullHeight)
        {
            Skip = Math.Clamp(skip, 0, baked.Length - 1);
            // A copy of the list: the cache writer may still be reading the baked one.
            levels = baked[Skip..];
            if (Array.IndexOf(levels, null) >= 0) throw new ArgumentException($"Level {Skip} on is wanted, and some of those levels are missing.");
            count = levels.Length;
            width = Math.Max(1, fullWidth >> Skip);
            height = Math.Max(1, fullHeight >> Skip);
        }

        public Stage(CachedLevels file, int image, int skip, int fullWidth, int fullHeight, int fullLevels, Func<byte[][]> repaint, Action<string> warn)
        {
            Skip = Math.Clamp(skip, 0, fullLevels - 1);
            this.file = file;
            this.image = image;
            this.repaint = repaint;
            this.warn = warn;
            count = fullLevels - Skip;
            width = Math.Max(1, fullWidth >> Skip);
            height = Math.Max(1, fullHeight >> Skip);
            sum = new ArtCache.LevelSum(Skip);
            // Made now, with the texture's stage, not in the middle of play when it is first drawn.
            if (buffer.Length < ArtCache.SumBlockBytes + width * 4) buffer = GC.AllocateUninitializedArray<byte>(ArtCache.SumBlockBytes + width * 4);
        }

        public int Skip { get; }
        public T? Texture { get; private set; }
        public bool FromFile => file != null;
        public bool Complete => done;

        public int Step(ITextureDevice<T> device, string name)
        {
            if (done) return 0;
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            int bytes = StepTimed(device, name);
            // The file's read and sum are part of the upload's time.
            Platform.StartupTimes.Current.Add("upload", System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalSeconds);
            return bytes;
        }

        private int StepTimed(ITextureDevice<T> device, string name)
        {
            Texture ??= device.Create(name, width, height, count);
            int w = Math.Max(1, width >> level), h = Math.Max(1, height >> level);
            int rowBytes = w * 4;
            int bytes;
            if (file != null)
            {
                // One block of the file (the blocks its sums are made of), and the whole rows it completes.
                long levelBytes = (long)rowBytes * h;
                int n = (int)Math.Min(ArtCache.SumBlockBytes, levelBytes - readAt);
                var block = buffer.AsSpan(carry, n);
                if (file.Read(image, Skip + level, readAt, block) != n) return FromRepaint(name, "is cut short");
                sum.Add(block);
                readAt += n;
                int have = carry + n, rows = have / rowBytes;
                bytes = rows * rowBytes;
                if (rows > 0) device.SetRows(Texture, level, row, rows, buffer, 0, bytes);
                carry = have - bytes;
                if (carry > 0) Array.Copy(buffer, bytes, buffer, 0, carry);
                row += rows;
                if (row == h && sum.Value != file.Sum(image, Skip + level)) return FromRepaint(name, "does not match its checksum");
            }
            else
            {
                int rows = Math.Clamp(BandBytes / rowBytes, 1, h - row);
                bytes = rows * rowBytes;
                device.SetRows(Texture, level, row, rows, levels![level], row * rowBytes, bytes);
                row += rows;
            }
            if (row == h)
            {
                row = 0;
                readAt = 0;
                // Each level's pixels go as soon as the GPU has them.
                if (levels != null) levels[level] = Array.Empty<byte>();
                if (++level == count)
                {
                    done = true;
                    levels = null;
                    file = null;
                }
                else sum = new ArtCache.LevelSum(Skip + level);
            }
            return bytes;
        }

        /// <summary>The file let this texture down: its levels painted again go up from the start, over what was sent.</summary>
        private int FromRepaint(string name, string what)
        {
            warn!($"The texture cache's {name} level {Skip + level} {what}; that texture is painted again.");
            file = null;
            levels = repaint!()[Skip..];
            level = row = carry = 0;
            readAt = 0;
            return 0;
        }
    }
}
