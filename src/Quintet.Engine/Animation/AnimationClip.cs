namespace Quintet.Engine;

/// <summary>An event of a clip: at a normalised time of one play (0..1) it calls a parameterless method by name.</summary>
public readonly record struct AnimationClipEvent(float normalizedTime, string functionName);

/// <summary>
/// A named piece of animation content: its length in seconds, whether it loops, the events it fires
/// and an optional pose function. The pose function receives the animated object and the time inside
/// the clip in seconds (wrapped for looping clips, held at the end otherwise) and sets transforms,
/// colours or sprites, so the procedural art really moves. Clips are shared by every animator that
/// plays them: keep per-object state out of the pose function.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationClipEvent> eventList = new();

    public AnimationClip(string name, float length, bool loop = false, Action<GameObject, float>? pose = null)
    {
        if (!(length > 0f) || float.IsInfinity(length))
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}' needs a positive length.");
        this.name = name;
        this.length = length;
        this.loop = loop;
        this.pose = pose;
    }

    public string name { get; }
    /// <summary>Seconds of one play at speed 1.</summary>
    public float length { get; }
    public bool loop { get; }
    public Action<GameObject, float>? pose { get; set; }

    /// <summary>The events in normalised-time order (events added at the same time keep their order).</summary>
    public IReadOnlyList<AnimationClipEvent> events => eventList;

    /// <summary>Adds an event at a normalised time, clamped to 0..1.</summary>
    public AnimationClip AddEvent(float normalizedTime, string functionName)
    {
        var e = new AnimationClipEvent(Mathf.Clamp01(normalizedTime), functionName);
        int i = eventList.Count;
        while (i > 0 && eventList[i - 1].normalizedTime > e.normalizedTime) i--;
        eventList.Insert(i, e);
        return this;
    }

    /// <summary>The time inside the clip, in seconds, for a state time in seconds.</summary>
    public float ClipSeconds(double stateSeconds)
    {
        if (stateSeconds <= 0) return 0f;
        if (!loop) return (float)Math.Min(stateSeconds, length);
        double t = stateSeconds % length;
        return (float)t;
    }

    public override string ToString() => name;
}
