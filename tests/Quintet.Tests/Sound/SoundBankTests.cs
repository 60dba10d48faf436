/*
 * Renders sounds through Synth and SoundBank and measures the raw samples, so nothing here needs a
 * playing device. The first tests pin the Synth helpers: rate to octaves, floats to PCM bytes, and
 * a tone held against a slow reference computed by DirectTone. The rest call the render functions
 * stored in SoundBank.Clips and bound their length, level and edges. The names the bank must cover
 * come from a manager built by the rig; that collection resets TestState before and after itself,
 * and one test checks the collection so the theory fed by it cannot quietly shrink.
 */
using Quintet.Desktop.Audio;
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Scenes;

namespace Quintet.Tests.Sound;

/// <summary>The host's synthesised clips: every sound the game asks for, clean levels and edges, a seamless loop.</summary>
public sealed class SoundBankTests
{
    /// <summary>
    /// The expected value is log2 of the rate, held to -1..1: 1.5 gives 0.585, while 4 would give 2
    /// and comes out as 1. Zero, negative and NaN rates have no usable logarithm and must land on
    /// -1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(0.5f, -1f)]
    [InlineData(1.5f, 0.585f)]
    [InlineData(4f, 1f)]      // beyond an octave: clamped, MonoGame refuses more
    [InlineData(0.1f, -1f)]
    [InlineData(0f, -1f)]
    [InlineData(-2f, -1f)]
    [InlineData(float.NaN, -1f)]
    public void Pitch_as_a_rate_becomes_octaves_within_what_MonoGame_accepts(float rate, float octaves)
    {
        Assert.Equal(octaves, Synth.RateToOctaves(rate), 3);
    }

    [Fact]
    public void Pcm_is_little_endian_16_bit_and_never_louder_than_its_peak()
    {
        // The largest magnitude is 4, so a peak of 0.5 scales everything by 0.125, giving 0, 0.25,
        // -0.5 and 0.125.
        var loud = new[] { 0f, 2f, -4f, 1f };
        var bytes = Synth.ToPcm16(loud, peak: 0.5f);
        Assert.Equal(8, bytes.Length);
        // Byte 2i is the low half and 2i+1 the high half; the cast to short brings back the sign.
        short[] s = Enumerable.Range(0, 4).Select(i => (short)(bytes[2 * i] | bytes[2 * i + 1] << 8)).ToArray();
        Assert.Equal(0, s[0]);
        Assert.Equal((short)MathF.Round(-0.5f * 32767), s[2]);
        // 2 scales to 0.25 and 1 to 0.125, which round to 8192 and 4096, so the ratio survives
        // exactly.
        Assert.Equal(2 * s[3], s[1]);

        // 0.25 is already under the peak of 0.9, so it must keep its level and not be raised to
        // the peak.
        var quiet = Synth.ToPcm16(new[] { 0.25f }, peak: 0.9f);
        Assert.Equal((short)MathF.Round(0.25f * 32767), (short)(quiet[0] | quiet[1] << 8));
    }

    /// <summary>The tone written straight from its formulas, one power, exponential and sine per sample.</summary>
    private static float[] DirectTone(int length, float duration, float f0, float f1, float amp, float attack, float decay, float vibrato)
    {
        var buf = new float[length];
        int n = (int)(duration * Synth.SampleRate);
        // The fade lasts 5 ms, or the whole tone if that is shorter.
        int fadeOut = Math.Min(n, (int)(0.005f * Synth.SampleRate));
        double phase = 0;
        for (int i = 0; i < n && i < length; i++)
        {
            double t = i / (double)Synth.SampleRate;
            // An exponential glide, f0 at the start and f1 at the end: 700 to 280 passes about 443
            // halfway, not 490.
            double f = f0 * Math.Pow(f1 / f0, t / duration);
            if (vibrato > 0) f *= 1 + vibrato * Math.Sin(2 * Math.PI * 5.2 * t);
            // Phase is summed in cycles because the frequency changes from sample to sample; f * t
            // would give a wrong pitch during a glide.
            phase += f / Synth.SampleRate;
            phase -= Math.Floor(phase);
            double env = (t < attack ? t / attack : 1) * Math.Exp(-t / decay);
            // The last sample is scaled by 1/fadeOut, so the tone ends close to zero but not on
            // it.
            if (i >= n - fadeOut) env *= (n - i) / (double)fadeOut;
            buf[i] = (float)(amp * env * Math.Sin(2 * Math.PI * phase));
        }
        return buf;
    }

    /// <summary>
    /// In the last case the attack of 0.9 outlasts the 0.5 tone, so the comparison covers an
    /// envelope that is still rising when the fade cuts in.
    /// </summary>
    [Theory]
    [InlineData(440f, 440f, 0.005f, 0.2f, 0f)]
    [InlineData(700f, 280f, 0.002f, 0.04f, 0f)]
    [InlineData(523f, 1046f, 0.06f, 0.3f, 0.02f)]
    [InlineData(65f, 65f, 0.9f, 3.5f, 0.0025f)]
    public void A_rendered_tone_follows_its_glide_decay_and_vibrato_formulas(float f0, float f1, float attack, float decay, float vibrato)
    {
        const float duration = 0.5f;
        // Asked for longer than the tone, so the stretch after it, zero in the reference, is
        // compared too.
        var fast = Synth.Buffer(0.6f);
        Synth.Tone(fast, 0, duration, f0, f1, 0.5f, attack, decay, Synth.Wave.Sine, vibrato: vibrato);
        var direct = DirectTone(fast.Length, duration, f0, f1, 0.5f, attack, decay, vibrato);
        float worst = 0;
        for (int i = 0; i < fast.Length; i++) worst = MathF.Max(worst, MathF.Abs(fast[i] - direct[i]));
        Assert.True(worst < 2e-3f, $"the rendered tone strays {worst} from its formulas");
        // Two silent buffers would also agree, so the reference itself must be audible.
        Assert.True(direct.Max(MathF.Abs) > 0.1f);
    }

    [Fact]
    public void Every_clip_renders_to_a_short_audible_sound_and_the_music_to_a_longer_loop()
    {
        foreach (var (name, render) in SoundBank.Clips)
        {
            var samples = render();
            float seconds = samples.Length / (float)Synth.SampleRate;
            float peak = samples.Max(MathF.Abs);
            Assert.True(peak > 0.05f, $"'{name}' is silent");
            // Max passes over NaN when other values are present, so the peak check alone would
            // miss it.
            Assert.DoesNotContain(samples, float.IsNaN);
            if (name == SoundBank.MusicMain) Assert.InRange(seconds, 8f, 40f);
            else Assert.InRange(seconds, 0.02f, 2f);
        }
    }

    [Fact]
    public void The_music_loop_has_no_seam_where_it_wraps()
    {
        var music = SoundBank.Clips[SoundBank.MusicMain]();
        float peak = music.Max(MathF.Abs);
        // The step across the wrap is no bigger than the steps inside the loop.
        float wrapStep = MathF.Abs(music[0] - music[^1]);
        // Ends up as the largest step between neighbours, so the steepest moment inside the loop
        // sets the limit for the wrap.
        float typicalStep = 0;
        for (int i = 1; i < music.Length; i++) typicalStep = MathF.Max(typicalStep, MathF.Abs(music[i] - music[i - 1]));
        Assert.True(wrapStep <= typicalStep + 1e-4f, $"a jump of {wrapStep} at the loop point (largest inside {typicalStep}, peak {peak})");
    }

    /// <summary>
    /// Every clip name the game plays: the clips of the rig's catalogue and both music clips, read from a
    /// manager the rig built, the cutscene's cue, and the octave-up voicings of catalogue clips.
    /// </summary>
    public static TheoryData<string> GameSoundNames()
    {
        // One row per name, so a missing or faulty clip fails under its own name.
        var data = new TheoryData<string>();
        foreach (var n in CollectGameSoundNames()) data.Add(n);
        return data;
    }

    private static SortedSet<string> CollectGameSoundNames()
    {
        TestState.Reset();
        // Ordinal comparison keeps names that differ in case apart, as the bank does.
        var names = new SortedSet<string>(StringComparer.Ordinal);
        var manager = SoundRig.AddSoundManager(new Runtime());
        foreach (var s in manager.sounds) names.Add(s.clip!);
        names.Add(manager.victoryMusic!);
        names.Add(manager.musicAudioSource!.clip!);
        // Played by the cutscene as a sound cue of its clip.
        names.Add(BossCutscene.RoarSound);
        // Played by the host in place of a catalogue clip asked for more than an octave up.
        foreach (var (clip, up) in SoundBank.OctaveUp)
            if (names.Contains(clip)) names.Add(up);
        TestState.Reset();
        return names;
    }

    /// <summary>
    /// Guards the data source: if the collection lost names, the theory below would still pass,
    /// with fewer cases.
    /// </summary>
    [Fact]
    public void The_collected_names_hold_a_clip_for_every_kind_and_both_musics()
    {
        var names = CollectGameSoundNames();
        foreach (var kind in Enum.GetValues<SoundKind>()) Assert.Contains(kind.ToString(), names);
        Assert.Contains("music_main", names);
        Assert.Contains("music_victory", names);
    }

    [Theory]
    [MemberData(nameof(GameSoundNames))]
    public void Every_sound_the_game_plays_has_a_clean_clip_in_the_bank(string name)
    {
        Assert.True(SoundBank.Clips.TryGetValue(name, out var render), $"no clip named '{name}'");
        var samples = render!();
        Assert.NotEmpty(samples);
        Assert.DoesNotContain(samples, v => float.IsNaN(v) || float.IsInfinity(v));
        float peak = samples.Max(MathF.Abs);
        // Levels sit with the rest of the bank: audible, and not so hot that scaling to PCM squashes it.
        Assert.InRange(peak, 0.1f, 1.2f);
        // The main loop is exempt because its end runs into its start; the seam test covers it
        // instead.
        if (name != SoundBank.MusicMain)
        {
            // Envelopes open from and close to silence, so a play never clicks.
            Assert.True(MathF.Abs(samples[0]) < 0.02f * peak, $"'{name}' starts at {samples[0]} (peak {peak})");
            Assert.True(MathF.Abs(samples[^1]) < 0.02f * peak, $"'{name}' ends at {samples[^1]} (peak {peak})");
        }
    }

    [Theory]
    [InlineData("select")]
    [InlineData("deselect")]
    [InlineData("release")]
    [InlineData("swish")]
    [InlineData("open")]
    [InlineData("close")]
    [InlineData("snap")]
    [InlineData("arrow")]
    [InlineData("magic")]
    [InlineData("collectible")]
    [InlineData("boxOpen")]
    [InlineData("boxDrop")]
    [InlineData("popup")]
    [InlineData("collect")]
    public void Effects_played_on_every_move_or_hit_are_short(string name)
    {
        var samples = SoundBank.Clips[name]();
        Assert.InRange(samples.Length / (float)Synth.SampleRate, 0.05f, 0.4f);
    }

    [Fact]
    public void The_victory_jingle_is_a_short_tune_not_a_loop_length_piece()
    {
        var jingle = SoundBank.Clips[SoundBank.MusicVictory]();
        Assert.InRange(jingle.Length / (float)Synth.SampleRate, 0.8f, 3f);
        // An absolute limit, stricter than 2 % of the peak for any clip that reaches the bank's
        // floor of 0.1.
        Assert.True(MathF.Abs(jingle[^1]) < 1e-3f);
    }

    [Fact]
    public void An_unknown_clip_is_warned_about_once_per_name()
    {
        var log = new Log();
        // Report returns true when it writes a warning, so the return values and the log below
        // must tell the same story.
        var missing = new MissingClipLog(log);
        Assert.True(missing.Report("kaboom"));
        Assert.False(missing.Report("kaboom"));
        Assert.False(missing.Report("kaboom"));
        Assert.True(missing.Report("Kaboom")); // names are case-sensitive, as the bank's are
        var warnings = log.Recent.Where(l => l.level == LogLevel.Warning).Select(l => l.text).ToList();
        Assert.Equal(new[] { "No sound named 'kaboom'.", "No sound named 'Kaboom'." }, warnings);
    }
}
