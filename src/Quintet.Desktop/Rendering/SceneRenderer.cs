using Microsoft.Xna.Framework.Graphics;
using Quintet.Engine;
using Vector2 = System.Numerics.Vector2;
using XColor = Microsoft.Xna.Framework.Color;

namespace Quintet.Desktop.Rendering;

/// <summary>
/// Draws what a runtime holds; it reads the scene and never changes it. Order: every active camera
/// by depth (its viewport, its background, then the renderers it sees by sort key and creation
/// order), then every active canvas by sorting order, walking its hierarchy (parents under children).
/// Colours are premultiplied throughout. Nothing here allocates in a steady frame: lists, layouts and
/// sort buffers are kept and reused.
/// </summary>
public sealed class SceneRenderer
{
    private readonly QuadBatch batch;
    private readonly SpriteTextures textures;
    private readonly TextRenderer text;
    private readonly List<Camera> cameras = new();
    private readonly List<Canvas> canvases = new();
    private DrawItem[] items = new DrawItem[256];
    private int itemCount;
    // Creation order as the renderer first saw each renderer; objects met in the same frame keep
    // their hierarchy order. The runtime's own creation index is not public.
    private readonly Dictionary<Renderer, long> serials = new(ReferenceEqualityComparer.Instance);
    private long nextSerial;
    private readonly Dictionary<Component, TextLayout> layouts = new(ReferenceEqualityComparer.Instance);
    // Room made ahead: a sweep in play grows no list.
    private readonly List<Renderer> deadSerials = new(64);
    private readonly List<Component> deadLayouts = new(64);
    // Layouts of destroyed texts, kept for the texts made next (a scene loaded again) with their lists' room.
    private readonly Stack<TextLayout> spareLayouts = new(MostSpareLayouts);
    private const int MostSpareLayouts = 256;
    private int frame;

    public SceneRenderer(QuadBatch batch, SpriteTextures textures, TextRenderer text)
    {
        this.batch = batch;
        this.textures = textures;
        this.text = text;
        dot = Quintet.Game.Art.Art.TryGet(Quintet.Game.Art.ArtCatalog.Dot, out var d) ? d : null;
        targets = new RenderTargets(batch, DrawCamera);
    }

    private readonly RenderTargets targets;

    private readonly Sprite? dot;

    public QuadBatch Batch => batch;
    public TextRenderer Text => text;
    public SpriteTextures Textures => textures;

    /// <summary>Draws the runtime's scene into the current target; the caller has begun the batch.</summary>
    public void Draw(Runtime runtime)
    {
        frame++;
        if (runtime.ActiveSceneName != prewarmedScene && ++framesInScene > PrewarmAfterFrames) PrewarmText(runtime);
        int sw = runtime.Screen.width, sh = runtime.Screen.height;
        CollectRenderers(runtime);
        targets.DrawCameras(runtime, sw, sh);
        CollectCameras(runtime);
        foreach (var cam in cameras) DrawCamera(cam, sw, sh);
        batch.SetClip(0, 0, sw, sh);
        CollectCanvases(runtime);
        foreach (var canvas in canvases) DrawUiTree(canvas.transform, Affine.Identity, null, XColorWhite);
        if (frame % 600 == 0) Sweep();
    }

    private static readonly Engine.Color XColorWhite = Engine.Color.white;

    // The scene whose texts' glyphs were made, and draws since the scene changed (a few frames pass first,
    // so the glyphs are not made in the way of the scene's first frame).
    private string? prewarmedScene;
    private int framesInScene;
    private const int PrewarmAfterFrames = 2;
    private readonly HashSet<(int size, int outline)> prewarmed = new();

    /// <summary>The glyphs of every text the scene holds, shown or hidden, at its size and outline (see <see cref="TextRenderer.Prewarm"/>).</summary>
    private void PrewarmText(Runtime runtime)
    {
        prewarmedScene = runtime.ActiveSceneName;
        framesInScene = 0;
        var roots = runtime.RootObjects;
        for (int i = 0; i < roots.Count; i++) PrewarmText(roots[i].transform);
    }

    private void PrewarmText(Transform t)
    {
        var comps = t.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var (size, outline) = comps[i] switch
            {
                Text txt => (txt.fontSize, txt.outlineWidth),
                WorldText w => (w.fontSize, w.outlineWidth),
                _ => (0, 0f),
            };
            if (size > 0 && prewarmed.Add((size, (int)MathF.Round(outline)))) text.Prewarm(size, outline);
            if (comps[i] is Text { laterTexts: { Count: > 0 } later } shown) PrewarmLater(shown, later);
        }
        for (int i = 0; i < t.childCount; i++) PrewarmText(t.GetChild(i));
    }

    /// <summary>Lays out each text the element will show later, in its own layout, and makes their glyphs; the layout then matches none of them.</summary>
    private void PrewarmLater(Text txt, IReadOnlyList<string> later)
    {
        var layout = LayoutFor(txt);
        foreach (var s in later)
        {
            LayOut(txt, s, layout);
            text.PrewarmGlyphs(layout, txt.outlineWidth);
        }
        layout.Forget();
    }

    private void LayOut(Text txt, string s, TextLayout layout) =>
        text.Layout(layout, s, txt.fontSize, txt.fontStyle, txt.richText, txt.wrap, txt.rectTransform.sizeDelta.X, txt.lineSpacing, (int)txt.alignment % 3);

    /// <summary>
    /// A hash of everything <see cref="Draw"/> would draw now (quads, clips, fills, textures), taken
    /// without drawing, so a frame equal to the last one drawn can be skipped. A scene with cameras
    /// that draw into textures mixes in the frame count: their pictures are not in the quads that show them.
    /// </summary>
    /// <param name="more">What the host draws over the scene, run inside the same pass.</param>
    public ulong Fingerprint(Runtime runtime, Action<SceneRenderer>? more = null)
    {
        int sw = runtime.Screen.width, sh = runtime.Screen.height;
        batch.BeginFingerprint(sw, sh);
        CollectRenderers(runtime);
        if (targets.HasWork(runtime)) batch.Mix((ulong)frame + 0x9E3779B97F4A7C15UL);
        CollectCameras(runtime);
        foreach (var cam in cameras) DrawCamera(cam, sw, sh);
        batch.SetClip(0, 0, sw, sh);
        CollectCanvases(runtime);
        foreach (var canvas in canvases) DrawUiTree(canvas.transform, Affine.Identity, null, XColorWhite);
        more?.Invoke(this);
        return batch.EndFingerprint();
    }

    // ----- world -----

    private struct DrawItem
    {
        public long key;
        public long serial;
        public Renderer renderer;
        /// <summary>The world window the renderer is drawn in, or none.</summary>
        public WorldClip? clip;
    }

    // A cached delegate: sorting through an IComparer would wrap it in a new delegate every frame.
    private static readonly Comparison<DrawItem> DrawOrder = static (a, b) =>
        a.key != b.key ? a.key.CompareTo(b.key) : a.serial.CompareTo(b.serial);

    private void CollectRenderers(Runtime runtime)
    {
        itemCount = 0;
        var roots = runtime.RootObjects;
        for (int i = 0; i < roots.Count; i++) CollectRenderers(roots[i], null);
        items.AsSpan(0, itemCount).Sort(DrawOrder);
    }

    private void CollectRenderers(GameObject go, WorldClip? clip)
    {
        if (!go.activeInHierarchy || go.IsDestroyed) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is WorldClip { enabled: true } own) clip = own;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Renderer r || !r.enabled || r.IsDestroyed) continue;
            if (!serials.TryGetValue(r, out long serial)) serials[r] = serial = nextSerial++;
            if (itemCount == items.Length) Array.Resize(ref items, items.Length * 2);
            items[itemCount++] = new DrawItem { key = r.SortKey, serial = serial, renderer = r, clip = clip };
        }
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) CollectRenderers(t.GetChild(i).gameObject, clip);
    }

    private void CollectCameras(Runtime runtime)
    {
        cameras.Clear();
        var all = runtime.Pointer.Cameras;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.isActiveAndEnabled || c.targetTexture != null) continue;
            int at = cameras.Count;
            while (at > 0 && cameras[at - 1].depth > c.depth) at--;
            cameras.Insert(at, c);
        }
    }

    private void DrawCamera(Camera cam, int sw, int sh)
    {
        int vx = (int)MathF.Round(cam.ViewportPixelX), vy = (int)MathF.Round(cam.ViewportPixelY);
        int vw = (int)MathF.Round(cam.pixelWidth), vh = (int)MathF.Round(cam.pixelHeight);
        vx = Math.Clamp(vx, 0, sw);
        vy = Math.Clamp(vy, 0, sh);
        vw = Math.Clamp(vw, 0, sw - vx);
        vh = Math.Clamp(vh, 0, sh - vy);
        if (vw == 0 || vh == 0) return;
        batch.SetClip(vx, vy, vw, vh);
        if (cam.clearBackground)
        {
            var bg = cam.backgroundColor;
            batch.Fill(vx, vy, vw, vh, TextRenderer.Premultiply(bg, 1f));
        }
        float ppu = cam.PixelsPerUnit;
        var cp = cam.transform.position;
        // World units to this camera's screen pixels.
        var view = new Affine(ppu, 0, 0, ppu, cam.ViewportPixelX + cam.pixelWidth / 2f - cp.X * ppu, cam.ViewportPixelY + cam.pixelHeight / 2f - cp.Y * ppu);
        // Only what is drawn straight onto the camera's own opaque clear may paint its centre with clears.
        firstInCamera = cam.clearBackground ? cam.backgroundColor : null;
        var viewport = (minX: (float)vx, minY: (float)vy, maxX: (float)(vx + vw), maxY: (float)(vy + vh));
        WorldClip? current = null;
        var bounds = viewport;
        CollectOccluders(cam, view);
        for (int i = 0; i < itemCount; i++)
        {
            var r = items[i].renderer;
            if (!cam.Sees(r.gameObject)) continue;
            if (items[i].clip != current)
            {
                current = items[i].clip;
                bounds = current == null ? viewport : ClipBounds(current, view, viewport);
                // The batch flushes only when the scissor really changes, so a run of clipped pieces is one change.
                batch.SetClip((int)bounds.minX, (int)bounds.minY, (int)(bounds.maxX - bounds.minX), (int)(bounds.maxY - bounds.minY));
            }
            if (bounds.maxX <= bounds.minX || bounds.maxY <= bounds.minY) continue;
            switch (r)
            {
                case SpriteRenderer s: DrawSprite(s, view, bounds, i); firstInCamera = null; break;
                case WorldText w: DrawWorldText(w, view); firstInCamera = null; break;
                case ParticleSystem ps: DrawParticles(ps, view, bounds); firstInCamera = null; break;
            }
        }
        if (current != null) batch.SetClip(vx, vy, vw, vh);
    }

    /// <summary>A world window in this camera's screen pixels, within its viewport (whole pixels, rounded inwards).</summary>
    private static (float minX, float minY, float maxX, float maxY) ClipBounds(WorldClip clip, in Affine view, (float minX, float minY, float maxX, float maxY) viewport)
    {
        var a = view.Apply(clip.min.X, clip.min.Y);
        var b = view.Apply(clip.max.X, clip.max.Y);
        float minX = MathF.Max(viewport.minX, MathF.Ceiling(MathF.Min(a.X, b.X)));
        float minY = MathF.Max(viewport.minY, MathF.Ceiling(MathF.Min(a.Y, b.Y)));
        float maxX = MathF.Min(viewport.maxX, MathF.Floor(MathF.Max(a.X, b.X)));
        float maxY = MathF.Min(viewport.maxY, MathF.Floor(MathF.Max(a.Y, b.Y)));
        return (minX, minY, MathF.Max(minX, maxX), MathF.Max(minY, maxY));
    }

    private readonly List<Occluder> occluders = new();
    private readonly Occlusion occlusion = new();

    /// <summary>The solid bands of this camera's unclipped, unturned sprites of their own texture, drawn at full opacity.</summary>
    private void CollectOccluders(Camera cam, in Affine view)
    {
        occluders.Clear();
        for (int i = 0; i < itemCount; i++)
        {
            if (items[i].clip != null || items[i].renderer is not SpriteRenderer s || s.sprite is not { } sprite || s.flipY) continue;
            if (!cam.Sees(s.gameObject) || s.color.a * s.material.GetFloat(SpriteRenderer.MainAlpha, 1f) < 1f) continue;
            var c = textures.Get(sprite).Content;
            if (c.SolidY1 <= c.SolidY0) continue;
            var m = SpritePlacement(s, view);
            if (m.B != 0f || m.C != 0f || m.A <= 0f || m.D <= 0f) continue;
            var ws = sprite.worldSize;
            float left = -sprite.pivot.X * ws.X, bottom = -sprite.pivot.Y * ws.Y;
            occluders.Add(new Occluder(i, m.Apply(left, 0).X, m.Apply(left + ws.X, 0).X,
                m.Apply(0, bottom + c.SolidY0 * ws.Y).Y, m.Apply(0, bottom + c.SolidY1 * ws.Y).Y));
        }
    }

    private static Affine SpritePlacement(SpriteRenderer s, in Affine view)
    {
        var t = s.transform;
        var p = t.position;
        var sc = t.lossyScale;
        return view.After(Affine.Placement(new Vector2(p.X, p.Y), t.rotation, new Vector2(sc.X, sc.Y)));
    }

    private void DrawSprite(SpriteRenderer s, in Affine view, (float minX, float minY, float maxX, float maxY) bounds, int index)
    {
        var sprite = s.sprite;
        if (sprite == null) return;
        float alpha = s.color.a * s.material.GetFloat(SpriteRenderer.MainAlpha, 1f);
        bool overlay = s.material.HasColor(SpriteRenderer.ColorOverlay);
        var ov = overlay ? s.material.GetColor(SpriteRenderer.ColorOverlay, Engine.Color.clear) : Engine.Color.clear;
        if (alpha <= 0f) return;
        var m = SpritePlacement(s, view);
        var ws = sprite.worldSize;
        var tex = textures.Get(sprite);
        if (firstInCamera is { } bg && tex.Centre != null && !overlay && alpha >= 1f && s.color.r >= 1f && s.color.g >= 1f && s.color.b >= 1f
            && m.B == 0f && m.C == 0f && m.A > 0f && m.D > 0f && !s.flipX && !s.flipY)
        {
            HollowSprite(tex, sprite, m, bg);
            return;
        }
        // Only the part with visible pixels is drawn.
        var c = tex.Content;
        float left = -sprite.pivot.X * ws.X, bottom = -sprite.pivot.Y * ws.Y;
        float x0 = left + c.X0 * ws.X, y0 = bottom + c.Y0 * ws.Y, x1 = left + c.X1 * ws.X, y1 = bottom + c.Y1 * ws.Y;
        if (x1 <= x0 || y1 <= y0) return;
        float cy0 = c.Y0;
        if (occluders.Count > 0 && m.B == 0f && m.C == 0f && m.A > 0f && m.D > 0f)
        {
            // What solid bands drawn later hide is not drawn.
            var lo = m.Apply(x0, y0);
            var hi = m.Apply(x1, y1);
            float hidden = occlusion.HiddenUpTo(occluders, index, lo.X, lo.Y, hi.X, hi.Y);
            if (hidden >= hi.Y) return;
            if (hidden > lo.Y)
            {
                y0 = (hidden - m.Y) / m.D;
                cy0 = (y0 - bottom) / ws.Y;
            }
        }
        var p0 = m.Apply(x0, y0);
        var p1 = m.Apply(x1, y0);
        var p2 = m.Apply(x1, y1);
        var p3 = m.Apply(x0, y1);
        if (Outside(p0, p1, p2, p3, bounds)) return;
        float u0 = s.flipX ? 1 - c.X0 : c.X0, u1 = s.flipX ? 1 - c.X1 : c.X1;
        float vb = s.flipY ? cy0 : 1 - cy0, vt = s.flipY ? c.Y1 : 1 - c.Y1;
        batch.Opaque = c.Opaque && alpha >= 1f;
        batch.Quad(tex.Texture, p0, p1, p2, p3, new(u0, vb), new(u1, vb), new(u1, vt), new(u0, vt), TextRenderer.Premultiply(s.color, alpha));
        batch.Opaque = false;
        float k = ov.a * alpha;
        if (overlay && k > 0.002f)
            batch.Shape(tex.Texture, p0, p1, p2, p3, new(u0, vb), new(u1, vb), new(u1, vt), new(u0, vt), ov, k);
    }

    private Engine.Color? firstInCamera;

    /// <summary>
    /// A nine-sliced world sprite whose centre is bands of one colour, drawn first on its camera: the
    /// border as quads and the centre as scissored clears of each band over the camera's background,
    /// the same picture without shading the pixels under the centre (a board's frame under its cells).
    /// </summary>
    private void HollowSprite(SpriteTexture tex, Sprite sprite, in Affine m, Engine.Color background)
    {
        var ws = sprite.worldSize;
        float x0 = -sprite.pivot.X * ws.X, y0 = -sprite.pivot.Y * ws.Y;
        var scale = new Vector2(ws.X / sprite.width, ws.Y / sprite.height);
        var b = sprite.border;
        Span<SlicePiece> pieces = stackalloc SlicePiece[9];
        NineSlice.Pieces(0, 0, sprite.width, sprite.height, b, sprite.width, sprite.height, pieces);
        // The centre in screen pixels, rounded outwards: the border's inner edge is drawn over its seam.
        var c = pieces[NineSlice.Centre];
        var lo = m.Apply(x0 + c.X0 * scale.X, y0 + c.Y0 * scale.Y);
        var hi = m.Apply(x0 + c.X1 * scale.X, y0 + c.Y1 * scale.Y);
        int left = (int)MathF.Floor(lo.X), right = (int)MathF.Ceiling(hi.X);
        int bottom = (int)MathF.Floor(lo.Y), top = (int)MathF.Ceiling(hi.Y);
        var bands = tex.Centre!;
        for (int i = 0; i < bands.Length; i++)
        {
            // Top band first; each band's rows, as the slices divide them, in screen pixels.
            int bandTop = top - (int)MathF.Round((top - bottom) * i / (float)bands.Length);
            int bandBottom = top - (int)MathF.Round((top - bottom) * (i + 1) / (float)bands.Length);
            var p = bands[i];
            float keep = 1f - p.A / 255f;
            var over = new XColor(p.R / 255f + background.r * keep, p.G / 255f + background.g * keep, p.B / 255f + background.b * keep, 1f);
            batch.Fill(left, bandBottom, right - left, bandTop - bandBottom, over);
        }
        var region = tex.Texture;
        for (int i = 0; i < pieces.Length; i++)
        {
            if (i == NineSlice.Centre) continue;
            var q = pieces[i];
            Rect(region, m, x0 + q.X0 * scale.X, y0 + q.Y0 * scale.Y, x0 + q.X1 * scale.X, y0 + q.Y1 * scale.Y, q.U0, q.V0, q.U1, q.V1, XColor.White);
        }
    }

    /// <summary>
    /// Each live particle as a square of its size (a sprite keeps its aspect within it), turned by its
    /// rotation and tinted by its colour; without a sprite, the soft round dot.
    /// </summary>
    private void DrawParticles(ParticleSystem ps, in Affine view, (float minX, float minY, float maxX, float maxY) bounds)
    {
        var particles = ps.Particles;
        if (particles.Length == 0) return;
        float alpha = ps.material.GetFloat(SpriteRenderer.MainAlpha, 1f);
        if (alpha <= 0f) return;
        var sprite = ps.sprite ?? dot;
        if (sprite == null) return;
        var tex = textures.Get(sprite).Texture;
        float aspect = sprite.height > 0 ? sprite.width / (float)sprite.height : 1f;
        float hx = aspect >= 1f ? 0.5f : 0.5f * aspect, hy = aspect >= 1f ? 0.5f / aspect : 0.5f;
        foreach (ref readonly var p in particles)
        {
            float a = p.color.a * alpha;
            if (a <= 0.002f || p.size <= 0f) continue;
            var centre = view.Apply(p.position.X, p.position.Y);
            float half = p.size * view.A * MathF.Max(hx, hy) * 1.5f;
            if (centre.X + half < bounds.minX || centre.X - half > bounds.maxX || centre.Y + half < bounds.minY || centre.Y - half > bounds.maxY) continue;
            var m = view.After(Affine.Placement(new Vector2(p.position.X, p.position.Y), p.rotation, new Vector2(p.size, p.size)));
            batch.Quad(tex, m.Apply(-hx, -hy), m.Apply(hx, -hy), m.Apply(hx, hy), m.Apply(-hx, hy),
                new(0, 1), new(1, 1), new(1, 0), new(0, 0), TextRenderer.Premultiply(p.color, a));
        }
    }

    private static bool Outside(Vector2 a, Vector2 b, Vector2 c, Vector2 d, (float minX, float minY, float maxX, float maxY) r) =>
        MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)) < r.minX ||
        MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)) > r.maxX ||
        MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)) < r.minY ||
        MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)) > r.maxY;

    private void DrawWorldText(WorldText w, in Affine view)
    {
        if (string.IsNullOrEmpty(w.text)) return;
        float alpha = w.color.a * w.material.GetFloat(SpriteRenderer.MainAlpha, 1f);
        if (alpha <= 0f) return;
        var layout = LayoutFor(w);
        int h = (int)w.alignment % 3, v = (int)w.alignment / 3;
        text.Layout(layout, w.text, w.fontSize, w.fontStyle, true, false, 0f, 1f, h);
        var t = w.transform;
        var p = t.position;
        var sc = t.lossyScale;
        var anchor = view.Apply(p.X, p.Y);
        float ax = h * 0.5f * layout.blockWidth, ay = v * 0.5f * layout.blockHeight;
        var place = Affine.Placement(anchor, t.rotation, new Vector2(sc.X, sc.Y));
        var block = place.After(new Affine(1, 0, 0, -1, -ax, ay));
        text.Draw(layout, block, w.color, alpha, w.outlineColor, w.outlineWidth);
    }

    // ----- UI -----

    private void CollectCanvases(Runtime runtime)
    {
        canvases.Clear();
        var all = runtime.Pointer.Canvases;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.isActiveAndEnabled) continue;
            int at = canvases.Count;
            while (at > 0 && canvases[at - 1].sortingOrder > c.sortingOrder) at--;
            canvases.Insert(at, c);
        }
    }

    /// <param name="press">The squash of pressed buttons above, in screen space.</param>
    /// <param name="tinted">The graphic a button above tints, and its tint.</param>
    private void DrawUiTree(Transform t, Affine press, Graphic? tinted, Engine.Color tint)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy || go.IsDestroyed) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Button b || !b.isActiveAndEnabled) continue;
            if (b.targetGraphic != null)
            {
                tinted = b.targetGraphic;
                tint = b.CurrentTint;
            }
            if (b.IsPressed && b.pressedScale != 1f)
            {
                var rt = go.GetComponent<RectTransform>();
                var centre = rt != null ? Centre(rt) : new Vector2(t.position.X, t.position.Y);
                float k = b.pressedScale;
                press = new Affine(k, 0, 0, k, centre.X * (1 - k), centre.Y * (1 - k)).After(press);
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || !g.enabled || g.IsDestroyed) continue;
            var tc = g == tinted ? tint : Engine.Color.white;
            switch (g)
            {
                case Image img: DrawImage(img, press, tc); break;
                case Text txt: DrawText(txt, press, tc); break;
                case RawImage raw: targets.DrawRawImage(raw, press, tc); break;
            }
        }
        for (int i = 0; i < t.childCount; i++) DrawUiTree(t.GetChild(i), press, tinted, tint);
    }

    private static Vector2 Centre(RectTransform rt)
    {
        var (min, size) = rt.ScreenRect;
        return min + size / 2f;
    }

    private static Affine Placement(Graphic g, in Affine press)
    {
        var t = g.transform;
        var p = t.position;
        var s = t.lossyScale;
        return press.After(Affine.Placement(new Vector2(p.X, p.Y), t.rotation, new Vector2(s.X, s.Y)));
    }

    private void DrawImage(Image img, in Affine press, Engine.Color tint)
    {
        float alpha = img.EffectiveAlpha * tint.a;
        if (alpha <= 0f) return;
        var rt = img.rectTransform;
        var m = Placement(img, press);
        float w = rt.sizeDelta.X, h = rt.sizeDelta.Y;
        float x0 = -rt.pivot.X * w, y0 = -rt.pivot.Y * h, x1 = x0 + w, y1 = y0 + h;
        var color = TextRenderer.Premultiply(new Engine.Color(img.color.r * tint.r, img.color.g * tint.g, img.color.b * tint.b), alpha);
        var sprite = img.sprite;
        var tex = sprite != null ? textures.Get(sprite).Texture : batch.White;
        switch (img.type)
        {
            case ImageType.Sliced when sprite != null && sprite.border != default:
                Sliced(tex, sprite, m, x0, y0, x1, y1, color);
                break;
            case ImageType.Filled:
                Filled(img, tex, m, x0, y0, x1, y1, color);
                break;
            default:
                if (img.preserveAspect && sprite != null && sprite.height > 0 && h > 0)
                {
                    float aspect = sprite.width / (float)sprite.height;
                    if (w / h > aspect) { float nw = h * aspect; x0 += (w - nw) / 2f; x1 = x0 + nw; }
                    else { float nh = w / aspect; y0 += (h - nh) / 2f; y1 = y0 + nh; }
                }
                if (sprite != null)
                {
                    // Only the part with visible pixels is drawn.
                    var c = textures.Get(sprite).Content;
                    float fw = x1 - x0, fh = y1 - y0;
                    Rect(tex, m, x0 + c.X0 * fw, y0 + c.Y0 * fh, x0 + c.X1 * fw, y0 + c.Y1 * fh, c.X0, c.Y0, c.X1, c.Y1, color);
                }
                else Rect(tex, m, x0, y0, x1, y1, 0, 0, 1, 1, color);
                break;
        }
    }

    /// <summary>A local rectangle with a texture window (u0,v0 at its bottom left ... u1,v1 at its top right; v grows downwards in the texture).</summary>
    private void Rect(TextureRegion tex, in Affine m, float x0, float y0, float x1, float y1, float u0, float vBottom, float u1, float vTop, XColor color)
    {
        if (x1 <= x0 || y1 <= y0) return;
        batch.Quad(tex, m.Apply(x0, y0), m.Apply(x1, y0), m.Apply(x1, y1), m.Apply(x0, y1),
            new(u0, 1 - vBottom), new(u1, 1 - vBottom), new(u1, 1 - vTop), new(u0, 1 - vTop), color);
    }

    private void Sliced(TextureRegion tex, Sprite sprite, in Affine m, float x0, float y0, float x1, float y1, XColor color)
    {
        Span<SlicePiece> pieces = stackalloc SlicePiece[9];
        NineSlice.Pieces(x0, y0, x1, y1, sprite.border, sprite.width, sprite.height, pieces);
        foreach (var p in pieces) Rect(tex, m, p.X0, p.Y0, p.X1, p.Y1, p.U0, p.V0, p.U1, p.V1, color);
    }

    private void Filled(Image img, TextureRegion tex, in Affine m, float x0, float y0, float x1, float y1, XColor color)
    {
        float f = img.fillAmount;
        if (f <= 0f) return;
        float w = x1 - x0, h = y1 - y0;
        switch (img.fillMethod)
        {
            case FillMethod.Horizontal:
                if (img.fillOrigin == 1) Rect(tex, m, x1 - w * f, y0, x1, y1, 1 - f, 0, 1, 1, color);
                else Rect(tex, m, x0, y0, x0 + w * f, y1, 0, 0, f, 1, color);
                break;
            case FillMethod.Vertical:
                if (img.fillOrigin == 1) Rect(tex, m, x0, y1 - h * f, x1, y1, 0, 1 - f, 1, 1, color);
                else Rect(tex, m, x0, y0, x1, y0 + h * f, 0, 0, 1, f, color);
                break;
            default:
                if (f >= 1f) Rect(tex, m, x0, y0, x1, y1, 0, 0, 1, 1, color);
                else RadialFill(tex, m, x0, y0, x1, y1, f, img.fillOrigin, img.fillClockwise, color);
                break;
        }
    }

    /// <summary>
    /// The filled sector as a fan from the centre (see <see cref="RadialFan"/>). Both cut edges get a
    /// feather a pixel and a half wide so they stay smooth once the screen is scaled.
    /// </summary>
    private void RadialFill(TextureRegion tex, in Affine m, float x0, float y0, float x1, float y1, float fill, int origin, bool clockwise, XColor color)
    {
        Span<Vector2> rim = stackalloc Vector2[RadialFan.MaxPoints];
        int n = RadialFan.Points(x0, y0, x1, y1, fill, origin, clockwise, rim);
        if (n < 2) return;
        float w = x1 - x0, h = y1 - y0;
        var centre = new Vector2(x0 + w / 2f, y0 + h / 2f);
        batch.BeginFan(tex, m.Apply(centre), Uv(centre, x0, y0, w, h), color, n);
        for (int i = 0; i < n; i++) batch.FanPoint(m.Apply(rim[i]), Uv(rim[i], x0, y0, w, h), color);

        float rimPixels = MathF.Max(w, h) / 2f * MathF.Sqrt(m.A * m.A + m.B * m.B);
        float step = 1.5f / MathF.Max(rimPixels, 1f) * (clockwise ? -1f : 1f);
        float start = RadialFan.StartAngle(origin);
        float end = start + (clockwise ? -1f : 1f) * fill * MathF.PI * 2f;
        Feather(tex, m, centre, x0, y0, w, h, end, end + step, color);
        Feather(tex, m, centre, x0, y0, w, h, start, start - step, color);
    }

    private void Feather(TextureRegion tex, in Affine m, Vector2 centre, float x0, float y0, float w, float h, float from, float to, XColor color)
    {
        var a = RadialFan.Edge(centre, w / 2f, h / 2f, from);
        var b = RadialFan.Edge(centre, w / 2f, h / 2f, to);
        batch.Triangle(tex, m.Apply(centre), m.Apply(a), m.Apply(b),
            Uv(centre, x0, y0, w, h), Uv(a, x0, y0, w, h), Uv(b, x0, y0, w, h), color, color, XColor.Transparent);
    }

    private static Vector2 Uv(Vector2 p, float x0, float y0, float w, float h) => new((p.X - x0) / w, 1 - (p.Y - y0) / h);

    private void DrawText(Text txt, in Affine press, Engine.Color tint)
    {
        if (string.IsNullOrEmpty(txt.text)) return;
        float alpha = txt.EffectiveAlpha * tint.a;
        if (alpha <= 0f) return;
        var rt = txt.rectTransform;
        float w = rt.sizeDelta.X, h = rt.sizeDelta.Y;
        float x0 = -rt.pivot.X * w, y1 = (1 - rt.pivot.Y) * h;
        int va = (int)txt.alignment / 3;
        var layout = LayoutFor(txt);
        LayOut(txt, txt.text, layout);
        float oy = (h - layout.blockHeight) * va * 0.5f;
        var block = Placement(txt, press).After(new Affine(1, 0, 0, -1, x0, y1 - oy));
        var color = new Engine.Color(txt.color.r * tint.r, txt.color.g * tint.g, txt.color.b * tint.b);
        text.Draw(layout, block, color, alpha, txt.outlineColor, txt.outlineWidth);
    }

    private TextLayout LayoutFor(Component c)
    {
        if (!layouts.TryGetValue(c, out var l)) layouts[c] = l = spareLayouts.TryPop(out var spare) ? spare : new TextLayout();
        return l;
    }

    // ----- shared primitives, also used by the host's own overlays -----

    public void FlatQuad(float x0, float y0, float x1, float y1, XColor color) =>
        batch.Quad(batch.White, new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1), new(0, 1), new(1, 1), new(1, 0), new(0, 0), color);

    /// <summary>A sprite nine-sliced into a screen rectangle (min corner and size), unrotated.</summary>
    public void DrawSliced(Sprite sprite, Vector2 min, Vector2 size, Engine.Color color, float alpha)
    {
        var tex = textures.Get(sprite).Texture;
        Sliced(tex, sprite, Affine.Identity, min.X, min.Y, min.X + size.X, min.Y + size.Y, TextRenderer.Premultiply(color, alpha));
    }

    /// <summary>Forgets what belongs to destroyed components.</summary>
    private void Sweep()
    {
        deadSerials.Clear();
        foreach (var kv in serials) if (kv.Key.IsDestroyed) deadSerials.Add(kv.Key);
        foreach (var r in deadSerials) serials.Remove(r);
        deadLayouts.Clear();
        // A hidden text keeps its layout: a page shown again lays out nothing.
        foreach (var kv in layouts) if (kv.Key.IsDestroyed) deadLayouts.Add(kv.Key);
        foreach (var c in deadLayouts)
        {
            if (layouts.Remove(c, out var l) && spareLayouts.Count < MostSpareLayouts)
            {
                l.Forget();
                spareLayouts.Push(l);
            }
        }
    }
}
