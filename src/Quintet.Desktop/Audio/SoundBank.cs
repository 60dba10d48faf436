using Quintet.Game;
using Quintet.Game.Scenes;

namespace Quintet.Desktop.Audio;

/// <summary>
/// The game's sounds by clip name, each rendered from code at start-up. Every <see cref="SoundKind"/>
/// has the clip of its own name; to add a sound, add a name and a render function to <see cref="Clips"/>.
/// Sounds are short, soft and pitched; the music is a gentle loop.
/// </summary>
public static class SoundBank
{
    public const string MusicMain = SoundRig.MusicMain;
    /// <summary>Played once over a won level, not looped.</summary>
    public const string MusicVictory = SoundRig.MusicVictory;

    /// <summary>The select blip an octave up: see <see cref="OctaveUp"/>.</summary>
    public const string SelectOctaveUp = "select_octave";

    /// <summary>
    /// Clips voiced a second time an octave up. The device plays at most an octave above a clip, so an
    /// effect asked for higher plays its octave-up voicing at half the rate (<see cref="EffectPitch"/>).
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> OctaveUp = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [nameof(SoundKind.select)] = SelectOctaveUp,
    };

    public static readonly IReadOnlyDictionary<string, Func<float[]>> Clips = new Dictionary<string, Func<float[]>>(StringComparer.Ordinal)
    {
        // Board
        [nameof(SoundKind.release)] = Release,
        [nameof(SoundKind.select)] = Select,
        [SelectOctaveUp] = SelectOctave,
        [nameof(SoundKind.deselect)] = Deselect,
        [nameof(SoundKind.swish)] = Swish,
        [nameof(SoundKind.collectible)] = Collectible,
        [nameof(SoundKind.boxOpen)] = BoxOpen,
        // Hero attacks
        [nameof(SoundKind.snap)] = Snap,
        [nameof(SoundKind.arrow)] = Arrow,
        [nameof(SoundKind.magic)] = Magic,
        // Screens and rewards
        [nameof(SoundKind.close)] = Close,
        [nameof(SoundKind.open)] = Open,
        [nameof(SoundKind.star)] = Star,
        [nameof(SoundKind.unlock)] = Unlock,
        [nameof(SoundKind.boxDrop)] = BoxDrop,
        [nameof(SoundKind.popup)] = Popup,
        [nameof(SoundKind.accept)] = Accept,
        [nameof(SoundKind.start)] = StartFanfare,
        [nameof(SoundKind.collect)] = Collect,
        [nameof(SoundKind.quest)] = Quest,
        // Music
        [MusicMain] = MusicLoop,
        [MusicVictory] = VictoryJingle,
        // The zone-change cutscene's sound cue.
        [CutsceneClips.Roar] = CutsceneClips.RenderRoar,
    };

    /// <summary>
    /// How much louder than the music channel's volume a music clip plays. The channel's volume is set
    /// for the loop, which sits under everything; the victory jingle is a celebration heard with the
    /// star chimes, and its clip is at full scale already, so the rest of its level is carried here.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, float> MusicLevels = new Dictionary<string, float>(StringComparer.Ordinal)
    {
        [MusicVictory] = 2.5f,
    };

    /// <summary>The volume a music clip's instance plays at on a music channel set to <paramref name="channelVolume"/>.</summary>
    public static float MusicInstanceVolume(string clip, float channelVolume) =>
        Math.Clamp(channelVolume * MusicLevels.GetValueOrDefault(clip, 1f), 0f, 1f);

    /// <summary>A bright blip; the board raises its pitch with the chain length, so it starts mid-high.</summary>
    private static float[] Select() => SelectBlip(1f);

    /// <summary>
    /// The blip rendered at twice its speed, an octave up and half as long, for chains whose rate passes
    /// the octave the device can play: at half the rate it sounds as the blip itself would at the full
    /// one. Its top partial is softer, since that high it would be shrill.
    /// </summary>
    private static float[] SelectOctave() => SelectBlip(2f);

    private static float[] SelectBlip(float speed)
    {
        var b = Synth.Buffer(0.14f / speed);
        Synth.Tone(b, 0, 0.13f / speed, Synth.Note(76) * speed, Synth.Note(79) * speed, 0.5f, 0.003f / speed, 0.05f / speed, Synth.Wave.Triangle);
        float top = speed > 1f ? 0.06f : 0.12f;
        Synth.Tone(b, 0, 0.09f / speed, Synth.Note(88) * speed, Synth.Note(91) * speed, top, 0.003f / speed, 0.03f / speed);
        return b;
    }

    private static float[] Deselect()
    {
        var b = Synth.Buffer(0.15f);
        Synth.Tone(b, 0, 0.14f, Synth.Note(72), Synth.Note(65), 0.38f, 0.004f, 0.05f, Synth.Wave.Sine);
        return b;
    }

    /// <summary>Pieces bursting: a round pop with a few high sparkles after it.</summary>
    private static float[] Release()
    {
        var b = Synth.Buffer(0.32f);
        Synth.Tone(b, 0, 0.15f, 700, 280, 0.55f, 0.002f, 0.04f);
        Synth.Noise(b, 0, 0.06f, 2500, 900, 0.5f, peak: 0.2f, seed: 3);
        int[] sparkle = { 91, 96, 100 };
        for (int i = 0; i < sparkle.Length; i++)
            Synth.Tone(b, 0.03f + i * 0.045f, 0.16f, Synth.Note(sparkle[i]), Synth.Note(sparkle[i]), 0.12f, 0.002f, 0.04f);
        return b;
    }

    /// <summary>A soft breath of air sweeping up and away: pure noise, no note in it, so it never reads as a hit.</summary>
    private static float[] Swish()
    {
        var b = Synth.Buffer(0.35f);
        Synth.Noise(b, 0, 0.35f, 350, 1800, 0.8f, peak: 0.55f, resonance: 0.6f, seed: 11);
        return b;
    }

    /// <summary>A rising C major arpeggio landing on a held chord.</summary>
    private static float[] StartFanfare()
    {
        var b = Synth.Buffer(0.75f);
        int[] notes = { 60, 64, 67 };
        for (int i = 0; i < notes.Length; i++)
            Synth.Tone(b, i * 0.07f, 0.2f, Synth.Note(notes[i] + 12), Synth.Note(notes[i] + 12), 0.22f, 0.004f, 0.08f, Synth.Wave.SoftSquare);
        foreach (var n in new[] { 72, 76, 79, 84 })
            Synth.Tone(b, 0.21f, 0.52f, Synth.Note(n), Synth.Note(n), 0.14f, 0.01f, 0.2f, Synth.Wave.Triangle);
        return b;
    }

    private static float[] Open()
    {
        var b = Synth.Buffer(0.18f);
        Synth.Tone(b, 0, 0.17f, Synth.Note(67), Synth.Note(79), 0.4f, 0.01f, 0.07f);
        Synth.Noise(b, 0, 0.12f, 800, 2400, 0.25f, peak: 0.4f, seed: 5);
        return b;
    }

    private static float[] Close()
    {
        var b = Synth.Buffer(0.18f);
        Synth.Tone(b, 0, 0.17f, Synth.Note(74), Synth.Note(62), 0.4f, 0.01f, 0.07f);
        Synth.Noise(b, 0, 0.12f, 2400, 800, 0.25f, peak: 0.4f, seed: 5);
        return b;
    }

    /// <summary>
    /// The quests laid out: a quick wooden run up C major, one note per step, landing on the octave,
    /// which rings on. Lower, woodier and busier than the single glassy strike of a star.
    /// </summary>
    private static float[] Quest()
    {
        const float step = 0.085f;
        var b = Synth.Buffer(0.9f);
        int[] run = { 72, 76, 79 };
        for (int i = 0; i < run.Length; i++)
            Mallet(b, i * step, Synth.Note(run[i]), 0.3f, 0.09f);
        Mallet(b, run.Length * step, Synth.Note(84), 0.34f, 0.22f);
        Synth.Tone(b, run.Length * step, 0.55f, Synth.Note(84), Synth.Note(84), 0.08f, 0.03f, 0.2f, Synth.Wave.Triangle);
        return b;
    }

    /// <summary>A wooden bar struck with a soft mallet: the note, and its bar partials four and ten times up, short lived.</summary>
    private static void Mallet(float[] b, float start, float freq, float amp, float decay)
    {
        float length = Math.Min(decay * 6f, b.Length / (float)Synth.SampleRate - start);
        Synth.Tone(b, start, length, freq, freq, amp, 0.002f, decay);
        Synth.Tone(b, start, length * 0.4f, freq * 3.98f, freq * 3.98f, amp * 0.22f, 0.001f, decay * 0.18f);
        Synth.Tone(b, start, length * 0.2f, freq * 9.9f, freq * 9.9f, amp * 0.05f, 0.0005f, decay * 0.07f);
    }

    /// <summary>
    /// A blade striking home: a hard bright crack, then the steel ringing, a cluster of high partials
    /// that are no note's harmonics, shimmering as they fade.
    /// </summary>
    private static float[] Snap()
    {
        var b = Synth.Buffer(0.34f);
        Synth.Noise(b, 0, 0.014f, 7000, 3500, 0.4f, peak: 0.08f, resonance: 0.5f, seed: 13);
        Synth.Ring(b, 0, 0.33f, 2100, BladePartials, 0.16f, 0.1f);
        return b;
    }

    private static readonly float[] BladePartials = { 1f, 1.507f, 2.13f, 2.73f, 3.46f };

    /// <summary>
    /// A bow: the string plucked low, twanging bright and then ringing on as a round note that sags a
    /// little, with the faint hiss of the arrow leaving.
    /// </summary>
    private static float[] Arrow()
    {
        var b = Synth.Buffer(0.4f);
        Synth.Pluck(b, 0, 0.39f, Synth.Note(50), 0.5f, 0.16f, sag: 0.03f); // D3
        Synth.Noise(b, 0.03f, 0.22f, 2600, 1200, 0.12f, peak: 0.25f, resonance: 0.6f, seed: 17);
        return b;
    }

    /// <summary>A shimmering rising tone: two detuned voices with vibrato and a sparkle on top.</summary>
    private static float[] Magic()
    {
        var b = Synth.Buffer(0.4f);
        Synth.Tone(b, 0, 0.38f, Synth.Note(72), Synth.Note(84), 0.22f, 0.06f, 0.3f, Synth.Wave.Sine, vibrato: 0.02f);
        Synth.Tone(b, 0, 0.38f, Synth.Note(72) * 1.008f, Synth.Note(84) * 1.008f, 0.18f, 0.08f, 0.3f, Synth.Wave.Triangle, vibrato: 0.015f);
        Synth.Noise(b, 0.05f, 0.33f, 4000, 7000, 0.18f, peak: 0.6f, resonance: 0.3f, seed: 19);
        return b;
    }

    /// <summary>
    /// A glassy ping. It is usually played at the host's highest rate (an octave up), so it is
    /// voiced an octave low and stays free of very high partials.
    /// </summary>
    private static float[] Collectible()
    {
        var b = Synth.Buffer(0.4f);
        Synth.Tone(b, 0, 0.39f, Synth.Note(81), Synth.Note(81), 0.36f, 0.002f, 0.09f);
        Synth.Tone(b, 0, 0.25f, Synth.Note(81) * 2.76f, Synth.Note(81) * 2.76f, 0.08f, 0.002f, 0.04f);
        return b;
    }

    /// <summary>A stone box cracking: a sharp low crack and a crumble of smaller bits.</summary>
    private static float[] BoxOpen()
    {
        var b = Synth.Buffer(0.4f);
        Synth.Noise(b, 0, 0.08f, 1800, 500, 1.0f, peak: 0.1f, resonance: 0.7f, seed: 23);
        Synth.Tone(b, 0, 0.12f, 140, 70, 0.4f, 0.002f, 0.04f);
        for (int i = 0; i < 5; i++)
            Synth.Noise(b, 0.07f + i * 0.055f, 0.05f, 900 - i * 90, 500, 0.5f - i * 0.06f, peak: 0.2f, resonance: 0.8f, seed: 29 + i);
        return b;
    }

    /// <summary>A twinkle: a high bell with a fifth above it ringing in just after.</summary>
    private static float[] Star()
    {
        var b = Synth.Buffer(1.05f);
        Synth.Bell(b, 0, Synth.Note(88), 0.3f, 0.2f);         // E6
        Synth.Bell(b, 0.05f, Synth.Note(95), 0.18f, 0.16f);   // B6
        Synth.Tone(b, 0, 0.5f, Synth.Note(100), Synth.Note(100), 0.05f, 0.01f, 0.12f, Synth.Wave.Sine, vibrato: 0.01f);
        return b;
    }

    /// <summary>A latch clicking open, then a rising fourth landing on a bright major chord.</summary>
    private static float[] Unlock()
    {
        var b = Synth.Buffer(1.0f);
        Synth.Noise(b, 0, 0.04f, 3500, 1800, 0.5f, peak: 0.15f, resonance: 0.5f, seed: 31);
        Synth.Tone(b, 0.03f, 0.16f, Synth.Note(79), Synth.Note(79), 0.3f, 0.004f, 0.08f, Synth.Wave.Triangle);
        foreach (var n in new[] { 84, 88, 91 })
            Synth.Tone(b, 0.13f, 0.85f, Synth.Note(n), Synth.Note(n), 0.18f, 0.006f, 0.22f, Synth.Wave.Triangle);
        Synth.Bell(b, 0.13f, Synth.Note(96), 0.08f, 0.17f);
        return b;
    }

    /// <summary>A chest landing: a soft low thump and a short wooden knock.</summary>
    private static float[] BoxDrop()
    {
        var b = Synth.Buffer(0.34f);
        Synth.Tone(b, 0, 0.3f, 150, 55, 0.48f, 0.003f, 0.07f);
        Synth.Noise(b, 0, 0.1f, 500, 180, 0.8f, peak: 0.12f, resonance: 0.7f, seed: 37);
        Synth.Tone(b, 0.01f, 0.08f, 420, 380, 0.16f, 0.001f, 0.018f, Synth.Wave.Triangle);
        return b;
    }

    /// <summary>A round bubble rising: the tutorial balloon opening.</summary>
    private static float[] Popup()
    {
        var b = Synth.Buffer(0.24f);
        Synth.Tone(b, 0, 0.22f, 420, 980, 0.45f, 0.006f, 0.07f);
        Synth.Tone(b, 0, 0.16f, 840, 1960, 0.08f, 0.006f, 0.05f, Synth.Wave.Triangle);
        return b;
    }

    /// <summary>A friendly confirmation: two plucked notes a fifth apart.</summary>
    private static float[] Accept()
    {
        var b = Synth.Buffer(0.45f);
        Synth.Tone(b, 0, 0.16f, Synth.Note(79), Synth.Note(79), 0.36f, 0.003f, 0.06f, Synth.Wave.Triangle);
        Synth.Tone(b, 0.08f, 0.36f, Synth.Note(86), Synth.Note(86), 0.38f, 0.003f, 0.1f, Synth.Wave.Triangle);
        Synth.Tone(b, 0.08f, 0.25f, Synth.Note(98), Synth.Note(98), 0.05f, 0.003f, 0.05f);
        return b;
    }

    /// <summary>A coin tick for every step of a count-up: tiny and bright, so a fast run of them stays light.</summary>
    private static float[] Collect()
    {
        var b = Synth.Buffer(0.14f);
        Synth.Tone(b, 0, 0.13f, Synth.Note(95), Synth.Note(95), 0.3f, 0.001f, 0.035f);
        Synth.Tone(b, 0.012f, 0.11f, Synth.Note(100), Synth.Note(100), 0.2f, 0.001f, 0.03f);
        return b;
    }

    /// <summary>A short cheerful jingle, C major, ending on a held chord; at full scale, since it plays over the star chimes.</summary>
    private static float[] VictoryJingle()
    {
        const float step = 0.13f;
        var b = Synth.Buffer(1.9f);
        int[] melody = { 72, 76, 79, 84, 79, 84 };
        for (int i = 0; i < melody.Length; i++)
            Synth.Tone(b, i * step, 0.3f, Synth.Note(melody[i]), Synth.Note(melody[i]), 0.2f, 0.005f, 0.12f, Synth.Wave.Triangle);
        float hold = melody.Length * step;
        foreach (var n in new[] { 60, 64, 67, 72 })
            Synth.Tone(b, hold, 1.85f - hold, Synth.Note(n), Synth.Note(n), 0.12f, 0.02f, 0.45f, Synth.Wave.Triangle);
        Synth.Bell(b, hold, Synth.Note(88), 0.12f, 0.2f);
        Synth.Normalise(b, Synth.FullScale);
        return b;
    }

    private const float MusicBeat = 60f / 92f;
    private static readonly int[][] MusicChords =
    {
        new[] { 60, 64, 67 }, // C
        new[] { 57, 60, 64 }, // A minor
        new[] { 53, 57, 60 }, // F
        new[] { 55, 59, 62 }, // G
    };
    private static readonly int[] MusicArp = { 0, 1, 2, 1, 0, 1, 2, 3 };

    /// <summary>
    /// Eight bars at 92 beats a minute in C: C, A minor, F, G, twice, with a soft pad, a plucked
    /// arpeggio, a round bass and a few bell notes. Tails wrap to the start, so the loop has no seam.
    /// <para>
    /// The second four bars repeat the first except for the arpeggio's climbing notes, so the shared
    /// layers are rendered once over four bars (their tails wrapping within them, which is where the
    /// tails of bars 4 and 8 land) and laid down twice; the layers render side by side. This keeps the
    /// start-up short even in a debug build.
    /// </para>
    /// </summary>
    private static float[] MusicLoop()
    {
        int half = (int)(16 * MusicBeat * Synth.SampleRate);
        var layers = new float[6][];
        Parallel.For(0, layers.Length, k => layers[k] = MusicLayer(k, half));
        var b = new float[2 * half];
        for (int i = 0; i < b.Length; i++)
        {
            int j = i < half ? i : i - half;
            b[i] = layers[0][j] + layers[1][j] + layers[2][j] + layers[3][j] + layers[4][j] + layers[5][i];
        }
        return b;
    }

    /// <summary>
    /// Layers 0 to 2: the pad's three chord notes; 3: bass and bells; 4: the arpeggio notes both halves
    /// share (all four bars long); 5: the notes that climb in the second half (the whole loop long).
    /// </summary>
    private static float[] MusicLayer(int layer, int half)
    {
        float beat = MusicBeat;
        var b = new float[layer == 5 ? 2 * half : half];
        for (int bar = 0; bar < (layer == 5 ? 8 : 4); bar++)
        {
            var chord = MusicChords[bar % 4];
            float t0 = bar * 4 * beat;
            if (layer < 3)
            {
                // Pad: the chord held over the bar, slow in and out, a touch of vibrato.
                float f = Synth.Note(chord[layer]);
                Synth.Tone(b, t0, 4.6f * beat, f, f, 0.055f, 0.9f, 3.5f, Synth.Wave.Triangle, wrap: true, vibrato: 0.0025f);
                Synth.Tone(b, t0, 4.6f * beat, f * 1.003f, f * 1.003f, 0.035f, 1.1f, 3.5f, Synth.Wave.Sine, wrap: true);
            }
            else if (layer == 3)
            {
                // Bass on beats one and three; a bell on the third beat of every other bar.
                for (int k = 0; k < 2; k++)
                    Synth.Tone(b, t0 + k * 2 * beat, 1.9f * beat, Synth.Note(chord[0] - 24), Synth.Note(chord[0] - 24), 0.22f, 0.02f, 0.7f, Synth.Wave.SoftSquare, wrap: true);
                if (bar % 2 == 1)
                    Synth.Bell(b, t0 + 2 * beat, Synth.Note(chord[2] + 24), 0.06f, 0.5f, wrap: true);
            }
            else
            {
                // Eighth-note arpeggio an octave up; in the second half every fourth note climbs a fifth.
                for (int e = 0; e < 8; e++)
                {
                    bool climbs = e % 4 == 3;
                    if (climbs != (layer == 5)) continue;
                    int step = MusicArp[e];
                    int note = step < 3 ? chord[step] + 12 : chord[0] + 24;
                    if (bar >= 4 && climbs) note += 7;
                    float amp = e % 2 == 0 ? 0.11f : 0.08f;
                    Synth.Tone(b, t0 + e * beat / 2f, beat * 1.2f, Synth.Note(note), Synth.Note(note), amp, 0.004f, 0.22f, Synth.Wave.Sine, wrap: true);
                }
            }
        }
        return b;
    }
}
