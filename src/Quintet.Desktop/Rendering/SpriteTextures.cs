using System.Diagnostics;
using Microsoft.Xna.Framework.Graphics;
using Quintet.Desktop.Platform;
using Quintet.Engine;
using Quintet.Game.Art;

namespace Quintet.Desktop.Rendering;

/// <summary>
/// A sprite's image: its rectangle of an atlas page, or a texture of its own. Reading it finishes that
/// texture's upload if it has not finished yet. Overlay tints are drawn from the same texture (see
/// <see cref="QuadBatch.Shape"/>), so no white copy of it is made.
/// </summary>
public sealed class SpriteTexture
{
    private readonly StagedTexture<Texture2D> colour;
    private readonly float u, v, w, h;
    private TextureRegion? texture;

    internal SpriteTexture(StagedTexture<Texture2D> colour, float u, float v, float w, float h, ContentBox content)
    {
        this.colour = colour;
        (this.u, this.v, this.w, this.h) = (u, v, w, h);
        Content = content;
    }

    /// <summary>Where the sprite has visible pixels: quads drawn only over it look the same and shade less.</summary>
    public ContentBox Content { get; }

    /// <summary>A sliced sprite's centre as bands of one colour each (<see cref="CentreBands"/>), or null.</summary>
    public Microsoft.Xna.Framework.Color[]? Centre { get; internal init; }

    /// <summary>The region of the texture in use; the same fractions when finer levels replace it.</summary>
    public TextureRegion Texture
    {
        get
        {
            var t = colour.Texture;
            if (texture is not { } r || r.Texture != t) texture = new TextureRegion(t, u, v, w, h);
            return texture.Value;
        }
    }
}

/// <summary>
/// The textures of every catalogue sprite, kept for the whole run. The small ones share atlas pages
/// (<see cref="SpriteAtlas"/>); the large ones (backdrops, the board's frame) keep textures of their own. Textures carry full mip chains, so
/// sprites drawn smaller than painted stay smooth. The pixels are baked beforehand, off the game
/// thread (<see cref="ArtStartup"/>). A texture goes to the GPU when it is first drawn. Painted ones
/// (a cold start) go up a little each frame (<see cref="UploadSome"/>), so their pixels can go; ones
/// read from the cache file wait there until first drawn, so art a run never shows costs nothing.
/// Only the levels the window samples go up (<see cref="DetailLevels"/>); a view that needs finer
/// ones asks for them (<see cref="Require"/>) and they replace the textures as they come.
/// </summary>
public sealed class SpriteTextures : IDisposable
{
    private readonly Dictionary<string, SpriteTexture> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<Sprite, SpriteTexture> bySprite = new(ReferenceEqualityComparer.Instance);
    /// <summary>In the order the background upload takes them.</summary>
    private readonly List<StagedTexture<Texture2D>> images = new();
    private readonly FinerLevels<Texture2D> finer;
    /// <summary>The cache file the textures are read from as they are first drawn; open for the run.</summary>
    private CachedLevels? cached;
    /// <summary>A cold start's cache write: until it is done the painted textures not drawn yet wait, then they are read from the file.</summary>
    private Task<CachedLevels?>? written;
    private readonly Action<string> warn;
    /// <summary>Painted again only if the cache file lets a texture down, and then once for all of them.</summary>
    private readonly Lazy<BakedArt> repainted = new(ArtStartup.Repaint);
    private readonly SpriteTexture missing;
    private int nextPending;

    /// <param name="skip">Levels the first view does without; finer than the art holds are fetched (<paramref name="fetchFiner"/>) and follow.</param>
    public SpriteTextures(GraphicsDevice device, BakedArt art, int skip, Func<int, BakedArt> fetchFiner, Action<string> warn)
    {
        var gpu = new GpuImage(device);
        var colour = new StagedTexture<Texture2D>[art.Images.Count];
        int start = Math.Max(skip, art.Skip);
        cached = art.Cached;
        written = art.CacheWritten;
        this.warn = warn;
        for (int i = 0; i < art.Images.Count; i++)
        {
            var image = art.Images[i];
            int n = i;
            images.Add(colour[i] = cached != null
                ? new StagedTexture<Texture2D>(gpu, image.Name, image.Width, image.Height, cached, i, image.FirstLevelFor(start), () => repainted.Value.Images[n].Levels, warn) { KeepFiner = image.KeepFiner }
                : new StagedTexture<Texture2D>(gpu, image.Name, image.Width, image.Height, image.Levels, image.FirstLevelFor(start)) { KeepFiner = image.KeepFiner });
        }
        GpuImage.FullBytes = art.TotalBytes();
        finer = new FinerLevels<Texture2D>(images, fetchFiner, warn);
        finer.Require(skip);
        var placements = art.Placements;
        art.Measure();
        var contents = art.Contents!;
        var centres = art.Centres!;
        for (int i = 0; i < placements.Count; i++)
        {
            var (entry, r) = placements[i];
            var image = art.Images[r.Image];
            float pw = image.Width, ph = image.Height;
            byName[entry.name] = new SpriteTexture(colour[r.Image], r.X / pw, r.Y / ph, r.Width / pw, r.Height / ph, contents[i]) { Centre = centres[i] };
        }
        missing = byName[ArtCatalog.Missing];
    }

    /// <summary>Waits for the baked pixels (<see cref="ArtStartup"/>) and takes them over, timing it for the start-up line.</summary>
    public static SpriteTextures Load(GraphicsDevice device, Log log, int skip)
    {
        var times = StartupTimes.Current;
        long t0 = Stopwatch.GetTimestamp();
        var art = times.Time("art wait", () => ArtStartup.Take(times, log));
        var textures = new SpriteTextures(device, art, skip, ArtStartup.FinerLevels, log.Warning);
        times.Add("textures", Stopwatch.GetElapsedTime(t0).TotalSeconds);
        return textures;
    }

    /// <summary>Number of textures: the atlas pages and the large sprites' own.</summary>
    public int TextureCount => images.Count;

    /// <summary>Textures not yet wholly on the GPU, or with finer levels on their way.</summary>
    public int PendingCount => images.Count(i => !i.Complete);

    /// <summary>
    /// The view now skips <paramref name="skip"/> levels: when textures lack finer levels, they are read
    /// on a worker and go up in the background (<see cref="UploadSome"/>); until then the textures in
    /// use are drawn. Cheap to call every frame.
    /// </summary>
    public void Require(int skip) => finer.Require(skip);

    public int Count => byName.Count;

    /// <summary>
    /// Uploads bands of the textures nothing has drawn yet until <paramref name="budget"/> has passed
    /// (a band may run over it); false once every texture is on the GPU.
    /// </summary>
    public bool UploadSome(TimeSpan budget)
    {
        long t0 = Stopwatch.GetTimestamp();
        if (finer.Poll())
        {
            nextPending = 0;
            gaveBack = false;
        }
        if (written is { IsCompleted: true } done)
        {
            written = null;
            if (done.IsCompletedSuccessfully && done.Result is { } file)
            {
                cached = file;
                for (int i = 0; i < images.Count; i++)
                {
                    int n = i;
                    images[i].ReadFromFile(file, i, () => repainted.Value.Images[n].Levels, warn);
                }
            }
            nextPending = 0;
        }
        while (nextPending < images.Count)
        {
            var image = images[nextPending];
            if (image.Complete || image.WaitsToBeDrawn || (written != null && !image.Begun))
            {
                nextPending++;
                GiveBackEvery(CollectEveryBytes);
                continue;
            }
            if (Stopwatch.GetElapsedTime(t0) >= budget) return true;
            image.Step();
        }
        if (!gaveBack && !finer.Fetching && written == null)
        {
            gaveBack = true;
            GiveBackEvery(1);
            Platform.NativeHeap.Trim();
        }
        return false;
    }

    private bool gaveBack;
    private long uploadedAtCollect;

    /// <summary>Baked pixels uploaded since the last collection that make it worth another.</summary>
    private const long CollectEveryBytes = 8L << 20;

    /// <summary>
    /// Once <paramref name="bytes"/> of baked pixels have gone to the GPU since the last time, they are
    /// garbage: a compacting collection gives their space back to the system. As they go, not only at
    /// the end, so the baked copy and the GPU's are never both whole (the peak of the start-up).
    /// </summary>
    private void GiveBackEvery(long bytes)
    {
        long uploaded = 0;
        for (int i = 0; i < images.Count; i++) uploaded += images[i].UploadedBytes;
        if (uploaded - uploadedAtCollect < bytes) return;
        uploadedAtCollect = uploaded;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>Uploads everything still waiting.</summary>
    public void UploadAll()
    {
        foreach (var image in images) _ = image.Texture;
        nextPending = images.Count;
    }

    /// <summary>The texture of a sprite, found by the sprite's name; the missing checker for an unknown one.</summary>
    public SpriteTexture Get(Sprite sprite)
    {
        if (bySprite.TryGetValue(sprite, out var t)) return t;
        t = byName.TryGetValue(sprite.name, out var named) ? named : missing;
        bySprite[sprite] = t;
        return t;
    }

    public void Dispose()
    {
        cached?.Dispose();
        foreach (var image in images) image.Dispose();
        images.Clear();
    }
}
