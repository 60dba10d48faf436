using Quintet.Engine;

namespace Quintet.Desktop.Audio;

/// <summary>No sound device: every call is accepted and nothing is heard. Keeps no history, so a long session costs nothing.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public bool Available => false;
    public string? CurrentMusic { get; private set; }
    public void PlayEffect(string clip, float volume = 1f, float pitch = 1f) { }
    public void PlayMusic(string clip, bool loop = true, float volume = 1f) => CurrentMusic = clip;
    public void SetMusicVolume(float volume) { }
    public void StopMusic() => CurrentMusic = null;
}
