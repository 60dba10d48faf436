/*
 * Checks how a UI particle emitter builds its pool of dots, emits in bursts, moves and fades the
 * dots, and stops. xUnit makes a new instance for each test case, so the constructor supplies a
 * fresh runtime, canvas and hidden template, and Dispose clears the observer lists afterwards.
 * Most tests call Emitter, which waits for the pool, then call Play and step frames of 1/60 s.
 * Play gives out the first dots at once, so random numbers have to be queued and the duration set
 * before it.
 */
using System.Numerics;
using Quintet.Engine;
using Quintet.Game;

namespace Quintet.Tests.UiEffects;

/// <summary>
/// UI emitters on a bare canvas. Each dot is copied from a hidden template whose picture is a child, so
/// a dot's path stays straight while its picture spins.
/// </summary>
public sealed class UiParticleSystemTests : IDisposable
{
    /// <summary>
    /// The 64 × 64 size matters: the size test expects the picture's sizeDelta to equal it.
    /// </summary>
    private static readonly Sprite DotSprite = new("dot", 64, 64);

    private readonly Runtime rt;
    private readonly HeadlessRunner runner;
    private Canvas canvas = null!;
    private UiImage template = null!;

    public UiParticleSystemTests()
    {
        // Services is static and outlives a test, so the reset comes before the new runtime is
        // made.
        TestState.Reset();
        rt = new Runtime();
        runner = new HeadlessRunner(rt);
        rt.Build(() =>
        {
            canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var root = new GameObject("DotTemplate", canvas.transform);
            root.AddComponent<RectTransform>();
            template = root.AddComponent<UiImage>();
            template.Image = new GameObject("Picture", root.transform).AddComponent<Image>();
            // Switched off last, once its picture is attached, so the template itself stays hidden
            // while its copies are shown.
            root.SetActive(false);
        });
        runner.Frames(1);
    }

    public void Dispose() => ObserverLists.ClearAll();

    /// <summary>An emitter at (540, 960) with the given settings, stepped until its pool is ready.</summary>
    private UiParticleSystem Emitter(ParticleInterface? settings = null, bool looping = true, bool playOnAwake = false, bool withTemplate = true)
    {
        settings ??= new ParticleInterface { sprite = DotSprite };
        // Overwrites any template the caller put in the settings, and changes the caller's own
        // object.
        if (withTemplate) settings.dotTemplate = template;
        UiParticleSystem ps = null!;
        rt.Build(() =>
        {
            var go = new GameObject("Emitter", canvas.transform);
            go.transform.position = new Vector3(540f, 960f, 0f);
            ps = go.AddComponent<UiParticleSystem>();
            ps.particle = settings;
            ps.looping = looping;
            ps.playOnAwake = playOnAwake;
        });
        Assert.True(runner.RunUntil(() => ps.particleIsReady, 60), "the pool was never ready");
        // An emitter with playOnAwake starts one frame after it is ready, as the pool test shows.
        // This extra frame takes the emitter past that point, so later counts come from the test's
        // own Play.
        runner.Frames(1);
        return ps;
    }

    private static int Alive(UiParticleSystem ps) => ps.dots.Count(d => d.IsAlive);

    /// <summary>
    /// The burst is rate / max with the fraction dropped, but at least 1: 100 / 30 gives 3 and 10 /
    /// 30 gives 0, raised to 1. Play puts out one dot on top of its first burst, hence 1 + burst;
    /// later bursts add the plain number.
    /// </summary>
    [Theory]
    [InlineData(30f, 30, 1)]
    [InlineData(100f, 30, 3)]
    [InlineData(61f, 30, 2)]  // truncated
    [InlineData(10f, 30, 1)]  // at least one
    public void A_burst_emits_rate_over_pool_size_dots(float rate, int max, int burst)
    {
        var ps = Emitter(new ParticleInterface { emissionRate = rate, maxParticles = max, sprite = DotSprite });
        Assert.Equal(0, Alive(ps));
        ps.Play();
        Assert.Equal(1 + burst, Alive(ps));
        int before = Alive(ps);
        Assert.True(runner.RunUntil(() => Alive(ps) != before, 10));
        Assert.Equal(before + burst, Alive(ps));
    }

    /// <summary>
    /// The gap is 60 / rate frames: a rate of 20 gives bursts at frames 3, 6, 9 and so on, 8 of
    /// them within 24 frames.
    /// </summary>
    [Theory]
    [InlineData(30f, 2)]
    [InlineData(20f, 3)]
    [InlineData(15f, 4)]
    public void Bursts_come_every_sixty_over_rate_frames(float rate, int every)
    {
        var ps = Emitter(new ParticleInterface { emissionRate = rate, sprite = DotSprite });
        ps.Play();
        var burstFrames = new List<int>();
        for (int frame = 1; frame <= 24; frame++)
        {
            int before = Alive(ps);
            runner.Frames(1);
            // Only a rise in the count marks a burst, so no dot may die during these 24 frames, or
            // a death could hide one.
            if (Alive(ps) > before) burstFrames.Add(frame);
        }
        Assert.Equal(Enumerable.Range(1, 24 / every).Select(k => k * every), burstFrames);
    }

    [Fact]
    public void A_non_looping_emitter_emits_for_its_duration_and_stops_updating_life_seconds_later()
    {
        var ps = Emitter(new ParticleInterface { life = 1f, sprite = DotSprite }, looping: false);
        ps.duration = 0.3f;
        ps.Play();
        // Taken after Play, so the dots it put out at once do not count as a later emission. -1
        // stands for a dot that is not alive.
        var timers = ps.dots.Select(d => d.IsAlive ? d.timer : -1f).ToArray();
        int lastEmission = 0;
        for (int frame = 1; frame <= 90; frame++)
        {
            runner.Frames(1);
            for (int i = 0; i < ps.dots.Count; i++)
            {
                var d = ps.dots[i];
                float now = d.IsAlive ? d.timer : -1f;
                // A dot was emitted if it was dead a frame ago, or if its timer went backwards,
                // which means it died and was reused within the same frame.
                if (d.IsAlive && (timers[i] < 0f || now < timers[i])) lastEmission = frame;
                timers[i] = now;
            }
            // Duration plus life is 0.3 + 1 = 1.3 s, or 78 frames, so two frames earlier the
            // emitter must still be updating.
            if (frame == 76) Assert.True(ps.canPlay, "stopped before duration + life");
        }
        Assert.InRange(lastEmission, 16, 18); // bursts every second frame up to 0.3 s
        Assert.False(ps.canPlay);
    }

    [Fact]
    public void A_stopped_emitter_leaves_its_living_dots_where_they_are()
    {
        var ps = Emitter(new ParticleInterface { life = 1f, sprite = DotSprite }, looping: false);
        ps.duration = 0.1f;
        ps.Play();
        runner.Frames(10);
        // The stop reads the settings' life; the dots keep the life they were given.
        ps.particle.life = 0.1f;
        // With the shortened life the stop falls due at 0.1 + 0.1 = 0.2 s, frame 12, and 10 frames
        // have already run.
        Assert.True(runner.RunUntil(() => !ps.canPlay, 10));
        var living = ps.dots.Where(d => d.IsAlive).ToList();
        Assert.NotEmpty(living);
        var where = living.Select(d => (d.obj!.transform.localPosition, d.timer)).ToList();
        // Sixty frames are a dot's whole life of 1 s, so any dot still being updated would have
        // died by the end.
        runner.Frames(60);
        Assert.All(living, d => Assert.True(d.IsAlive));
        Assert.Equal(where, living.Select(d => (d.obj!.transform.localPosition, d.timer)).ToList());
    }

    /// <summary>
    /// Zero is raised to 0.01 s, which is still shorter than one frame of 1/60 s, so the first step
    /// ends the dot.
    /// </summary>
    [Fact]
    public void A_life_of_zero_lives_one_frame()
    {
        var ps = Emitter(new ParticleInterface { life = 0f, sprite = DotSprite });
        ps.Play();
        var first = ps.dots[0];
        Assert.True(first.IsAlive);
        Assert.Equal(0.01f, first.life);
        runner.Frames(1);
        Assert.False(first.IsAlive);
        Assert.Equal(0f, first.old);
    }

    [Fact]
    public void Damping_slows_a_dot_to_a_standstill_from_the_31st_frame()
    {
        // Speed falls by 0.1 a frame, so 3 lasts 30 frames. At a rate of 1 the next burst is due
        // only after 60 frames, beyond the 40 watched here.
        var ps = Emitter(new ParticleInterface { damping = 0.1f, startSpeed = 3f, emissionRate = 1f, sprite = DotSprite });
        // The two queued floats become the first dot's direction as they are, without being scaled
        // to length 1. With an x part of 1, the move along x equals the speed itself.
        Services.Random = new QueuedRandom().Floats(1f, 0.5f);
        ps.Play();
        var dot = ps.dots[0];
        Assert.Equal(new Vector2(1f, 0.5f), dot.direction);
        var positions = new List<Vector3> { dot.obj!.transform.localPosition };
        var speeds = new List<float> { dot.startSpeed };
        for (int i = 0; i < 40; i++)
        {
            runner.Frames(1);
            positions.Add(dot.obj.transform.localPosition);
            speeds.Add(dot.startSpeed);
        }
        Assert.True(speeds[29] > 0.05f);
        // Thirty subtractions of 0.1 in floating point may leave a tiny remainder, so exactly 0 is
        // asked for only from the next frame on.
        Assert.True(speeds[30] < 1e-4f, $"speed after 30 frames: {speeds[30]}");
        Assert.All(speeds.Skip(31), s => Assert.Equal(0f, s));
        Assert.True(positions[29].X > positions[28].X);
        // The first frame moves at 2.9 × 10 units per second along x.
        Assert.Equal(2.9f * 10f / 60f, positions[1].X - positions[0].X, 4);
        Assert.All(positions.Skip(31), p => Assert.Equal(positions[31], p));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(90)]
    [InlineData(225)]
    [InlineData(359)]
    public void A_circle_starts_dots_on_its_rim_flying_straight_outwards(int degrees)
    {
        var ps = Emitter(new ParticleInterface { shape = EmitShape.Circle, shapeSize = new Vector2(50f, 0f), sprite = DotSprite });
        // The first dot takes the queued whole number as its angle in degrees; the radius is the X
        // of shapeSize.
        Services.Random = new QueuedRandom().Ints(degrees);
        ps.Play();
        var dot = ps.dots[0];
        float a = degrees * MathF.PI / 180f;
        var rim = dot.obj!.transform.localPosition;
        Assert.Equal(50f * MathF.Cos(a), rim.X, 3);
        Assert.Equal(50f * MathF.Sin(a), rim.Y, 3);
        Assert.Equal(1f, dot.direction.Length(), 4);

        runner.Frames(6);
        var later = dot.obj.transform.localPosition;
        // Six frames at 3 × 10 units per second add 3 units to the radius of 50, giving 53.
        Assert.Equal(50f + 6 * 3f * 10f / 60f, new Vector2(later.X, later.Y).Length(), 2);
        // Atan2 answers between -π and π, so 225° comes back as -135° and needs a full turn added.
        // The small threshold keeps a rounding error just below 0° from turning into 360°.
        Assert.Equal(a, MathF.Atan2(later.Y, later.X) < -1e-3f ? MathF.Atan2(later.Y, later.X) + 2f * MathF.PI : MathF.Atan2(later.Y, later.X), 3);
    }

    [Fact]
    public void Size_and_tint_follow_the_age_fraction_before_each_step_and_the_picture_spins()
    {
        var settings = new ParticleInterface
        {
            emissionRate = 1f,
            sprite = DotSprite,
            startSize = 2f,
            sizeOverLifeTime = f => 1f - f,
            startColor = new Color(1f, 0f, 0f, 1f),
            colorOverLifeTime = new ColorGradient((0f, Color.white), (1f, new Color(1f, 1f, 1f, 0f))),
            rotation = new Vector2(90f, 90f),
        };
        var ps = Emitter(settings);
        ps.Play();
        var dot = ps.dots[0];
        var pic = dot.picture!;
        Assert.Equal(90f, pic.transform.localRotation);
        Assert.Equal(new Vector2(64f, 64f), pic.rectTransform.sizeDelta);
        Assert.Same(DotSprite, pic.sprite);

        runner.Frames(31); // the 31st step starts at age 0.5
        // Start size times the curve: 2 × (1 - 0.5) = 1.
        Assert.Equal(1f, dot.obj!.transform.localScale.X, 3);
        Assert.Equal(0.5f, pic.color.a, 3);
        // The gradient is multiplied into the red start colour, so its white cannot bring green
        // back.
        Assert.Equal(0f, pic.color.g);
        // The spin has already taken 31 steps, to 136.5°, while size and tint still show the age
        // after 30.
        Assert.Equal(90f + 90f * 31f / 60f, pic.transform.localRotation, 2);
        Assert.Equal(0f, dot.obj.transform.localRotation); // the path does not turn
    }

    /// <summary>
    /// Builds its emitter by hand, because Emitter switches playOnAwake off and returns only once
    /// the pool is ready, which would skip the stages checked here.
    /// </summary>
    [Fact]
    public void The_pool_is_built_once_when_first_shown_plays_after_settling_and_hides_with_the_emitter()
    {
        UiParticleSystem ps = null!;
        rt.Build(() =>
        {
            var go = new GameObject("Emitter", canvas.transform);
            ps = go.AddComponent<UiParticleSystem>();
            ps.particle = new ParticleInterface { maxParticles = 12, sprite = DotSprite, dotTemplate = template };
        });
        runner.Frames(2); // two end-of-frame waits
        Assert.Equal(Enumerable.Range(0, 12).Select(i => i + "_Ui_Image"), ps.transform.Children.Select(c => c.name));
        Assert.All(ps.dots, d => Assert.False(d.IsAlive));
        Assert.True(ps.setupRunning);
        Assert.False(ps.particleIsReady);

        runner.Seconds(0.3f);
        Assert.True(ps.particleIsReady);
        Assert.Equal(0, Alive(ps));
        runner.Frames(1);
        Assert.True(Alive(ps) > 0, "playOnAwake did not play once ready");

        ps.gameObject.SetActive(false);
        // activeSelf ignores the parent, so this proves that each dot is switched off itself and
        // not merely hidden along with the emitter.
        Assert.All(ps.dots, d => Assert.False(d.obj!.activeSelf));
        ps.gameObject.SetActive(true);
        Assert.True(Alive(ps) > 0, "showing a ready emitter plays at once");
        runner.Frames(30);
        // Still 12 children: showing the emitter again reuses the pool and does not build a second
        // one.
        Assert.Equal(12, ps.transform.childCount);
    }

    [Fact]
    public void A_copy_of_a_ready_emitter_plays_its_own_dots()
    {
        var original = Emitter();
        var copy = Component.Instantiate(original, canvas.transform);
        Assert.True(copy.particleIsReady);
        Assert.NotSame(original.particle, copy.particle);
        Assert.All(copy.dots, d => Assert.Same(copy.transform, d.obj!.transform.Parent));

        copy.Play();
        Assert.True(Alive(copy) > 0);
        Assert.Equal(0, Alive(original));
        // The dots came along with the copy; a pool built again on top of them would double this
        // count.
        Assert.Equal(original.particle.maxParticles, copy.transform.childCount);
    }

    [Fact]
    public void Without_a_template_the_pool_is_empty_and_playing_emits_nothing()
    {
        // Emitter also asserts readiness, so an emitter without a template must still become
        // ready, with no dots.
        var ps = Emitter(withTemplate: false);
        ps.Play();
        runner.Frames(10);
        Assert.Empty(ps.dots);
        Assert.Equal(0, ps.transform.childCount);
    }

    [Fact]
    public void When_every_dot_is_alive_emissions_are_dropped()
    {
        // One burst asks for 240 / 4 = 60 dots from a pool of 4, and a life of 2 s outlasts the 20
        // frames, so no dot is freed.
        var ps = Emitter(new ParticleInterface { maxParticles = 4, emissionRate = 240f, life = 2f, sprite = DotSprite });
        ps.Play();
        runner.Frames(20);
        Assert.Equal(4, Alive(ps));
        Assert.Equal(4, ps.transform.childCount);
    }

    /// <summary>
    /// Half a second is 30 frames: nothing may be alive after 29, and the 30th emits.
    /// </summary>
    [Fact]
    public void Play_after_delay_waits_before_emitting()
    {
        var ps = Emitter();
        ps.StartCoroutine(ps.PlayAfterDelay(0.5f));
        runner.Frames(29);
        Assert.Equal(0, Alive(ps));
        runner.Frames(1);
        Assert.True(Alive(ps) > 0);
    }
}
