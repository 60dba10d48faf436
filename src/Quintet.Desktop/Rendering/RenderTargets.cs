using Microsoft.Xna.Framework.Graphics;
using Quintet.Engine;
using Vector2 = System.Numerics.Vector2;
using XColor = Microsoft.Xna.Framework.Color;

namespace Quintet.Desktop.Rendering;

/// <summary>
/// The GPU surfaces behind the game's <see cref="RenderTexture"/>s. <see cref="DrawCameras"/> runs at
/// the start of the scene pass, after the renderers are collected and before anything is drawn to the
/// screen: it carries out the textures' pending clear, discard and release requests and draws every
/// shown camera that has a target texture into its surface, by depth, then puts the screen target back.
/// <see cref="DrawRawImage"/> shows a surface in the UI pass. A scene without such cameras or images
/// costs one pass over the camera list and nothing else. Surfaces nobody has drawn or shown for a
/// while (a scene that is gone) are freed; the rest die with the device.
/// </summary>
internal sealed class RenderTargets
{
    private const int ForgetAfterFrames = 600;

    private sealed class Target
    {
        public RenderTarget2D? surface;
        /// <summary>What a new surface starts as: the colour of a clear asked for while it had none.</summary>
        public Engine.Color freshContents = Engine.Color.clear;
        public int lastUsed;
    }

    private readonly GraphicsDevice device;
    private readonly QuadBatch batch;
    private readonly Action<Camera, int, int> drawCamera;
    private readonly Dictionary<RenderTexture, Target> targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<Camera> cameras = new();
    private readonly List<RenderTexture> forgotten = new();
    private readonly RenderTargetBinding[] screenBinding = new RenderTargetBinding[1];
    private RenderTargetBinding[]? screenBindings;
    private bool away;
    private int frame;

    /// <param name="drawCamera">Draws one camera's view into the current target of the given pixel size, the batch begun.</param>
    public RenderTargets(QuadBatch batch, Action<Camera, int, int> drawCamera)
    {
        device = batch.White.GraphicsDevice;
        this.batch = batch;
        this.drawCamera = drawCamera;
    }

    /// <summary>Called inside the screen pass, batch begun, before anything is queued for the screen.</summary>
    public void DrawCameras(Runtime runtime, int screenWidth, int screenHeight)
    {
        frame++;
        CollectCameras(runtime);
        if (cameras.Count == 0 && targets.Count == 0) return;
        foreach (var cam in cameras)
        {
            var tex = cam.targetTexture!;
            var surface = Prepare(tex);
            LeaveScreen();
            device.SetRenderTarget(surface);
            batch.Begin(tex.width, tex.height);
            drawCamera(cam, tex.width, tex.height);
            batch.End();
        }
        // Requests on textures no camera drew this frame: a release frees the surface at once.
        foreach (var (tex, t) in targets)
        {
            if (t.lastUsed == frame || tex.PendingRequests == RenderTextureRequests.None) continue;
            var requests = tex.TakeRequests(out var contents);
            if ((requests & RenderTextureRequests.Release) != 0 || t.surface == null)
            {
                t.surface?.Dispose();
                t.surface = null;
                t.freshContents = contents;
                continue;
            }
            LeaveScreen();
            device.SetRenderTarget(t.surface);
            device.Clear(ToXna(contents));
        }
        if (away) BackToScreen(screenWidth, screenHeight);
        if (frame % ForgetAfterFrames == 0) Forget();
    }

    /// <summary>True when a camera draws into a texture, or a texture has a request waiting: the screen may change without its quads changing.</summary>
    public bool HasWork(Runtime runtime)
    {
        CollectCameras(runtime);
        if (cameras.Count > 0) return true;
        foreach (var tex in targets.Keys)
            if (tex.PendingRequests != RenderTextureRequests.None) return true;
        return false;
    }

    /// <summary>The surface of a raw image's texture, stretched over its rectangle; nothing before anything drew into it.</summary>
    public void DrawRawImage(RawImage img, in Affine press, Engine.Color tint)
    {
        var tex = img.texture;
        if (tex == null) return;
        if (!targets.TryGetValue(tex, out var t)) targets[tex] = t = new Target();
        t.lastUsed = frame;
        if (t.surface == null) return;
        float alpha = img.EffectiveAlpha * tint.a;
        if (alpha <= 0f) return;
        var rt = img.rectTransform;
        var tr = img.transform;
        var p = tr.position;
        var s = tr.lossyScale;
        var m = press.After(Affine.Placement(new Vector2(p.X, p.Y), tr.rotation, new Vector2(s.X, s.Y)));
        float w = rt.sizeDelta.X, h = rt.sizeDelta.Y;
        float x0 = -rt.pivot.X * w, y0 = -rt.pivot.Y * h, x1 = x0 + w, y1 = y0 + h;
        var color = TextRenderer.Premultiply(new Engine.Color(img.color.r * tint.r, img.color.g * tint.g, img.color.b * tint.b), alpha);
        // Surfaces are drawn with the same y-up projection as the screen, so they sample like any texture.
        batch.Quad(t.surface, m.Apply(x0, y0), m.Apply(x1, y0), m.Apply(x1, y1), m.Apply(x0, y1),
            new(0, 1), new(1, 1), new(1, 0), new(0, 0), color);
    }

    private void CollectCameras(Runtime runtime)
    {
        cameras.Clear();
        var all = runtime.Pointer.Cameras;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.targetTexture == null || !c.isActiveAndEnabled) continue;
            int at = cameras.Count;
            while (at > 0 && cameras[at - 1].depth > c.depth) at--;
            cameras.Insert(at, c);
        }
    }

    /// <summary>The texture's surface, made or remade as its requests say, and cleared when they ask for it.</summary>
    private RenderTarget2D Prepare(RenderTexture tex)
    {
        if (!targets.TryGetValue(tex, out var t)) targets[tex] = t = new Target();
        t.lastUsed = frame;
        var requests = tex.TakeRequests(out var contents);
        if ((requests & RenderTextureRequests.Release) != 0)
        {
            t.surface?.Dispose();
            t.surface = null;
        }
        bool clear = requests != RenderTextureRequests.None;
        if (t.surface == null)
        {
            if (!clear) contents = t.freshContents;
            t.freshContents = Engine.Color.clear;
            t.surface = new RenderTarget2D(device, tex.width, tex.height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            clear = true;
        }
        if (clear)
        {
            LeaveScreen();
            device.SetRenderTarget(t.surface);
            device.Clear(ToXna(contents));
        }
        return t.surface;
    }

    /// <summary>Ends the screen's batch and remembers its target, once per frame, before the first switch.</summary>
    private void LeaveScreen()
    {
        if (away) return;
        away = true;
        batch.End();
        int n = device.RenderTargetCount;
        if (n == 1)
        {
            device.GetRenderTargets(screenBinding);
            screenBindings = screenBinding;
        }
        else screenBindings = n == 0 ? null : device.GetRenderTargets();
    }

    private void BackToScreen(int width, int height)
    {
        away = false;
        if (screenBindings == null) device.SetRenderTarget(null);
        else device.SetRenderTargets(screenBindings);
        screenBinding[0] = default;
        screenBindings = null;
        batch.Begin(width, height);
    }

    private void Forget()
    {
        forgotten.Clear();
        foreach (var (tex, t) in targets)
            if (frame - t.lastUsed > ForgetAfterFrames) forgotten.Add(tex);
        foreach (var tex in forgotten)
        {
            targets[tex].surface?.Dispose();
            targets.Remove(tex);
        }
        forgotten.Clear();
    }

    // Clears take premultiplied colour, like everything the batch draws.
    private static XColor ToXna(Engine.Color c) => TextRenderer.Premultiply(c, c.a);
}
