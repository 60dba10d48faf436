using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Scenes;

namespace Quintet.Tests.Map;

/// <summary>
/// One run through the real scenes from a fresh save: the intro loads the map, level 1 is tapped on
/// the path, each of the first levels is won with the level's debug key (F6, every quest met) and the
/// game goes on by itself to levels 2 and 3 and then back to the map, which animates the win.
/// </summary>
public sealed class MapPlayThroughTests : MapTest
{
    public override void Dispose()
    {
        SceneList.Debug = false;
        base.Dispose();
    }

    [Fact]
    public void A_fresh_save_plays_from_the_intro_through_the_first_levels_and_back_to_a_map_that_opens_level_four()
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

        Tap(0);
        for (int stage = 0; stage < 3; stage++)
        {
            Assert.True(runner.RunUntil(() => rt.ActiveSceneName == SceneList.Game && GameManager.instance != null, 900), $"level {stage + 1} never opened");
            var game = GameManager.instance!;
            Assert.Equal(stage, SaveSystem.GetActiveStage());
            runner.Seconds(1f);
            runner.Key(KeyCode.F6);
            Assert.True(runner.RunUntil(() => game.GameOver, 300), $"level {stage + 1} was not won");
            Assert.True(SaveSystem.GetLevelStars(stage) >= 1);
            // The first two levels go straight on to the next; the third goes back to the map.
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
    }
}
