namespace Quintet.Game;

/// <summary>
/// The level controller's remaining sound calls, forwarded to the scene's <see cref="SoundManager"/>.
/// Only <see cref="GameManager"/> still calls these; once it calls the manager itself this goes.
/// </summary>
public static class BattleSounds
{
    public const SoundKind Start = SoundKind.start;
    public const SoundKind Close = SoundKind.close;
    public const SoundKind Open = SoundKind.open;

    public static void Play(SoundKind kind, float pitch = 1f) => SoundManager.instance?.Play(kind, pitch);

    public static void PlayVictoryMusic() => SoundManager.instance?.PlayVictoryMusic();
}
