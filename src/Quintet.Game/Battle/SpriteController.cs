using Quintet.Engine;
using Color = Quintet.Engine.Color;

namespace Quintet.Game;

/// <summary>
/// Tints and fades a hero's sprites: full colour when idle, dimmed while another hero's chain is held.
/// Each request blends from the current look toward its target, reaching it when <see cref="timer"/>
/// reaches 1 (0.05 s for <see cref="Idle"/>, 1 s for the others).
/// </summary>
public sealed class SpriteController : Component
{
    private static readonly Color NoOverlay = new(0f, 0f, 0f, 0f);
    private static readonly Color DimOverlay = new(0f, 0f, 0f, 0.2f);
    private static readonly Color HalfWhite = new(1f, 1f, 1f, 0.5f);

    /// <summary>Renderers that take "_Color_Overlay" and "_MainAlpha" on their material.</summary>
    public List<SpriteRenderer> sprites = new();
    /// <summary>Tinted directly, through <see cref="lateFade"/>.</summary>
    public SpriteRenderer? shadow;
    public SpriteRenderer? baseColor;
    public float timer;
    public float timeSpeed = 1f;
    public float main_Alpha = 1f;
    public float mainAlpha_lerper = 1f;
    /// <summary>Set by the first request; from then on the blend runs every frame.</summary>
    public bool changing;
    public Color _Color_Overlay = NoOverlay;
    public Color color_overlay_taget = NoOverlay;
    public Color targetSpriteColor = Color.white;
    /// <summary>Maps progress to the blend factor of <see cref="shadow"/> and <see cref="baseColor"/>.</summary>
    public Func<float, float> lateFade = static t => t;

    protected override void Start() => Idle();

    public void Idle() => Request(20f, NoOverlay, Color.white);

    public void Guard() => Request(1f, NoOverlay, Color.white);

    public void Black() => Request(1f, DimOverlay, HalfWhite);

    private void Request(float speed, Color overlay, Color spriteColor)
    {
        timeSpeed = speed;
        color_overlay_taget = overlay;
        targetSpriteColor = spriteColor;
        main_Alpha = 1f;
        timer = 0f;
        changing = true;
    }

    protected override void Update()
    {
        if (!changing) return;
        _Color_Overlay = Blend(_Color_Overlay, color_overlay_taget, timer);
        mainAlpha_lerper += (main_Alpha - mainAlpha_lerper) * Mathf.Clamp01(timer);
        float late = lateFade(timer);
        if (shadow != null) shadow.color = Blend(shadow.color, targetSpriteColor, late);
        if (baseColor != null) baseColor.color = Blend(baseColor.color, targetSpriteColor, late);
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (s == null) continue;
            s.material.SetColor(SpriteRenderer.ColorOverlay, _Color_Overlay);
            s.material.SetFloat(SpriteRenderer.MainAlpha, mainAlpha_lerper);
        }
        timer += Time.deltaTime * timeSpeed;
    }

    private static Color Blend(Color a, Color b, float t) => Color.Lerp(a, b, t);
}
