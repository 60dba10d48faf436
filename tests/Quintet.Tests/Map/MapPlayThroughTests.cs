using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Scenes;

namespace Quintet.Tests.Map;

/// <summary>
/// One run through the real scenes from a fresh save with the shipped lessons: the intro loads the map,
/// level 1 is tapped on the path, each level is won with the level's debug key (F6, every quest met) and
/// the game goes on by itself to levels 2 and 3 and then back to the map, which animates the win. From
/// there the player spends the keys, pays energy for levels 4 to 6, meets the new hero of level 6 and
/// follows the map's lessons where they come, confirming every balloon and tapping where the hand points.
/// </summary>
public sealed class MapPlayThroughTests : MapTest
{
    public MapPlayThroughTests()
    {
        // The lessons in: this run is about meeting them as a new player does.
        Services.Resources = new FolderResourceLoader(FolderResourceLoader.FindContentFolder()!);
    }

    public override void Dispose()
    {
        SceneList.Debug = false;
        base.Dispose();
    }

    private TutorialSystem Lesson => rt.FindObjectOfType<TutorialSystem>()!;

    private RectTransform? ShownAt(string path) => MapPageKit.FindShownAt<RectTransform>(rt, path);

    private void TapUi(string path)
    {
        var shown = ShownAt(path);
        Assert.True(shown != null, $"nothing shown at {path}");
        runner.ClickUi(shown!);
        runner.Frames(1);
    }

    private void WaitAndTap(string path, int frames = 900)
    {
        Assert.True(runner.RunUntil(() => ShownAt(path) != null, frames), $"{path} never showed");
        runner.Seconds(0.3f);
        TapUi(path);
    }

    /// <summary>The balloon's OK through the pointer, page after page, until the balloon closes.</summary>
    private void ConfirmBalloon()
    {
        for (int i = 0; i < 12 && ShownAt("Balloon/Confirm") != null; i++) TapUi("Balloon/Confirm");
        Assert.Null(ShownAt("Balloon/Confirm"));
    }

    /// <summary>Wins the open level with F6; from the fourth level on the victory and result panels are continued.</summary>
    private void WinLevel(int stage)
    {
        Assert.True(runner.RunUntil(() => rt.ActiveSceneName == SceneList.Game && GameManager.instance != null, 900), $"level {stage + 1} never opened");
        var game = GameManager.instance!;
        Assert.Equal(stage, SaveSystem.GetActiveStage());
        runner.Seconds(1f);
        ConfirmBalloon();
        runner.Key(KeyCode.F6);
        Assert.True(runner.RunUntil(() => game.GameOver, 300), $"level {stage + 1} was not won");
        Assert.True(SaveSystem.GetLevelStars(stage) >= 1);
        if (stage < 3) return;
        WaitAndTap(GameSceneScreens.ContinueButtonName);
        WaitAndTap(GameSceneScreens.ResultDoneButtonName);
        Assert.True(runner.RunUntil(() => rt.ActiveSceneName == SceneList.Map, 900), $"level {stage + 1} never went back to the map");
    }

    /// <summary>From the settled map: the level's disc, then the play panel's button, paid with one energy.</summary>
    private void StartPaidLevel(int stage)
    {
        int energy = SaveSystem.GetCurrency(Currency.ENERGY);
        Tap(stage);
        runner.Frames(1);
        WaitAndTap(MapScenePath.PlayButtonName, 60);
        Assert.True(runner.RunUntil(() => rt.ActiveSceneName == SceneList.Game, 900));
        Assert.Equal(energy - 1, SaveSystem.GetCurrency(Currency.ENERGY));
    }

    private void Settle() => Assert.True(runner.RunUntil(() => rt.ActiveSceneName == SceneList.Map && Map.setupDone, 900), "the map never settled");

    /// <summary>The chests page the map opened by itself after a level: every key spent, then closed by its button.</summary>
    private void SpendKeysOnTheLootboxPage()
    {
        Assert.True(runner.RunUntil(() => Ui.CurrentPage == MapUiManager.PageLootBox, 300), "the lootbox page did not open after the level");
        runner.Seconds(5f);
        for (int chest = 0; SaveSystem.GetCurrency(Currency.KEYS) > 0; chest++)
        {
            TapUi(MapSceneLootbox.ChestName + chest);
            runner.Seconds(2.5f);
        }
        TapUi(MapSceneLootbox.CloseButtonName);
        Assert.False(Ui.panels.LootBox!.activeSelf);
    }

    /// <summary>
    /// The map's lesson of this arrival, followed as a player would: OK on every balloon, then a tap where
    /// the hand presses, again until the step moves on; on the chests page one chest is opened first.
    /// </summary>
    private List<string> FollowLesson(int furthest)
    {
        var lesson = Lesson;
        Assert.True(runner.RunUntil(() => lesson.tutorial != null && !lesson.DoneTutorial, 300), $"no lesson on arriving with level {furthest + 1} open");
        var pages = new List<string>();
        bool chestOpened = false;
        for (int guard = 0; !lesson.DoneTutorial; guard++)
        {
            Assert.True(guard < 40, $"the lesson stalled at step {lesson.currentStep} on page {Ui.CurrentPage}");
            int step = lesson.currentStep;
            ConfirmBalloon();
            runner.Seconds(0.5f);
            if (Ui.CurrentPage == MapUiManager.PageLootBox && !chestOpened)
            {
                runner.Seconds(4f);
                int keys = SaveSystem.GetCurrency(Currency.KEYS);
                TapUi(MapSceneLootbox.ChestName + 0);
                runner.Seconds(2.5f);
                Assert.Equal(keys - 1, SaveSystem.GetCurrency(Currency.KEYS));
                chestOpened = true;
            }
            runner.Click(lesson.tutorial!.GetPoints(step)[^1]);
            runner.Frames(2);
            if (lesson.currentStep != step) pages.Add(lesson.tutorial.ExclusivePage(step));
        }
        Assert.True(SaveSystem.TutorialShownBefore(furthest, rt.ActiveSceneIndex));
        return pages;
    }

    [Fact]
    public void A_fresh_save_plays_from_the_intro_through_six_levels_following_the_maps_lessons()
    {
        SceneList.Register(rt);
        SceneList.Debug = true;
        MapManager.OnUnlockNewLevel.Add(unlocked.Add);
        runner.Load(SceneList.First);
        Assert.True(runner.RunUntil(() => rt.ActiveSceneName == SceneList.Map, 900), "the intro never loaded the map");
        var map = Map;
        Assert.True(runner.RunUntil(() => map.setupDone, 600));
        Assert.Equal(5, SaveSystem.GetCurrency(Currency.ENERGY));
        Assert.Equal(MapItem.Current, Item(0).Look);
        Assert.True(Lesson.DoneTutorial, "a lesson on the first visit");

        Tap(0);
        for (int stage = 0; stage < 3; stage++)
        {
            WinLevel(stage);
            // The first two levels go straight on to the next; the third goes back to the map.
            var game = GameManager.instance;
            Assert.True(runner.RunUntil(() => GameManager.instance != game || rt.ActiveSceneName == SceneList.Map, 1200));
        }

        Assert.True(runner.RunUntil(() => rt.ActiveSceneName == SceneList.Map, 600));
        runner.Frames(1);
        Assert.Equal(3, SaveSystem.GetLastUnlockedGame());
        Assert.Equal(new[] { 4 }, unlocked);
        // The map last saw level 1 as the furthest (levels 2 and 3 followed on by themselves), so the
        // items show that until the routine re-inits them; the stars of level 3 animate meanwhile.
        Assert.Equal(MapItem.Current, Item(0).Look);
        Assert.All(Enumerable.Range(1, 3), i => Assert.Equal(MapItem.Locked, Item(i).Look));
        bool starShown = runner.RunUntil(() => Item(2).unlockStars.Any(s => s!.activeSelf), 40);
        Assert.True(starShown, "no star appeared on the level just won");
        runner.Seconds(1.6f);
        Assert.Equal(MapItem.Current, Item(3).Look);
        Assert.All(Enumerable.Range(0, 3), i => Assert.True(Item(i).Look >= MapItem.PlayedOneStar));
        // The first three levels were free.
        Assert.Equal(5, SaveSystem.GetCurrency(Currency.ENERGY));

        // No lesson here: the map opens the chests for the new game's three keys.
        Settle();
        Assert.True(Lesson.DoneTutorial);
        SpendKeysOnTheLootboxPage();

        StartPaidLevel(3);
        WinLevel(3);
        Settle();
        // The full bar is open: the lesson takes the arrival over from the lootbox page.
        Assert.Equal(new[]
        {
            MapUiManager.PageLootBox, MapUiManager.PageCharacters, MapUiManager.PageUpgrade, UpgradeSystem.LevelUpPage,
        }, FollowLesson(4));
        Assert.Equal(1, SaveSystem.GetCharacterLevel(0));
        runner.Seconds(3f);
        TapUi(MapSceneBars.BackButtonName);
        TapUi(MapSceneBars.BackButtonName);
        Assert.Equal(MapUiManager.PageMap, Ui.CurrentPage);

        StartPaidLevel(4);
        WinLevel(4);
        Settle();
        // Level 6 brings a hero: the map's own follow-up opens the chests with the hero chest, no lesson.
        Assert.True(Lesson.DoneTutorial);
        Assert.True(runner.RunUntil(() => Ui.CurrentPage == MapUiManager.PageLootBox, 300), "no chests for the new hero");
        runner.Seconds(5f);
        TapUi(MapSceneLootbox.ChestName + 0);
        WaitAndTap(MapSceneLootbox.MeetHeroButtonName, 300);
        WaitAndTap(MapSceneLootbox.UnlockMapButtonName, 300);
        Assert.Equal(MapUiManager.PageMap, Ui.CurrentPage);

        StartPaidLevel(5);
        WinLevel(5);
        Settle();
        Assert.Equal(new[] { MapUiManager.PageCharacters, MapUiManager.PageUpgrade, UpgradeSystem.AbilitiesPage }, FollowLesson(6));
        // Three wins from the fourth level have paid the first shuffle.
        Assert.True(Ui.upgradeSystem!.abilitySystem!.EnoughCurrencyForShuffle(), $"{SaveSystem.GetCurrency(Currency.STONES)} stones");
        Assert.Equal(2, SaveSystem.GetCurrency(Currency.ENERGY));
        Assert.Equal(6, SaveSystem.GetLastUnlockedGame());
    }
}
