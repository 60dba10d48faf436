namespace Quintet.Engine;

/// <summary>A snapshot of an animator's current state, taken when asked for.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(string name, float normalizedTime, float length, bool loop, float speed)
    {
        stateName = name;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.loop = loop;
        this.speed = speed;
    }

    private readonly string? stateName;

    /// <summary>The state's name; empty when the animator has no controller.</summary>
    public string name => stateName ?? "";
    /// <summary>Plays completed so far: 1.0 is one full play. Keeps growing past 1, looping or not.</summary>
    public float normalizedTime { get; }
    /// <summary>Seconds of one play of the state's clip at speed 1.</summary>
    public float length { get; }
    public bool loop { get; }
    /// <summary>The state's own speed multiplier.</summary>
    public float speed { get; }

    public bool IsName(string stateName) => name == stateName && name.Length > 0;

    public override string ToString() => $"{name} @ {normalizedTime:0.###}";
}
