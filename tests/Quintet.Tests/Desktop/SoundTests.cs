/*
 * Checks the synthesised sound as plain numbers, with no audio device: the pitch conversion, the
 * 16-bit encoding, and the samples each SoundBank clip renders. Synth supplies the conversions and
 * the sample rate that turns sample counts into seconds.
 */
using Quintet.Desktop.Audio;

namespace Quintet.Tests.Desktop;

public sealed class SoundTests
{
    /// <summary>
    /// Octaves are the base-2 logarithm of the rate, so 1.5 gives 0.585. Zero, negative and NaN
    /// rates have no usable logarithm and must give the lowest pitch.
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
        // The loudest sample is 4, so all are scaled by 0.5 / 4: -4 becomes -0.5, and 2 stays
        // twice 1.
        var loud = new[] { 0f, 2f, -4f, 1f };
        var bytes = Synth.ToPcm16(loud, peak: 0.5f);
        Assert.Equal(8, bytes.Length);
        short[] s = Enumerable.Range(0, 4).Select(i => (short)(bytes[2 * i] | bytes[2 * i + 1] << 8)).ToArray();
        Assert.Equal(0, s[0]);
        Assert.Equal((short)MathF.Round(-0.5f * 32767), s[2]);
        Assert.Equal(2 * s[3], s[1]);

        // A sound already below the peak keeps its level and is not raised to it.
        var quiet = Synth.ToPcm16(new[] { 0.25f }, peak: 0.9f);
        Assert.Equal((short)MathF.Round(0.25f * 32767), (short)(quiet[0] | quiet[1] << 8));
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
            Assert.DoesNotContain(samples, float.IsNaN);
            // Only the music may be long; every other clip must end within two seconds.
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
        // Holds the largest step between neighbouring samples, the limit for the jump from last to
        // first.
        float typicalStep = 0;
        for (int i = 1; i < music.Length; i++) typicalStep = MathF.Max(typicalStep, MathF.Abs(music[i] - music[i - 1]));
        Assert.True(wrapStep <= typicalStep + 1e-4f, $"a jump of {wrapStep} at the loop point (largest inside {typicalStep}, peak {peak})");
    }
}
