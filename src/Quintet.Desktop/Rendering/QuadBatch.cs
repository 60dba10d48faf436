using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;
using Matrix = Microsoft.Xna.Framework.Matrix;
using Rectangle = Microsoft.Xna.Framework.Rectangle;
using Vector2 = System.Numerics.Vector2;
using XVector2 = Microsoft.Xna.Framework.Vector2;
using XVector3 = Microsoft.Xna.Framework.Vector3;

namespace Quintet.Desktop.Rendering;

/// <summary>
/// A rectangle of a texture, in its texture coordinates: a sprite's place in an atlas page, or a whole
/// texture (any texture converts to that). Drawing calls take coordinates within the region, 0 to 1.
/// </summary>
public readonly record struct TextureRegion(Texture2D Texture, float U, float V, float Width, float Height)
{
    public static implicit operator TextureRegion(Texture2D texture) => new(texture, 0f, 0f, 1f, 1f);

    public Vector2 Map(Vector2 uv) => new(U + uv.X * Width, V + uv.Y * Height);
}

/// <summary>
/// Batches textured, coloured triangles in virtual-screen pixels (origin bottom left, y up) and draws
/// them with one built-in effect. Quads, fans and text glyphs all go through here, so the whole frame
/// shares one projection, one blend mode (premultiplied alpha) and no per-frame allocation.
/// A batch is flushed when the texture or the clip rectangle changes, or when it is full.
/// </summary>
public sealed class QuadBatch : IDisposable
{
    private const int MaxVertices = 8192;
    private const int MaxIndices = MaxVertices * 3;

    private readonly GraphicsDevice device;
    private readonly BasicEffect effect;
    private readonly VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[MaxVertices];
    private readonly short[] indices = new short[MaxIndices];
    private readonly RasterizerState clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    // Bilinear within the nearest mip level: sprites are drawn at steady scales, where blending two
    // levels adds nothing visible but doubles the texture reads (a software renderer feels that).
    private readonly SamplerState sampler = new()
    {
        Filter = TextureFilter.LinearMipPoint,
        AddressU = TextureAddressMode.Clamp,
        AddressV = TextureAddressMode.Clamp,
    };
    private int vertexCount;
    private int indexCount;
    private Texture2D? texture;
    private bool active;

    public QuadBatch(GraphicsDevice device, Texture2D white)
    {
        this.device = device;
        White = white;
        effect = new BasicEffect(device)
        {
            TextureEnabled = true,
            VertexColorEnabled = true,
            LightingEnabled = false,
            World = Matrix.Identity,
            View = Matrix.Identity,
            // Start and end together: the fog is at full strength at every depth (used by Shape only).
            FogStart = 0f,
            FogEnd = 0f,
        };
    }

    /// <summary>A 1x1 white texture for flat colour.</summary>
    public Texture2D White { get; }
    public int DrawCalls { get; private set; }

    /// <summary>
    /// Where the virtual screen sits in the window's back buffer (the letterbox), when the host draws
    /// straight into it; null when it draws into a target of its own. Switching render targets resets
    /// the viewport, so <see cref="Begin"/> applies this again whenever it starts on the back buffer.
    /// </summary>
    public Rectangle? WindowBox { get; set; }

    /// <summary>
    /// Starts a frame on the current render target, which shows <paramref name="width"/> x <paramref name="height"/>
    /// virtual pixels over its viewport (on the back buffer, <see cref="WindowBox"/>): at their own size,
    /// or scaled to the size they are seen at. The projection scales the geometry and
    /// <see cref="SetClip"/> the clip rectangles alike.
    /// </summary>
    public void Begin(int width, int height)
    {
        effect.Projection = Matrix.CreateOrthographicOffCenter(0, width, 0, height, -1, 1);
        if (WindowBox is { } box && device.RenderTargetCount == 0) device.Viewport = new Viewport(box);
        var viewport = device.Viewport;
        clipX = viewport.X;
        clipY = viewport.Y;
        clipScaleX = viewport.Width / (float)width;
        clipScaleY = viewport.Height / (float)height;
        device.BlendState = BlendState.AlphaBlend;
        opaque = batchOpaque = false;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = clipped;
        device.SamplerStates[0] = sampler;
        ScreenHeight = height;
        screenWidth = width;
        SetClip(0, 0, width, height);
        DrawCalls = 0;
        active = true;
    }

    public int ScreenHeight { get; private set; }
    private int screenWidth;
    // The clip in virtual pixels, within the target: what the covered-pixel count clips to.
    private float clipMinX, clipMinY, clipMaxX, clipMaxY;

    /// <summary>
    /// Target pixels shaded since <see cref="ResetCounters"/>: the area of every triangle drawn, clipped
    /// to its target and clip rectangle (triangles that overlap count each time). Clears are not in it.
    /// </summary>
    public double CoveredPixels { get; private set; }
    /// <summary>The part of <see cref="CoveredPixels"/> drawn with blending.</summary>
    public double BlendedPixels { get; private set; }

    public void ResetCounters() => CoveredPixels = BlendedPixels = 0;

    // Fingerprint mode: what would be drawn is folded into a hash and nothing reaches the device.
    private bool hashing;
    private ulong hash;
    private Rectangle hashClip;
    private const ulong FnvPrime = 1099511628211UL;

    /// <summary>
    /// Starts a pass that draws nothing: every quad, clip and fill until <see cref="EndFingerprint"/> is
    /// folded into a hash of the frame, so two passes over an unchanged scene give the same value.
    /// </summary>
    public void BeginFingerprint(int width, int height)
    {
        hashing = true;
        hash = 14695981039346656037UL;
        clipX = clipY = 0;
        clipScaleX = clipScaleY = 1f;
        ScreenHeight = height;
        screenWidth = width;
        hashClip = default;
        opaque = batchOpaque = false;
        vertexCount = indexCount = 0;
        texture = null;
        active = true;
        SetClip(0, 0, width, height);
    }

    public ulong EndFingerprint()
    {
        Flush();
        hashing = false;
        active = false;
        texture = null;
        return hash;
    }

    /// <summary>True while a fingerprint is being taken (nothing is drawn).</summary>
    public bool Fingerprinting => hashing;

    public void Mix(float value) => Mix(BitConverter.SingleToUInt32Bits(value));

    /// <summary>Folds a value into the fingerprint; only while one is being taken.</summary>
    public void Mix(ulong value)
    {
        if (hashing) hash = (hash ^ value) * FnvPrime;
    }

    private void Cover(Vector2 a, Vector2 b, Vector2 c)
    {
        if (hashing) return;
        double area = CoverArea.Triangle(a, b, c, clipMinX, clipMinY, clipMaxX, clipMaxY) * clipScaleX * clipScaleY;
        CoveredPixels += area;
        if (!opaque) BlendedPixels += area;
    }

    private void Cover(in VertexPositionColorTexture a, in VertexPositionColorTexture b, in VertexPositionColorTexture c) =>
        Cover(new Vector2(a.Position.X, a.Position.Y), new Vector2(b.Position.X, b.Position.Y), new Vector2(c.Position.X, c.Position.Y));
    private float clipScaleX = 1f, clipScaleY = 1f;
    private int clipX, clipY;

    /// <summary>Limits drawing to a rectangle of the virtual screen (bottom-left origin).</summary>
    public void SetClip(int x, int y, int width, int height)
    {
        clipMinX = Math.Max(0, x);
        clipMinY = Math.Max(0, y);
        clipMaxX = Math.Min(screenWidth, x + width);
        clipMaxY = Math.Min(ScreenHeight, y + height);
        int left = (int)MathF.Round(x * clipScaleX), right = (int)MathF.Round((x + width) * clipScaleX);
        int top = (int)MathF.Round((ScreenHeight - (y + height)) * clipScaleY), bottom = (int)MathF.Round((ScreenHeight - y) * clipScaleY);
        var r = new Rectangle(clipX + left, clipY + top, right - left, bottom - top);
        if (hashing)
        {
            if (r == hashClip) return;
            Flush();
            hashClip = r;
            Mix(((ulong)(uint)r.X << 32) | (uint)r.Y);
            Mix(((ulong)(uint)r.Width << 32) | (uint)r.Height);
            return;
        }
        if (r == device.ScissorRectangle) return;
        Flush();
        device.ScissorRectangle = r;
    }

    /// <summary>
    /// An opaque rectangle of the virtual screen (bottom-left origin), within the clip: a camera's
    /// background. On the window's back buffer it is a GL clear, which a software renderer does almost
    /// for free where a quad shades every pixel; elsewhere (render targets, which MonoGame draws upside
    /// down) and without the GL entry points, a quad. What is queued is drawn first, as with a quad.
    /// </summary>
    public void Fill(int x, int y, int width, int height, Color color)
    {
        if (hashing)
        {
            Flush();
            Mix(((ulong)(uint)x << 32) | (uint)y);
            Mix(((ulong)(uint)width << 32) | (uint)height);
            Mix(color.PackedValue);
            return;
        }
        if (device.RenderTargetCount == 0)
        {
            Flush();
            int left = (int)MathF.Round(x * clipScaleX), right = (int)MathF.Round((x + width) * clipScaleX);
            int top = (int)MathF.Round((ScreenHeight - (y + height)) * clipScaleY), bottom = (int)MathF.Round((ScreenHeight - y) * clipScaleY);
            var r = Rectangle.Intersect(new Rectangle(clipX + left, clipY + top, right - left, bottom - top), device.ScissorRectangle);
            if (r.Width <= 0 || r.Height <= 0) return;
            var c = color.ToVector4();
            int backBufferHeight = device.PresentationParameters.BackBufferHeight;
            if (GlClear.Clear(r.X, backBufferHeight - r.Bottom, r.Width, r.Height, c.X, c.Y, c.Z, c.W)) return;
        }
        Quad(White, new(x, y), new(x + width, y), new(x + width, y + height), new(x, y + height),
            new(0, 1), new(1, 1), new(1, 0), new(0, 0), color);
    }

    public void End()
    {
        Flush();
        active = false;
    }

    private void Reserve(TextureRegion region, int verts, int idx)
    {
        Reserve(region.Texture, verts, idx);
        this.region = region;
    }

    private void Reserve(Texture2D tex, int verts, int idx)
    {
        if (!active) throw new InvalidOperationException("QuadBatch.Begin was not called.");
        if (tex != texture || nextShape != shape || vertexCount + verts > MaxVertices || indexCount + idx > MaxIndices || opaque != batchOpaque)
        {
            Flush();
            texture = tex;
            shape = nextShape;
            if (opaque != batchOpaque)
            {
                batchOpaque = opaque;
                if (!hashing) device.BlendState = opaque ? BlendState.Opaque : BlendState.AlphaBlend;
                Mix(opaque ? 1UL : 2UL);
            }
        }
    }

    private bool opaque, batchOpaque;

    /// <summary>
    /// What follows is drawn without blending (solid sprites at full opacity: a software renderer then
    /// writes the pixels instead of reading and mixing them) until set back.
    /// </summary>
    public bool Opaque
    {
        get => opaque;
        set => opaque = value;
    }

    /// <summary>The colour the batch paints its textures' shapes in (see <see cref="Shape"/>); null for their own colours.</summary>
    private XVector3? shape;
    /// <summary>What the geometry being added wants <see cref="shape"/> to be.</summary>
    private XVector3? nextShape;

    /// <summary>
    /// A quad of the texture's shape alone, <paramref name="colour"/> at the texture's coverage times
    /// <paramref name="strength"/>: a tint laid over a sprite. The effect's fog, at full strength
    /// everywhere, puts the colour in place of the texels' own (times their alpha), so the sprite's own
    /// texture serves and no white copy of it is kept.
    /// </summary>
    public void Shape(TextureRegion tex, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Engine.Color colour, float strength)
    {
        nextShape = new XVector3(Math.Clamp(colour.r, 0f, 1f), Math.Clamp(colour.g, 0f, 1f), Math.Clamp(colour.b, 0f, 1f));
        // The fog replaces the colour channels; only the opacity counts.
        var c = new Color(1f, 1f, 1f, Math.Clamp(strength, 0f, 1f));
        Quad(tex, p0, p1, p2, p3, uv0, uv1, uv2, uv3, c);
        nextShape = null;
    }

    /// <summary>A quad from four corners: bottom-left, bottom-right, top-right, top-left, with their texture coordinates.</summary>
    public void Quad(TextureRegion tex, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Color color)
    {
        Reserve(tex, 4, 6);
        Cover(p0, p1, p2);
        Cover(p0, p2, p3);
        int v = vertexCount;
        vertices[v] = V(p0, color, uv0);
        vertices[v + 1] = V(p1, color, uv1);
        vertices[v + 2] = V(p2, color, uv2);
        vertices[v + 3] = V(p3, color, uv3);
        int i = indexCount;
        indices[i] = (short)v;
        indices[i + 1] = (short)(v + 1);
        indices[i + 2] = (short)(v + 2);
        indices[i + 3] = (short)v;
        indices[i + 4] = (short)(v + 2);
        indices[i + 5] = (short)(v + 3);
        vertexCount += 4;
        indexCount += 6;
    }

    /// <summary>Four ready-made vertices (text glyphs) in the order top-left, top-right, bottom-left, bottom-right.</summary>
    public void Quad(Texture2D tex, in VertexPositionColorTexture tl, in VertexPositionColorTexture tr,
        in VertexPositionColorTexture bl, in VertexPositionColorTexture br)
    {
        Reserve(tex, 4, 6);
        Cover(tl, tr, bl);
        Cover(tr, br, bl);
        int v = vertexCount;
        vertices[v] = tl;
        vertices[v + 1] = tr;
        vertices[v + 2] = bl;
        vertices[v + 3] = br;
        int i = indexCount;
        indices[i] = (short)v;
        indices[i + 1] = (short)(v + 1);
        indices[i + 2] = (short)(v + 2);
        indices[i + 3] = (short)(v + 1);
        indices[i + 4] = (short)(v + 3);
        indices[i + 5] = (short)(v + 2);
        vertexCount += 4;
        indexCount += 6;
    }

    /// <summary>Starts a triangle fan around a centre vertex; add rim points with <see cref="FanPoint"/>.</summary>
    public void BeginFan(TextureRegion tex, Vector2 centre, Vector2 uv, Color color, int maxPoints)
    {
        Reserve(tex, maxPoints + 1, maxPoints * 3);
        fanCentre = vertexCount;
        fanPoints = 0;
        vertices[vertexCount++] = V(centre, color, uv);
    }

    public void FanPoint(Vector2 p, Vector2 uv, Color color)
    {
        vertices[vertexCount] = V(p, color, uv);
        if (fanPoints > 0)
        {
            indices[indexCount++] = (short)fanCentre;
            indices[indexCount++] = (short)(vertexCount - 1);
            indices[indexCount++] = (short)vertexCount;
            Cover(vertices[fanCentre], vertices[vertexCount - 1], vertices[vertexCount]);
        }
        vertexCount++;
        fanPoints++;
    }

    private int fanCentre;
    private int fanPoints;

    /// <summary>One triangle with a colour per corner: the soft edges of radial fills.</summary>
    public void Triangle(TextureRegion tex, Vector2 a, Vector2 b, Vector2 c, Vector2 uva, Vector2 uvb, Vector2 uvc, Color ca, Color cb, Color cc)
    {
        Reserve(tex, 3, 3);
        Cover(a, b, c);
        int v = vertexCount;
        vertices[v] = V(a, ca, uva);
        vertices[v + 1] = V(b, cb, uvb);
        vertices[v + 2] = V(c, cc, uvc);
        indices[indexCount++] = (short)v;
        indices[indexCount++] = (short)(v + 1);
        indices[indexCount++] = (short)(v + 2);
        vertexCount += 3;
    }

    // The region of the last region-based reservation; V maps coordinates within it to the texture's.
    private TextureRegion region;

    private VertexPositionColorTexture V(Vector2 p, Color c, Vector2 uv)
    {
        var t = region.Map(uv);
        return new(new XVector3(p.X, p.Y, 0), c, new XVector2(t.X, t.Y));
    }

    public void Flush()
    {
        if (indexCount == 0 || texture == null)
        {
            vertexCount = indexCount = 0;
            return;
        }
        if (hashing)
        {
            Mix((ulong)System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(texture));
            Mix((ulong)indexCount);
            if (shape is { } tint) Mix(((ulong)BitConverter.SingleToUInt32Bits(tint.X) << 32) ^ ((ulong)BitConverter.SingleToUInt32Bits(tint.Y) << 16) ^ BitConverter.SingleToUInt32Bits(tint.Z));
            foreach (ulong word in System.Runtime.InteropServices.MemoryMarshal.Cast<VertexPositionColorTexture, ulong>(vertices.AsSpan(0, vertexCount)))
                hash = (hash ^ word) * FnvPrime;
            vertexCount = indexCount = 0;
            return;
        }
        effect.Texture = texture;
        effect.FogEnabled = shape != null;
        if (shape is { } colour) effect.FogColor = colour;
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, 0, vertexCount, indices, 0, indexCount / 3);
        }
        DrawCalls++;
        vertexCount = indexCount = 0;
    }

    public void Dispose()
    {
        effect.Dispose();
        clipped.Dispose();
        sampler.Dispose();
    }
}
