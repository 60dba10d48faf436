using System.Numerics;
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Scenes;

namespace Quintet.Tests.Map;

/// <summary>
/// The map scene with the shipped lessons: the chests and first upgrade when the full navigation opens
/// (level 5), the abilities tab once the wins have paid for a shuffle (level 7). Every step is walked as
/// a player would: the balloon's OK pressed through the pointer, then a tap where the hand points, which
/// must land on the real button and open the one page the step allows.
/// </summary>
public sealed class TutorialOnMapTests : MapSceneTest
{
    private const int UpgradeLesson = 4, AbilitiesLesson = 6;
    /// <summary>What a fresh save holds on arriving at each lesson: the new game's keys and leafs, then 3 keys, 7 stones and 75 leafs per won level from the fourth.</summary>
    private static readonly (string, int)[] AtUpgradeLesson = { Balance(Currency.KEYS, 3), Balance(Currency.LEAFS, 1075), Balance(Currency.STONES, 7) };
    private static readonly (string, int)[] AtAbilitiesLesson = { Balance(Currency.KEYS, 6), Balance(Currency.LEAFS, 900), Balance(Currency.STONES, 21) };

    private GameObject? balloon;

    private MapManager Map => (MapManager)ctx.mapManager!;
    private TutorialManager Lessons => ctx.tutorialManager!;
    private TutorialSystem Shower => Lessons.tutorialSystem!;

    /// <summary>The scene's own balloon.</summary>
    private void GiveBalloon() => AfterBuild = c => balloon = c.tutorialManager!.tutorialSystem!.dialoguePanel;

    /// <summary>A map without the balloon: the lesson must then stay out of the way.</summary>
    private void TakeBalloon() => AfterBuild = c => c.tutorialManager!.tutorialSystem!.dialoguePanel = null;

    /// <summary>The balloon's "OK", pressed through the pointer.</summary>
    private void Confirm()
    {
        runner.ClickUi(MapPageKit.FindShownAt<Image>(rt, "Balloon/Confirm")!);
        runner.Frames(1);
    }

    private void OpenSettled(int furthest, params (string key, int value)[] keys)
    {
        Open(furthest, null, keys);
        Settle();
    }

    private void Settle()
    {
        Assert.True(runner.RunUntil(() => Map.setupDone, 2000), "the map never settled");
        runner.Frames(2);
    }

    /// <summary>A tap on a level's disc through the pointer, as a finger would.</summary>
    private void TapLevel(int level)
    {
        runner.Click(runner.ToScreen(Map.mapitems[level]!.transform.position));
        runner.Frames(1);
    }

    /// <summary>A tap the map took makes the tapped level the active one.</summary>
    private static bool TapTaken(int level) => SaveSystem.GetActiveStage() == level;

    /// <summary>The step's last point: where the hand presses.</summary>
    private Vector2 HandPress => Shower.tutorial!.GetPoints(Shower.currentStep)[^1];

    /// <summary>
    /// One step as the player meets it: the balloon up with the step's text over a shade that keeps the
    /// page, OK until it closes, the hand shown on its path, a page the step does not allow refused, and
    /// then the tap where the hand presses, which must open the step's page.
    /// </summary>
    private void WalkStep(int step, string page, Action? beforeTap = null, int taps = 1)
    {
        Assert.Equal(step, Shower.currentStep);
        Assert.Equal(page, Ui.exclusivePage);
        Assert.True(balloon!.activeSelf, $"step {step}: no balloon");
        var firstFragment = Shower.tutorial!.GetDialogue(step)[0].Text;
        Assert.Contains(firstFragment, Shower.dialogueText!.text);

        // The balloon's shade takes the tap meant for the hand's button.
        string before = Ui.CurrentPage;
        runner.Click(HandPress);
        runner.Frames(1);
        Assert.Equal(before, Ui.CurrentPage);
        Assert.Equal(step, Shower.currentStep);

        int extraPages = Shower.tutorial.GetExtraPage(step).Count;
        for (int i = 0; i < extraPages; i++)
        {
            Confirm();
            // An extra page takes the text's place; going back needs two pages shown.
            Assert.True(balloon.activeSelf, $"step {step}: the balloon closed before its last page");
            Assert.False(Shower.dialogueText.gameObject.activeSelf);
            Assert.Equal(i >= 1, Shower.backButton!.activeSelf);
        }
        Confirm();
        Assert.False(balloon.activeSelf, $"step {step}: the balloon stayed up");
        runner.Seconds(0.5f);
        Assert.True(Shower.hand!.activeSelf, $"step {step}: no hand after OK");
        Assert.Equal(Shower.tutorial.GetPoints(step).Count - 1, Shower.handTarget);

        Ui.SwitchPage(MapUiManager.PageSetting);
        Assert.Equal(before, Ui.CurrentPage);
        Assert.Equal(step, Shower.currentStep);
        if (before == MapUiManager.PageMap)
        {
            int level = SaveSystem.GetLastUnlockedGame();
            TapLevel(level);
            Assert.False(TapTaken(level), $"step {step}: a level tap was taken with the balloon closed");
        }

        beforeTap?.Invoke();
        for (int t = 0; t < taps; t++)
        {
            Assert.Equal(step, Shower.currentStep);
            runner.Click(HandPress);
            runner.Frames(2);
        }
        Assert.True(step + 1 == Shower.currentStep, $"step {step}: the tap where the hand points did not open {page} (page {Ui.CurrentPage})");
    }

    /// <summary>The end of a lesson: stored done, the hand gone, the gate open, and the next visit runs without it.</summary>
    private void AssertDoneAndNotChosenAgain(int level)
    {
        Assert.True(Shower.DoneTutorial);
        Assert.Equal("", Ui.exclusivePage);
        Assert.True(SaveSystem.TutorialShownBefore(level, rt.ActiveSceneIndex));
        // A hand resting at the end of its path notices the end once its pause is over.
        runner.Seconds(Shower.endDelay + 0.1f);
        Assert.False(Shower.hand!.activeSelf);

        Ui.SwitchPage(MapUiManager.CloseCharacters);
        Assert.Equal(MapUiManager.PageMap, Ui.CurrentPage);
        TapLevel(level);
        Assert.True(TapTaken(level));

        int before = builds;
        runner.Load(SceneList.Map);
        runner.Frames(3);
        Assert.Equal(before + 1, builds);
        Settle();
        Assert.False(Lessons.hasTutorial);
        Assert.True(Shower.DoneTutorial);
        Assert.False(balloon!.activeSelf);
        Assert.Equal("", Ui.exclusivePage);
    }

    [Fact]
    public void The_shipped_lessons_load_without_errors_each_step_on_a_page_with_a_hand()
    {
        var loaded = TutorialRecords.Load(TutorialRecords.MapScene, new FolderResourceLoader(FolderResourceLoader.FindContentFolder()!));
        Assert.Empty(loaded.Errors);
        Assert.Equal(new[] { UpgradeLesson + 1, AbilitiesLesson + 1 }, loaded.Tutorials.Select(t => t.stage));
        Assert.All(loaded.Tutorials, t => Assert.True(t.oneTime));
        // No lesson on an arrival whose follow-up reveals a new hero: the lesson would skip that chest.
        foreach (var hero in HeroRecords.LoadAll(new FolderResourceLoader(FolderResourceLoader.FindContentFolder()!), _ => null).Heroes)
            Assert.DoesNotContain(loaded.Tutorials, t => t.Stage + 1 == hero.unlockStage);
    }

    [Fact]
    public void Without_a_balloon_the_lesson_level_leaves_taps_and_pages_free()
    {
        TakeBalloon();
        OpenSettled(UpgradeLesson, AtUpgradeLesson);
        Assert.True(Lessons.tutorials.Length > 0);
        Assert.False(Lessons.hasTutorial);
        Assert.False(Lessons.HasTutorialInStage(UpgradeLesson));
        Assert.True(Shower.DoneTutorial);
        Assert.Equal("", Ui.exclusivePage);

        Ui.SwitchPage(MapUiManager.PageGoldShop);
        Assert.Equal(MapUiManager.PageGoldShop, Ui.CurrentPage);
        Ui.SwitchPage(MapUiManager.PageMap);
        TapLevel(UpgradeLesson);
        Assert.True(TapTaken(UpgradeLesson));
    }

    [Fact]
    public void The_first_upgrade_lesson_walks_chests_heroes_a_hero_and_a_level_up_through_the_pointer()
    {
        GiveBalloon();
        OpenSettled(UpgradeLesson, AtUpgradeLesson);
        Assert.True(Lessons.hasTutorial);
        Assert.False(Shower.DoneTutorial);

        // Held while the lesson runs: the level taps and the play button.
        TapLevel(UpgradeLesson);
        Assert.False(TapTaken(UpgradeLesson));
        Map.PlayGame();
        Assert.False(Map.m_StartingGame);

        WalkStep(0, MapUiManager.PageLootBox);
        Assert.Equal(MapUiManager.PageLootBox, Ui.CurrentPage);

        // On the chests page the player spends a key before following the hand to the heroes.
        WalkStep(1, MapUiManager.PageCharacters, beforeTap: () =>
        {
            runner.Seconds(2f);
            Tap(MapSceneLootbox.ChestName + 0);
            runner.Seconds(2f);
            Assert.Equal(2, Get(Currency.KEYS));
        });
        Assert.Equal(MapUiManager.PageCharacters, Ui.CurrentPage);

        WalkStep(2, MapUiManager.PageUpgrade);
        Assert.Equal(MapUiManager.PageUpgrade, Ui.CurrentPage);
        Assert.Equal(0, Ui.charactersUi!.CurrentCharacter!.id);

        int leafs = Get(Currency.LEAFS);
        Assert.True(leafs >= 4 * Utility.GetLevelUpCost(0), $"{leafs} leafs do not pay the first level");
        WalkStep(3, UpgradeSystem.LevelUpPage, taps: UpgradeSystem.StepsPerLevel);
        Assert.Equal(1, SaveSystem.GetCharacterLevel(0));
        Assert.Equal(leafs - 4 * 50, Get(Currency.LEAFS));

        AssertDoneAndNotChosenAgain(UpgradeLesson);
    }

    [Fact]
    public void The_abilities_lesson_walks_heroes_a_hero_and_the_abilities_tab_with_a_shuffle_paid_for()
    {
        GiveBalloon();
        OpenSettled(AbilitiesLesson, AtAbilitiesLesson);
        Assert.True(Lessons.hasTutorial);

        WalkStep(0, MapUiManager.PageCharacters);
        WalkStep(1, MapUiManager.PageUpgrade);
        // The upgrade tab shows first; the hand presses the abilities tab.
        Assert.True(IsShown(MapSceneHeroes.UpgradeButtonName));
        WalkStep(2, UpgradeSystem.AbilitiesPage);
        Assert.True(IsShown(MapSceneHeroes.ShuffleButtonName));
        Assert.False(IsShown(MapSceneHeroes.UpgradeButtonName));
        Assert.True(Ui.upgradeSystem!.abilitySystem!.EnoughCurrencyForShuffle(), "the wins so far do not pay a shuffle");

        AssertDoneAndNotChosenAgain(AbilitiesLesson);
    }

    [Fact]
    public void The_abilities_tab_advances_only_a_step_that_waits_for_it()
    {
        GiveBalloon();
        OpenSettled(UpgradeLesson, AtUpgradeLesson);
        Assert.Equal(0, Shower.currentStep);
        Ui.upgradeSystem!.ClickedOn(UpgradeKind.Abilities);
        Ui.upgradeSystem.ClickedOn(UpgradeKind.Upgrade);
        Assert.Equal(0, Shower.currentStep);
        Assert.Equal(MapUiManager.PageLootBox, Ui.exclusivePage);
    }

    [Theory]
    [InlineData(true, false, MapUiManager.PageLootBox)]
    [InlineData(false, true, "")]
    public void A_newly_opened_lesson_level_skips_the_lootbox_only_when_the_lesson_can_run(bool balloonGiven, bool lootboxOpens, string gateAfter)
    {
        if (balloonGiven) GiveBalloon();
        else TakeBalloon();
        OpenSettled(UpgradeLesson, (SaveSystem.PreviousUnlockedGameKey, UpgradeLesson - 1), Balance(Currency.KEYS, 1));
        runner.Seconds(MapProgressManager.LootBoxDelay + 1f);
        Assert.Equal(lootboxOpens, Ui.CurrentPage == MapUiManager.PageLootBox);
        // The lootbox's follow-up would have cleared the lesson's page gate.
        Assert.Equal(gateAfter, Ui.exclusivePage);
    }
}
