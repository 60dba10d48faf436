/*
 * Builds a panel with a button and lays UiFx.Sparkles over it, either looping or as a single pop,
 * then runs frames and inspects the dots. Build has to be called first in each test, since it
 * creates `sparkles` and `button` while the constructor only prepares the runtime. Alive is
 * evaluated anew at each use, so it reflects the dots living at that moment.
 */
using System.Numerics;
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Scenes;

namespace Quintet.Tests.UiEffects;

/// <summary>The ready-made sparkles as the victory panel uses them: over a button, tinted.</summary>
public sealed class UiFxTests : IDisposable
{
    private static readonly Color Gold = new(1f, 0.8f, 0.2f, 1f);

    private readonly Runtime rt;
    private readonly HeadlessRunner runner;
    private UiParticleSystem sparkles = null!;
    private Button button = null!;
    private int clicks;

    public UiFxTests()
    {
        TestState.Reset();
        rt = new Runtime();
        runner = new HeadlessRunner(rt);
    }

    public void Dispose() => ObserverLists.ClearAll();

    private void Build(bool looping)
    {
        rt.Build(() =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var panel = SceneKit.Ui<Image>("Panel", canvas.transform, 540f, 960f, 800f, 900f);
            button = SceneKit.Ui<Image>("Next", panel.transform, 0f, -300f, 300f, 120f).gameObject.AddComponent<Button>();
            button.onClick.AddListener(() => clicks++);
            // Uses the button's own offset under the same panel, so that dots cross the button and
            // the click test has something to click through.
            sparkles = UiFx.Sparkles(panel.transform, new Vector2(0f, -300f), Gold, looping);
        });
    }

    private IEnumerable<ParticleDot> Alive => sparkles.dots.Where(d => d.IsAlive);

    [Fact]
    public void Looping_sparkles_play_soon_after_showing_keep_going_and_let_clicks_through()
    {
        Build(looping: true);
        runner.Seconds(0.5f);
        Assert.NotEmpty(Alive);
        Assert.All(sparkles.dots, d => Assert.Equal("sparkle", d.picture!.sprite!.name));

        runner.Seconds(3f);
        Assert.True(sparkles.canPlay);
        var lit = Alive.Select(d => d.picture!.color).Where(c => c.a > 0.5f).ToList();
        // Needed because Assert.All passes on an empty list, which would make the tint check below
        // meaningless.
        Assert.NotEmpty(lit);
        // Tinted towards the gold: less blue than red in every lit dot.
        Assert.All(lit, c => Assert.True(c.b < c.r * 0.8f, $"colour {c} is not tinted"));

        // Click where a sparkle lies over the button: the button still gets it.
        var buttonRect = button.GetComponent<RectTransform>()!;
        Vector2? over = null;
        // The condition stores the point as it finds it and the run stops there, so the click
        // lands where the sparkle still is.
        Assert.True(runner.RunUntil(() => (over = SparkleOver(buttonRect)) != null, 120), "no sparkle ever crossed the button");
        runner.Click(over!.Value);
        Assert.Equal(1, clicks);
    }

    /// <summary>The centre of a shown sparkle whose picture lies over the element, if any.</summary>
    private Vector2? SparkleOver(RectTransform element)
    {
        foreach (var d in Alive)
        {
            var (min, size) = d.picture!.rectTransform.ScreenRect;
            var centre = min + size / 2f;
            // Testing the centre rather than mere overlap gives a click point that lies on both
            // the dot and the button.
            if (size.X > 8f && element.Contains(centre)) return centre;
        }
        return null;
    }

    [Fact]
    public void A_one_shot_pop_stops_by_itself_and_its_dots_are_gone()
    {
        Build(looping: false);
        runner.Seconds(0.5f);
        Assert.True(Alive.Count() > 10, "the pop is too thin");
        Assert.True(runner.RunUntil(() => !sparkles.canPlay, 120), "the pop never stopped");
        // No frame is stepped after canPlay turns false, so the dots must already be gone when the
        // pop stops.
        Assert.Empty(Alive);
    }
}
