using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// The badges on the map's navigation: a hero can be upgraded, a chest can be opened, or (on the hero
/// screen when nothing more can be bought) the way back to the map. Checked every 0.3 s.
/// </summary>
public sealed class MapNotifications : Component
{
    public const float CheckSeconds = 0.3f;

    public GameObject? map, lootbox, upgrade;
    public MapUiManager? uiManager;
    private bool? loggedLootboxFlag;

    protected override void Start() => StartCoroutine(Check());

    // One wait for every pause of the check: a wait holds no state of its own.
    private static readonly Wait CheckWait = Wait.Seconds(CheckSeconds);

    private IEnumerator<Wait?> Check()
    {
        while (true)
        {
            Refresh();
            yield return CheckWait;
        }
    }

    public void Refresh()
    {
        bool canUpgrade = false;
        foreach (var hero in CharactersData.Data)
            if (hero != null && hero.CanUpgrade()) { canUpgrade = true; break; }
        string page = uiManager?.CurrentPage ?? MapUiManager.PageMap;

        bool onLootBox = page == MapUiManager.PageLootBox;
        bool chest = !onLootBox && SaveSystem.GetCurrency(Currency.KEYS) > 0;
        lootbox?.SetActive(chest);
        // The flag is logged when it changes only: three lines a second of the same value would drown the log.
        if (!onLootBox && loggedLootboxFlag != chest)
        {
            runtime.Log.Info(chest ? "True" : "False");
            loggedLootboxFlag = chest;
        }
        upgrade?.SetActive(canUpgrade && page != MapUiManager.PageUpgrade);
        map?.SetActive(!canUpgrade && page == MapUiManager.PageUpgrade);
    }
}
