namespace Quintet.Engine;

/// <summary>
/// What a <see cref="VideoPlayer"/> plays: content that poses itself from the playback time (usually a
/// small stage of objects on their own layer, filmed by <see cref="view"/>) and sound cues on numbered
/// tracks. The player owns the time; a clip never advances itself, so it can be rewound or sought.
/// </summary>
public abstract class VideoClip : Component
{
    /// <summary>The camera that films the content; the player points it at its texture when it plays.</summary>
    public Camera? view;
    /// <summary>Sounds at times into the clip. The player plays them through the audio service as it passes them.</summary>
    public List<VideoCue> cues = new();

    /// <summary>Seconds from the first frame to the end.</summary>
    public abstract float length { get; }
    public virtual float frameRate => 30f;

    /// <summary>Sets the content to how it looks at <paramref name="time"/> (0 to <see cref="length"/>). Called whenever the player's time moves.</summary>
    public abstract void Pose(float time);
}

/// <summary>A sound the clip plays at a time, on one of its audio tracks (the player can mute a track).</summary>
public readonly record struct VideoCue(float time, string clip, float volume = 1f, float pitch = 1f, ushort track = 0);
