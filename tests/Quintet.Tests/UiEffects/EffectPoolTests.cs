using System.Numerics;
using Quintet.Engine;
using Quintet.Game;
using Quintet.Tests.Engine;

namespace Quintet.Tests.UiEffects;

/// <summary>
/// The pool of effect copies: a copy is shown for its time and then hidden and shown again by the next
/// use (replaying its particles from the start, at the new place and the template's scale), and a copy
/// destroyed from outside is never handed out.
/// </summary>
public sealed class EffectPoolTests : EngineTest
{
    private (GameObject template, Transform parent) Fixture()
    {
        var template = Make("Burst");
        template.transform.localScale = new Vector3(2f, 2f, 1f);
        template.AddComponent<ParticleSystem>().rateOverTime = 60f;
        template.SetActive(false);
        return (template, Make("Garbage").transform);
    }

    [Fact]
    public void A_copy_is_shown_for_its_time_then_hidden_and_used_again_from_its_start()
    {
        var (template, parent) = Fixture();
        var pool = new EffectPool(template);
        var fx = pool.Take(parent, new Vector3(1f, 2f, 0f));
        Assert.False(fx.activeSelf);
        fx.transform.localScale = new Vector3(5f, 5f, 1f); // as a popup grows it
        pool.Show(fx, rt.Time.Now, 0.5f);
        for (int f = 0; f < 30; f++)
        {
            Frames(1);
            pool.Step(rt.Time.Now);
        }
        Assert.False(fx.activeSelf);
        Assert.Equal(0, pool.ShownCount);

        var again = pool.Take(parent, new Vector3(3f, 4f, 0f));
        Assert.Same(fx, again);
        Assert.Equal(new Vector3(2f, 2f, 1f), again.transform.localScale);
        Assert.Equal(new Vector3(3f, 4f, 0f), again.transform.position);
        var ps = again.GetComponent<ParticleSystem>()!;
        Assert.Equal(0, ps.particleCount); // hiding cleared the last run's particles
        pool.Show(again, rt.Time.Now, 0.5f);
        Assert.True(ps.isPlaying);
    }

    [Fact]
    public void Copies_shown_together_are_distinct_and_each_hides_on_its_own_time()
    {
        var (template, parent) = Fixture();
        var pool = new EffectPool(template);
        var a = pool.Take(parent, Vector3.Zero);
        pool.Show(a, rt.Time.Now, 0.2f);
        var b = pool.Take(parent, Vector3.One);
        pool.Show(b, rt.Time.Now, 1f);
        Assert.NotSame(a, b);
        for (int f = 0; f < 20; f++)
        {
            Frames(1);
            pool.Step(rt.Time.Now);
        }
        Assert.False(a.activeSelf);
        Assert.True(b.activeSelf);
        Assert.Same(a, pool.Take(parent, Vector3.Zero));
    }

    [Fact]
    public void A_copy_destroyed_from_outside_is_dropped()
    {
        var (template, parent) = Fixture();
        var pool = new EffectPool(template);
        pool.Prewarm(1, parent);
        var fx = pool.Take(parent, Vector3.Zero);
        pool.Show(fx, rt.Time.Now, 0.1f);
        Component.Destroy(fx);
        Frames(10);
        pool.Step(rt.Time.Now);
        Assert.Equal(0, pool.ShownCount);
        var next = pool.Take(parent, Vector3.Zero);
        Assert.NotSame(fx, next);
        Assert.False(next.IsDestroyed);
    }
}
