namespace Quintet.Desktop.Audio;

/// <summary>Which clip of the bank an effect played at a rate sounds, and the pitch MonoGame plays it at.</summary>
public readonly record struct EffectPitch(string Clip, float Octaves)
{
    public static EffectPitch For(string clip, float rate) => new(clip, Synth.RateToOctaves(rate));
}
