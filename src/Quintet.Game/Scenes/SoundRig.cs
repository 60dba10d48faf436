using Quintet.Engine;

namespace Quintet.Game.Scenes;

/// <summary>
/// The sound objects every scene that makes sound holds: the manager with its catalogue and two
/// channels, and the settings object behind the sound and music switches.
/// </summary>
public static class SoundRig
{
    public const string MusicMain = "music_main";
    public const string MusicVictory = "music_victory";

    /// <summary>
    /// The catalogue's volumes, one per kind. The clips are levelled in the host's bank; these set the
    /// mix: frequent board sounds sit lower, rewards and fanfares higher.
    /// </summary>
    public static readonly IReadOnlyDictionary<SoundKind, float> Volumes = new Dictionary<SoundKind, float>
    {
        [SoundKind.release] = 0.75f,
        [SoundKind.select] = 0.55f,
        [SoundKind.deselect] = 0.5f,
        [SoundKind.snap] = 0.7f,
        [SoundKind.arrow] = 0.7f,
        [SoundKind.magic] = 0.7f,
        [SoundKind.close] = 0.6f,
        [SoundKind.open] = 0.6f,
        [SoundKind.star] = 0.85f,
        [SoundKind.unlock] = 0.85f,
        [SoundKind.boxDrop] = 0.7f,
        [SoundKind.boxOpen] = 0.8f,
        [SoundKind.popup] = 0.6f,
        [SoundKind.accept] = 0.7f,
        [SoundKind.swish] = 0.5f,
        [SoundKind.start] = 0.8f,
        [SoundKind.collect] = 0.5f,
        [SoundKind.collectible] = 0.6f,
        [SoundKind.quest] = 0.8f,
    };

    /// <summary>The clip of a kind in the host's bank.</summary>
    public static string ClipOf(SoundKind kind) => kind.ToString();

    /// <summary>
    /// The "Sound Manager" object: a catalogue entry for every kind, an effects channel, and a music
    /// channel whose gentle loop starts by itself when the scene opens (at volume 0 while music is off).
    /// Call inside the scene's build, or on its own: the parts are wired before the manager wakes.
    /// </summary>
    public static SoundManager AddSoundManager(Runtime runtime)
    {
        SoundManager manager = null!;
        runtime.Build(() =>
        {
            var obj = new GameObject(runtime, "Sound Manager");
            manager = obj.AddComponent<SoundManager>();
            foreach (var kind in Enum.GetValues<SoundKind>())
                manager.sounds.Add(new SoundManager.Sound { kind = kind, clip = ClipOf(kind), volume = Volumes[kind] });
            manager.victoryMusic = MusicVictory;

            manager.audioSource = new GameObject(runtime, "Effects", obj.transform).AddComponent<AudioSource>();

            var music = new GameObject(runtime, "Music", obj.transform).AddComponent<AudioSource>();
            music.clip = MusicMain;
            music.loop = true;
            music.playOnAwake = true;
            manager.musicAudioSource = music;
        });
        return manager;
    }

    /// <summary>The settings object; the caller sets its <see cref="Settings.displayCurrency"/> where the scene has one.</summary>
    public static Settings AddSettings(Runtime runtime)
    {
        Settings settings = null!;
        runtime.Build(() => settings = new GameObject(runtime, "Settings").AddComponent<Settings>());
        return settings;
    }
}
