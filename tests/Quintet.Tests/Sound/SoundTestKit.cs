using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Scenes;

namespace Quintet.Tests;

/// <summary>What the tests of sounding scenes share: the scene's manager, and what a kind sounds like on the output.</summary>
public static class SoundTestKit
{
    /// <summary>
    /// Gives a scene under test the sound manager a playing scene holds. Builders that add their own
    /// keep it (a second one would make a second music channel owner).
    /// </summary>
    public static void EnsureManager(Runtime runtime)
    {
        foreach (var root in runtime.RootObjects)
            if (root.GetComponent<SoundManager>() != null) return;
        SoundRig.AddSoundManager(runtime);
    }

    /// <summary>The effect the output receives when the rig's catalogue plays <paramref name="kind"/>.</summary>
    public static (string clip, float volume, float pitch) Heard(SoundKind kind, float pitch = 1f) =>
        (SoundRig.ClipOf(kind), SoundRig.Volumes[kind], pitch);

    /// <summary>What the settings panel does on a toggle: save the switch and tell the listeners.</summary>
    public static void SwitchSound(bool on)
    {
        SaveSystem.SetSound(on);
        Settings.OnChangeSound.Raise(on);
    }
}
