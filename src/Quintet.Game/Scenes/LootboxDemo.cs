using Quintet.Engine;

namespace Quintet.Game.Scenes;

/// <summary>
/// Debug (--debug with QUINTET_LOOTBOX_DEMO set): plays the lootbox page by itself once it shows, for
/// screenshots of its states. "open" taps the middle chest; "nokey" empties the keys first; "nine"
/// opens all nine chests; "hero" sets up a hero chest for the third hero and opens it; "meet" goes on
/// from that reveal to the new-hero page (named by the demo itself where no hero stage takes it).
/// </summary>
public sealed class LootboxDemo : Component
{
    public const string Variable = "QUINTET_LOOTBOX_DEMO";
    /// <summary>Long enough for every chest to have dropped in.</summary>
    private const float DroppedAfter = 5.4f;
    /// <summary>Just longer than an opening with its prize, so no tap falls on a showing prize.</summary>
    private const float BetweenOpenings = 2.1f;

    private bool done;

    protected override void OnEnable()
    {
        var mode = Environment.GetEnvironmentVariable(Variable);
        if (done || string.IsNullOrEmpty(mode)) return;
        done = true;
        StartCoroutine(Play(mode));
    }

    private IEnumerator<Wait?> Play(string mode)
    {
        var system = GetComponent<LootBoxSystem>();
        if (system == null) yield break;
        if (mode == "nokey") SaveSystem.AddCurrency(Currency.KEYS, -SaveSystem.GetCurrency(Currency.KEYS), "Debug");
        if (mode == "nine") SaveSystem.AddCurrency(Currency.KEYS, 9, "Debug");
        system.displayCurrency?.Display();
        bool hero = mode is "hero" or "meet";
        if (hero && CharactersData.Data.Length > 2) system.SetCharacterMode(CharactersData.Data[2]);
        yield return Wait.Seconds(DroppedAfter);
        int taps = mode == "nine" ? system.allChests.Count : 1;
        for (int i = 0; i < taps; i++)
        {
            var chest = mode == "nine" ? system.allChests[i] : system.allChests[system.allChests.Count / 2];
            chest.OnClickMe();
            yield return Wait.Seconds(BetweenOpenings);
        }
        if (mode != "meet" || system.lootboxCollector is not { } collector) yield break;
        var ui = collector.mapUiManager;
        var shown = collector.unlockingHero;
        // The page hides itself below, ending this routine: the rest runs on the map's manager.
        ui?.StartCoroutine(Meet(ui, collector, shown));
        collector.ShowNewHeroInUpgradePanel();
    }

    private static IEnumerator<Wait?> Meet(MapUiManager ui, LootboxCollector collector, CharacterStats? hero)
    {
        yield return null;
        if (hero == null || ui.CurrentPage == MapUiManager.PageUnlockNewHero) yield break;
        if (ui.unlockingHeroName != null) ui.unlockingHeroName.text = hero.heroName;
        if (ui.unlockingHeroClass != null) ui.unlockingHeroClass.text = hero.heroClass.ToString();
        ui.SwitchPage(MapUiManager.PageUnlockNewHero);
        collector.effectUnlockNewHero?.Play();
    }
}
