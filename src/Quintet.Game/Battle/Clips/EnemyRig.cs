using System.Numerics;
using Quintet.Engine;
using Color = Quintet.Engine.Color;

namespace Quintet.Game;

/// <summary>One frame of an enemy clip, as offsets from the rig's rest pose.</summary>
public struct EnemyPose
{
    public float x, y, rotation;
    public float scaleX, scaleY;
    public float eyesScaleY;
    /// <summary>Strength of the white hit flash, 0 to 1.</summary>
    public float flash;
    public float alpha;

    public static EnemyPose Rest => new() { scaleX = 1f, scaleY = 1f, eyesScaleY = 1f, alpha = 1f };
}

/// <summary>
/// The moving parts of an enemy figure, on the animator's object: the body (pivot at the bottom) with
/// its eyes, and the shadow. <see cref="baseScale"/> gives each kind its size; colour stays with the
/// renderers (the enemy's tint), the flash and fade go through their material.
/// </summary>
public sealed class EnemyRig : Component
{
    private static readonly Color White = new(1f, 1f, 1f, 0f);

    public Transform? body;
    public Transform? eyes;
    public Transform? shadow;
    public List<SpriteRenderer> renderers = new();
    public float baseScale = 1f;

    public void Apply(in EnemyPose p)
    {
        if (body != null)
        {
            body.localPosition = new Vector3(p.x, p.y, 0f);
            body.localRotation = p.rotation;
            body.localScale = new Vector3(baseScale * p.scaleX, baseScale * p.scaleY, 1f);
        }
        if (eyes != null)
        {
            var s = eyes.localScale;
            eyes.localScale = new Vector3(s.X, Math.Max(0.05f, p.eyesScaleY), 1f);
        }
        if (shadow != null)
        {
            float k = baseScale * (1f + 0.5f * (p.scaleX - 1f)) * Math.Clamp(1f - p.y * 0.4f, 0.4f, 1f);
            shadow.localPosition = new Vector3(p.x, 0f, 0f);
            shadow.localScale = new Vector3(k, k, 1f);
        }
        var overlay = White.WithAlpha(Math.Clamp(p.flash, 0f, 1f) * 0.85f);
        foreach (var r in renderers)
        {
            if (r == null) continue;
            r.material.SetColor(SpriteRenderer.ColorOverlay, overlay);
            r.material.SetFloat(SpriteRenderer.MainAlpha, Math.Clamp(p.alpha, 0f, 1f));
        }
    }
}
