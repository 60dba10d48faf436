using Quintet.Engine;

namespace Quintet.Bots;

/// <summary>Plays nothing and keeps nothing, so the measurements see only the game.</summary>
public sealed class SilentAudio : IAudioOutput
{
    public bool Available => false;
    public string? CurrentMusic => null;
    public void PlayEffect(string clip, float volume = 1f, float pitch = 1f) { }
    public void PlayMusic(string clip, bool loop = true, float volume = 1f) { }
    public void StopMusic() { }
}
