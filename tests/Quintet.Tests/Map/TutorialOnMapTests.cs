using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Scenes;

namespace Quintet.Tests.Map;

/// <summary>
/// The map scene with the shipped lesson of level 5: without a balloon the map runs as it always did;
/// with the scene's balloon the lesson holds the level taps and lets only its page open.
/// </summary>
public sealed class TutorialOnMapTests : MapSceneTest
{
    private const int LessonLevel = 4;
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
        Assert.True(runner.RunUntil(() => Map.setupDone, 2000), "the map never settled");
        runner.Frames(2);
    }

    /// <summary>A tap on the lesson level's disc through the pointer, as a finger would.</summary>
    private void TapLevel()
    {
        runner.Click(runner.ToScreen(Map.mapitems[LessonLevel]!.transform.position));
        runner.Frames(1);
    }

    /// <summary>A tap the map took makes the tapped level the active one.</summary>
    private static bool TapTaken => SaveSystem.GetActiveStage() == LessonLevel;

    [Fact]
    public void Without_a_balloon_the_lesson_level_leaves_taps_and_pages_free()
    {
        TakeBalloon();
        OpenSettled(LessonLevel);
        Assert.True(Lessons.tutorials.Length > 0);
        Assert.False(Lessons.hasTutorial);
        Assert.False(Lessons.HasTutorialInStage(LessonLevel));
        Assert.True(Shower.DoneTutorial);
        Assert.Equal("", Ui.exclusivePage);

        Ui.SwitchPage(MapUiManager.PageGoldShop);
        Assert.Equal(MapUiManager.PageGoldShop, Ui.CurrentPage);
        Ui.SwitchPage(MapUiManager.PageMap);
        TapLevel();
        Assert.True(TapTaken);
    }

    [Fact]
    public void The_lesson_holds_the_level_taps_and_opens_only_its_page_step_by_step()
    {
        GiveBalloon();
        OpenSettled(LessonLevel);
        Assert.True(Lessons.hasTutorial);
        Assert.True(balloon!.activeSelf);
        Assert.False(Shower.DoneTutorial);
        Assert.Equal(MapUiManager.PageCharacters, Ui.exclusivePage);

        TapLevel();
        Assert.False(TapTaken);
        Map.PlayGame();
        Assert.False(Map.m_StartingGame);

        // The balloon holds every tap until it is confirmed: two extra pages, then it closes.
        Confirm();
        Assert.True(balloon.activeSelf);
        Assert.False(Shower.backButton!.activeSelf);
        Confirm();
        Assert.True(Shower.backButton.activeSelf);
        Assert.False(Shower.dialogueText!.gameObject.activeSelf);
        Confirm();
        Assert.False(balloon.activeSelf);
        TapLevel();
        Assert.False(TapTaken);
        Ui.SwitchPage(MapUiManager.PageGoldShop);
        Assert.Equal(MapUiManager.PageMap, Ui.CurrentPage);
        Assert.Equal(0, Shower.currentStep);

        Ui.SwitchPage(MapUiManager.PageCharacters);
        Assert.Equal(MapUiManager.PageCharacters, Ui.CurrentPage);
        Assert.Equal(1, Shower.currentStep);
        Assert.Equal(MapUiManager.PageUpgrade, Ui.exclusivePage);

        Assert.True(balloon.activeSelf);
        Confirm();
        Ui.OnClickCharacter(0);
        Assert.Equal(MapUiManager.PageUpgrade, Ui.CurrentPage);
        Assert.True(Shower.DoneTutorial);
        Assert.Equal("", Ui.exclusivePage);
        Assert.True(SaveSystem.TutorialShownBefore(LessonLevel, rt.ActiveSceneIndex));

        // Done: the map is the player's again.
        Ui.SwitchPage(MapUiManager.PageMap);
        Assert.Equal(MapUiManager.PageMap, Ui.CurrentPage);
        TapLevel();
        Assert.True(TapTaken);
    }

    [Theory]
    [InlineData(true, false, MapUiManager.PageCharacters)]
    [InlineData(false, true, "")]
    public void A_newly_opened_lesson_level_skips_the_lootbox_only_when_the_lesson_can_run(bool balloonGiven, bool lootboxOpens, string gateAfter)
    {
        if (balloonGiven) GiveBalloon();
        else TakeBalloon();
        OpenSettled(LessonLevel, (SaveSystem.PreviousUnlockedGameKey, LessonLevel - 1), Balance(Currency.KEYS, 1));
        runner.Seconds(MapProgressManager.LootBoxDelay + 1f);
        Assert.Equal(lootboxOpens, Ui.CurrentPage == MapUiManager.PageLootBox);
        // The lootbox's follow-up would have cleared the lesson's page gate.
        Assert.Equal(gateAfter, Ui.exclusivePage);
    }
}
