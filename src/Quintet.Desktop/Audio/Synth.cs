namespace Quintet.Desktop.Audio;

/// <summary>
/// A small additive and subtractive synthesiser that renders into float sample buffers, mono, at
/// <see cref="SampleRate"/>. All the game's sounds and music are made with it at start-up.
/// </summary>
public static class Synth
{
    public const int SampleRate = 44100;

    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * SampleRate))];

    /// <summary>
    /// A tone from <paramref name="start"/> s whose frequency glides exponentially from f0 to f1, with a
    /// linear attack and an exponential decay (time constant <paramref name="decay"/> s), faded out
    /// over the last 5 ms so it never clicks. When <paramref name="wrap"/> is set the tail wraps to the
    /// buffer's start, which makes a seamless loop.
    /// </summary>
    public static void Tone(float[] buf, float start, float duration, float f0, float f1, float amp,
        float attack = 0.005f, float decay = 0.2f, Wave wave = Wave.Sine, bool wrap = false, float vibrato = 0f)
    {
        int s0 = (int)(start * SampleRate);
        int n = (int)(duration * SampleRate);
        if (n <= 0 || f0 <= 0f) return;
        int fadeOut = Math.Min(n, (int)(0.005f * SampleRate));
        int attackSamples = attack > 0 ? (int)(attack * SampleRate) : 0;
        // Glide, decay and vibrato advance by a constant factor or angle per sample, so the loop needs
        // no powers or exponentials: the music loop renders in a fraction of the time.
        double glide = Math.Pow(f1 / f0, 1.0 / (duration * SampleRate));
        double fall = Math.Exp(-1.0 / (decay * SampleRate));
        double vibStep = 2 * Math.PI * 5.2 / SampleRate;
        double vs = 0, vc = 1, rs = Math.Sin(vibStep), rc = Math.Cos(vibStep);
        double freq = f0, decayEnv = 1, phase = 0;
        for (int i = 0; i < n; i++)
        {
            int idx = s0 + i;
            if (wrap) idx %= buf.Length;
            else if (idx >= buf.Length) break;
            double f = freq;
            if (vibrato > 0)
            {
                f *= 1 + vibrato * vs;
                double ns = vs * rc + vc * rs;
                vc = vc * rc - vs * rs;
                vs = ns;
            }
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
            double env = decayEnv;
            if (i < attackSamples) env *= i / (attack * SampleRate);
            if (i >= n - fadeOut) env *= (n - i) / (double)fadeOut;
            buf[idx] += amp * (float)env * Shape(wave, (float)phase);
            freq *= glide;
            decayEnv *= fall;
        }
    }

    /// <summary>A bell: a few inharmonic partials, the higher ones dying faster.</summary>
    public static void Bell(float[] buf, float start, float freq, float amp, float decay = 0.6f, bool wrap = false)
    {
        float length = decay * 5f;
        Tone(buf, start, length, freq, freq, amp, 0.002f, decay, Wave.Sine, wrap);
        Tone(buf, start, length * 0.7f, freq * 2.01f, freq * 2.01f, amp * 0.35f, 0.002f, decay * 0.55f, Wave.Sine, wrap);
        Tone(buf, start, length * 0.5f, freq * 3.03f, freq * 3.03f, amp * 0.16f, 0.002f, decay * 0.35f, Wave.Sine, wrap);
        Tone(buf, start, length * 0.3f, freq * 4.2f, freq * 4.2f, amp * 0.08f, 0.001f, decay * 0.2f, Wave.Sine, wrap);
    }

    /// <summary>
    /// A plucked string: the harmonics of <paramref name="freq"/>, as strong as the pluck point lets them
    /// be, each higher one dying faster, so the note starts bright and rings on as a round tone. The
    /// pitch starts <paramref name="sag"/> sharp and settles, as a string does after a hard pluck.
    /// </summary>
    public static void Pluck(float[] buf, float start, float duration, float freq, float amp, float decay,
        float sag = 0f, int harmonics = 10, float pluckPoint = 0.18f)
    {
        for (int k = 1; k <= harmonics; k++)
        {
            float strength = MathF.Abs(MathF.Sin(k * MathF.PI * pluckPoint)) / MathF.Pow(k, 1.4f);
            float f = freq * k;
            Tone(buf, start, duration, f * (1f + sag), f, amp * strength, 0.0015f, decay / (1f + 0.55f * (k - 1)));
        }
    }

    /// <summary>
    /// A struck piece of metal: partials at the given ratios of <paramref name="freq"/>, none of them
    /// harmonic, each doubled a few cents sharp so it shimmers, the higher ones dying sooner.
    /// </summary>
    public static void Ring(float[] buf, float start, float duration, float freq, float[] ratios, float amp, float decay)
    {
        for (int k = 0; k < ratios.Length; k++)
        {
            float f = freq * ratios[k];
            float a = amp / (1f + 0.35f * k);
            float d = decay / (1f + 0.25f * k);
            Tone(buf, start, duration, f, f, a, 0.0008f, d);
            Tone(buf, start, duration, f * 1.004f, f * 1.004f, a * 0.6f, 0.0008f, d * 0.8f);
        }
    }

    /// <summary>
    /// Noise through a band-pass filter whose centre moves from c0 to c1 Hz, under a smooth
    /// rise-and-fall envelope peaking at <paramref name="peak"/> of the way through.
    /// </summary>
    public static void Noise(float[] buf, float start, float duration, float c0, float c1, float amp, float peak = 0.4f,
        float resonance = 0.6f, int seed = 7)
    {
        var rng = new Random(seed);
        int s0 = (int)(start * SampleRate);
        int n = (int)(duration * SampleRate);
        if (n <= 0) return;
        double sweep = Math.Pow(c1 / c0, 1.0 / n);
        double cutoff = c0;
        float low = 0, band = 0;
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            float u = i / (float)n;
            float f = 2f * Sin(0.5f * MathF.Min((float)cutoff, SampleRate / 6f) / SampleRate);
            float x = (float)(rng.NextDouble() * 2 - 1);
            // Chamberlin state-variable filter: stable for these cut-offs.
            low += f * band;
            float high = x - low - resonance * band;
            band += f * high;
            float env = u < peak ? Smooth(u / peak) : Smooth((1 - u) / (1 - peak));
            buf[s0 + i] += amp * env * band;
            cutoff *= sweep;
        }
    }

    public enum Wave { Sine, Triangle, SoftSquare }

    private static float Shape(Wave wave, float phase) => wave switch
    {
        Wave.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
        // The first three odd harmonics only: a hollow, rounded square.
        Wave.SoftSquare => 0.85f * (Sin(phase) + Sin(3f * phase) / 3f + Sin(5f * phase) / 5f),
        _ => Sin(phase),
    };

    private const int SineSize = 4096;
    // One period and one extra point, so interpolation never wraps: accurate to about 3e-7.
    private static readonly float[] SineTable = MakeSineTable();

    private static float[] MakeSineTable()
    {
        var t = new float[SineSize + 1];
        for (int i = 0; i <= SineSize; i++) t[i] = (float)Math.Sin(2 * Math.PI * i / SineSize);
        return t;
    }

    /// <summary>sin(2π·cycles) from the table, for any non-negative number of cycles.</summary>
    private static float Sin(float cycles)
    {
        float x = (cycles - MathF.Floor(cycles)) * SineSize;
        int i = (int)x;
        if (i >= SineSize) i = SineSize - 1;
        float frac = x - i;
        return SineTable[i] + (SineTable[i + 1] - SineTable[i]) * frac;
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Frequency of a note: MIDI number (60 = middle C).</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>The peak every clip is levelled down to in PCM: a little headroom under full scale.</summary>
    public const float FullScale = 0.9f;

    /// <summary>Scales the buffer, up or down, so its peak sits at <paramref name="peak"/>; a silent buffer stays silent.</summary>
    public static void Normalise(float[] buf, float peak)
    {
        float max = 0f;
        foreach (var v in buf) max = MathF.Max(max, MathF.Abs(v));
        if (max <= 0f) return;
        float gain = peak / max;
        for (int i = 0; i < buf.Length; i++) buf[i] *= gain;
    }

    /// <summary>
    /// 16-bit little-endian PCM. The buffer is scaled so its peak sits at <paramref name="peak"/>
    /// of full scale (never louder than given), so every clip has a known headroom.
    /// </summary>
    public static byte[] ToPcm16(float[] buf, float peak = FullScale)
    {
        float max = 0f;
        foreach (var v in buf) max = MathF.Max(max, MathF.Abs(v));
        float gain = max > peak ? peak / max : 1f;
        var bytes = new byte[buf.Length * 2];
        for (int i = 0; i < buf.Length; i++)
        {
            int s = (int)MathF.Round(Math.Clamp(buf[i] * gain, -1f, 1f) * 32767f);
            bytes[2 * i] = (byte)s;
            bytes[2 * i + 1] = (byte)(s >> 8);
        }
        return bytes;
    }

    /// <summary>MonoGame plays pitch in octaves from -1 to 1; the game asks for a rate multiplier.</summary>
    public static float RateToOctaves(float rate)
    {
        if (float.IsNaN(rate) || rate <= 0f) return -1f;
        return Math.Clamp(MathF.Log2(rate), -1f, 1f);
    }
}
