/*
 * Runs particle systems for a counted number of frames and checks what they emit, how the
 * particles move, age and look, and when the system counts as playing or stopped. Effect builds
 * each system with quiet defaults that the test's setup then overrides, Frames steps the engine,
 * and the asserts read particleCount or Particles. The frame counts rest on 60 steps to a second
 * and on a particle not ageing in the frame that emits it, so a lifetime of n steps ends in frame
 * n + 1.
 */
using System.Numerics;
using Quintet.Engine;

namespace Quintet.Tests.Engine;

public class ParticleSystemTests : EngineTest
{
    private const float Dt = Clock.DefaultStep;

    /// <summary>
    /// Gives a system that emits nothing by itself and whose particles stand still for 10 s, so
    /// that a short test can read the live count as the emitted count. setup runs last and so wins
    /// over these defaults; it runs inside rt.Build, early enough for playOnAwake = false to keep
    /// the system from starting.
    /// </summary>
    private ParticleSystem Effect(Action<ParticleSystem> setup, string name = "Effect")
    {
        ParticleSystem ps = null!;
        rt.Build(() =>
        {
            ps = Make(name).AddComponent<ParticleSystem>();
            ps.rateOverTime = 0f;
            ps.startLifetime = 10f;
            ps.startSpeed = 0f;
            setup(ps);
        });
        return ps;
    }

    /// <summary>Counts draws, to prove effects never touch the game's random source.</summary>
    private sealed class CountingRandom : IRandomSource
    {
        public int draws;
        public int Range(int min, int max) { draws++; return min; }
        public float Range(float min, float max) { draws++; return min; }
    }

    // Bursts at 0 s (10) and 0.5 s (5) in a 1 s cycle: 30 steps reach 0.5 s, 60 steps wrap the cycle.
    [Theory]
    [InlineData(true, 1, 10)]
    [InlineData(true, 29, 10)]
    [InlineData(true, 30, 15)]
    [InlineData(true, 59, 15)]
    [InlineData(true, 60, 25)]
    [InlineData(true, 120, 40)]
    [InlineData(false, 60, 15)]
    [InlineData(false, 200, 15)]
    public void Bursts_emit_their_count_once_per_cycle(bool loop, int frames, int expected)
    {
        // A looping system at step 120 has finished two cycles and fired the first burst of the
        // third: 15 + 15 + 10 = 40. Without the loop the total stays at 15 however long it runs.
        var ps = Effect(p =>
        {
            p.duration = 1f;
            p.loop = loop;
            p.bursts.Add(new ParticleBurst(0f, 10));
            p.bursts.Add(new ParticleBurst(0.5f, 5));
        });
        Frames(frames);

        Assert.Equal(expected, ps.particleCount);
    }

    [Fact]
    public void A_burst_at_the_very_end_of_a_single_cycle_still_fires()
    {
        // The burst time equals the duration, so it falls due in the same step that ends the
        // cycle, step 30. Ending the cycle before firing its bursts would lose these three.
        var ps = Effect(p =>
        {
            p.duration = 0.5f;
            p.loop = false;
            p.bursts.Add(new ParticleBurst(0.5f, 3));
        });
        Frames(40);

        Assert.Equal(3, ps.particleCount);
    }

    [Theory]
    [InlineData(10f, 6, 1)]
    [InlineData(10f, 30, 5)]
    [InlineData(10f, 60, 10)]
    [InlineData(7f, 60, 7)]
    [InlineData(120f, 1, 2)]
    [InlineData(0f, 60, 0)]
    public void Rate_over_time_emits_rate_times_elapsed(float rate, int frames, int expected)
    {
        // The fraction of a particle left over in a step must carry into the next: at 10 a second
        // a step is worth 1/6 of a particle, so the first appears in step 6 and 60 steps give 10.
        var ps = Effect(p => p.rateOverTime = rate);
        Frames(frames);

        Assert.Equal(expected, ps.particleCount);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime_and_a_single_cycle_then_stops_by_itself()
    {
        var ps = Effect(p =>
        {
            p.duration = 1f;
            p.loop = false;
            p.startLifetime = 0.5f;
            p.bursts.Add(new ParticleBurst(0f, 10));
        });
        Frames(30);
        Assert.Equal(10, ps.particleCount); // emitted in frame 1, 29 steps old

        // Frame 31 brings the particles to 30 steps, their whole 0.5 s, while the 1 s cycle still
        // has 29 frames to go.
        Frames(1);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isPlaying); // the cycle is not over yet
        Assert.False(ps.isStopped);

        Frames(28);
        Assert.True(ps.isPlaying);
        Frames(1); // frame 60: the 1 s cycle is over and nothing is left
        Assert.False(ps.isPlaying);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void A_single_cycle_keeps_playing_while_its_last_particles_live()
    {
        var ps = Effect(p =>
        {
            p.duration = 0.25f;
            p.loop = false;
            p.startLifetime = 1f;
            p.bursts.Add(new ParticleBurst(0f, 4));
        });
        // Emission ends after 15 steps, but the burst from frame 1 lives 60 steps more and dies in
        // frame 61, which is why 31 further frames are needed.
        Frames(30);
        Assert.False(ps.isEmitting);
        Assert.True(ps.isPlaying);

        Frames(31);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void Stop_ends_emission_and_lets_live_particles_finish_while_clear_removes_them()
    {
        var ps = Effect(p =>
        {
            p.rateOverTime = 20f;
            p.startLifetime = 1f;
        });
        Frames(30);
        Assert.Equal(10, ps.particleCount);

        // Unlike a cycle that runs out, an explicit Stop turns isPlaying off at once; isStopped
        // waits until the last particle is gone.
        ps.Stop();
        Assert.False(ps.isPlaying);
        Assert.False(ps.isEmitting);
        Frames(10);
        int afterTen = ps.particleCount;
        Assert.InRange(afterTen, 1, 10);
        Assert.False(ps.isStopped);
        // The youngest particle was emitted by frame 30, so by frame 100 it is well past its 60
        // steps.
        Frames(60);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);

        // A replay starts its emission afresh: the same 30 frames give the same 10 particles.
        ps.Play();
        Frames(30);
        Assert.Equal(10, ps.particleCount);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void A_new_start_colour_applies_to_particles_emitted_from_then_on()
    {
        var red = new Color(1, 0, 0, 1);
        var blue = new Color(0, 0, 1, 1);
        var ps = Effect(p =>
        {
            p.rateOverTime = 10f;
            p.startColor = red;
        });
        Frames(30);
        ps.startColor = blue;
        Frames(30);

        // Relies on Particles listing the oldest first. Five are emitted in each half second, and
        // the first five must keep the red they were born with.
        var colours = ps.Particles.ToArray().Select(p => p.color).ToArray();
        Assert.Equal(Enumerable.Repeat(red, 5).Concat(Enumerable.Repeat(blue, 5)), colours);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.Local, 20f)]
    [InlineData(ParticleSimulationSpace.World, 10f)]
    public void Particles_are_reported_in_world_space_and_world_units(ParticleSimulationSpace space, float xAfterMove)
    {
        var ps = Effect(p =>
        {
            p.simulationSpace = space;
            p.startSize = 0.25f;
            p.bursts.Add(new ParticleBurst(0f, 1));
        });
        // Moved and scaled before the first frame, so the particle is emitted at x = 10 in both
        // spaces and its size becomes 0.25 * 2 = 0.5.
        ps.transform.position = new Vector3(10, 0, 0);
        ps.transform.localScale = new Vector3(2, 2, 1);
        Frames(1);

        var p0 = ps.Particles[0];
        Assert.Equal(new Vector3(10, 0, 0), p0.position);
        Assert.Equal(0.5f, p0.size, 5);

        // No frame runs between this move and the read, so a Local particle must be placed by the
        // transform as it is when Particles is read, while a World one stays at 10.
        ps.transform.position = new Vector3(20, 0, 0);
        Assert.Equal(xAfterMove, ps.Particles[0].position.X, 4);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.Local)]
    [InlineData(ParticleSimulationSpace.World)]
    public void Particles_move_along_the_cone_and_fall_with_world_gravity(ParticleSimulationSpace space)
    {
        var ps = Effect(p =>
        {
            p.simulationSpace = space;
            p.shape = ParticleShape.Cone;
            p.coneDirection = 0f;
            p.coneAngle = 0f;
            p.startSpeed = 3f;
            p.gravity = 2f;
            p.bursts.Add(new ParticleBurst(0f, 1));
        });
        // Gravity must go on pulling down the world's y axis, even in Local space where the
        // particle's own axes are turned by a quarter.
        ps.transform.localRotation = 90f; // the cone's +x turns to point up
        Frames(31); // emitted in frame 1, then 30 steps of movement

        var p0 = ps.Particles[0];
        // Semi-implicit Euler: velocity first, then position, each step.
        float vy = 3f, y = 0f;
        // After 30 steps vy is 3 - 2 * 0.5 = 2 and y is about 1.2417. Updating the position first,
        // or using the exact parabola's 1.25, would miss the four-decimal tolerance.
        for (int i = 0; i < 30; i++) { vy -= 2f * Dt; y += vy * Dt; }
        Assert.Equal(0f, p0.position.X, 4);
        Assert.Equal(y, p0.position.Y, 4);
        Assert.Equal(0f, p0.velocity.X, 4);
        Assert.Equal(vy, p0.velocity.Y, 4);
    }

    [Theory]
    [InlineData(ParticleShape.Point, 0f)]
    [InlineData(ParticleShape.Circle, 2f)]
    public void Shapes_emit_from_their_area(ParticleShape shape, float radius)
    {
        var ps = Effect(p =>
        {
            p.shape = shape;
            p.shapeRadius = radius;
            p.startSpeed = 1f;
            p.bursts.Add(new ParticleBurst(0f, 200));
        });
        // One frame emits without moving, so a Point particle must still be at the origin; a
        // single step at speed 1 would put it 1/60 away. With 200 particles the direction checks
        // below do not hang on a lucky draw.
        Frames(1);

        var ps0 = ps.Particles.ToArray();
        Assert.All(ps0, p => Assert.InRange(new Vector2(p.position.X, p.position.Y).Length(), 0f, radius + 1e-4f));
        Assert.All(ps0, p => Assert.Equal(1f, new Vector2(p.velocity.X, p.velocity.Y).Length(), 3));
        // Directions cover the circle rather than one line.
        Assert.Contains(ps0, p => p.velocity.X > 0.5f);
        Assert.Contains(ps0, p => p.velocity.X < -0.5f);
        Assert.Contains(ps0, p => p.velocity.Y > 0.5f);
        Assert.Contains(ps0, p => p.velocity.Y < -0.5f);
    }

    [Fact]
    public void Size_and_alpha_scale_over_each_particle_life()
    {
        var ps = Effect(p =>
        {
            p.startLifetime = 1f;
            p.startSize = 0.4f;
            p.startColor = new Color(1, 1, 1, 0.8f);
            p.sizeOverLifetimeEnd = 0f;
            p.alphaOverLifetimeEnd = 0.5f;
            p.bursts.Add(new ParticleBurst(0f, 1));
        });
        Frames(31); // half its life

        var p0 = ps.Particles[0];
        // The end values are factors on the start values, reached in a straight line: at half life
        // the size is 0.4 * 0.5 = 0.2 and the alpha 0.8 * 0.75 = 0.6.
        Assert.Equal(0.2f, p0.size, 4);
        Assert.Equal(0.8f * 0.75f, p0.color.a, 4);
    }

    [Fact]
    public void Max_particles_caps_the_live_count()
    {
        var ps = Effect(p =>
        {
            p.maxParticles = 30;
            p.rateOverTime = 600f;
            p.bursts.Add(new ParticleBurst(0f, 100));
        });
        // The burst alone asks for 100 and the rate for 10 more each step, and nothing dies within
        // 20 frames, so the cap has to hold against both.
        Frames(20);

        Assert.Equal(30, ps.particleCount);
    }

    [Fact]
    public void Effects_draw_from_their_own_seeded_random_never_the_games()
    {
        var counting = new CountingRandom();
        // Set before the effects are built, so that draws made while they are set up would be
        // counted too.
        Services.Random = counting;
        var a = Effect(p => Busy(p, 42), "A");
        var b = Effect(p => Busy(p, 42), "B");
        var c = Effect(p => Busy(p, 7), "C");
        Frames(60);

        Assert.Equal(0, counting.draws);
        Assert.Equal(a.Particles.ToArray(), b.Particles.ToArray());
        Assert.NotEqual(a.Particles.ToArray(), c.Particles.ToArray());

        // Gives every start value a range and uses a shape with an area, so each emitted particle
        // depends on the random sequence and a different seed shows.
        static void Busy(ParticleSystem p, int seed)
        {
            p.randomSeed = seed;
            p.rateOverTime = 50f;
            p.startLifetime = new FloatRange(0.5f, 2f);
            p.startSpeed = new FloatRange(1f, 3f);
            p.startSize = new FloatRange(0.1f, 0.3f);
            p.shape = ParticleShape.Circle;
            p.shapeRadius = 1f;
        }
    }

    [Fact]
    public void A_warmed_up_system_allocates_nothing_per_step()
    {
        var ps = Effect(p =>
        {
            p.rateOverTime = 100f;
            p.startLifetime = 0.5f; // at most 51 alive: the buffers stop growing during the warm-up
            p.startSpeed = new FloatRange(1f, 2f);
            p.simulationSpace = ParticleSimulationSpace.Local;
        });
        Frames(120);
        int drawn = 0;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            // Steps the system directly, to keep the rest of the engine's frame out of the
            // measurement. Reading Particles each time counts the cost of turning Local particles
            // into world space as well.
            ps.Simulate(Dt);
            drawn += ps.Particles.Length;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(drawn > 0);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Hiding_clears_and_showing_replays_a_play_on_awake_system_while_a_clone_starts_empty()
    {
        var ps = Effect(p => p.rateOverTime = 10f);
        Frames(30);
        Assert.Equal(5, ps.particleCount);

        // A clone takes over the settings but none of the five live particles, and starts playing
        // on its own.
        var clone = Component.Instantiate(ps);
        Assert.Equal(0, clone.particleCount);
        Assert.True(clone.isPlaying);

        ps.gameObject.SetActive(false);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);
        ps.gameObject.SetActive(true);
        Assert.True(ps.isPlaying);

        var quiet = Effect(p => p.playOnAwake = false);
        Frames(5);
        Assert.True(quiet.isStopped);
        // Emit works on a system that was never started, and regardless of its rate of 0.
        quiet.Emit(3);
        Assert.Equal(3, quiet.particleCount);
    }
}
