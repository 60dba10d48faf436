using System.Numerics;
using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// Draws the eye to the Start button when the board is pressed before the level has started: the
/// button swells twice, the second beat smaller, while a warm glow breathes up behind it, with a soft
/// blip. A press during a pulse starts it again without a second blip; a click on the button ends it
/// at once, so the button leaves at its own size.
/// </summary>
public sealed class StartButtonPulse : Component
{
    public const float Duration = 0.7f;
    /// <summary>The first beat's scale; the second reaches about two thirds of the swell.</summary>
    public const float PeakScale = 1.2f;
    public const float GlowAlpha = 1f;
    public const float BlipPitch = 0.8f;

    /// <summary>The button that swells (this object's own transform when unset).</summary>
    public Transform? target;
    /// <summary>The glow behind the button; hidden outside a pulse.</summary>
    public Image? glow;
    public Button? button;

    private Routine? pulse;
    private Vector3 rest = Vector3.One;
    private Color glowColor = Color.white;

    private Transform Target => target ?? transform;

    protected override void Start()
    {
        rest = Target.localScale;
        if (glow != null)
        {
            glowColor = glow.color;
            glow.gameObject.SetActive(false);
        }
        PuzzleManager.PressedBeforeStart.Add(Pulse);
        button?.onClick.AddListener(Stop);
    }

    protected override void OnDisable()
    {
        PuzzleManager.PressedBeforeStart.Remove(Pulse);
        Settle();
    }

    protected override void OnDestroy() => PuzzleManager.PressedBeforeStart.Remove(Pulse);

    /// <summary>One pulse; a button that is hidden or cannot be clicked is left alone.</summary>
    public void Pulse()
    {
        if (!isActiveAndEnabled || (button != null && !button.IsInteractable())) return;
        if (pulse != null) StopCoroutine(pulse);
        else SoundManager.instance?.Play(SoundKind.popup, BlipPitch);
        pulse = StartCoroutine(PulseRoutine());
    }

    public void Stop()
    {
        if (pulse != null) StopCoroutine(pulse);
        Settle();
    }

    private IEnumerator<Wait?> PulseRoutine()
    {
        glow?.gameObject.SetActive(true);
        float elapsed = 0f;
        while (elapsed < Duration)
        {
            float k = elapsed / Duration;
            float s = Swell(k);
            Target.localScale = new Vector3(rest.X * s, rest.Y * s, rest.Z);
            if (glow != null) glow.color = glowColor.WithAlpha(GlowAlpha * MathF.Sin(MathF.PI * k));
            yield return null;
            elapsed += Time.deltaTime;
        }
        Settle();
    }

    /// <summary>Two beats over the pulse, each up and back down, the second smaller.</summary>
    public static float Swell(float k)
    {
        k = Math.Clamp(k, 0f, 1f);
        float beat = MathF.Abs(MathF.Sin(2f * MathF.PI * k));
        return 1f + (PeakScale - 1f) * beat * (1f - 0.4f * k);
    }

    private void Settle()
    {
        pulse = null;
        Target.localScale = rest;
        if (glow != null)
        {
            glow.color = glowColor;
            glow.gameObject.SetActive(false);
        }
    }
}
