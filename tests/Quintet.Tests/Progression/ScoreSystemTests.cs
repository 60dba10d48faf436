/*
 * Checks how a level's reward is worked out, stored and paid into the balances, and how the
 * balance texts show the result. SaveSystem holds both the balances and the collected amounts, so
 * the tests set them there, call ScoreSystem and read the store back. The order of calls matters:
 * ResetAll clears the collected amounts, CalculateGameScores sets the reward,
 * SaveAllCollectedToCurrency adds it to the balances, and GetCurrency and GetCollected refresh
 * ScoreSystem's static copies. Widget builds a small scene for the display tests, and
 * LevelRewardTests reaches the same scoring by playing a level.
 */
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Scenes;
using Quintet.Tests.Battle;
using Text = Quintet.Engine.Text;

namespace Quintet.Tests.Progression;

/// <summary>The level reward, its payment into the balances, the snapshots and the balance widget.</summary>
public class ScoreSystemTests : ProgressionTest
{
    /// <summary>
    /// The currencies a level can pay, which leaves out ENERGY. The tests cast them to Collected by
    /// number, so the two enums must give these five the same values.
    /// </summary>
    private static readonly Currency[] Paid = { Currency.DIAMONDS, Currency.GOLDS, Currency.KEYS, Currency.STONES, Currency.LEAFS };

    private static void SetBalances(params int[] values)
    {
        // The position of a value is its currency's number, and the key ends in the currency's
        // name. A shorter list leaves the later balances as they were.
        for (int c = 0; c < values.Length; c++) Store.SetInt(SaveSystem.CurrencyKey + (Currency)c, values[c]);
    }

    /// <summary>
    /// GetValues sorts by number, so the result lines up with the arguments of SetBalances.
    /// </summary>
    private static int[] Balances() => Enum.GetValues<Currency>().Select(SaveSystem.GetCurrency).ToArray();

    [Theory]
    [InlineData(false, 0, 0)]
    [InlineData(true, 0, 0)]   // an event game changes nothing
    [InlineData(false, 2, 2)]  // special blocks are the gold
    public void A_won_level_pays_its_diamonds_and_the_fixed_reward_at_the_result_screen(bool eventGame, int specialBlocks, int gold)
    {
        SetBalances(10, 20, 30, 40, 50, 60);
        ScoreSystem.ResetAll();
        // What the level left behind: four diamonds collected, and stray amounts the reward overwrites.
        for (int k = 0; k < 4; k++) SaveSystem.AddCollected(Collected.DIAMONDS, 1);
        SaveSystem.SetCollected(Collected.GOLDS, 9);
        SaveSystem.SetCollected(Collected.KEYS, 9);

        ScoreSystem.CalculateGameScores(eventGame, specialBlocks);
        ScoreSystem.SaveAllCollectedToCurrency();

        // Diamonds are 10 + 4 collected, keys 30 + 3, stones 40 + 7 and leafs 50 + 75; energy has
        // no reward and stays at 60. Had the stray 9 keys survived, the third number would be 39.
        Assert.Equal(new[] { 14, 20 + gold, 33, 47, 125, 60 }, Balances());
        // The static fields hold what was last read, so both must be refreshed before they are
        // compared.
        ScoreSystem.GetCurrency();
        ScoreSystem.GetCollected();
        Assert.Equal(new[] { 14, 20 + gold, 33, 47, 125, 60 },
            new[] { ScoreSystem.Diamonds, ScoreSystem.Golds, ScoreSystem.Keys, ScoreSystem.Stones, ScoreSystem.Leafs, ScoreSystem.Energy });
        // Payment leaves the collected amounts in place, so they can still be read after it.
        Assert.Equal(new[] { 4, gold, 3, 7, 75 },
            new[] { ScoreSystem.CollectedDiamons, ScoreSystem.CollectedGolds, ScoreSystem.CollectedKeys, ScoreSystem.CollectedStones, ScoreSystem.CollectedLeafs });
    }

    [Fact]
    public void Paying_twice_without_a_level_between_pays_the_collected_amounts_twice()
    {
        SetBalances(1, 0, 0, 0, 0, 5);
        SaveSystem.SetCollected(Collected.DIAMONDS, 2);
        ScoreSystem.CalculateGameScores(false, 0);

        ScoreSystem.SaveAllCollectedToCurrency();
        ScoreSystem.SaveAllCollectedToCurrency();

        // Diamonds go 1 + 2 + 2 = 5 and leafs 75 + 75 = 150, so the calculation itself pays
        // nothing and each save pays the full amounts.
        Assert.Equal(new[] { 5, 0, 6, 14, 150, 5 }, Balances());
        Assert.Equal(new[] { 2, 0, 3, 7, 75 }, Paid.Select(c => SaveSystem.GetCollected((Collected)(int)c)));
    }

    [Fact]
    public void A_level_start_clears_every_collected_amount_and_no_balance()
    {
        SetBalances(1, 2, 3, 4, 5, 6);
        foreach (var c in Paid) SaveSystem.SetCollected((Collected)(int)c, 8);

        ScoreSystem.ResetAll();

        Assert.All(Paid, c => Assert.Equal(0, SaveSystem.GetCollected((Collected)(int)c)));
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, Balances());
    }

    [Fact]
    public void The_snapshots_change_only_when_read_again()
    {
        SetBalances(3, 0, 0, 0, 0, 4);
        SaveSystem.SetCollected(Collected.DIAMONDS, 2);
        ScoreSystem.GetCurrency();
        ScoreSystem.GetCollected();
        SetBalances(9, 0, 0, 0, 0, 9);
        SaveSystem.SetCollected(Collected.DIAMONDS, 7);

        // The store already holds 9, 9 and 7 here, but the fields keep the values of the earlier
        // read.
        Assert.Equal((3, 4, 2), (ScoreSystem.Diamonds, ScoreSystem.Energy, ScoreSystem.CollectedDiamons));
        ScoreSystem.GetCurrency();
        ScoreSystem.GetCollected();
        Assert.Equal((9, 9, 7), (ScoreSystem.Diamonds, ScoreSystem.Energy, ScoreSystem.CollectedDiamons));
    }

    // ----- the balance widget -----

    private sealed class Widget
    {
        public readonly Runtime runtime = NewRuntime();
        public readonly HeadlessRunner runner;
        public readonly DisplayCurrency display;
        /// <summary>
        /// Indexed by currency number, in the order the constructor hands them to the display.
        /// </summary>
        public readonly Text[] texts = new Text[6];

        public Widget()
        {
            runner = new HeadlessRunner(runtime);
            SoundRig.AddSoundManager(runtime);
            display = Spawn<DisplayCurrency>(runtime);
            for (int c = 0; c < texts.Length; c++)
            {
                texts[c] = new GameObject(runtime, ((Currency)c).ToString()).AddComponent<Text>();
                // A known starting size, against which the highlight tests measure growth.
                texts[c].fontSize = 40;
            }
            // The texts are attached before a test runs the first frame, after which they must
            // show the balances.
            display.diamondsText = texts[0];
            display.goldsText = texts[1];
            display.keysText = texts[2];
            display.stonesText = texts[3];
            display.leafsText = texts[4];
            display.energyText = texts[5];
        }
    }

    [Fact]
    public void The_widget_shows_the_six_balances_when_it_starts()
    {
        SetBalances(1, 22, 3, 44, 1000, 5);
        var w = new Widget();
        w.runner.Frames(1);
        Assert.Equal(new[] { "1", "22", "3", "44", "1000", "5" }, w.texts.Select(t => t.text));
    }

    [Fact]
    public void A_highlighted_energy_swells_three_times_and_ends_at_its_size_showing_the_balance()
    {
        SetBalances(0, 0, 0, 0, 0, 5);
        var w = new Widget();
        w.runner.Frames(1);
        var energy = w.texts[5];
        Assert.Equal("5", energy.text);
        // Changes the store behind the widget's back: the text goes on showing 5 until the
        // highlight updates it.
        SetBalances(0, 0, 0, 0, 0, 8);
        var audio = (RecordingAudioOutput)Services.Audio;
        // Drops sounds from the setup, so that the list compared below holds the highlight's
        // alone.
        audio.Effects.Clear();

        w.display.DisplayHighlight(Currency.ENERGY);
        var sizes = new List<int>();
        var shown = new List<string>();
        for (int f = 0; f < 120; f++)
        {
            w.runner.Frames(1);
            sizes.Add(energy.fontSize);
            shown.Add(energy.text);
        }

        Assert.Equal(new[] { SoundTestKit.Heard(SoundKind.collectible) }, audio.Effects);
        Assert.Equal(40, sizes[^1]);
        Assert.Equal("8", shown[^1]);
        // Three swells of 5 points a frame; each wave returns exactly to 40 before the next.
        Assert.True(sizes.Max() > 40);
        Assert.All(sizes, s => Assert.Equal(0, (s - 40) % 5));
        // Frames at which the size has just come back to 40. Sizes of 40, 45, 50, 45, 40 would
        // give frame 4; the range starts at 1 because each frame is compared with the one before.
        var backAt = Enumerable.Range(1, sizes.Count - 1).Where(f => sizes[f - 1] > 40 && sizes[f] == 40).ToList();
        Assert.Equal(3, backAt.Count);
        // The balance changes once, at the peak of the last swell: the frame after it starts shrinking.
        Assert.Equal(new[] { "5", "8" }, shown.Distinct());
        int firstNew = shown.IndexOf("8");
        // InRange includes its ends, so the + 1 and - 1 put the change strictly between the second
        // and third return to 40.
        Assert.InRange(firstNew, backAt[1] + 1, backAt[2] - 1);
        // The frame before the new text is the largest since the second return, which makes it the
        // peak.
        Assert.Equal(sizes.Skip(backAt[1]).Max(), sizes[firstNew - 1]);
        Assert.True(sizes[firstNew] < sizes[firstNew - 1]);
        // The other texts were left alone.
        Assert.All(w.texts.Take(5), t => Assert.Equal(40, t.fontSize));
    }

    [Fact]
    public void A_highlight_is_silent_with_sound_off_and_a_value_outside_the_currencies_does_nothing()
    {
        SaveSystem.SetSound(false);
        var w = new Widget();
        w.runner.Frames(1);
        // The currencies run from 0 to 5, so 6 and -1 are the nearest values outside them on
        // either side.
        w.display.DisplayHighlight((Currency)6);
        w.display.DisplayHighlight((Currency)(-1));
        w.runner.Frames(3);
        Assert.All(w.texts, t => Assert.Equal(40, t.fontSize));

        w.display.DisplayHighlight(Currency.KEYS);
        w.runner.Frames(3);
        // Shows that the highlight did run, so the empty sound list below comes from the sound
        // setting.
        Assert.True(w.texts[2].fontSize > 40);
        Assert.Empty(((RecordingAudioOutput)Services.Audio).Effects);
    }
}

/// <summary>The score system's calls from level play, through the Game scene.</summary>
public class LevelRewardTests : BattleTest
{
    /// <summary>
    /// Quests with nothing left to count, so the check after the start finds the level won without
    /// a move.
    /// </summary>
    private static Quest[] Met() => new[] { new Quest { id = 0, count = 0 }, new Quest { id = 1, count = 0 }, new Quest { id = 1, count = 0 } };

    [Fact]
    public void A_level_start_clears_what_the_last_level_collected_and_a_win_sets_the_reward()
    {
        SaveSystem.SetCollected(Collected.DIAMONDS, 4);
        SaveSystem.SetCollected(Collected.GOLDS, 6);
        SaveSystem.SetCollected(Collected.LEAFS, 1);
        Play(Level(quests: Met()));
        Assert.Equal(new[] { 0, 0, 0, 0, 0 }, Enum.GetValues<Collected>().Select(SaveSystem.GetCollected));

        // Added after the start, which would have cleared them; the win must keep these two and
        // set the other amounts around them.
        SaveSystem.AddCollected(Collected.DIAMONDS, 2);
        StartCheck();
        // The win is decided over the following frames, so time has to pass before the result is
        // read.
        runner.Seconds(0.5f);
        Assert.True(Game.GameOver);
        Assert.Equal(new[] { 2, 0, 3, 7, 75 }, Enum.GetValues<Collected>().Select(SaveSystem.GetCollected));
    }
}
