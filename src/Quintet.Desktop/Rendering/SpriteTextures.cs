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
    private readonly GpuImage colour;
    private readonly float u, v, w, h;
    private TextureRegion? texture;

    internal SpriteTexture(GpuImage colour, float u, float v, float w, float h, ContentBox content)
    {
        this.colour = colour;
        (this.u, this.v, this.w, this.h) = (u, v, w, h);
        Content = content;
    }

    /// <summary>Where the sprite has visible pixels: quads drawn only over it look the same and shade less.</summary>
    public ContentBox Content { get; }

    /// <summary>A sliced sprite's centre as bands of one colour each (<see cref="CentreBands"/>), or null.</summary>
    public Microsoft.Xna.Framework.Color[]? Centre { get; internal init; }

    public TextureRegion Texture => texture ??= new TextureRegion(colour.Texture, u, v, w, h);
}

/// <summary>
/// The textures of every catalogue sprite, kept for the whole run. The small ones share atlas pages
/// (<see cref="SpriteAtlas"/>); the large ones (backdrops, the board's frame) keep textures of their own. Textures carry full mip chains, so
/// sprites drawn smaller than painted stay smooth. The pixels are baked beforehand, off the game
/// thread (<see cref="ArtStartup"/>). A texture goes to the GPU when it is first drawn, and the rest
/// a little each frame (<see cref="UploadSome"/>), so the first frame does not wait for all of them.
/// </summary>
public sealed class SpriteTextures : IDisposable
{
    private readonly Dictionary<string, SpriteTexture> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<Sprite, SpriteTexture> bySprite = new(ReferenceEqualityComparer.Instance);
    /// <summary>In the order the background upload takes them.</summary>
    private readonly List<GpuImage> images = new();
    private readonly SpriteTexture missing;
    private int nextPending;

    public SpriteTextures(GraphicsDevice device, BakedArt art)
    {
        var colour = new GpuImage[art.Images.Count];
        for (int i = 0; i < art.Images.Count; i++)
        {
            var image = art.Images[i];
            images.Add(colour[i] = new GpuImage(device, image.Name, image.Width, image.Height, image.Levels));
        }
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
    public static SpriteTextures Load(GraphicsDevice device, Log log)
    {
        var times = StartupTimes.Current;
        long t0 = Stopwatch.GetTimestamp();
        var art = times.Time("art wait", () => ArtStartup.Take(times, log));
        var textures = new SpriteTextures(device, art);
        times.Add("textures", Stopwatch.GetElapsedTime(t0).TotalSeconds);
        return textures;
    }

    /// <summary>Number of textures: the atlas pages and the large sprites' own.</summary>
    public int TextureCount => images.Count;

    /// <summary>Textures not yet wholly on the GPU.</summary>
    public int PendingCount => images.Count(i => !i.Complete);

    public int Count => byName.Count;

    /// <summary>
    /// Uploads bands of the textures nothing has drawn yet until <paramref name="budget"/> has passed
    /// (a band may run over it); false once every texture is on the GPU.
    /// </summary>
    public bool UploadSome(TimeSpan budget)
    {
        long t0 = Stopwatch.GetTimestamp();
        while (nextPending < images.Count)
        {
            var image = images[nextPending];
            if (image.Complete)
            {
                nextPending++;
                continue;
            }
            if (Stopwatch.GetElapsedTime(t0) >= budget) return true;
            image.Step();
        }
        if (!gaveBack)
        {
            // The baked pixels are all on the GPU now and are garbage: a compacting collection that
            // gives the freed space back to the system, once (the managed heap goes from about 55 MB
            // committed to about 13 MB).
            gaveBack = true;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
        return false;
    }

    private bool gaveBack;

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
        foreach (var image in images) image.Dispose();
        images.Clear();
    }
}
