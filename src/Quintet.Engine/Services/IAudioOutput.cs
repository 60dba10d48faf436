namespace Quintet.Engine;

/// <summary>
/// Sound out: overlapping one-shot effects with volume and pitch (a playback-rate multiplier), and one
/// music channel that holds one clip at a time, looping or played once. Clips are named; the host
/// synthesises them at start-up. Scene code goes through <see cref="AudioSource"/>, not through this.
/// </summary>
public interface IAudioOutput
{
    /// <summary>False when no device could be opened: everything still works, silently.</summary>
    bool Available { get; }
    void PlayEffect(string clip, float volume = 1f, float pitch = 1f);
    /// <summary>
    /// Puts a clip on the music channel. When that clip is already playing with the same looping it
    /// goes on without a restart and only takes the new volume; anything else replaces it from the start.
    /// </summary>
    void PlayMusic(string clip, bool loop = true, float volume = 1f);
    /// <summary>
    /// Changes the volume of the music that is playing now; nothing when none is. An output that
    /// cannot be heard (a benchmark's, say) may leave it out.
    /// </summary>
    void SetMusicVolume(float volume) { }
    void StopMusic();
    /// <summary>The clip on the music channel while it plays; null once stopped or (played once) finished.</summary>
    string? CurrentMusic { get; }
}

/// <summary>Remembers what was played: the test double, and the silent fallback.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    public List<(string clip, float volume, float pitch)> Effects { get; } = new();
    /// <summary>Every clip put on the music channel, in order (a same-clip play that only went on counts too).</summary>
    public List<string> MusicPlayed { get; } = new();
    public bool Available { get; init; }
    public string? CurrentMusic { get; private set; }
    public bool MusicLoops { get; private set; }
    /// <summary>The volume the music channel plays at now.</summary>
    public float MusicVolume { get; private set; }
    public int MusicStops { get; private set; }

    public void PlayEffect(string clip, float volume = 1f, float pitch = 1f) => Effects.Add((clip, volume, pitch));

    public void PlayMusic(string clip, bool loop = true, float volume = 1f)
    {
        MusicPlayed.Add(clip);
        CurrentMusic = clip;
        MusicLoops = loop;
        MusicVolume = volume;
    }

    public void SetMusicVolume(float volume)
    {
        if (CurrentMusic != null) MusicVolume = volume;
    }

    public void StopMusic()
    {
        CurrentMusic = null;
        MusicStops++;
    }

    /// <summary>Lets a clip played once run out, as the device would.</summary>
    public void FinishMusic()
    {
        if (!MusicLoops) CurrentMusic = null;
    }
}
