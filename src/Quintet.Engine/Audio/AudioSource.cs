namespace Quintet.Engine;

/// <summary>
/// A sound emitter on a scene object, over <see cref="Services.Audio"/>. It reaches the output's two
/// channels in two ways:
/// <list type="bullet">
/// <item><see cref="PlayOneShot"/> rings a clip once on the effects channel at this source's current
/// <see cref="volume"/> and <see cref="pitch"/> (a playback-rate multiplier); one-shots overlap and
/// keep the volume and pitch they started with.</item>
/// <item><see cref="Play"/> puts <see cref="clip"/> on the music channel, looping when <see cref="loop"/>
/// is set. The channel holds one clip, so the last source to play owns it. While this source's clip
/// plays, a change of <see cref="volume"/> or <see cref="mute"/> reaches it at once. Music plays at rate 1.</item>
/// </list>
/// A source with <see cref="playOnAwake"/> plays whenever it is enabled; disabling or destroying it stops
/// its music.
/// </summary>
public sealed class AudioSource : Component
{
    private float vol = 1f;
    private float rate = 1f;
    private bool muted;
    // The clip this source put on the music channel; it still plays while the output reports it.
    private string? playing;

    /// <summary>The clip <see cref="Play"/> plays (a name the host's sound bank knows).</summary>
    public string? clip;
    public bool loop;
    public bool playOnAwake;

    /// <summary>0 to 1; values outside are clamped.</summary>
    public float volume
    {
        get => vol;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == vol) return;
            vol = v;
            PushVolume();
        }
    }

    /// <summary>Playback-rate multiplier of the one-shots: 2 is an octave up. Not negative.</summary>
    public float pitch
    {
        get => rate;
        set => rate = float.IsNaN(value) ? 1f : Math.Max(0f, value);
    }

    /// <summary>Silences the source without losing its volume.</summary>
    public bool mute
    {
        get => muted;
        set
        {
            if (muted == value) return;
            muted = value;
            PushVolume();
        }
    }

    /// <summary>True while this source's clip is on the music channel and has not stopped or run out.</summary>
    public bool isPlaying => playing != null && Services.Audio.CurrentMusic == playing;

    private float Audible => muted ? 0f : vol;

    /// <summary>Plays <see cref="clip"/> on the music channel; nothing without a clip.</summary>
    public void Play()
    {
        if (string.IsNullOrEmpty(clip)) return;
        Services.Audio.PlayMusic(clip, loop, Audible);
        playing = clip;
    }

    /// <summary>Stops this source's music; the channel is left alone when another source owns it.</summary>
    public void Stop()
    {
        if (isPlaying) Services.Audio.StopMusic();
        playing = null;
    }

    /// <summary>Rings <paramref name="oneShot"/> once on the effects channel; a silent source plays nothing.</summary>
    public void PlayOneShot(string? oneShot)
    {
        if (string.IsNullOrEmpty(oneShot) || Audible <= 0f) return;
        Services.Audio.PlayEffect(oneShot, Audible, rate);
    }

    private void PushVolume()
    {
        if (isPlaying) Services.Audio.SetMusicVolume(Audible);
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();
}
