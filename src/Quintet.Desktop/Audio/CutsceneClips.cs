namespace Quintet.Desktop.Audio;

/// <summary>The zone-change cutscene's sounds, rendered with <see cref="Synth"/> like the rest of the bank.</summary>
public static class CutsceneClips
{
    public const string Roar = "cutscene_roar";

    /// <summary>
    /// A monster's roar, 1.8 s: a low buzzing voice that swells up a few semitones and sinks back,
    /// roughened by a fast flutter, over a rasp of band-passed noise, a breath of hiss and a chest thump.
    /// The cutscene also plays it slowed down as a growl.
    /// </summary>
    public static float[] RenderRoar()
    {
        const float length = 1.8f;
        var b = Synth.Buffer(length);
        int n = b.Length;
        double phase = 0;
        int fade = (int)(0.03f * Synth.SampleRate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Synth.SampleRate;
            float rise = Smooth(t / 0.14f);
            float fall = t < 0.55f ? 1f : MathF.Exp(-(t - 0.55f) / 0.42f);
            float env = rise * fall;
            if (i >= n - fade) env *= (n - i) / (float)fade;
            float f = 78f * (1f + 0.32f * MathF.Sin(MathF.PI * MathF.Min(t / 1.3f, 1f)));
            phase += f / Synth.SampleRate;
            phase -= Math.Floor(phase);
            // A band-limited sawtooth: the first seven harmonics.
            float voice = 0f;
            for (int k = 1; k <= 7; k++) voice += MathF.Sin(2f * MathF.PI * k * (float)phase) / k;
            float flutter = 1f + 0.5f * MathF.Sin(2f * MathF.PI * 29f * t + 0.9f * MathF.Sin(2f * MathF.PI * 3.3f * t));
            b[i] += 0.22f * env * flutter * voice;
        }
        Synth.Noise(b, 0f, 1.7f, 260f, 820f, 1.1f, peak: 0.22f, resonance: 0.35f, seed: 43);
        Synth.Noise(b, 0f, 0.9f, 1600f, 520f, 0.4f, peak: 0.18f, resonance: 0.5f, seed: 47);
        Synth.Tone(b, 0f, 0.55f, 72f, 36f, 0.5f, 0.012f, 0.22f);
        return b;
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
