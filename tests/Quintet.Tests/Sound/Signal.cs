using Quintet.Desktop.Audio;

namespace Quintet.Tests.Sound;

/// <summary>
/// Measurements of rendered sound, so tests can hear a clip: what the device is given (16-bit PCM at a
/// playback rate and volume), its level, its pitch, its spectrum and its envelope over time.
/// </summary>
public static class Signal
{
    public const int Rate = Synth.SampleRate;
    private const int FrameSize = 2048;

    /// <summary>A clip of the bank as the device receives it: rendered, levelled to 16-bit PCM, read back.</summary>
    public static float[] Pcm(string clip)
    {
        var bytes = Synth.ToPcm16(SoundBank.Clips[clip]());
        var x = new float[bytes.Length / 2];
        for (int i = 0; i < x.Length; i++) x[i] = (short)(bytes[2 * i] | bytes[2 * i + 1] << 8) / 32767f;
        return x;
    }

    /// <summary>An effect as it sounds: the clip its pitch picks, resampled by the octaves the device plays it at.</summary>
    public static float[] Played(EffectPitch pitch) => Resample(Pcm(pitch.Clip), MathF.Pow(2f, pitch.Octaves));

    /// <summary>Playback at <paramref name="rate"/> times the clip's speed (2 = an octave up, half as long).</summary>
    public static float[] Resample(float[] x, float rate)
    {
        var y = new float[Math.Max(1, (int)((x.Length - 1) / rate))];
        for (int i = 0; i < y.Length; i++)
        {
            float at = i * rate;
            int j = (int)at;
            float frac = at - j;
            y[i] = j + 1 < x.Length ? x[j] + (x[j + 1] - x[j]) * frac : x[^1];
        }
        return y;
    }

    public static float[] Scaled(float[] x, float gain) => x.Select(v => v * gain).ToArray();

    public static float Peak(float[] x) => x.Max(MathF.Abs);

    public static float Db(float amplitude) => 20f * MathF.Log10(MathF.Max(amplitude, 1e-9f));

    /// <summary>RMS of consecutive 5 ms frames: the clip's loudness over time.</summary>
    public static float[] Envelope(float[] x, float frameSeconds = 0.005f)
    {
        int n = Math.Max(1, (int)(frameSeconds * Rate));
        var env = new float[(x.Length + n - 1) / n];
        for (int f = 0; f < env.Length; f++)
        {
            double sum = 0;
            int end = Math.Min(x.Length, (f + 1) * n);
            for (int i = f * n; i < end; i++) sum += x[i] * x[i];
            env[f] = (float)Math.Sqrt(sum / n);
        }
        return env;
    }

    /// <summary>The loudest 50 ms of the clip, as RMS: how loud it comes across, which a single peak sample does not say.</summary>
    public static float LoudestRms(float[] x)
    {
        var env = Envelope(x, 0.01f);
        float best = 0;
        for (int i = 0; i + 5 <= env.Length; i++)
        {
            float sum = 0;
            for (int k = 0; k < 5; k++) sum += env[i + k] * env[i + k];
            best = MathF.Max(best, MathF.Sqrt(sum / 5));
        }
        return best;
    }

    /// <summary>Seconds from the envelope's peak until it last stands within <paramref name="dropDb"/> of it: how long the sound rings.</summary>
    public static float RingTime(float[] x, float dropDb)
    {
        var env = Envelope(x);
        int top = Array.IndexOf(env, env.Max());
        float floor = env[top] * MathF.Pow(10f, -dropDb / 20f);
        int last = top;
        for (int i = top; i < env.Length; i++) if (env[i] >= floor) last = i;
        return (last - top) * 0.005f;
    }

    /// <summary>Seconds from the start until the envelope first reaches its peak.</summary>
    public static float TimeToPeak(float[] x)
    {
        var env = Envelope(x, 0.001f);
        return Array.IndexOf(env, env.Max()) * 0.001f;
    }

    /// <summary>
    /// Times at which a new note or hit starts: a 10 ms frame at least twice as loud as the quietest
    /// of the three before it, and within 24 dB of the clip's loudest frame.
    /// </summary>
    public static List<float> Onsets(float[] x)
    {
        var env = Envelope(x, 0.01f);
        float gate = env.Max() * MathF.Pow(10f, -24f / 20f);
        var onsets = new List<float>();
        bool rising = false;
        for (int i = 0; i < env.Length; i++)
        {
            float before = i == 0 ? 0f : env.Skip(Math.Max(0, i - 3)).Take(Math.Min(3, i)).Min();
            bool jump = env[i] >= gate && env[i] >= 2f * before;
            if (jump && !rising) onsets.Add(i * 0.01f);
            rising = jump;
        }
        return onsets;
    }

    /// <summary>
    /// The pitch of a single-voiced stretch from <paramref name="from"/> to <paramref name="to"/> seconds:
    /// the mean period between its first and last rising zero crossings, found between samples.
    /// </summary>
    public static float ZeroCrossingPitch(float[] x, float from, float to)
    {
        int a = Math.Max(1, (int)(from * Rate)), b = Math.Min(x.Length, (int)(to * Rate));
        double first = -1, last = -1;
        int count = 0;
        for (int i = a; i < b; i++)
        {
            if (x[i - 1] >= 0 || x[i] < 0) continue;
            double at = i - 1 + x[i - 1] / (double)(x[i - 1] - x[i]);
            if (first < 0) first = at;
            last = at;
            count++;
        }
        return count < 2 ? 0f : (float)((count - 1) * Rate / (last - first));
    }

    /// <summary>Power spectrum of a Hann-windowed frame of <see cref="FrameSize"/> samples from <paramref name="start"/> (zeros past the end).</summary>
    public static double[] Spectrum(float[] x, int start)
    {
        var re = new double[FrameSize];
        var im = new double[FrameSize];
        for (int i = 0; i < FrameSize; i++)
        {
            int j = start + i;
            double w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (FrameSize - 1));
            re[i] = j >= 0 && j < x.Length ? x[j] * w : 0;
        }
        Fft(re, im);
        var p = new double[FrameSize / 2];
        for (int k = 0; k < p.Length; k++) p[k] = re[k] * re[k] + im[k] * im[k];
        return p;
    }

    /// <summary>The power spectrum summed over the whole clip, frame by half-overlapping frame.</summary>
    public static double[] LongSpectrum(float[] x)
    {
        var sum = new double[FrameSize / 2];
        for (int start = 0; start < x.Length; start += FrameSize / 2)
        {
            var p = Spectrum(x, start);
            for (int k = 0; k < sum.Length; k++) sum[k] += p[k];
        }
        return sum;
    }

    public static float BinHz => Rate / (float)FrameSize;

    /// <summary>Power-weighted mean frequency of the whole clip: low for a dull sound, high for a bright one.</summary>
    public static float Centroid(float[] x)
    {
        var p = LongSpectrum(x);
        double num = 0, den = 0;
        for (int k = 1; k < p.Length; k++)
        {
            num += k * BinHz * p[k];
            den += p[k];
        }
        return (float)(num / den);
    }

    /// <summary>The strongest frequency between fmin and fmax of one frame, refined between bins.</summary>
    public static float PeakFrequency(double[] p, float fmin, float fmax)
    {
        int lo = Math.Max(1, (int)(fmin / BinHz)), hi = Math.Min(p.Length - 2, (int)(fmax / BinHz) + 1);
        int best = lo;
        for (int k = lo; k <= hi; k++) if (p[k] > p[best]) best = k;
        return Refine(p, best);
    }

    /// <summary>
    /// The frequencies of the <paramref name="count"/> strongest spectral peaks above <paramref name="fmin"/>,
    /// strongest first; a peak within 8 % of a stronger one counts as part of it.
    /// </summary>
    public static List<float> StrongPeaks(double[] p, int count, float fmin)
    {
        var candidates = new List<int>();
        for (int k = Math.Max(2, (int)(fmin / BinHz)); k < p.Length - 2; k++)
            if (p[k] > p[k - 1] && p[k] >= p[k + 1]) candidates.Add(k);
        candidates.Sort((a, b) => p[b].CompareTo(p[a]));
        var peaks = new List<float>();
        foreach (int k in candidates)
        {
            float f = Refine(p, k);
            if (peaks.Any(q => MathF.Abs(q - f) < 0.08f * q)) continue;
            peaks.Add(f);
            if (peaks.Count == count) break;
        }
        return peaks;
    }

    /// <summary>
    /// How tonal the clip is: its strongest spectral line over the median of its spectrum between 100 Hz
    /// and 10 kHz, in dB. Noise stays near 10 to 20 dB; a steady note stands 40 dB and more above it, a
    /// gliding or wavering one lower, its line spread over several bins.
    /// </summary>
    public static float Tonality(float[] x)
    {
        var p = LongSpectrum(x);
        var band = p.Skip((int)(100 / BinHz)).Take((int)(9900 / BinHz)).ToArray();
        var sorted = band.OrderBy(v => v).ToArray();
        double median = sorted[sorted.Length / 2];
        return (float)(10 * Math.Log10(band.Max() / Math.Max(median, 1e-30)));
    }

    private static float Refine(double[] p, int k)
    {
        double a = Math.Log(p[k - 1] + 1e-30), b = Math.Log(p[k] + 1e-30), c = Math.Log(p[k + 1] + 1e-30);
        double den = a - 2 * b + c;
        double shift = den == 0 ? 0 : 0.5 * (a - c) / den;
        return (float)((k + Math.Clamp(shift, -0.5, 0.5)) * BinHz);
    }

    private static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double ang = -2 * Math.PI / len;
            for (int i = 0; i < n; i += len)
            {
                for (int k = 0; k < len / 2; k++)
                {
                    double wr = Math.Cos(ang * k), wi = Math.Sin(ang * k);
                    int a = i + k, b = i + k + len / 2;
                    double xr = re[b] * wr - im[b] * wi, xi = re[b] * wi + im[b] * wr;
                    re[b] = re[a] - xr;
                    im[b] = im[a] - xi;
                    re[a] += xr;
                    im[a] += xi;
                }
            }
        }
    }
}
