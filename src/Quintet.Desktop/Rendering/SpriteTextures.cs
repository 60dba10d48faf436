using Microsoft.Xna.Framework.Graphics;
using Quintet.Desktop.Art;
using Quintet.Engine;
using Quintet.Game.Art;
using SkiaSharp;

namespace Quintet.Desktop.Rendering;

/// <summary>A sprite's texture and its white silhouette (same shape, colour = coverage) for overlay tints.</summary>
public sealed class SpriteTexture
{
    public SpriteTexture(Texture2D texture, Texture2D silhouette)
    {
        Texture = texture;
        Silhouette = silhouette;
    }

    public Texture2D Texture { get; }
    public Texture2D Silhouette { get; }
}

/// <summary>
/// The textures of every catalogue sprite, painted once at start-up and kept for the whole run.
/// Textures carry full mip chains, so sprites drawn smaller than painted stay smooth.
/// </summary>
public sealed class SpriteTextures : IDisposable
{
    private readonly Dictionary<string, SpriteTexture> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<Sprite, SpriteTexture> bySprite = new(ReferenceEqualityComparer.Instance);
    private readonly SpriteTexture missing;

    public SpriteTextures(GraphicsDevice device)
    {
        foreach (var entry in ArtCatalog.Entries)
        {
            using var bitmap = ArtPainter.Paint(entry);
            byName[entry.name] = new SpriteTexture(Upload(device, bitmap, silhouette: false), Upload(device, bitmap, silhouette: true));
        }
        missing = byName[ArtCatalog.Missing];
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
                    var next = new SKBitmap(new SKImageInfo(Math.Max(1, level.Width / 2), Math.Max(1, level.Height / 2), SKColorType.Rgba8888, SKAlphaType.Premul));
                    level.ScalePixels(next, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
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
        foreach (var t in byName.Values)
        {
            t.Texture.Dispose();
            t.Silhouette.Dispose();
        }
    }
}
