namespace Quintet.Engine;

public enum AnimatorUpdateMode
{
    /// <summary>Stepped every frame by the scaled frame time: freezes when the game is paused.</summary>
    Normal,
    /// <summary>Stepped every frame by the unscaled frame time: UI that animates over a pause.</summary>
    UnscaledTime,
    /// <summary>Only <see cref="Animator.Update(float)"/> advances it.</summary>
    Manual,
}

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object. Requests (<see cref="Play"/>, triggers,
/// parameters) are stored and take effect at the next step; a step happens once per frame, after the
/// routine steps and before LateUpdate (see <see cref="Runtime.Step"/>), or when <see cref="Update(float)"/>
/// is called. Within one step, in this order:
/// <list type="number">
/// <item>A <see cref="Play"/> requested since the last step becomes the current state, at the requested
/// normalised time (0 unless given). No transition is checked in that step.</item>
/// <item>Otherwise at most one transition is taken: the any-state transitions first, then the current
/// state's, each list in the order added; the first whose conditions hold and, with an exit time,
/// whose source has reached it (judged on the normalised time before this step's advance) wins. The
/// triggers its conditions name are consumed. The destination starts at normalised time 0. An
/// any-state transition into the current state is skipped unless it may transition to itself, but its
/// triggers are still consumed, so a request for the state already playing does not linger.</item>
/// <item>The current state's time advances by the step × <see cref="speed"/> × the state's speed.</item>
/// <item>The current clip's events whose normalised time was reached in this step fire, in time order,
/// once per loop for looping clips (one step that spans several loops fires each loop's events). An
/// event calls its method by name on every enabled component of this object.</item>
/// <item>The current clip's pose function is applied at the clip time.</item>
/// </list>
/// So right after a Play the current state is still the previous one; it is the played one, at
/// normalised time step ÷ length, once the next step has run. When the object is hidden (or the
/// animator disabled) and shown again, state and parameters return to the controller's defaults unless
/// <see cref="keepStateOnDisable"/> is set; requests made between the hiding and the showing are
/// dropped by that reset.
/// Only layer 0 exists.
/// </summary>
public sealed class Animator : Component, IFrameSystem
{
    private const double Eps = 1e-6;

    private AnimatorController? controllerField;
    // Per-animator state lives in one object that clones do not share: a clone starts from the defaults.
    private Run run = new();
    private bool stepping;

    public AnimatorController? controller
    {
        get => controllerField;
        set
        {
            if (ReferenceEquals(controllerField, value)) return;
            controllerField = value;
            run.initialised = false;
        }
    }

    /// <summary>Multiplies every state's speed.</summary>
    public float speed = 1f;
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;
    /// <summary>Keep the current state and parameters when hidden and shown again.</summary>
    public bool keepStateOnDisable;

    public bool HasState(string stateName) => controllerField?.FindState(stateName) != null;

    /// <summary>Plays a state from the start (or from a normalised time) at the next step.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        if (!Ready()) return;
        var s = controllerField!.FindState(stateName);
        if (s == null)
        {
            runtime.Log.Warning($"Animator on '{name}': controller '{controllerField.name}' has no state '{stateName}'.");
            return;
        }
        run.pending = s;
        run.pendingNormalized = Math.Max(0f, normalizedTime);
    }

    /// <summary>We never blend: the same as <see cref="Play"/>.</summary>
    public void CrossFade(string stateName, float duration, int layer = 0) => Play(stateName, layer);

    public void SetTrigger(string trigger)
    {
        if (Ready()) run.triggers.Add(trigger);
    }

    public void ResetTrigger(string trigger)
    {
        if (Ready()) run.triggers.Remove(trigger);
    }

    /// <summary>Whether a trigger is set and not yet consumed by a transition.</summary>
    public bool IsTriggerSet(string trigger) => Ready() && run.triggers.Contains(trigger);

    public void SetBool(string parameter, bool value)
    {
        if (Ready()) run.bools[parameter] = value;
    }

    public bool GetBool(string parameter) => Ready() && run.bools.TryGetValue(parameter, out var v) && v;

    public void SetFloat(string parameter, float value)
    {
        if (Ready()) run.floats[parameter] = value;
    }

    public float GetFloat(string parameter) => Ready() && run.floats.TryGetValue(parameter, out var v) ? v : 0f;

    public void SetInteger(string parameter, int value)
    {
        if (Ready()) run.ints[parameter] = value;
    }

    public int GetInteger(string parameter) => Ready() && run.ints.TryGetValue(parameter, out var v) ? v : 0;

    /// <summary>We snap, so never.</summary>
    public bool IsInTransition(int layer) => false;

    /// <summary>The current state of layer 0 (other layers do not exist and read as empty).</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (layer != 0 || !Ready() || run.current == null) return default;
        var s = run.current;
        return new AnimatorStateInfo(s.name, (float)(run.time / s.length), s.length, s.loop, s.speed);
    }

    /// <summary>Returns to the controller's default state and parameter values at once.</summary>
    public void Rebind()
    {
        if (controllerField != null) Reset();
    }

    /// <summary>
    /// One step by hand, in any update mode, for example to run UI over a pause. Ignored while the
    /// object is hidden, and from inside an event of this animator.
    /// </summary>
    public void Update(float deltaTime)
    {
        if (!gameObject.activeInHierarchy || IsDestroyed) return;
        StepBy(deltaTime);
    }

    void IFrameSystem.FrameStep(float deltaTime, float unscaledDeltaTime)
    {
        if (updateMode == AnimatorUpdateMode.Manual) return;
        StepBy(updateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDeltaTime : deltaTime);
    }

    protected internal override void OnEnable()
    {
        if (run.resetOnEnable) Reset();
    }

    /// <summary>The methods the controller's events name are looked up on this object now, not at their first event in play.</summary>
    protected internal override void Start()
    {
        if (controllerField == null) return;
        var states = controllerField.States;
        var list = gameObject.Components;
        for (int s = 0; s < states.Count; s++)
        {
            if (states[s].clip is not { } clip) continue;
            foreach (var e in clip.events)
                for (int i = 0; i < list.Count; i++) MethodCaller.Has(list[i], e.functionName);
        }
    }

    protected internal override void OnDisable()
    {
        if (!keepStateOnDisable) run.resetOnEnable = true;
    }

    private bool Ready()
    {
        if (controllerField == null) return false;
        if (!run.initialised) Reset();
        return run.current != null;
    }

    private void Reset()
    {
        var c = controllerField!;
        run.initialised = true;
        run.resetOnEnable = false;
        run.pending = null;
        run.triggers.Clear();
        run.bools.Clear();
        run.floats.Clear();
        run.ints.Clear();
        foreach (var (pname, type, value) in c.parameters)
        {
            switch (type)
            {
                case AnimatorParameterType.Bool: run.bools[pname] = value != 0f; break;
                case AnimatorParameterType.Float: run.floats[pname] = value; break;
                case AnimatorParameterType.Int: run.ints[pname] = (int)value; break;
            }
        }
        Enter(c.Default, 0f);
    }

    private void Enter(AnimatorState? s, float normalized)
    {
        run.current = s;
        run.time = s == null ? 0 : normalized * (double)s.length;
        // Events at the starting point itself fire in the first step.
        run.eventCursor = normalized - 2 * Eps;
    }

    private void StepBy(float dt)
    {
        if (stepping || !Ready()) return;
        stepping = true;
        try
        {
            if (run.pending != null)
            {
                var p = run.pending;
                run.pending = null;
                Enter(p, run.pendingNormalized);
            }
            else TryTransition();

            var s = run.current!;
            run.time += (double)dt * speed * s.speed;
            if (run.time < 0) run.time = 0;
            FireEvents(s);
            if (run.current == s && s.clip?.pose is { } pose && !IsDestroyed)
            {
                try
                {
                    pose(gameObject, s.clip.ClipSeconds(run.time));
                }
                catch (Exception e)
                {
                    runtime.Log.Error($"Pose of clip '{s.clip.name}' on '{name}' failed: {e}");
                }
            }
        }
        finally
        {
            stepping = false;
        }
    }

    private void TryTransition()
    {
        var c = controllerField!;
        var s = run.current!;
        double normalized = run.time / s.length;
        foreach (var t in c.anyState)
        {
            if (!Holds(t, normalized)) continue;
            if (t.destination == s && !t.canTransitionToSelf)
            {
                // Already there: the request is met, so its trigger must not linger into a later state.
                ConsumeTriggers(t);
                continue;
            }
            Take(t);
            return;
        }
        foreach (var t in s.transitions)
            if (Holds(t, normalized)) { Take(t); return; }
    }

    private bool Holds(AnimatorTransition t, double normalized)
    {
        if (t.LeavesAtExitTime && normalized < (t.hasExitTime ? t.exitTime : 1f) - Eps) return false;
        foreach (var cond in t.conditions)
            if (!Holds(cond)) return false;
        return true;
    }

    private bool Holds(AnimatorCondition c)
    {
        switch (c.mode)
        {
            case AnimatorConditionMode.If:
                return run.triggers.Contains(c.parameter) || (run.bools.TryGetValue(c.parameter, out var b) && b);
            case AnimatorConditionMode.IfNot:
                return !(run.bools.TryGetValue(c.parameter, out var nb) && nb);
            case AnimatorConditionMode.Greater:
                return Number(c.parameter) > c.threshold;
            case AnimatorConditionMode.Less:
                return Number(c.parameter) < c.threshold;
            case AnimatorConditionMode.Equals:
                return run.ints.TryGetValue(c.parameter, out var i) ? i == (int)c.threshold : Number(c.parameter) == c.threshold;
            case AnimatorConditionMode.NotEqual:
                return run.ints.TryGetValue(c.parameter, out var j) ? j != (int)c.threshold : Number(c.parameter) != c.threshold;
            default:
                return false;
        }
    }

    private float Number(string parameter) =>
        run.ints.TryGetValue(parameter, out var i) ? i : run.floats.TryGetValue(parameter, out var f) ? f : 0f;

    private void Take(AnimatorTransition t)
    {
        ConsumeTriggers(t);
        Enter(t.destination, 0f);
    }

    private void ConsumeTriggers(AnimatorTransition t)
    {
        foreach (var cond in t.conditions)
            if (cond.mode == AnimatorConditionMode.If) run.triggers.Remove(cond.parameter);
    }

    private void FireEvents(AnimatorState s)
    {
        var clip = s.clip;
        double now = run.time / s.length;
        double lo = run.eventCursor + Eps, hi = now + Eps;
        if (now > run.eventCursor) run.eventCursor = now;
        if (clip == null || clip.events.Count == 0 || hi <= lo) return;
        var events = clip.events;
        long firstLoop = clip.loop ? Math.Max(0L, (long)Math.Floor(lo)) : 0;
        long lastLoop = clip.loop ? (long)Math.Floor(hi) : 0;
        for (long k = firstLoop; k <= lastLoop; k++)
        {
            for (int i = 0; i < events.Count; i++)
            {
                double at = k + (double)events[i].normalizedTime;
                if (at <= lo || at > hi) continue;
                Send(clip, events[i].functionName);
                // A handler that hid or destroyed the object, or swapped the controller, ends this step's events.
                if (IsDestroyed || !gameObject.activeInHierarchy || run.current != s || !run.initialised) return;
            }
        }
    }

    private void Send(AnimationClip clip, string function)
    {
        int received = 0;
        var list = gameObject.Components;
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed || !c.enabled) continue;
            try
            {
                if (MethodCaller.Call(c, function)) received++;
            }
            catch (Exception e)
            {
                var inner = e is System.Reflection.TargetInvocationException { InnerException: { } x } ? x : e;
                runtime.Log.Error($"Event '{function}' of clip '{clip.name}' on {c.GetType().Name} ('{name}') failed: {inner}");
                received++;
            }
        }
        if (received == 0 && (run.unheard ??= new HashSet<string>()).Add(function))
            runtime.Log.Warning($"Event '{function}' of clip '{clip.name}' has no receiver on '{name}'.");
    }

    private sealed class Run : ICloneOnInstantiate
    {
        public bool initialised;
        public bool resetOnEnable;
        public AnimatorState? current;
        public double time;
        public double eventCursor;
        public AnimatorState? pending;
        public float pendingNormalized;
        // Sized now: the first trigger of an animator made with the scene is often set in play.
        public readonly HashSet<string> triggers = new(4, StringComparer.Ordinal);
        public readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
        public readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
        public readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
        public HashSet<string>? unheard;

        public object CloneFor(Func<object, object?> remap) => new Run();
    }
}
