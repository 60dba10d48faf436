namespace Quintet.Game;

/// <summary>
/// A sound written inline on an animation hook rather than taken from the catalogue. A volume or pitch
/// of 0 means "not set" and plays at 1 (see <see cref="SoundManager.Play(Sounds)"/>).
/// </summary>
public sealed class Sounds
{
    public string? clip;
    public float volume = 1f;
    public float pitch = 1f;

    public string? Clip => clip;
    public float Volume => volume;
    public float Pitch => pitch;
}
