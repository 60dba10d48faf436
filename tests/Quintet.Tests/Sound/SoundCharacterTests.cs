using Quintet.Desktop.Audio;
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Scenes;

namespace Quintet.Tests.Sound;

/// <summary>
/// What the bank's clips sound like as the device plays them, measured from the rendered PCM: the select
/// blip's rise, the victory jingle's level under the star chimes, and sounds that must not be mistaken
/// for one another.
/// </summary>
public sealed class SoundCharacterTests
{
    /// <summary>The rate the board asks for when a chain grows to <paramref name="length"/> pieces (the first touch plays at 1).</summary>
    private static float ChainRate(int length) => length == 1 ? 1f : 1f + length / 5f;

    /// <summary>The blip's pitch as heard at a chain length, measured over the same stretch of the clip at every rate.</summary>
    private static float HeardSelectPitch(int length)
    {
        float rate = ChainRate(length);
        var heard = Signal.Played(EffectPitch.For(nameof(SoundKind.select), rate));
        return Signal.ZeroCrossingPitch(heard, 0.005f / rate, 0.06f / rate);
    }

    [Fact]
    public void The_select_blip_rises_with_every_piece_well_past_the_octave_the_device_can_play()
    {
        float first = HeardSelectPitch(1);
        float before = first;
        for (int length = 2; length <= 15; length++)
        {
            float pitch = HeardSelectPitch(length);
            // Up by at least half of what the rate asks for over the last piece, and on the rate overall.
            float step = ChainRate(length) / ChainRate(length - 1);
            Assert.True(pitch > before * (1f + (step - 1f) / 2f),
                $"a chain of {length} sounds at {pitch:F0} Hz, no higher than {before:F0} Hz at {length - 1}");
            Assert.InRange(pitch / first, ChainRate(length) * 0.97f, ChainRate(length) * 1.03f);
            before = pitch;
        }
    }

    [Fact]
    public void The_victory_jingle_is_heard_about_as_loud_as_the_star_chimes_that_ring_over_it()
    {
        TestState.Reset();
        float musicVolume = SoundRig.AddSoundManager(new Runtime()).musicVolume;
        TestState.Reset();
        var jingle = Signal.Scaled(Signal.Pcm(SoundBank.MusicVictory), SoundBank.MusicInstanceVolume(SoundBank.MusicVictory, musicVolume));
        var star = Signal.Scaled(Signal.Pcm(nameof(SoundKind.star)), SoundRig.Volumes[SoundKind.star]);
        var loop = Signal.Scaled(Signal.Pcm(SoundBank.MusicMain), SoundBank.MusicInstanceVolume(SoundBank.MusicMain, musicVolume));

        float peakGap = Signal.Db(Signal.Peak(star)) - Signal.Db(Signal.Peak(jingle));
        float loudGap = Signal.Db(Signal.LoudestRms(star)) - Signal.Db(Signal.LoudestRms(jingle));
        Assert.True(MathF.Abs(peakGap) <= 3f, $"the jingle peaks {peakGap:F1} dB under the stars");
        Assert.True(MathF.Abs(loudGap) <= 3f, $"the jingle's loudest moment is {loudGap:F1} dB under the stars'");
        // The loop stays a background under the effects, and the music switch still silences the jingle.
        Assert.True(Signal.Db(Signal.LoudestRms(star)) - Signal.Db(Signal.LoudestRms(loop)) >= 8f);
        Assert.Equal(0f, SoundBank.MusicInstanceVolume(SoundBank.MusicVictory, 0f));
    }

    /// <summary>Whether <paramref name="f"/> lies on a whole multiple (2 and up) of <paramref name="root"/>, within 3 %.</summary>
    private static bool Harmonic(float f, float root)
    {
        float k = MathF.Round(f / root);
        return k >= 2 && MathF.Abs(f - k * root) <= 0.03f * f;
    }

    [Fact]
    public void The_bow_twangs_a_low_string_that_rings_on()
    {
        var arrow = Signal.Pcm(nameof(SoundKind.arrow));
        Assert.True(Signal.Tonality(arrow) >= 35f, $"no note stands out of the arrow ({Signal.Tonality(arrow):F1} dB)");
        var spectrum = Signal.LongSpectrum(arrow);
        float root = Signal.PeakFrequency(spectrum, 60f, 1000f);
        Assert.InRange(root, 100f, 300f);
        // A string: its strongest partials above the root are its harmonics.
        var partials = Signal.StrongPeaks(spectrum, 4, root * 1.5f);
        Assert.True(partials.Count(p => Harmonic(p, root)) >= 3, $"partials [{string.Join(", ", partials.Select(p => p.ToString("F0")))}] over a {root:F0} Hz root");
        Assert.True(Signal.RingTime(arrow, 30f) >= 0.25f, $"the twang is gone after {Signal.RingTime(arrow, 30f):F3} s");
    }

    [Fact]
    public void The_blade_cracks_at_once_and_rings_with_metallic_partials()
    {
        var snap = Signal.Pcm(nameof(SoundKind.snap));
        Assert.True(Signal.TimeToPeak(snap) <= 0.003f, $"the crack peaks only after {Signal.TimeToPeak(snap) * 1000:F0} ms");
        Assert.True(Signal.Tonality(snap) >= 35f, $"nothing rings in the blade ({Signal.Tonality(snap):F1} dB)");
        Assert.True(Signal.RingTime(snap, 30f) >= 0.15f);
        // Steel, not a string: of its strongest partials over 1 kHz, hardly any is a harmonic of the lowest.
        var partials = Signal.StrongPeaks(Signal.LongSpectrum(snap), 5, 1000f).Order().ToList();
        Assert.Equal(5, partials.Count);
        Assert.True(partials.Skip(1).Count(p => Harmonic(p, partials[0])) <= 1, $"partials [{string.Join(", ", partials.Select(p => p.ToString("F0")))}]");
    }

    [Fact]
    public void The_whooshes_and_hits_are_each_told_apart_by_their_own_mark()
    {
        var arrow = Signal.Pcm(nameof(SoundKind.arrow));
        var swish = Signal.Pcm(nameof(SoundKind.swish));
        var snap = Signal.Pcm(nameof(SoundKind.snap));
        var magic = Signal.Pcm(nameof(SoundKind.magic));
        string table = string.Join("; ", new[] { ("arrow", arrow), ("swish", swish), ("snap", snap), ("magic", magic) }.Select(c =>
            $"{c.Item1}: centroid {Signal.Centroid(c.Item2):F0} Hz, tonality {Signal.Tonality(c.Item2):F1} dB, ring {Signal.RingTime(c.Item2, 30f):F3} s, peak at {Signal.TimeToPeak(c.Item2) * 1000:F0} ms"));

        // Brightness: the bow lowest, the air between, the steel highest, each well clear of the next.
        Assert.True(Signal.Centroid(swish) >= 1.3f * Signal.Centroid(arrow), table);
        Assert.True(Signal.Centroid(snap) >= 1.3f * Signal.Centroid(swish), table);
        // The swish is air alone; both hits carry a ringing note.
        Assert.True(Signal.Tonality(swish) <= 25f, table);
        Assert.True(Signal.Tonality(arrow) >= Signal.Tonality(swish) + 15f && Signal.Tonality(snap) >= Signal.Tonality(swish) + 15f, table);
        // The bow rings longest; the swish swells and the spell blooms, where the hits strike at once.
        Assert.True(Signal.RingTime(arrow, 30f) > Signal.RingTime(snap, 30f) && Signal.RingTime(arrow, 30f) > Signal.RingTime(swish, 30f), table);
        Assert.True(Signal.TimeToPeak(swish) >= 0.1f && Signal.TimeToPeak(magic) >= 0.1f, table);
        Assert.True(Signal.TimeToPeak(arrow) <= 0.02f && Signal.TimeToPeak(snap) <= 0.02f, table);
    }

    [Fact]
    public void The_quest_runs_up_in_notes_where_the_star_strikes_once()
    {
        var quest = Signal.Pcm(nameof(SoundKind.quest));
        var star = Signal.Pcm(nameof(SoundKind.star));

        var notes = Signal.Onsets(quest).Where(t => t < 0.5f).ToList();
        Assert.True(notes.Count >= 3, $"the quest starts notes at [{string.Join(", ", notes)}] s");
        var pitches = notes.Select(t => Signal.PeakFrequency(Signal.Spectrum(quest, (int)((t + 0.01f) * Signal.Rate)), 200f, 3000f)).ToList();
        for (int i = 1; i < pitches.Count; i++)
            Assert.True(pitches[i] > pitches[i - 1] * 1.05f, $"the quest's notes go [{string.Join(", ", pitches.Select(p => p.ToString("F0")))}] Hz");

        Assert.Single(Signal.Onsets(star));
        // Lower and duller than the chime: the run starts well under the star's strike.
        float strike = Signal.PeakFrequency(Signal.Spectrum(star, (int)(0.01f * Signal.Rate)), 200f, 3000f);
        Assert.True(pitches[0] < strike / 1.5f, $"the quest opens at {pitches[0]:F0} Hz, the star strikes at {strike:F0} Hz");
        Assert.True(Signal.Centroid(quest) < 0.75f * Signal.Centroid(star));
    }
}
