/*
 * Checks when a started level performs the new-game set-up: only for a save not yet marked as set
 * up, and only while GameScene.StartedOnLevel is true. LoadGame sets that static flag, builds the
 * game scene headlessly and runs two frames; the tests then read the results through SaveSystem.
 * The flag and the observer lists outlive a test, so Dispose clears them.
 */
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Scenes;

namespace Quintet.Tests.Map;

public sealed class NewGameTests : IDisposable
{
    public NewGameTests() => TestState.Reset();

    public void Dispose()
    {
        GameScene.StartedOnLevel = false;
        ObserverLists.ClearAll();
    }

    private static HeadlessRunner LoadGame(bool startedOnLevel = true)
    {
        GameScene.StartedOnLevel = startedOnLevel;
        Services.Resources = new FolderResourceLoader(FolderResourceLoader.FindContentFolder()!);
        var runner = new HeadlessRunner();
        runner.Runtime.RegisterScene(GameScene.SceneName, GameScene.Build);
        runner.Load(GameScene.SceneName);
        runner.Frames(2);
        return runner;
    }

    [Fact]
    public void A_fresh_save_gets_its_starting_balances_and_each_heros_first_skill_once()
    {
        LoadGame();
        Assert.True(SaveSystem.IsNewGameSetupDone());
        Assert.Equal(5, SaveSystem.GetCurrency(Currency.ENERGY));
        Assert.Equal(3, SaveSystem.GetCurrency(Currency.KEYS));
        Assert.Equal(1000, SaveSystem.GetCurrency(Currency.LEAFS));
        var roster = CharactersData.Data;
        Assert.Equal(5, roster.Length);
        // For each hero, the first entry of SkillTypes must be selected and the others must not.
        foreach (var hero in roster)
            foreach (var skill in hero.SkillTypes)
                Assert.Equal(skill == hero.SkillTypes[0], SaveSystem.GetSelectedSkill(skill, hero.Id));

        // A second level start changes nothing.
        TestState.Reset();
        var store = (MemoryKeyValueStore)Services.Store;
        // Stored before LoadGame, so the scene finds the set-up already done. Energy then stays at
        // 0 instead of 5, and the 40 leafs survive.
        store.SetInt(SaveSystem.NewGameSetupDoneKey, 1);
        store.SetInt(SaveSystem.CurrencyKey + nameof(Currency.LEAFS), 40);
        LoadGame();
        Assert.Equal(40, SaveSystem.GetCurrency(Currency.LEAFS));
        Assert.Equal(0, SaveSystem.GetCurrency(Currency.ENERGY));
    }

    [Fact]
    public void A_level_reached_from_the_map_leaves_the_set_up_to_the_map()
    {
        LoadGame(startedOnLevel: false);
        Assert.False(SaveSystem.IsNewGameSetupDone());
        Assert.Equal(0, SaveSystem.GetCurrency(Currency.ENERGY));
    }
}
