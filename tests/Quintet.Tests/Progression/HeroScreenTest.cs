using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Scenes;

namespace Quintet.Tests.Progression;

/// <summary>
/// The map scene as the game builds it, driven with real taps through the headless runner: the hero
/// roster, the hero screen and its tabs. A test writes the save it needs before <see cref="Load"/>.
/// </summary>
public abstract class HeroScreenTest : ProgressionTest, IDisposable
{
    protected readonly Runtime rt;
    protected readonly HeadlessRunner runner;

    protected HeroScreenTest()
    {
        rt = NewRuntime();
        runner = new HeadlessRunner(rt);
        rt.RegisterScene(MapScene.SceneName, r => MapScene.Build(r));
        // The balances a test sets are not replaced by a new game's starting ones.
        SaveSystem.DoneNewGameSerup();
    }

    public void Dispose() => ObserverLists.ClearAll();

    protected MapUiManager Ui => runner.Find<MapUiManager>()!;
    protected UpgradeSystem Upgrade => runner.Find<UpgradeSystem>()!;
    protected CharactersUi Screen => runner.Find<CharactersUi>()!;
    protected AbilitySystem Abilities => runner.Find<AbilitySystem>()!;

    protected void Load()
    {
        // Seen before: the map's after-level follow-up would hold the pages for the lootbox page.
        SaveSystem.SavePrevious();
        runner.Load(MapScene.SceneName);
        runner.Frames(3);
    }

    /// <summary>Taps hero <paramref name="id"/>'s tile on the roster page and lets the screen settle.</summary>
    protected void OpenHero(int id, UpgradeKind tab = UpgradeKind.Upgrade)
    {
        Ui.SwitchPage(MapUiManager.PageCharacters);
        runner.Frames(2);
        runner.ClickUi(Tile(id));
        runner.Frames(2);
        if (tab != UpgradeKind.Upgrade)
        {
            runner.ClickUi(Find(MapSceneHeroes.TabName + tab).GetComponent<RectTransform>()!);
            runner.Frames(2);
        }
    }

    protected CharacterUiItem Tile(int id) => Find(MapSceneHeroes.TileName + id).GetComponent<CharacterUiItem>()!;

    protected GameObject Find(string name) => rt.Find(name) ?? throw new InvalidOperationException("no object named " + name);

    protected Image Image(string name) => Find(name).GetComponent<Image>()!;

    protected static void SetLeafs(int amount) => Store.SetInt(SaveSystem.CurrencyKey + Currency.LEAFS, amount);

    protected static void SetStones(int amount) => Store.SetInt(SaveSystem.CurrencyKey + Currency.STONES, amount);

    /// <summary>Puts <paramref name="kind"/> at <paramref name="level"/> into a slot of the hero's row.</summary>
    protected static void Hold(int hero, int slot, AbilityType kind, int level)
    {
        for (int i = 0; i < level; i++) SaveSystem.UnlockNewAbilitys(hero, slot, kind);
    }

    /// <summary>A paid shuffle's offers waiting for a choice.</summary>
    protected static void Offer(int hero, AbilityType a, AbilityType b, AbilityType c)
    {
        SaveSystem.SetHeroUnlockingAbility(hero, 0, a);
        SaveSystem.SetHeroUnlockingAbility(hero, 1, b);
        SaveSystem.SetHeroUnlockingAbility(hero, 2, c);
        SaveSystem.SetCharacterAbilityState(hero, (int)AbilitySystem.State.Unlocked);
    }

    protected static (AbilityType kind, int level)[] Slots(int hero) =>
        Enumerable.Range(0, CharacterAbilities.SlotCount).Select(i => (SaveSystem.GetHeroAbilityKind(hero, i), SaveSystem.GetHeroAbilityLevel(hero, i))).ToArray();

    protected static AbilityType[] Offers(int hero) =>
        Enumerable.Range(0, AbilitySystem.OfferCount).Select(i => SaveSystem.GetHeroUnlockingAbilities(hero, i)).ToArray();

    /// <summary>Lets a chosen offer's flight land.</summary>
    protected void Land() => Assert.True(runner.RunUntil(() => !Abilities.oneTimeUnlock, 600), "the ability never landed");
}
