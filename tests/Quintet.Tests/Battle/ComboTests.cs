/*
 * Exercises the step from chain length to multiplier, from multiplier to label and announcer word,
 * and the animation of both texts. The table tests call the pure functions; the others start a
 * level and call ComboSystem directly, with no chain on the board. Triggers are read right after a
 * call, because the next frame consumes them, while animator states are read only after frames
 * have run.
 */
using Quintet.Engine;
using Quintet.Game;

namespace Quintet.Tests.Battle;

/// <summary>The combo label that follows a held chain and the announcer word of a release.</summary>
public class ComboTests : BattleTest
{
    /// <summary>
    /// The cases fit 1 + 0.5 for each whole five pieces: 14 holds two fives and gives 2, 37 holds
    /// seven and gives 4.5. The remainder is dropped, so 4 still gives 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(4, 1f)]
    [InlineData(5, 1.5f)]
    [InlineData(9, 1.5f)]
    [InlineData(10, 2f)]
    [InlineData(14, 2f)]
    [InlineData(37, 4.5f)]
    [InlineData(72, 8f)]
    public void The_multiplier_grows_half_a_point_every_five_pieces(int moves, float power) =>
        Assert.Equal(power, GameSetting.ComboPower(moves));

    /// <summary>
    /// Words change at multiples of five, starting at 5 and ending at 70: 69 still reads "Fantasy",
    /// and 400 stays on the last word.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(3, "")]
    [InlineData(5, "Extra")]
    [InlineData(9, "Extra")]
    [InlineData(10, "Double")]
    [InlineData(15, "Intense")]
    [InlineData(20, "Savage")]
    [InlineData(25, "Vengeful")]
    [InlineData(30, "Heroic")]
    [InlineData(35, "Massive")]
    [InlineData(40, "Legendary")]
    [InlineData(45, "Ultra")]
    [InlineData(50, "Mega")]
    [InlineData(55, "God Like")]
    [InlineData(60, "Out of the Galaxy")]
    [InlineData(65, "Fantasy")]
    [InlineData(69, "Fantasy")]
    [InlineData(70, "Unreal")]
    [InlineData(72, "Unreal")]
    [InlineData(400, "Unreal")]
    public void The_announcer_word_grows_with_the_blow(int pieces, string word)
    {
        Play(Level(), walkIn: false);
        var combo = Battle.comboSystem;
        combo.ShowEncourageMessage(pieces);
        Assert.Equal(word, combo.announcerText!.text);
        // Both triggers are expected even when the word is empty, so a short release also hides
        // the held label.
        Assert.True(combo.announcerAnimator!.IsTriggerSet(ComboSystem.ShowTrigger));
        Assert.True(combo.comboAnimator!.IsTriggerSet(ComboSystem.HideTrigger));
    }

    [Fact]
    public void Every_label_and_word_a_chain_can_bring_is_given_to_its_text_ahead_for_the_renderer()
    {
        Play(Level(), walkIn: false);
        var combo = Battle.comboSystem;
        var labels = combo.comboText!.laterTexts!;
        var words = combo.announcerText!.laterTexts!;
        // More than any board holds (7 x 7).
        for (int moves = 0; moves <= 100; moves++)
        {
            // Walks every length through both calls, so a label or word that is missing from the
            // prepared lists fails here. Empty texts are skipped, as they need no glyphs.
            combo.ShowCombo(moves);
            if (combo.comboText.text.Length > 0) Assert.Contains(combo.comboText.text, labels);
            combo.ShowEncourageMessage(moves);
            if (combo.announcerText.text.Length > 0) Assert.Contains(combo.announcerText.text, words);
        }
        // Named outright because the loop would also pass if every text came out empty. Both
        // belong to 70 pieces: 1 + 14 × 0.5 = 8.
        Assert.Contains("COMBO x8", labels);
        Assert.Contains("Unreal", words);
        Assert.Equal(words.Count, words.Distinct().Count());
    }

    /// <summary>
    /// The argument is a multiplier, not a piece count. 1.25 lies between two steps and finds no
    /// word, but 7.75 is already past the 7.5 of "Fantasy" and gets the top word.
    /// </summary>
    [Theory]
    [InlineData(1.25f, "")]
    [InlineData(0f, "")]
    [InlineData(7.75f, "Unreal")]
    public void Multipliers_off_the_table_give_no_word_below_the_top(float combo, string word) =>
        Assert.Equal(word, ComboSystem.EncourageMessages(combo));

    [Fact]
    public void The_label_follows_the_held_chain_and_fires_show_only_when_the_multiplier_changes()
    {
        Play(Level(), walkIn: false);
        var combo = Battle.comboSystem;
        var label = combo.comboText!;
        var animator = combo.comboAnimator!;
        var steps = new List<(string text, bool shown)>();
        // Climbs and then falls, so a change is seen in both directions: 10 to 9 drops from x2 to
        // x1.5 and shows again, while 5 to 4 empties the label without a show.
        foreach (int n in new[] { 1, 2, 3, 4, 5, 6, 9, 10, 9, 5, 4, 3 })
        {
            combo.ShowCombo(n);
            steps.Add((label.text, animator.IsTriggerSet(ComboSystem.ShowTrigger)));
            // Lets the animator consume the trigger; otherwise the one set at 5 would still read
            // as set at 6.
            runner.Frames(1);
        }
        Assert.Equal(new[]
        {
            ("", false), ("", false), ("", false), ("", false),
            ("COMBO x1.5", true), ("COMBO x1.5", false), ("COMBO x1.5", false),
            ("COMBO x2", true), ("COMBO x1.5", true), ("COMBO x1.5", false),
            ("", false), ("", false),
        }, steps);
        // Back at 1 after the chain shrank to 3, so growing to 5 again would count as a change.
        Assert.Equal(1f, combo.oldCombo);
    }

    [Fact]
    public void A_release_of_three_sets_an_empty_word_but_still_animates_both_labels()
    {
        Play(Level(), walkIn: false);
        var combo = Battle.comboSystem;
        // Brings up a label first, so the release has something to hide.
        combo.ShowCombo(7);
        runner.Frames(10);
        combo.ShowEncourageMessage(3);
        Assert.Equal("", combo.announcerText!.text);
        runner.Frames(1);
        Assert.Equal("Show", State(combo.announcerAnimator!));
        Assert.Equal("Hide", State(combo.comboAnimator!));
        runner.Seconds(2f);
        Assert.Equal("Hidden", State(combo.announcerAnimator!));
        Assert.Equal("Hidden", State(combo.comboAnimator!));
    }

    [Fact]
    public void A_hide_while_the_label_is_hidden_does_not_linger_into_the_next_show()
    {
        Play(Level(), walkIn: false);
        var combo = Battle.comboSystem;
        // Sets the hide trigger while the label is already hidden. Were it still pending when the
        // show comes, the label would vanish as soon as it appeared.
        combo.ShowEncourageMessage(3);
        runner.Frames(2);
        combo.ShowCombo(5);
        runner.Frames(2);
        Assert.Equal("Show", State(combo.comboAnimator!));
        runner.Seconds(0.5f);
        Assert.Equal("Shown", State(combo.comboAnimator!));
        Assert.Equal(1f, combo.comboAnimator!.GetComponent<CanvasGroup>()!.alpha);
    }
}
