using System.Numerics;
using Quintet.Engine;

namespace Quintet.Game.Scenes;

/// <summary>
/// The pointing hand's press, over and over while it is shown: the hand dips towards its fingertip,
/// and a ring spreads out from the tip and fades, like a tap on the screen. Whoever moves the hand
/// moves this object; the hand's picture and the ring are its children, so they follow.
/// </summary>
public sealed class HandPress : Component
{
    public const float Period = 1.1f;
    /// <summary>The hand's scale at the bottom of a press.</summary>
    public const float PressScale = 0.86f;
    public const float RingStartScale = 0.25f, RingEndScale = 1.3f;

    /// <summary>The hand's picture; it scales about the fingertip (this object's origin).</summary>
    public Transform? hand;
    public Image? ring;

    private float time;
    private Vector3 handRest;
    private bool rested;

    protected override void OnEnable()
    {
        time = 0f;
        Pose();
    }

    protected override void Update()
    {
        time += Time.unscaledDeltaTime;
        Pose();
    }

    /// <summary>How far into a press the hand is at a phase 0..1 of the period: 0 at rest, 1 pressed.</summary>
    public static float Press(float phase)
    {
        phase -= MathF.Floor(phase);
        // Down quickly in the first fifth, up again by two fifths, then rest.
        if (phase < 0.2f) return MathF.Sin(phase / 0.2f * MathF.PI / 2f);
        if (phase < 0.4f) return MathF.Cos((phase - 0.2f) / 0.2f * MathF.PI / 2f);
        return 0f;
    }

    private void Pose()
    {
        float phase = time / Period;
        phase -= MathF.Floor(phase);
        if (hand != null)
        {
            if (!rested) { handRest = hand.localPosition; rested = true; }
            float s = 1f - (1f - PressScale) * Press(phase);
            // Scaling about the tip: the offset from the tip shrinks with the scale.
            hand.localScale = new Vector3(s, s, 1f);
            hand.localPosition = handRest * s;
        }
        if (ring != null)
        {
            // The ring starts when the tip touches (the bottom of the press) and fades out by the end.
            float k = Math.Clamp((phase - 0.2f) / 0.6f, 0f, 1f);
            float rs = RingStartScale + (RingEndScale - RingStartScale) * MathF.Sqrt(k);
            ring.transform.localScale = new Vector3(rs, rs, 1f);
            ring.color = ring.color.WithAlpha(phase < 0.2f ? 0f : 0.9f * (1f - k));
        }
    }
}
