using Microsoft.Xna.Framework.Graphics;
using Quintet.Desktop.Art;
using Quintet.Engine;
using Quintet.Game.Art;
using SkiaSharp;

namespace Quintet.Desktop.Rendering;

/// <summary>
/// A sprite's image and its white silhouette (same shape, colour = coverage) for overlay tints: the
/// same rectangle of an atlas page and of its silhouette page, or two textures of their own.
/// </summary>
public sealed class SpriteTexture
{
    public SpriteTexture(TextureRegion texture, TextureRegion silhouette)
    {
        Texture = texture;
        Silhouette = silhouette;
    }

    public TextureRegion Texture { get; }
    public TextureRegion Silhouette { get; }
}

/// <summary>
/// The textures of every catalogue sprite, painted once at start-up and kept for the whole run. The
/// small ones share atlas pages (<see cref="SpriteAtlas"/>), each page with a silhouette page of the
/// same layout; the large ones (backdrops, the board's frame) keep textures of their own. Textures
/// carry full mip chains, so sprites drawn smaller than painted stay smooth.
/// </summary>
public sealed class SpriteTextures : IDisposable
{
    private readonly Dictionary<string, SpriteTexture> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<Sprite, SpriteTexture> bySprite = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture2D> owned = new();
    private readonly SpriteTexture missing;

    public SpriteTextures(GraphicsDevice device)
    {
        var small = new List<(ArtEntry entry, SKBitmap bitmap)>();
        try
        {
            foreach (var entry in ArtCatalog.Entries)
            {
                var bitmap = ArtPainter.Paint(entry);
                if (SpriteAtlas.Fits(bitmap.Width, bitmap.Height))
                {
                    small.Add((entry, bitmap));
                    continue;
                }
                using (bitmap)
                    byName[entry.name] = new SpriteTexture(Own(Upload(device, bitmap, silhouette: false)), Own(Upload(device, bitmap, silhouette: true)));
            }
            AddPages(device, small);
        }
        finally
        {
            foreach (var (_, bitmap) in small) bitmap.Dispose();
        }
        missing = byName[ArtCatalog.Missing];
    }

    /// <summary>Number of textures made: pages, their silhouettes and the large sprites' own.</summary>
    public int TextureCount => owned.Count;

    private Texture2D Own(Texture2D texture)
    {
        owned.Add(texture);
        return texture;
    }

    private void AddPages(GraphicsDevice device, List<(ArtEntry entry, SKBitmap bitmap)> small)
    {
        var (slots, heights) = SpriteAtlas.Layout(small.ConvertAll(s => (s.bitmap.Width, s.bitmap.Height)));
        for (int page = 0; page < heights.Count; page++)
        {
            using var bitmap = new SKBitmap(new SKImageInfo(SpriteAtlas.PageSize, heights[page], SKColorType.Rgba8888, SKAlphaType.Premul));
            bitmap.Erase(SKColors.Transparent);
            for (int i = 0; i < small.Count; i++)
                if (slots[i].Page == page) SpriteAtlas.Place(bitmap, small[i].bitmap, slots[i]);
            var texture = Own(Upload(device, bitmap, silhouette: false));
            var silhouette = Own(Upload(device, bitmap, silhouette: true));
            texture.Name = $"atlas {page}";
            silhouette.Name = $"atlas {page} silhouettes";
            float pw = bitmap.Width, ph = bitmap.Height;
            for (int i = 0; i < small.Count; i++)
            {
                var s = slots[i];
                if (s.Page != page) continue;
                float u = s.X / pw, v = s.Y / ph, w = s.Width / pw, h = s.Height / ph;
                byName[small[i].entry.name] = new SpriteTexture(new TextureRegion(texture, u, v, w, h), new TextureRegion(silhouette, u, v, w, h));
            }
        }
    }

    public int Count => byName.Count;

    /// <summary>The texture of a sprite, found by the sprite's name; the missing checker for an unknown one.</summary>
    public SpriteTexture Get(Sprite sprite)
    {
        if (bySprite.TryGetValue(sprite, out var t)) return t;
        t = byName.TryGetValue(sprite.name, out var named) ? named : missing;
        bySprite[sprite] = t;
        return t;
    }

    /// <summary>Uploads premultiplied RGBA pixels with a mip chain made by repeated halving.</summary>
    public static Texture2D Upload(GraphicsDevice device, SKBitmap source, bool silhouette)
    {
        var tex = new Texture2D(device, source.Width, source.Height, mipmap: true, SurfaceFormat.Color);
        SKBitmap level = silhouette ? Silhouette(source) : source.Copy();
        try
        {
            for (int i = 0; i < tex.LevelCount; i++)
            {
                if (i > 0)
                {
                    var next = Halve(level);
                    level.Dispose();
                    level = next;
                }
                var bytes = level.GetPixelSpan().ToArray();
                // The GPU's level sizes follow max(1, size >> i); a halved bitmap matches them.
                tex.SetData(i, null, bytes, 0, bytes.Length);
            }
        }
        finally
        {
            level.Dispose();
        }
        return tex;
    }

    /// <summary>The next mip level: half the size (at least 1), each pixel the mean of the 2 x 2 it covers.</summary>
    internal static SKBitmap Halve(SKBitmap level)
    {
        var next = new SKBitmap(new SKImageInfo(Math.Max(1, level.Width / 2), Math.Max(1, level.Height / 2), SKColorType.Rgba8888, SKAlphaType.Premul));
        level.ScalePixels(next, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
        return next;
    }

    private static SKBitmap Silhouette(SKBitmap source)
    {
        var copy = source.Copy();
        var px = copy.GetPixelSpan();
        for (int i = 0; i < px.Length; i += 4)
        {
            byte a = px[i + 3];
            px[i] = a;
            px[i + 1] = a;
            px[i + 2] = a;
        }
        return copy;
    }

    public void Dispose()
    {
        foreach (var t in owned) t.Dispose();
        owned.Clear();
    }
}
