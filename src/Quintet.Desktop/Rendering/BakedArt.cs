using Quintet.Game.Art;

namespace Quintet.Desktop.Rendering;

/// <summary>
/// One texture's pixels, ready to upload: premultiplied RGBA, level 0 and then each mip level at
/// max(1, size &gt;&gt; i), as the GPU counts them. The arrays are pinned so Skia can draw into them
/// in place and the GPU upload and the cache read and write use them without copies. A window that
/// shows the art at half size or less never samples the finest levels, so they may be left out: those
/// below <see cref="FirstLevel"/> are null.
/// </summary>
public sealed class BakedImage
{
    public BakedImage(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
        Levels = new byte[LevelCount(width, height)][];
    }

    /// <summary>Another list over the same level arrays, so one side can let its levels go while the other still reads them.</summary>
    public BakedImage Copy()
    {
        var copy = new BakedImage(Name, Width, Height) { FirstLevel = FirstLevel, KeepFiner = KeepFiner };
        Array.Copy(Levels, copy.Levels, Levels.Length);
        return copy;
    }

    /// <summary>"atlas 0", ... or the sprite's name for a sprite with a texture of its own.</summary>
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[][] Levels { get; }

    /// <summary>The finest level held; the ones before it were never read or have been dropped.</summary>
    public int FirstLevel { get; internal set; }

    /// <summary>
    /// Levels this texture keeps finer than the window's skip, because it is drawn larger than painted:
    /// see <see cref="DetailLevels.KeepFiner"/>.
    /// </summary>
    public int KeepFiner { get; init; }

    /// <summary>The level this texture starts at in a window that skips <paramref name="skip"/> levels: never past the last one.</summary>
    public int FirstLevelFor(int skip) => Math.Clamp(skip - KeepFiner, 0, Levels.Length - 1);

    /// <summary>Lets the levels before the one <paramref name="skip"/> gives go (the cache keeps them all).</summary>
    public void DropBefore(int skip)
    {
        int first = FirstLevelFor(skip);
        for (int i = FirstLevel; i < first; i++) Levels[i] = null!;
        FirstLevel = Math.Max(FirstLevel, first);
    }

    public static int LevelCount(int width, int height)
    {
        int n = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            n++;
        }
        return n;
    }

    public (int width, int height) LevelSize(int level) => (Math.Max(1, Width >> level), Math.Max(1, Height >> level));

    public int LevelBytes(int level)
    {
        var (w, h) = LevelSize(level);
        return w * h * 4;
    }

    public long TotalBytes() => TotalBytes(Width, Height);

    /// <summary>Bytes of an RGBA image of this size with its whole mip chain.</summary>
    public static long TotalBytes(int width, int height)
    {
        long n = 0;
        for (int i = 0, levels = LevelCount(width, height); i < levels; i++) n += (long)Math.Max(1, width >> i) * Math.Max(1, height >> i) * 4;
        return n;
    }

    /// <summary>Pinned, zeroed storage for every level (zero is transparent, which an atlas page's free room must be).</summary>
    public void Allocate()
    {
        for (int i = 0; i < Levels.Length; i++) Levels[i] ??= GC.AllocateArray<byte>(LevelBytes(i), pinned: true);
    }
}

/// <summary>Where a sprite's pixels are: which <see cref="BakedArt.Images"/> entry, and its rectangle there in pixels.</summary>
public readonly record struct SpriteRegion(int Image, int X, int Y, int Width, int Height);

/// <summary>
/// The catalogue's sprites as textures: the atlas pages of the small ones, then one texture per large
/// one, and where each sprite lies. The layout follows from the catalogue's names and sizes alone
/// (<see cref="Plan"/>); the pixels come from painting or from the cache.
/// </summary>
public sealed class BakedArt
{
    private BakedArt(List<BakedImage> images, int pageCount, Dictionary<string, SpriteRegion> sprites, List<(ArtEntry entry, SpriteRegion region)> placements)
    {
        PageCount = pageCount;
        Images = images;
        Sprites = sprites;
        Placements = placements;
    }

    public IReadOnlyList<BakedImage> Images { get; }
    /// <summary>By sprite name; of two entries with one name the later wins.</summary>
    public IReadOnlyDictionary<string, SpriteRegion> Sprites { get; }
    /// <summary>Every entry in catalogue order with where it is painted.</summary>
    public IReadOnlyList<(ArtEntry entry, SpriteRegion region)> Placements { get; }

    /// <summary>The layout of these entries, with no pixels yet.</summary>
    public static BakedArt Plan(IReadOnlyList<ArtEntry> entries)
    {
        var small = new List<int>();
        for (int i = 0; i < entries.Count; i++)
            if (SpriteAtlas.Fits(entries[i].width, entries[i].height)) small.Add(i);
        var (slots, heights) = SpriteAtlas.Layout(small.ConvertAll(i => (entries[i].width, entries[i].height)));

        var images = new List<BakedImage>();
        for (int page = 0; page < heights.Count; page++) images.Add(new BakedImage($"atlas {page}", SpriteAtlas.PageSize, heights[page]));
        var regions = new SpriteRegion[entries.Count];
        for (int k = 0; k < small.Count; k++)
        {
            var s = slots[k];
            regions[small[k]] = new SpriteRegion(s.Page, s.X, s.Y, s.Width, s.Height);
        }
        for (int i = 0; i < entries.Count; i++)
        {
            if (SpriteAtlas.Fits(entries[i].width, entries[i].height)) continue;
            regions[i] = new SpriteRegion(images.Count, 0, 0, entries[i].width, entries[i].height);
            images.Add(new BakedImage(entries[i].name, entries[i].width, entries[i].height) { KeepFiner = DetailLevels.KeepFiner(entries[i].width) });
        }
        var byName = new Dictionary<string, SpriteRegion>(StringComparer.Ordinal);
        var placements = new List<(ArtEntry, SpriteRegion)>(entries.Count);
        for (int i = 0; i < entries.Count; i++)
        {
            byName[entries[i].name] = regions[i];
            placements.Add((entries[i], regions[i]));
        }
        return new BakedArt(images, heights.Count, byName, placements);
    }

    /// <summary>
    /// The same layout, measures and level arrays under lists of its own: the cache writer's, which lets
    /// the arrays go when it is done while the upload still holds the ones it needs.
    /// </summary>
    public BakedArt Copy() => new(Images.Select(i => i.Copy()).ToList(), PageCount, (Dictionary<string, SpriteRegion>)Sprites, Placements.ToList())
    {
        Contents = Contents,
        Centres = Centres,
        Skip = Skip,
    };

    /// <summary>Lets every level go.</summary>
    public void Release()
    {
        foreach (var image in Images) Array.Clear(image.Levels);
    }

    /// <summary>Mip levels the window will not sample (see <see cref="DetailLevels"/>): what the start-up read and the upload starts from.</summary>
    public int Skip { get; internal set; }

    /// <summary>
    /// Set when the pixels were left in the cache file, checked but not read (<see cref="ArtCache.TryOpen"/>):
    /// the levels are all null then and the upload reads them from here.
    /// </summary>
    public CachedLevels? Cached { get; internal set; }

    /// <summary>
    /// For painted art, the cache being written from it: once written, the file opened for reading
    /// (null when it could not be), so the textures not yet drawn can be read from there instead.
    /// </summary>
    public Task<CachedLevels?>? CacheWritten { get; internal set; }

    /// <summary>The first this many images are atlas pages; the rest belong to one sprite each.</summary>
    public int PageCount { get; }

    public bool InAtlas(SpriteRegion region) => region.Image < PageCount;

    /// <summary>Per placement, where its pixels are visible (see <see cref="Measure"/>); null until measured.</summary>
    public ContentBox[]? Contents { get; private set; }
    /// <summary>Per placement, a sliced sprite's centre as bands of one colour each, or null; set with <see cref="Contents"/>.</summary>
    public Microsoft.Xna.Framework.Color[]?[]? Centres { get; private set; }

    /// <summary>
    /// Scans the painted pixels once for what the renderer skips (clear margins, solid rows, plain
    /// centres). The start-up does it on its worker, beside the window opening, once the pixels are in.
    /// </summary>
    public void Measure()
    {
        if (Contents != null) return;
        if (Images.Any(i => i.FirstLevel > 0)) throw new InvalidOperationException("The art is measured on its full-size pixels, and some were left out.");
        var contents = new ContentBox[Placements.Count];
        var centres = new Microsoft.Xna.Framework.Color[]?[Placements.Count];
        Parallel.For(0, Placements.Count, i =>
        {
            var (entry, r) = Placements[i];
            var image = Images[r.Image];
            contents[i] = ContentBox.Find(image.Levels[0], image.Width, r.X, r.Y, r.Width, r.Height);
            // On an atlas page the filter reads the clear gutter at the sprite's edge: only a texture of its own stays solid there.
            if (InAtlas(r)) contents[i] = contents[i] with { Opaque = false, SolidY0 = 0f, SolidY1 = 0f };
            if (entry.border != default) centres[i] = CentreBands.Find(image.Levels[0], image.Width, r.X, r.Y, r.Width, r.Height, entry.border);
        });
        Centres = centres;
        Contents = contents;
    }

    /// <summary>Measures kept from an earlier start (the cache), for art read without its full-size pixels.</summary>
    public void UseMeasures(ContentBox[] contents, Microsoft.Xna.Framework.Color[]?[] centres)
    {
        if (contents.Length != Placements.Count || centres.Length != Placements.Count)
            throw new ArgumentException($"{contents.Length} measures for {Placements.Count} sprites.");
        Centres = centres;
        Contents = contents;
    }

    /// <summary>Drops every level finer than <paramref name="skip"/> gives, texture by texture.</summary>
    public void DropBefore(int skip)
    {
        foreach (var image in Images) image.DropBefore(skip);
    }

    public long TotalBytes() => Images.Sum(i => i.TotalBytes());
}
