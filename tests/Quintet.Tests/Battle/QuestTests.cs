/*
 * Plays levels with chosen quests and checks how the banner's three slots react, through the
 * counts, texts, icons, check marks and sounds they leave behind. Each test starts a level with
 * the walk-in off, then feeds the banner in one of three ways: raising the board's used-piece
 * event, calling UseItem directly, or reporting an enemy death through the game. A slot matches by
 * its quest id: 2 to 7 stand for pieces, 0 for dying enemies, and 1 gives a hidden slot. AllDone
 * is read after these steps, since victory waits only on slots that still want something.
 */
using Quintet.Engine;
using Quintet.Game;
using MatchType = Quintet.Game.MatchType;

namespace Quintet.Tests.Battle;

/// <summary>The quest banner's slots, counted down by the board's used pieces and by dying enemies.</summary>
public class QuestTests : BattleTest
{
    private static Quest Q(int id, int count) => new() { id = id, count = count };

    private static GameLevel WithQuests(params Quest[] quests) => Level(quests: quests);

    /// <summary>
    /// The second value is the quest id that must go down when the piece is used, or -1 when no
    /// slot may move.
    /// </summary>
    [Theory]
    [InlineData(MatchType.Green, 2)]
    [InlineData(MatchType.Red, 3)]
    [InlineData(MatchType.Yellow, 4)]
    [InlineData(MatchType.Magenta, 5)]
    [InlineData(MatchType.Blue, 6)]
    [InlineData(MatchType.Collectable, 7)]
    [InlineData(MatchType.Neutral, -1)]
    [InlineData(MatchType.Block, -1)]
    [InlineData(MatchType.Breakabke, -1)]
    [InlineData(MatchType.BreakabkeB, -1)]
    [InlineData(MatchType.BreakabkeC, -1)]
    [InlineData(MatchType.Clay, -1)]
    [InlineData(MatchType.Empty, -1)]
    public void A_used_piece_counts_its_colour_kind_or_the_collectable_kind_only(MatchType used, int kind)
    {
        Play(WithQuests(Q(2, 5), Q(3, 5), Q(4, 5)), walkIn: false);
        var counted = new List<int>();
        // Three slots cannot hold the eight ids 0 to 7 at once, so the same piece is tried against
        // three sets. The last set repeats 0 only to fill its third slot.
        foreach (var kinds in new[] { new[] { 2, 3, 4 }, new[] { 5, 6, 7 }, new[] { 0, 1, 0 } })
        {
            // Setting the banner up again puts the counts back to 5, so each set starts fresh.
            Quests.Initialize(WithQuests(Q(kinds[0], 5), Q(kinds[1], 5), Q(kinds[2], 5)));
            PuzzleManager.UseItem.Raise(used);
            // Any count that moved from 5 records its id. A piece that wrongly lowered a second
            // slot would add a second entry and fail the comparison below.
            for (int i = 0; i < 3; i++)
                if (Quests.questCounts[i] != 5) counted.Add(kinds[i]);
        }
        Assert.Equal(kind < 0 ? Array.Empty<int>() : new[] { kind }, counted);
    }

    /// <summary>
    /// Lists a parent before its children and each child's whole subtree before the next sibling,
    /// so a higher index means drawn later and therefore on top.
    /// </summary>
    private static List<Transform> DrawOrder(Transform root)
    {
        var order = new List<Transform> { root };
        foreach (var child in root.Children) order.AddRange(DrawOrder(child));
        return order;
    }

    [Fact]
    public void A_met_slot_blinks_the_title_once_shows_its_check_and_stays_met()
    {
        // Red is id 3, so only the first slot goes down here. The second keeps its two enemies,
        // which is why AllDone is still false at the end.
        Play(WithQuests(Q(3, 5), Q(0, 2), Q(1, 0)), walkIn: false);
        var text = Quests.questCountTexts[0]!;
        var check = Quests.checkMarks[0]!;
        var sparkle = Quests.sparkle[0]!;
        var shown = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            // The text is read before each use, giving 5 down to 1. The fifth use takes the count
            // to 0, where the text becomes empty instead of "0".
            shown.Add(text.text);
            Quests.UseItem(MatchType.Red);
        }
        Assert.Equal(new[] { "5", "4", "3", "2", "1" }, shown);
        Assert.Equal("", text.text);
        Assert.True(check.activeSelf);
        Assert.True(sparkle.activeSelf);
        // The canvas draws parents first and siblings in order: the sparkle twinkles behind the met
        // quest's icon and the check sits on top of both.
        var order = DrawOrder(Quests.questIconHolder[0]!.transform);
        int icon = order.IndexOf(Quests.questIcons[0]!.transform);
        Assert.True(order.IndexOf(sparkle.transform) < icon, "the sparkle covers the quest's icon");
        Assert.True(order.IndexOf(check.transform) > icon, "the check mark is under the icon");
        Assert.True(Quests.questTitle!.IsTriggerSet(QuestManager.BlinkTrigger));
        Assert.Single(Audio.Effects, e => e.clip == nameof(SoundKind.quest));
        // The frame lets the title use up its blink trigger. Without it, the later check could not
        // tell the first blink from a second one.
        runner.Frames(1);

        // Further red pieces take the count to -10 and beyond; the slot stays met, silently.
        for (int i = 0; i < 12; i++) Quests.UseItem(MatchType.Red);
        // Five uses brought the count from 5 to 0 and twelve more bring it to -12: counting does
        // not stop at zero.
        Assert.Equal(-12, Quests.questCounts[0]);
        Assert.True(check.activeSelf);
        Assert.Equal("", text.text);
        Assert.False(Quests.questTitle.IsTriggerSet(QuestManager.BlinkTrigger));
        // The effects list was not cleared, so this is still the sound from the moment the slot
        // was met.
        Assert.Single(Audio.Effects, e => e.clip == nameof(SoundKind.quest));
        Assert.False(Quests.AllDone);
    }

    [Fact]
    public void A_kind_one_slot_is_hidden_and_never_holds_up_victory()
    {
        // The slots hold a kind one quest that still wants 3, one blue piece (id 6) and a quest of
        // count zero, so only the middle one can delay victory.
        Play(WithQuests(Q(1, 3), Q(6, 1), Q(0, 0)), walkIn: false);
        Assert.False(Quests.questIconHolder[0]!.activeSelf);
        Assert.True(Quests.questIconHolder[1]!.activeSelf);
        Assert.False(Quests.questIconHolder[2]!.activeSelf);
        Assert.Equal(3, Quests.questCounts[0]);
        Assert.Equal(QuestManager.noQuestExist, Quests.questCounts[2]);
        Assert.False(Quests.AllDone);
        // Blue takes the middle slot from 1 to 0. AllDone turns true although the first slot still
        // reads 3.
        Quests.UseItem(MatchType.Blue);
        Assert.True(Quests.AllDone);
        Assert.Equal(3, Quests.questCounts[0]);
    }

    [Fact]
    public void Quests_of_count_zero_are_done_from_the_start_with_their_slots_hidden()
    {
        // The negative count is there to show that it is handled like zero: all three slots end up
        // holding noQuestExist.
        Play(WithQuests(Q(0, 0), Q(3, 0), Q(7, -2)), walkIn: false);
        Assert.True(Quests.AllDone);
        Assert.All(Quests.questIconHolder, h => Assert.False(h!.activeSelf));
        Assert.All(Quests.checkMarks, c => Assert.False(c!.activeSelf));
        Assert.All(Quests.questCounts, c => Assert.Equal(QuestManager.noQuestExist, c));
        Assert.DoesNotContain(Audio.Effects, e => e.clip == nameof(SoundKind.quest));
    }

    [Fact]
    public void Two_slots_of_one_kind_both_count_and_an_enemy_death_counts_kind_zero()
    {
        // Magenta is id 5, so one piece takes 2 to 1 and 3 to 2 together and leaves the enemy slot
        // at 1. The enemy's death then lowers only that last slot.
        Play(WithQuests(Q(5, 2), Q(5, 3), Q(0, 1)), walkIn: false);
        Quests.UseItem(MatchType.Magenta);
        Assert.Equal(new[] { 1, 2, 1 }, Quests.questCounts);
        Game.EnemyDead();
        Assert.Equal(new[] { 1, 2, 0 }, Quests.questCounts);
        Assert.True(Quests.checkMarks[2]!.activeSelf);
    }

    [Fact]
    public void Each_slot_shows_the_icon_of_its_kind_at_its_natural_size()
    {
        Play(WithQuests(Q(7, 2), Q(2, 4), Q(4, 1)), walkIn: false);
        for (int i = 0; i < 3; i++)
        {
            var icon = Quests.questIcons[i]!;
            // The quest id is the index into questSprites, so the order of that array must follow
            // the ids.
            Assert.Same(Quests.questSprites[Quests.questIds[i]], icon.sprite);
            Assert.Equal(new System.Numerics.Vector2(icon.sprite!.width, icon.sprite.height), icon.rectTransform.sizeDelta);
        }
        Assert.Equal(new[] { "2", "4", "1" }, Quests.questCountTexts.Select(t => t!.text));
    }

    [Fact]
    public void A_record_with_fewer_than_three_quests_leaves_the_other_slots_empty()
    {
        // Records with fewer are refused when loaded; the banner copes with one handed to it anyway.
        Play(Level(), walkIn: false);
        // The level is played with a full record first, so that the banner exists. The short
        // record then goes straight to Initialize, without passing through loading.
        var level = Level();
        level.quests = new[] { Q(2, 1) };
        Quests.Initialize(level);
        Assert.Equal(new[] { 1, QuestManager.noQuestExist, QuestManager.noQuestExist }, Quests.questCounts);
        Assert.False(Quests.questIconHolder[1]!.activeSelf);
        Quests.UseItem(MatchType.Green);
        Assert.True(Quests.AllDone);
    }
}
