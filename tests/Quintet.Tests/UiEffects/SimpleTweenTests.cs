/*
 * Flies pooled reward icons with SimpleTween and checks their path, scale, pool use and the total
 * written on landing. The constructor places a collected icon and a total icon, steps a frame and
 * creates two pools, 5 GOLDS and 10 DIAMONDS; `element` asks for diamonds. Tests start Move or
 * MoveLootbox as a coroutine, whose first step is taken at once, and then step frames until the
 * routine is done. An active icon counts as one in flight, which is how the tests find it.
 */
using System.Numerics;
using Quintet.Engine;
using Quintet.Game;

namespace Quintet.Tests.UiEffects;

/// <summary>
/// Icon flights on a bare canvas: a reward shown at (300, 600) at half size flies to a balance icon at
/// (900, 1700) drawn at 0.8, whose text the flight writes on landing.
/// </summary>
public sealed class SimpleTweenTests : IDisposable
{
    private static readonly Vector3 TakeOff = new(300f, 600f, 0f);
    private static readonly Vector3 Target = new(900f, 1700f, 0f);
    private static readonly Vector3 TargetScale = new(0.8f, 0.8f, 1f);

    private readonly Runtime rt;
    private readonly HeadlessRunner runner;
    private SimpleTween tween = null!;
    private Image sample = null!;
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so a test may change kind without
    /// affecting the others.
    /// </summary>
    private readonly UiPanelElement element = new() { kind = Currency.DIAMONDS };

    public SimpleTweenTests()
    {
        TestState.Reset();
        rt = new Runtime();
        runner = new HeadlessRunner(rt);
        rt.Build(() =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            tween = new GameObject("Tween", canvas.transform).AddComponent<SimpleTween>();
            sample = new GameObject("Sample", canvas.transform).AddComponent<Image>();
            sample.gameObject.SetActive(false);
            element.totalIcon = new GameObject("Total", canvas.transform).AddComponent<Image>();
            element.totalIcon.transform.position = Target;
            element.totalIcon.transform.localScale = TargetScale;
            element.collectedIcon = new GameObject("Collected", canvas.transform).AddComponent<Image>();
            element.collectedIcon.transform.position = TakeOff;
            element.collectedIcon.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
            element.totalText = new GameObject("TotalText", canvas.transform).AddComponent<Text>();
            // Not a number, so any other text here means that a landing has written the total.
            element.totalText.text = "-";
        });
        runner.Frames(1);
        tween.CreateList(sample, Currency.GOLDS, 5);
        tween.CreateList(sample, Currency.DIAMONDS, 10);
    }

    public void Dispose() => ObserverLists.ClearAll();

    /// <summary>
    /// Single throws when a currency has no pool or more than one, so this cannot be asked about
    /// KEYS.
    /// </summary>
    private List<Image> Pool(Currency kind) => tween.allIcons.Single(p => p.kind == kind).icons;
    private int InFlight(Currency kind) => Pool(kind).Count(i => i.gameObject.activeSelf);
    /// <summary>
    /// No expected total contains the 999, so a flight that wrote this argument instead of final
    /// plus id would be caught.
    /// </summary>
    private Routine Launch(int final, int id) => tween.StartCoroutine(tween.Move(element, 999, final, id));

    /// <summary>The fraction of the way an icon covers in the frame it takes off.</summary>
    private static float FirstStep => MathF.Sin(Clock.DefaultStep / 0.3f * MathF.PI / 2f);

    /// <summary>
    /// The floor applies to the sum: -7 with id 7 shows 0, where flooring final first would show 7.
    /// </summary>
    [Theory]
    [InlineData(120, 7, "127")]
    [InlineData(-5, 2, "0")]
    [InlineData(-7, 7, "0")]
    [InlineData(0, 1, "1")]
    public void On_landing_the_total_shows_final_plus_id_and_never_below_zero(int final, int id, string shown)
    {
        var flight = Launch(final, id);
        Assert.True(runner.RunUntil(() => flight.IsDone, 60));
        Assert.Equal(shown, element.totalText!.text);
    }

    [Fact]
    public void A_flight_takes_off_from_the_collected_icon_and_writes_the_total_no_later_than_the_19th_frame()
    {
        var flight = Launch(40, 2);
        var icon = Pool(Currency.DIAMONDS).Single(i => i.gameObject.activeSelf);
        Assert.Same(Pool(Currency.DIAMONDS)[0], icon);
        // The first frame's step is already taken: a fraction of the way from the collected icon.
        var expected = TakeOff + (Target - TakeOff) * FirstStep;
        // FirstStep is the sine of (1/60) / 0.3 * π/2, about 0.087, so the icon should be near x =
        // 300 + 600 * 0.087 = 352.
        Assert.Equal(expected.X, icon.transform.position.X, 2);
        Assert.Equal(expected.Y, icon.transform.position.Y, 2);

        int frames = 0;
        while (element.totalText!.text == "-" && frames < 40)
        {
            Assert.True(icon.gameObject.activeSelf, $"the icon was hidden before the text was written (frame {frames})");
            runner.Frames(1);
            frames++;
        }
        Assert.Equal("42", element.totalText.text);
        // A flight of 0.3 seconds is 18 frames; the upper bound adds one.
        Assert.InRange(frames, 2, 19);
        Assert.False(icon.gameObject.activeSelf);
        // The last step need not hit the target exactly; 10 units is under 1% of the way, which is
        // about 1253 units long.
        Assert.True(Vector3.Distance(icon.transform.position, Target) < 10f);
        Assert.Equal(TargetScale.X, icon.transform.localScale.X, 1);
        runner.Frames(1);
        Assert.True(flight.IsDone);
    }

    [Fact]
    public void Pools_are_named_hidden_children_and_an_exhausted_pool_drops_the_extra_flights()
    {
        var diamonds = Pool(Currency.DIAMONDS);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => "DIAMONDS_" + i), diamonds.Select(i => i.name));
        Assert.All(diamonds, i => Assert.Same(tween.transform, i.transform.Parent));
        Assert.All(tween.allIcons.SelectMany(p => p.icons), i => Assert.False(i.gameObject.activeSelf));

        // Twelve launches without a frame in between meet ten icons: ids 0 to 9 take them, and 10
        // and 11 find none free.
        var flights = Enumerable.Range(0, 12).Select(id => Launch(100, id)).ToList();
        Assert.Equal(10, InFlight(Currency.DIAMONDS));
        // Idle GOLDS icons must not be borrowed for the diamonds that found none.
        Assert.Equal(0, InFlight(Currency.GOLDS));

        runner.Frames(1);
        Assert.Equal(new[] { 10, 11 }, Enumerable.Range(0, 12).Where(i => flights[i].IsDone));
        Assert.True(runner.RunUntil(() => flights.All(f => f.IsDone), 60));
        // All ten land in the same frame and the later landing wins; the dropped 110 and 111 never show.
        Assert.Equal("109", element.totalText!.text);
        Assert.Equal(0, InFlight(Currency.DIAMONDS));

        // Landed icons are back in the pool.
        Launch(5, 0);
        Assert.Equal(1, InFlight(Currency.DIAMONDS));
    }

    [Fact]
    public void A_flight_of_a_currency_without_a_pool_is_dropped()
    {
        // The constructor created no pool for KEYS. The dropped flight must also leave the text
        // alone, hence the check for "-" below.
        element.kind = Currency.KEYS;
        var flight = Launch(8, 0);
        runner.Frames(1);
        Assert.True(flight.IsDone);
        Assert.Equal("-", element.totalText!.text);
        Assert.All(tween.allIcons.SelectMany(p => p.icons), i => Assert.False(i.gameObject.activeSelf));
    }

    [Fact]
    public void A_lootbox_prize_takes_off_at_one_point_two_times_the_total_icon_and_shrinks_to_it()
    {
        var start = new Vector3(540f, 900f, 0f);
        var flight = tween.StartCoroutine(tween.MoveLootbox(element, start, 10, 0));
        var icon = Pool(Currency.DIAMONDS).Single(i => i.gameObject.activeSelf);
        float f = FirstStep;
        // The scale runs from 1.2 down to 1 times the icon's 0.8, so from 0.96 to 0.8; after the
        // first step it is about 0.8 * (1.2 - 0.017) = 0.946.
        Assert.Equal(TargetScale.X * (1.2f - 0.2f * f), icon.transform.localScale.X, 4);
        var expected = start + (Target - start) * f;
        Assert.Equal(expected.X, icon.transform.position.X, 2);
        Assert.Equal(expected.Y, icon.transform.position.Y, 2);

        var scales = new List<float> { icon.transform.localScale.X };
        while (icon.gameObject.activeSelf)
        {
            runner.Frames(1);
            scales.Add(icon.transform.localScale.X);
            Assert.True(scales.Count < 30, "the prize never landed");
        }
        // The last entry belongs to the landing frame and is left out of the strict comparison;
        // the range check below covers it.
        for (int i = 1; i < scales.Count - 1; i++)
            Assert.True(scales[i] < scales[i - 1], $"scale grew at frame {i}");
        Assert.InRange(scales[^1], TargetScale.X, TargetScale.X + 0.01f);
        Assert.Equal("10", element.totalText!.text);
        runner.Frames(1);
        Assert.True(flight.IsDone);
    }
}
