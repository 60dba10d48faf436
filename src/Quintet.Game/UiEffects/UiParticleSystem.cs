using System.Globalization;
using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// A light particle emitter inside the UI, so its dots layer between interface images. It builds a
/// fixed pool of image objects the first time it is enabled (two end-of-frame waits, then the pool, then
/// 0.3 s to settle before the first play), then emits into free dots at <c>emissionRate</c> in bursts.
/// A looping emitter runs until hidden; a non-looping one emits for <see cref="duration"/> and stops
/// updating <c>life</c> seconds later, leaving any dot still alive where it is. Hiding it hides every
/// dot; showing it again plays at once when <see cref="playOnAwake"/>. No object is made after the pool.
/// </summary>
public sealed class UiParticleSystem : Component
{
    private const float SettleSeconds = 0.3f;

    /// <summary>Seconds of emission of one play when not looping.</summary>
    public float duration = 0.3f;
    public bool playOnAwake = true;
    public bool looping = true;
    public ParticleInterface particle = new();
    public List<ParticleDot> dots = new();
    /// <summary>Emission accumulator: a burst is due at 1.</summary>
    public float timer;
    /// <summary>Seconds since the last <see cref="Play"/>.</summary>
    public float lifeTimer;
    public bool particleIsReady;
    public bool setupRunning;
    public bool canPlay;
    /// <summary>While set no new dot starts; those shown live out their life.</summary>
    public bool holdEmission;

    private Routine? setup;
    private bool enablingForPlay;

    // A clone copies the handle of its template's build: only a build of this emitter counts.
    private bool Building => setup != null && !setup.IsDone && setup.Owner == this;

    protected override void OnEnable()
    {
        if (particleIsReady)
        {
            if (playOnAwake && !enablingForPlay) Play();
        }
        else if (!Building)
        {
            setup = StartCoroutine(BuildPool());
        }
    }

    protected override void OnDisable()
    {
        foreach (var dot in dots) dot.obj?.SetActive(false);
        // Hiding the object stops the build; so does disabling the component, to keep one build at a time.
        if (Building)
        {
            StopCoroutine(setup);
            setupRunning = false;
        }
        setup = null;
    }

    /// <summary>Starts or restarts emitting: one dot at once, then a burst.</summary>
    public void Play()
    {
        if (!enabled)
        {
            enablingForPlay = true;
            enabled = true;
            enablingForPlay = false;
        }
        lifeTimer = 0f;
        canPlay = true;
        Emit();
        Burst();
    }

    /// <summary>Waits, then plays (for effects that follow another animation).</summary>
    public IEnumerator<Wait?> PlayAfterDelay(float delay)
    {
        yield return Wait.Seconds(delay);
        Play();
    }

    private IEnumerator<Wait?> BuildPool()
    {
        // Off the frame that showed the emitter, whose layout may still be settling.
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;
        setupRunning = true;
        var template = particle.dotTemplate;
        if (template == null || particleIsReady)
        {
            particleIsReady = true;
            setupRunning = false;
            yield return null;
        }
        else
        {
            // A build stopped during its settling wait has made its dots already.
            if (dots.Count == 0)
            {
                for (int i = 0; i < particle.maxParticles; i++)
                {
                    var copy = Instantiate(template, transform);
                    copy.name = i.ToString(CultureInfo.InvariantCulture) + "_Ui_Image";
                    dots.Add(new ParticleDot(particle, copy));
                    copy.gameObject.SetActive(false);
                }
            }
            particleIsReady = false;
            yield return Wait.Seconds(SettleSeconds);
            particleIsReady = true;
            setupRunning = false;
            yield return null;
        }
        if (playOnAwake) Play();
    }

    protected override void Update()
    {
        if (!particleIsReady || !canPlay) return;
        float dt = Time.deltaTime;
        timer += dt * particle.emissionRate;
        lifeTimer += dt;
        foreach (var dot in dots)
            if (dot.IsAlive) dot.Step(dt);
        if (!looping && lifeTimer > duration + particle.life)
        {
            canPlay = false;
            return;
        }
        if ((looping || lifeTimer <= duration) && timer >= 1f && !holdEmission) Burst();
    }

    /// <summary>emissionRate ÷ maxParticles dots (at least one), into free dots; the accumulator restarts.</summary>
    private void Burst()
    {
        int max = particle.maxParticles;
        int n = max > 0 ? Math.Max(1, (int)(particle.emissionRate / max)) : 1;
        for (int i = 0; i < n; i++) Emit();
        timer = 0f;
    }

    /// <summary>Into the first free dot; dropped when every dot is alive.</summary>
    private void Emit()
    {
        foreach (var dot in dots)
        {
            if (dot.IsAlive || dot.obj == null || dot.obj.IsDestroyed) continue;
            dot.Setup(particle);
            dot.obj.SetActive(true);
            return;
        }
    }
}
