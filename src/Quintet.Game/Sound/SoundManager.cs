using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// Plays the scene's sound effects by kind and runs its music, honouring the player's two saved
/// switches. One per scene, reached through <see cref="instance"/> (the newest one made).
/// <para>
/// Every effect shares <see cref="audioSource"/>: a play first sets the channel's volume and pitch,
/// then rings its clip once. Every play tests <see cref="soundIsOn"/> first, so a switched-off sound
/// never reaches the channel; the channel's zero volume while off is a second guard. Music plays on
/// <see cref="musicAudioSource"/>, whose clip and start are scene data; while music is off it keeps
/// running at volume 0, so turning it on again is heard at once.
/// </para>
/// </summary>
public sealed class SoundManager : Component
{
    public static SoundManager? instance;

    /// <summary>One entry of the catalogue.</summary>
    public sealed class Sound
    {
        public SoundKind kind;
        public string? clip;
        public float volume = 1f;
    }

    /// <summary>The catalogue, scene data. Kinds may repeat: the first entry of a kind is the one played.</summary>
    public List<Sound> sounds = new();
    public AudioSource? audioSource;
    /// <summary>Played once, not looped, over a win; the music channel keeps it until the scene ends.</summary>
    public string? victoryMusic;
    public float musicVolume = 0.2f;
    public AudioSource? musicAudioSource;
    public bool soundIsOn;
    public bool musicIsOn;

    private Action<bool>? onSound;
    private Action<bool>? onMusic;

    protected override void Awake()
    {
        instance = this;
        ApplySound(SaveSystem.GetsSoundOn);
        ApplyMusic(SaveSystem.GetMusicOn);
    }

    protected override void Start()
    {
        onSound = ApplySound;
        onMusic = ApplyMusic;
        Settings.OnChangeSound.Add(onSound);
        Settings.OnChangeMusic.Add(onMusic);
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy()
    {
        Unsubscribe();
        // A scene without a manager of its own must not play through the last scene's dead one.
        if (instance == this) instance = null;
    }

    private void Unsubscribe()
    {
        if (onSound != null) Settings.OnChangeSound.Remove(onSound);
        if (onMusic != null) Settings.OnChangeMusic.Remove(onMusic);
    }

    /// <summary>Stores the sound switch and opens or closes the effects channel.</summary>
    private void ApplySound(bool isOn)
    {
        soundIsOn = isOn;
        if (audioSource != null) audioSource.volume = isOn ? 1f : 0f;
    }

    /// <summary>Stores the music switch and sets the music channel to <see cref="musicVolume"/> or silence.</summary>
    private void ApplyMusic(bool isOn)
    {
        musicIsOn = isOn;
        if (musicAudioSource != null) musicAudioSource.volume = isOn ? musicVolume : 0f;
    }

    public void Play(SoundKind kind)
    {
        if (soundIsOn) Play(kind, 1f);
    }

    /// <summary>The first catalogue entry of the kind at its volume and the given pitch; a kind without one plays nothing.</summary>
    public void Play(SoundKind kind, float pitch)
    {
        if (!soundIsOn || audioSource == null) return;
        audioSource.pitch = pitch;
        var entry = Entry(kind);
        if (entry == null) return;
        audioSource.volume = entry.volume;
        audioSource.PlayOneShot(entry.clip);
    }

    // A loop rather than a search with a lambda: the lambda would hold the kind, a new one every sound.
    private Sound? Entry(SoundKind kind)
    {
        for (int i = 0; i < sounds.Count; i++)
            if (sounds[i].kind == kind) return sounds[i];
        return null;
    }

    /// <summary>An inline sound; a volume or pitch of 0 counts as 1, a sound without a clip plays nothing.</summary>
    public void Play(Sounds sounds)
    {
        if (!soundIsOn || audioSource == null || string.IsNullOrEmpty(sounds.Clip)) return;
        audioSource.volume = sounds.Volume == 0f ? 1f : sounds.Volume;
        audioSource.pitch = sounds.Pitch == 0f ? 1f : sounds.Pitch;
        audioSource.PlayOneShot(sounds.Clip);
    }

    /// <summary>Plays the kind at pitch 1 after <paramref name="delay"/> seconds, if sound is still on by then.</summary>
    public void PlayDelay(SoundKind kind, float delay)
    {
        if (soundIsOn) StartCoroutine(Later(kind, delay));
    }

    private IEnumerator<Wait?> Later(SoundKind kind, float delay)
    {
        yield return Wait.Seconds(delay);
        Play(kind, 1f);
    }

    /// <summary>Replaces the music with <see cref="victoryMusic"/>, played once; nothing while music is off.</summary>
    public void PlayVictoryMusic()
    {
        if (!musicIsOn || musicAudioSource == null) return;
        musicAudioSource.Stop();
        musicAudioSource.clip = victoryMusic;
        musicAudioSource.loop = false;
        musicAudioSource.Play();
    }

    public void StopMusic()
    {
        if (musicIsOn) musicAudioSource?.Stop();
    }

    public void PlayMusic()
    {
        if (musicIsOn) musicAudioSource?.Play();
    }
}
