namespace Quintet.Engine;

/// <summary>
/// Sound out: overlapping one-shot effects with volume and pitch (a playback-rate multiplier), and one
/// music channel. Clips are named; the host synthesises them at start-up.
/// </summary>
public interface IAudioOutput
{
    /// <summary>False when no device could be opened: everything still works, silently.</summary>
    bool Available { get; }
    void PlayEffect(string clip, float volume = 1f, float pitch = 1f);
    void PlayMusic(string clip, bool loop = true, float volume = 1f);
    void StopMusic();
    string? CurrentMusic { get; }
}

/// <summary>Remembers what was played: the test double, and the silent fallback.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    public List<(string clip, float volume, float pitch)> Effects { get; } = new();
    public List<string> MusicPlayed { get; } = new();
    public bool Available { get; init; }
    public string? CurrentMusic { get; private set; }

    public void PlayEffect(string clip, float volume = 1f, float pitch = 1f) => Effects.Add((clip, volume, pitch));

    public void PlayMusic(string clip, bool loop = true, float volume = 1f)
    {
        MusicPlayed.Add(clip);
        CurrentMusic = clip;
    }

    public void StopMusic() => CurrentMusic = null;
}
