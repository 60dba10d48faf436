using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// What a newly opened level sets going: two seconds later the hero chest of a hero who unlocks at that
/// level, and the lootbox page when the player holds a key. The tutorial, when there is one, takes
/// such levels over instead.
/// </summary>
public sealed class MapProgressManager : Component
{
    public const float LootBoxDelay = 2f;

    public LootBoxSystem? lootBoxSystem;
    public MapUiManager? mapUiManager;
    /// <summary>The tutorial's stage check; without a tutorial no level is a tutorial stage.</summary>
    public Func<int, bool>? hasTutorialInStage;

    protected override void Start() => MapManager.OnUnlockNewLevel.Add(DoProgress);
    protected override void OnDisable() => MapManager.OnUnlockNewLevel.Remove(DoProgress);
    protected override void OnDestroy() => MapManager.OnUnlockNewLevel.Remove(DoProgress);

    public void DoProgress(int level)
    {
        if (hasTutorialInStage != null && hasTutorialInStage(SaveSystem.GetLastUnlockedGame())) return;
        mapUiManager?.SetExclussivePageToUnlock(MapUiManager.PageLootBox);
        StartCoroutine(LootBoxRoutine(level));
    }

    private IEnumerator<Wait?> LootBoxRoutine(int level)
    {
        yield return Wait.Seconds(LootBoxDelay);
        var roster = CharactersData.Data;
        for (int hero = 0; hero < Math.Min(HeroRecords.HeroCount, roster.Length); hero++)
            if (roster[hero] is { } stats && level == stats.unlockStage) lootBoxSystem?.SetCharacterMode(stats);
        if (SaveSystem.GetCurrency(Currency.KEYS) >= 1)
        {
            mapUiManager?.SwitchPage(MapUiManager.PageLootBox);
            mapUiManager?.SetNewHeroUnlocked(true);
            lootBoxSystem?.SetFreeMode(false);
        }
        // Cleared with no key too: the gate would otherwise hold every other page shut for the visit.
        mapUiManager?.SetExclussivePageToUnlock("");
    }
}
