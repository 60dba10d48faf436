namespace Quintet.Desktop.Audio;

/// <summary>
/// Which clip of the bank an effect played at a rate sounds, and the pitch MonoGame plays it at. The
/// device plays at most an octave above a clip; past that, a clip with an octave-up voicing in the bank
/// plays that voicing at half the rate, so a pitch that keeps rising (the select blip over a long chain)
/// is heard rising for another octave instead of standing still.
/// </summary>
public readonly record struct EffectPitch(string Clip, float Octaves)
{
    public static EffectPitch For(string clip, float rate)
    {
        if (rate > 2f && SoundBank.OctaveUp.TryGetValue(clip, out var up))
            return new EffectPitch(up, Synth.RateToOctaves(rate / 2f));
        return new EffectPitch(clip, Synth.RateToOctaves(rate));
    }
}
