using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// The board's sound effects. They go straight to the effects channel until the scene has a sound
/// manager; every play honours the saved sound switch, a delayed one when it fires.
/// </summary>
public static class BoardSounds
{
    public const string Select = "select";
    public const string Deselect = "deselect";
    public const string Release = "release";
    public const string Swish = "swish";

    public static void Play(string name, float pitch = 1f)
    {
        if (!SaveSystem.GetsSoundOn) return;
        Services.Audio.PlayEffect(name, 1f, pitch);
    }

    /// <summary>Plays at pitch 1 after a delay, as a routine of <paramref name="host"/> (it stops if the host is hidden).</summary>
    public static void PlayDelay(Component host, string name, float delay)
    {
        if (!SaveSystem.GetsSoundOn) return;
        host.StartCoroutine(Later(name, delay));
    }

    private static IEnumerator<Wait?> Later(string name, float delay)
    {
        yield return Wait.Seconds(delay);
        Play(name);
    }
}
