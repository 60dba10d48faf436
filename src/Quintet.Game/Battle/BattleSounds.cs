using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// The battle's sounds. They go straight to the effects channel until the scene has a sound manager;
/// every play honours the saved sound switch (music: the music switch). Names are the sound catalogue's.
/// </summary>
public static class BattleSounds
{
    public const string Start = "start";
    public const string Close = "close";
    public const string Open = "open";
    public const string Quest = "quest";
    /// <summary>The three attack sounds a hero can be given.</summary>
    public const string Snap = "snap";
    public const string Arrow = "arrow";
    public const string Magic = "magic";
    /// <summary>The music played over a won level.</summary>
    public const string VictoryMusic = "music_victory";

    public static void Play(string name, float pitch = 1f)
    {
        if (string.IsNullOrEmpty(name) || !SaveSystem.GetsSoundOn) return;
        Services.Audio.PlayEffect(name, 1f, pitch);
    }

    public static void PlayVictoryMusic()
    {
        if (!SaveSystem.GetMusicOn) return;
        Services.Audio.PlayMusic(VictoryMusic, loop: false);
    }
}
