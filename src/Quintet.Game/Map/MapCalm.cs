using Quintet.Engine;
using Quintet.Game.Scenes;

namespace Quintet.Game;

/// <summary>
/// Lets the map's ambient motion come to rest while nobody plays, so the picture stops changing and the
/// window stops drawing it. After <see cref="CalmAfterSeconds"/> without input (at once while the
/// window is in the background) the emitters start no new particles, those in flight finishing their
/// fall (the panels' twinkles likewise); the looping idle animations (breathing, pulses, wobbles) run on
/// to the rest pose at the end of their cycle and slow to a stop on it over <see cref="EaseSeconds"/>;
/// the lit tab's pulse fades out and the turning rays behind a prize slow to a stop. Any input wakes
/// them at once, and they speed back up over the same second.
/// </summary>
/// <remarks>
/// Every looping clip it paces starts its cycle at its rest pose, so stopping on a cycle's end leaves
/// each figure standing as it was drawn. A state that does not loop (a chest opening, a hero's attack)
/// always plays at full speed.
/// </remarks>
public sealed class MapCalm : Component
{
    /// <summary>Seconds without input before the map calms down.</summary>
    public const float CalmAfterSeconds = 10f;
    public const float EaseSeconds = 1f;
    /// <summary>The longest life of a particle the map's ambient emitters start.</summary>
    public const float LongestParticleLife = 8f;
    /// <summary>Seconds without input after which nothing on the map moves: the last particles have gone.</summary>
    public const float SettledAfterSeconds = CalmAfterSeconds + LongestParticleLife + EaseSeconds;

    private readonly List<Emitter> emitters = new();
    private readonly List<Paced> animators = new();
    private readonly List<UiParticleSystem> sparkles = new();
    private readonly List<(GameSpinner spinner, float speed)> spinners = new();
    private float ramp = 1f;

    /// <summary>True from the moment the map calms down until the next input.</summary>
    public bool Calm { get; private set; }

    /// <summary>How much of the ambient motion plays: 1 awake, easing to 0 over a second when it calms.</summary>
    public float Motion { get; private set; } = 1f;

    /// <summary>An emitter that starts nothing new while the map is calm, at its rate as built.</summary>
    public void AddEmitter(ParticleSystem emitter) => emitters.Add(new Emitter(emitter, emitter.rateOverTime));

    /// <summary>An animator whose looping states rest while the map is calm.</summary>
    public void AddAnimator(Animator animator) => animators.Add(new Paced(animator));

    /// <summary>Looping twinkles of a panel: none starts while the map is calm, those shown fade out as they would.</summary>
    public void AddSparkles(UiParticleSystem system) => sparkles.Add(system);

    /// <summary>A turning picture that slows to a stop while the map is calm.</summary>
    public void AddSpinner(GameSpinner spinner) => spinners.Add((spinner, spinner.speed));

    protected override void Update()
    {
        Calm = runtime.Idle.IdleFor(CalmAfterSeconds);
        float dt = Time.unscaledDeltaTime;
        ramp = Mathf.MoveTowards(ramp, Calm ? 0f : 1f, dt / EaseSeconds);
        Motion = InterpType.SmoothStep.Evaluate(ramp);
        foreach (var e in emitters) e.Pace(Calm, Motion);
        foreach (var a in animators) a.Pace(Calm, dt);
        foreach (var system in sparkles) system.holdEmission = Calm;
        foreach (var (spinner, speed) in spinners) spinner.speed = speed * Motion;
    }

    private sealed class Emitter
    {
        private readonly ParticleSystem system;
        private readonly float rate;
        private bool stopped;

        public Emitter(ParticleSystem system, float rate)
        {
            this.system = system;
            this.rate = rate;
        }

        public void Pace(bool calm, float motion)
        {
            if (!system.isActiveAndEnabled) return;
            if (calm)
            {
                if (!system.isEmitting) return;
                system.Stop();
                stopped = true;
                return;
            }
            // Only what the calm stopped starts again: an effect the map put out stays out.
            if (stopped)
            {
                stopped = false;
                system.Play();
            }
            // Waking, the drift thickens again rather than bursting back.
            system.rateOverTime = rate * motion;
        }
    }

    private sealed class Paced
    {
        private readonly Animator animator;
        private bool braking;

        public Paced(Animator animator) => this.animator = animator;

        public void Pace(bool calm, float dt)
        {
            if (!animator.isActiveAndEnabled) return;
            var state = animator.GetCurrentAnimatorStateInfo(0);
            if (!state.loop || state.length <= 0f || state.speed <= 0f)
            {
                braking = false;
                animator.speed = 1f;
                return;
            }
            if (!calm)
            {
                braking = false;
                animator.speed = Mathf.MoveTowards(animator.speed, 1f, dt / EaseSeconds);
                return;
            }
            float v = animator.speed;
            if (v <= 0f) return;
            // Seconds, at speed 1, to the end of this cycle, where the clip is at rest.
            float cycle = state.length / state.speed;
            float left = (1f - (state.normalizedTime - MathF.Floor(state.normalizedTime))) * cycle;
            // Braking evenly from v over the ease covers v * ease / 2: it starts when that much is left, so
            // the stop always takes the whole ease (a cycle shorter than that brakes in what it has).
            float stopping = v * EaseSeconds / 2f;
            if (!braking)
            {
                if (left > stopping || (left < stopping - 1.5f * v * dt && cycle > stopping)) return;
                braking = true;
            }
            // Past the cycle's end (a step overshot it), or there: stop on the rest pose.
            if (left > stopping + v * dt || left < 1e-4f)
            {
                animator.speed = 0f;
                return;
            }
            float deceleration = v * v / (2f * left);
            animator.speed = MathF.Max(0f, v - deceleration * dt);
        }
    }
}
