namespace Quintet.Engine;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

public enum AnimatorConditionMode
{
    /// <summary>A trigger is set, or a bool is true.</summary>
    If,
    /// <summary>A bool is false.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

/// <summary>One test of a transition against the animator's parameters.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode mode, string parameter, float threshold = 0f);

/// <summary>A named state: the clip it plays and a speed multiplier.</summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorTransition> transitions = new();

    internal AnimatorState(string name, AnimationClip? clip, float speed)
    {
        this.name = name;
        this.clip = clip;
        this.speed = speed;
    }

    public string name { get; }
    /// <summary>Null for an empty state: it lasts one second and fires nothing.</summary>
    public AnimationClip? clip { get; set; }
    public float speed { get; set; }
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>Seconds of one play of this state's clip.</summary>
    public float length => clip?.length ?? 1f;
    public bool loop => clip?.loop ?? false;
}

/// <summary>
/// A move from one state (or from any state) to another. It is taken when all its conditions hold and,
/// if it has an exit time, the source state's normalised time has reached it. A transition without
/// conditions and without exit time leaves at exit time 1. The duration is kept for the content's sake
/// only: the animator always snaps to the destination.
/// <para>A routine that waits for a state's normalised time to exceed 1 may never see it on a state
/// that leaves at exit time 1 (it leaves in the step after reaching 1); let such code play the next
/// state itself.</para>
/// </summary>
public sealed class AnimatorTransition
{
    internal readonly List<AnimatorCondition> conditions = new();

    internal AnimatorTransition(AnimatorState? source, AnimatorState destination)
    {
        this.source = source;
        this.destination = destination;
    }

    /// <summary>Null for a transition from any state.</summary>
    public AnimatorState? source { get; }
    public AnimatorState destination { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => conditions;
    public bool hasExitTime { get; set; }
    public float exitTime { get; set; } = 1f;
    public float duration { get; set; }
    /// <summary>Only for transitions from any state: whether it may restart the state it leads to.</summary>
    public bool canTransitionToSelf { get; set; }

    public AnimatorTransition OnTrigger(string trigger) => Add(AnimatorConditionMode.If, trigger);
    public AnimatorTransition WhenBool(string parameter, bool value) =>
        Add(value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot, parameter);
    public AnimatorTransition WhenGreater(string parameter, float threshold) => Add(AnimatorConditionMode.Greater, parameter, threshold);
    public AnimatorTransition WhenLess(string parameter, float threshold) => Add(AnimatorConditionMode.Less, parameter, threshold);
    public AnimatorTransition WhenInteger(string parameter, int value) => Add(AnimatorConditionMode.Equals, parameter, value);
    public AnimatorTransition WhenNotInteger(string parameter, int value) => Add(AnimatorConditionMode.NotEqual, parameter, value);

    /// <summary>Leave once the source state's normalised time is at least this (1 = one full play).</summary>
    public AnimatorTransition AtExitTime(float normalizedTime)
    {
        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition WithDuration(float seconds)
    {
        duration = seconds;
        return this;
    }

    public AnimatorTransition AllowToSelf(bool allow = true)
    {
        canTransitionToSelf = allow;
        return this;
    }

    public AnimatorTransition Add(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    internal bool LeavesAtExitTime => hasExitTime || conditions.Count == 0;
}

/// <summary>
/// The state machine content an animator runs: states, transitions and declared parameters with their
/// defaults. One controller is shared by every animator that uses it (clones included); each animator
/// keeps its own current state and parameter values.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> states = new();
    private readonly Dictionary<string, AnimatorState> byName = new(StringComparer.Ordinal);
    internal readonly List<AnimatorTransition> anyState = new();
    internal readonly List<(string name, AnimatorParameterType type, float value)> parameters = new();

    public AnimatorController(string name = "Controller") => this.name = name;

    public string name { get; }
    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyState;
    /// <summary>The state an animator starts in and returns to when reset; the first state added unless set.</summary>
    public string? defaultState { get; set; }

    public AnimatorState AddState(string stateName, AnimationClip? clip, float speed = 1f)
    {
        if (byName.ContainsKey(stateName)) throw new ArgumentException($"Controller '{name}' already has a state '{stateName}'.");
        var s = new AnimatorState(stateName, clip, speed);
        states.Add(s);
        byName[stateName] = s;
        defaultState ??= stateName;
        return s;
    }

    public AnimatorState? FindState(string stateName) => byName.TryGetValue(stateName, out var s) ? s : null;

    public AnimatorTransition AddTransition(string from, string to)
    {
        var source = FindState(from) ?? throw new ArgumentException($"Controller '{name}' has no state '{from}'.");
        var t = new AnimatorTransition(source, Require(to));
        source.transitions.Add(t);
        return t;
    }

    public AnimatorTransition AddAnyStateTransition(string to)
    {
        var t = new AnimatorTransition(null, Require(to));
        anyState.Add(t);
        return t;
    }

    public AnimatorController AddBool(string parameter, bool value = false) => AddParameter(parameter, AnimatorParameterType.Bool, value ? 1f : 0f);
    public AnimatorController AddFloat(string parameter, float value = 0f) => AddParameter(parameter, AnimatorParameterType.Float, value);
    public AnimatorController AddInteger(string parameter, int value = 0) => AddParameter(parameter, AnimatorParameterType.Int, value);
    public AnimatorController AddTrigger(string parameter) => AddParameter(parameter, AnimatorParameterType.Trigger, 0f);

    /// <summary>Declares a parameter and its default, to which animators return when reset.</summary>
    public AnimatorController AddParameter(string parameter, AnimatorParameterType type, float defaultValue)
    {
        parameters.RemoveAll(p => p.name == parameter);
        parameters.Add((parameter, type, defaultValue));
        return this;
    }

    public bool HasParameter(string parameter) => parameters.Exists(p => p.name == parameter);

    internal AnimatorState? Default => defaultState != null ? FindState(defaultState) : states.Count > 0 ? states[0] : null;

    private AnimatorState Require(string stateName) =>
        FindState(stateName) ?? throw new ArgumentException($"Controller '{name}' has no state '{stateName}'.");
}
