using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using Quintet.Engine;
using SkiaSharp;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Quintet.Desktop.Rendering;

/// <summary>One word of laid-out text, in the block's space (origin top left, y down).</summary>
internal struct TextPiece
{
    public string text;
    public float x, y, baseline;
    public int size;
    public bool bold, italic;
    public Engine.Color color;
    /// <summary>No colour tag applies: the element's own colour is used when drawing.</summary>
    public bool baseColor;
}

/// <summary>A text's layout, kept between frames and rebuilt only when what shapes it changes.</summary>
internal sealed class TextLayout
{
    public string text = "";
    public int fontSize = -1;
    public FontStyle style;
    public bool rich, wrap;
    public float width = -1, lineSpacing;
    public int horizontal;
    // Room for a few words from the start: most texts are a word or two, and a layout lives on in the spares.
    public readonly List<TextPiece> pieces = new(8);
    public float blockWidth, blockHeight;

    /// <summary>Matches no text, so the next use lays it out afresh; the lists keep their room.</summary>
    public void Forget()
    {
        text = "";
        fontSize = -1;
        width = -1;
        pieces.Clear();
    }

    public bool Matches(string t, int size, FontStyle st, bool r, bool w, float wd, float ls, int h) =>
        fontSize == size && style == st && rich == r && wrap == w && width == wd && lineSpacing == ls && horizontal == h &&
        string.Equals(text, t, StringComparison.Ordinal);
}

/// <summary>
/// Lays out and draws text with the game's font through FontStashSharp. Markup runs come from
/// <see cref="RichText.Parse"/>; bold is drawn by doubling each glyph a hair to the right (the font is
/// already a bold face), italic by slanting the glyph quads about the baseline, outlines by drawing each
/// glyph grown by the outline's width in the outline colour first (<see cref="OutlineGlyphs"/>). Glyph quads go straight into the
/// <see cref="QuadBatch"/>, so text shares the frame's projection and premultiplied blending.
/// </summary>
public sealed class TextRenderer : IFontStashRenderer2
{
    private const float ItalicSlant = 0.2f;
    // A sentinel no markup colour can produce: marks runs that take the element's colour.
    private static readonly Engine.Color BaseColorMark = new(-1, -1, -1, -1);

    private readonly FontSystem fonts;
    private readonly QuadBatch batch;
    private readonly float ascentRatio;
    private readonly Dictionary<int, float> spaceWidths = new();
    private readonly List<(int start, int count, float width)> lines = new();
    private readonly List<TextPiece> moved = new();
    private Affine glyphMap = Affine.Identity;

    public TextRenderer(GraphicsDevice device, QuadBatch batch, string fontFile)
    {
        GraphicsDevice = device;
        this.batch = batch;
        fonts = new FontSystem(new FontSystemSettings { TextureWidth = 2048, TextureHeight = 2048, PremultiplyAlpha = true, GlyphRenderer = OutlineGlyphs.Render });
        var bytes = File.ReadAllBytes(fontFile);
        fonts.AddFont(bytes);
        // FontStashSharp places a line's top at the draw position and its baseline one ascent below;
        // mixed sizes on one line share a baseline, so we need the ascent as a share of the line height.
        using var typeface = SKTypeface.FromData(SKData.CreateCopy(bytes));
        using var font = new SKFont(typeface, 100f);
        var m = font.Metrics;
        float asc = -m.Ascent, height = -m.Ascent + m.Descent + m.Leading;
        ascentRatio = height > 0 ? asc / height : 0.8f;
    }

    public GraphicsDevice GraphicsDevice { get; }

    /// <summary>Layout only, with no device to draw on: for tests and tools that measure text.</summary>
    internal static TextRenderer ForLayout(string fontFile) => new(null!, null!, fontFile);

    public DynamicSpriteFont Font(int size) => fonts.GetFont(Math.Max(1, size));

    private static float BoldOffset(int size) => MathF.Max(1f, size * 0.03f);

    private float SpaceWidth(int size)
    {
        if (spaceWidths.TryGetValue(size, out var w)) return w;
        var f = Font(size);
        w = f.MeasureString("x x").X - f.MeasureString("xx").X;
        spaceWidths[size] = w;
        return w;
    }

    private float Ascent(int size) => ascentRatio * Font(size).LineHeight;

    private readonly List<TextRun> plainRun = new(1);
    private readonly Dictionary<string, string> words = new(StringComparer.Ordinal);

    /// <summary>
    /// A word of a run as a string: the run itself when it is one word, else the one made the first time
    /// the word was seen, so text that changes back and forth (a life count, a turn count) makes no new strings.
    /// </summary>
    private string Word(string run, int start, int length)
    {
        if (start == 0 && length == run.Length) return run;
        var span = run.AsSpan(start, length);
        var lookup = words.GetAlternateLookup<ReadOnlySpan<char>>();
        if (lookup.TryGetValue(span, out var word)) return word;
        // Bounded: text that never repeats (a typed name) is not kept for ever.
        if (words.Count >= MaxKeptWords) words.Clear();
        word = span.ToString();
        words[word] = word;
        return word;
    }

    private const int MaxKeptWords = 4096;

    /// <summary>
    /// Rebuilds the layout when its inputs differ from last time. <paramref name="width"/> is the width
    /// to wrap in and align within; 0 or less means one line per paragraph aligned on the widest.
    /// </summary>
    internal void Layout(TextLayout L, string text, int fontSize, FontStyle style, bool rich, bool wrap, float width, float lineSpacing, int horizontal)
    {
        if (L.Matches(text, fontSize, style, rich, wrap, width, lineSpacing, horizontal)) return;
        L.text = text;
        L.fontSize = fontSize;
        L.style = style;
        L.rich = rich;
        L.wrap = wrap;
        L.width = width;
        L.lineSpacing = lineSpacing;
        L.horizontal = horizontal;
        L.pieces.Clear();
        lines.Clear();

        bool bold = style is FontStyle.Bold or FontStyle.BoldAndItalic;
        bool italic = style is FontStyle.Italic or FontStyle.BoldAndItalic;
        // Text without markup is one run of itself (what the parser would return), kept in a list of ours.
        List<TextRun> runs;
        if (rich && text.Contains('<')) runs = RichText.Parse(text, fontSize, BaseColorMark, bold, italic);
        else
        {
            runs = plainRun;
            runs.Clear();
            runs.Add(new(text, bold, italic, fontSize, BaseColorMark));
        }
        bool canWrap = wrap && width > 0;

        float cursor = 0, lineTop = 0, lineWidth = 0;
        int lineStart = 0;
        bool lineHasWord = false, afterWrap = false, spaceBefore = true;
        // Words written without a space between them (across markup, as in "<i>too</i>.") wrap as one group.
        int groupStart = 0;
        float groupX = 0, widthBeforeGroup = 0;

        void EndLine(bool last, int emptySize)
        {
            int maxSize = 0;
            float ascent = 0;
            for (int i = lineStart; i < L.pieces.Count; i++)
            {
                maxSize = Math.Max(maxSize, L.pieces[i].size);
                ascent = MathF.Max(ascent, Ascent(L.pieces[i].size));
            }
            if (maxSize == 0)
            {
                maxSize = emptySize;
                ascent = Ascent(maxSize);
            }
            float height = Font(maxSize).LineHeight;
            float baseline = lineTop + ascent;
            for (int i = lineStart; i < L.pieces.Count; i++)
            {
                var p = L.pieces[i];
                p.baseline = baseline;
                p.y = baseline - Ascent(p.size);
                L.pieces[i] = p;
            }
            lines.Add((lineStart, L.pieces.Count - lineStart, lineWidth));
            lineTop += last ? height : height * lineSpacing;
            lineStart = L.pieces.Count;
            cursor = lineWidth = 0;
            lineHasWord = false;
        }

        int lastSize = fontSize;
        foreach (var run in runs)
        {
            var font = Font(run.size);
            lastSize = run.size;
            var s = run.text;
            int i = 0;
            while (i < s.Length)
            {
                char ch = s[i];
                if (ch == '\n')
                {
                    EndLine(false, run.size);
                    afterWrap = false;
                    spaceBefore = true;
                    i++;
                    continue;
                }
                if (ch == '\r') { i++; continue; }
                if (ch == ' ' || ch == '\t')
                {
                    int n = 0;
                    while (i < s.Length && (s[i] == ' ' || s[i] == '\t')) { n += s[i] == '\t' ? 4 : 1; i++; }
                    // Spaces that a wrap moved to the start of a line are dropped.
                    if (!afterWrap || lineHasWord) cursor += n * SpaceWidth(run.size);
                    spaceBefore = true;
                    continue;
                }
                int start = i;
                while (i < s.Length && s[i] != ' ' && s[i] != '\t' && s[i] != '\n' && s[i] != '\r') i++;
                var word = Word(s, start, i - start);
                float w = font.MeasureString(word).X + (run.bold ? BoldOffset(run.size) : 0f);
                if (spaceBefore || !lineHasWord)
                {
                    groupStart = L.pieces.Count;
                    groupX = cursor;
                    widthBeforeGroup = lineWidth;
                }
                if (canWrap && cursor + w > width + 0.5f && groupStart > lineStart)
                {
                    moved.Clear();
                    for (int k = groupStart; k < L.pieces.Count; k++) moved.Add(L.pieces[k]);
                    L.pieces.RemoveRange(groupStart, moved.Count);
                    float carried = cursor - groupX;
                    lineWidth = widthBeforeGroup;
                    EndLine(false, run.size);
                    afterWrap = true;
                    groupStart = L.pieces.Count;
                    foreach (var m in moved)
                    {
                        var q = m;
                        q.x -= groupX;
                        L.pieces.Add(q);
                    }
                    groupX = 0;
                    cursor = carried;
                    lineWidth = cursor;
                    lineHasWord = moved.Count > 0;
                }
                L.pieces.Add(new TextPiece
                {
                    text = word, x = cursor, size = run.size, bold = run.bold, italic = run.italic,
                    color = run.color, baseColor = run.color == BaseColorMark,
                });
                cursor += w;
                lineWidth = cursor;
                lineHasWord = true;
                spaceBefore = false;
            }
        }
        EndLine(true, lastSize);

        float block = 0;
        foreach (var line in lines) block = MathF.Max(block, line.width);
        float refWidth = width > 0 ? width : block;
        float share = horizontal == 0 ? 0f : horizontal == 1 ? 0.5f : 1f;
        foreach (var (start, count, w) in lines)
        {
            float dx = (refWidth - w) * share;
            if (dx == 0) continue;
            for (int i = start; i < start + count; i++)
            {
                var p = L.pieces[i];
                p.x += dx;
                L.pieces[i] = p;
            }
        }
        L.blockWidth = block;
        L.blockHeight = lineTop;
    }

    /// <summary>
    /// Draws a laid-out block. <paramref name="blockToScreen"/> maps the block's space (origin top left,
    /// y down) to virtual-screen pixels. <paramref name="alpha"/> is the element's final opacity (its
    /// colour's alpha and every group above): untagged words take it as is, tagged colours and the
    /// outline multiply their own alpha by it.
    /// </summary>
    internal void Draw(TextLayout L, in Affine blockToScreen, Engine.Color baseColor, float alpha, Engine.Color outlineColor, float outlineWidth)
    {
        if (L.pieces.Count == 0 || alpha <= 0f) return;
        if (batch.Fingerprinting)
        {
            // The glyphs follow from the layout's inputs and where and how the block is drawn.
            batch.Mix((ulong)(uint)L.text.GetHashCode() << 32 | (uint)L.fontSize);
            batch.Mix((ulong)(uint)L.style << 40 | (ulong)(L.rich ? 1 : 0) << 32 | (uint)L.horizontal);
            batch.Mix(L.width);
            batch.Mix(L.lineSpacing);
            batch.Mix((ulong)(L.wrap ? 1 : 0));
            foreach (float f in new ReadOnlySpan<float>([blockToScreen.A, blockToScreen.B, blockToScreen.C, blockToScreen.D, blockToScreen.X, blockToScreen.Y,
                         baseColor.r, baseColor.g, baseColor.b, alpha, outlineColor.r, outlineColor.g, outlineColor.b, outlineColor.a, outlineWidth]))
                batch.Mix(f);
            return;
        }
        if (outlineWidth > 0f && outlineColor.a > 0f)
        {
            // One grown glyph under each glyph (see OutlineGlyphs).
            var oc = Premultiply(outlineColor, outlineColor.a * alpha);
            int stroke = Math.Max(1, (int)MathF.Round(outlineWidth));
            foreach (var p in L.pieces) DrawPiece(p, blockToScreen, oc, stroke);
        }
        foreach (var p in L.pieces)
        {
            var c = p.baseColor ? Premultiply(baseColor, alpha) : Premultiply(p.color, p.color.a * alpha);
            DrawPiece(p, blockToScreen, c, 0);
        }
    }

    private void DrawPiece(in TextPiece p, in Affine blockToScreen, XColor color, int stroke)
    {
        var font = Font(p.size);
        var slant = p.italic
            ? new Affine(1, 0, -ItalicSlant, 1, ItalicSlant * p.baseline, 0)
            : Affine.Identity;
        glyphMap = blockToScreen.After(slant);
        var effect = stroke > 0 ? FontSystemEffect.Stroked : FontSystemEffect.None;
        // A stroked glyph's bitmap has the stroke's width of margin on every side, drawn from its corner.
        var at = new XVector2(p.x - stroke, p.y - stroke);
        font.DrawText(this, p.text, at, color, effect: effect, effectAmount: stroke);
        if (p.bold) font.DrawText(this, p.text, at + new XVector2(BoldOffset(p.size), 0), color, effect: effect, effectAmount: stroke);
    }

    /// <summary>The colour's rgb at opacity <paramref name="alpha"/>, premultiplied (the colour's own alpha is not used).</summary>
    internal static XColor Premultiply(Engine.Color c, float alpha)
    {
        float a = Math.Clamp(alpha, 0f, 1f);
        return new XColor(Math.Clamp(c.r, 0f, 1f) * a, Math.Clamp(c.g, 0f, 1f) * a, Math.Clamp(c.b, 0f, 1f) * a, a);
    }

    /// <summary>
    /// The characters of the counts that change in play (life, damage, turns, prices): a glyph's first
    /// draw makes its bitmap and its records. Letters are left to their first use: all of them at every
    /// size would fill another atlas page (some 15 MB more resident) for words that are mostly fixed.
    /// </summary>
    private const string PrewarmCharacters = NumberCharacters;
    private const string NumberCharacters = "0123456789/x.,:%+- ";

    // Every pair of the characters of counts (life, damage, turns, prices): each pair's kerning is looked
    // up once per size and kept, and the numbers shown in play keep changing.
    private static readonly string NumberPairs = Pairs(NumberCharacters);

    private static string Pairs(string chars)
    {
        var sb = new System.Text.StringBuilder(chars.Length * chars.Length * 2);
        foreach (char a in chars)
            foreach (char b in chars) sb.Append(a).Append(b);
        return sb.ToString();
    }

    private bool prewarming;

    /// <summary>
    /// Makes the glyphs of <see cref="PrewarmCharacters"/> at this size, plain and with this outline, and
    /// the size's measures, drawing nothing: text that changes in play then finds its glyphs made.
    /// </summary>
    internal void Prewarm(int fontSize, float outlineWidth)
    {
        int size = Math.Max(1, fontSize);
        var font = Font(size);
        SpaceWidth(size);
        font.MeasureString(PrewarmCharacters);
        font.MeasureString(NumberPairs);
        prewarming = true;
        try
        {
            font.DrawText(this, PrewarmCharacters, XVector2.Zero, XColor.White);
            if (outlineWidth > 0f)
            {
                int stroke = Math.Max(1, (int)MathF.Round(outlineWidth));
                font.DrawText(this, PrewarmCharacters, XVector2.Zero, XColor.White, effect: FontSystemEffect.Stroked, effectAmount: stroke);
            }
        }
        finally
        {
            prewarming = false;
        }
    }

    /// <summary>Makes the glyphs a laid-out text draws (plain and with this outline), drawing nothing.</summary>
    internal void PrewarmGlyphs(TextLayout L, float outlineWidth)
    {
        prewarming = true;
        try
        {
            int stroke = outlineWidth > 0f ? Math.Max(1, (int)MathF.Round(outlineWidth)) : 0;
            foreach (var p in L.pieces)
            {
                if (stroke > 0) DrawPiece(p, Affine.Identity, XColor.White, stroke);
                DrawPiece(p, Affine.Identity, XColor.White, 0);
            }
        }
        finally
        {
            prewarming = false;
        }
    }

    void IFontStashRenderer2.DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        if (prewarming) return;
        Map(ref topLeft);
        Map(ref topRight);
        Map(ref bottomLeft);
        Map(ref bottomRight);
        batch.Quad(texture, topLeft, topRight, bottomLeft, bottomRight);
    }

    private void Map(ref VertexPositionColorTexture v)
    {
        var p = glyphMap.Apply(v.Position.X, v.Position.Y);
        v.Position = new Microsoft.Xna.Framework.Vector3(p.X, p.Y, 0);
    }
}
