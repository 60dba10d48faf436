namespace Quintet.Desktop.Audio;

/// <summary>
/// The game's sounds by clip name, each rendered from code. To add a sound: add a name and a render
/// function to <see cref="Clips"/>. Sounds are short, soft and pitched; the music is a gentle loop.
/// </summary>
public static class SoundBank
{
    public const string MusicMain = "music_main";

    public static readonly IReadOnlyDictionary<string, Func<float[]>> Clips = new Dictionary<string, Func<float[]>>(StringComparer.Ordinal)
    {
        ["click"] = Click,
        ["pop"] = Pop,
        ["whoosh"] = Whoosh,
        ["chime"] = Chime,
        [MusicMain] = MusicLoop,
    };

    private static float[] Click()
    {
        var b = Synth.Buffer(0.06f);
        Synth.Tone(b, 0, 0.05f, 2100, 1700, 0.5f, 0.0005f, 0.008f);
        Synth.Noise(b, 0, 0.02f, 3000, 1500, 0.35f, peak: 0.1f);
        return b;
    }

    private static float[] Pop()
    {
        var b = Synth.Buffer(0.2f);
        Synth.Tone(b, 0, 0.18f, 880, 360, 0.6f, 0.002f, 0.045f);
        Synth.Tone(b, 0, 0.12f, 1760, 720, 0.15f, 0.002f, 0.03f);
        return b;
    }

    private static float[] Whoosh()
    {
        var b = Synth.Buffer(0.45f);
        Synth.Noise(b, 0, 0.45f, 350, 2600, 0.9f, peak: 0.45f, resonance: 0.5f);
        return b;
    }

    private static float[] Chime()
    {
        var b = Synth.Buffer(1.6f);
        Synth.Bell(b, 0, Synth.Note(88), 0.35f, 0.35f);     // E6
        Synth.Bell(b, 0.09f, Synth.Note(95), 0.3f, 0.32f);  // B6
        return b;
    }

    /// <summary>
    /// Eight bars at 92 beats a minute in C: C, A minor, F, G, twice, with a soft pad, a plucked
    /// arpeggio, a round bass and a few bell notes. Tails wrap to the start, so the loop has no seam.
    /// </summary>
    private static float[] MusicLoop()
    {
        const float bpm = 92f;
        float beat = 60f / bpm;
        int bars = 8;
        var b = Synth.Buffer(bars * 4 * beat);
        int[][] chords =
        {
            new[] { 60, 64, 67 }, // C
            new[] { 57, 60, 64 }, // A minor
            new[] { 53, 57, 60 }, // F
            new[] { 55, 59, 62 }, // G
        };
        int[] arp = { 0, 1, 2, 1, 0, 1, 2, 3 };
        for (int bar = 0; bar < bars; bar++)
        {
            var chord = chords[bar % 4];
            float t0 = bar * 4 * beat;
            // Pad: the chord held over the bar, slow in and out, a touch of vibrato.
            foreach (var note in chord)
            {
                Synth.Tone(b, t0, 4.6f * beat, Synth.Note(note), Synth.Note(note), 0.055f, 0.9f, 3.5f, Synth.Wave.Triangle, wrap: true, vibrato: 0.0025f);
                Synth.Tone(b, t0, 4.6f * beat, Synth.Note(note) * 1.003f, Synth.Note(note) * 1.003f, 0.035f, 1.1f, 3.5f, Synth.Wave.Sine, wrap: true);
            }
            // Bass on beats one and three.
            for (int k = 0; k < 2; k++)
                Synth.Tone(b, t0 + k * 2 * beat, 1.9f * beat, Synth.Note(chord[0] - 24), Synth.Note(chord[0] - 24), 0.22f, 0.02f, 0.7f, Synth.Wave.SoftSquare, wrap: true);
            // Eighth-note arpeggio an octave up; the second half of the loop climbs higher.
            for (int e = 0; e < 8; e++)
            {
                int step = arp[e];
                int note = step < 3 ? chord[step] + 12 : chord[0] + 24;
                if (bar >= 4 && e % 4 == 3) note += 7;
                float amp = e % 2 == 0 ? 0.11f : 0.08f;
                Synth.Tone(b, t0 + e * beat / 2f, beat * 1.2f, Synth.Note(note), Synth.Note(note), amp, 0.004f, 0.22f, Synth.Wave.Sine, wrap: true);
            }
            // A bell on the third beat of every other bar.
            if (bar % 2 == 1)
                Synth.Bell(b, t0 + 2 * beat, Synth.Note(chord[2] + 24), 0.06f, 0.5f, wrap: true);
        }
        return b;
    }
}
