using Quintet.Engine;

namespace Quintet.Game;

/// <summary>A list of inline sounds an animation plays by index, through the scene's sound manager.</summary>
public sealed class SoundEffect : Component
{
    public List<Sounds> SFX = new();
    /// <summary>The manager to play through; the scene's own when left empty.</summary>
    public SoundManager? sound;

    protected override void OnEnable()
    {
        sound ??= SoundManager.instance;
    }

    /// <summary>Plays entry <paramref name="action"/> of <see cref="SFX"/>; an index outside the list plays nothing.</summary>
    public void Play(int action)
    {
        if (action < 0 || action >= SFX.Count) return;
        sound?.Play(SFX[action]);
    }
}
