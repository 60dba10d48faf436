using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// Named hooks for a figure's animation events: each plays its inline sound through the scene's sound
/// manager, then its particle effect when one is set (both jumps share <see cref="jumpEffect"/>).
/// </summary>
public sealed class AnmationFX : Component
{
    public Sounds? jumpSound;
    public Sounds? jumpSoundLow;
    public Sounds? noticeSound;
    public ParticleSystem? jumpEffect;
    public ParticleSystem? noticeEffect;

    public void Jump() => Hook(jumpSound, jumpEffect);

    public void JumpLow() => Hook(jumpSoundLow, jumpEffect);

    public void Notice() => Hook(noticeSound, noticeEffect);

    private static void Hook(Sounds? sound, ParticleSystem? effect)
    {
        if (sound != null) SoundManager.instance?.Play(sound);
        effect?.Play();
    }
}
