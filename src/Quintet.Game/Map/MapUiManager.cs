/*
 * Decides which panels and which backdrop of the map scene are active. The back key, a tapped hero
 * and the scene changes all end in SwitchPage, which checks the gate, plays the sound, hides the
 * page panels and then turns on those of the requested page. Two strings carry the state between
 * calls: currentPage is the last accepted request, and currentScene is the backdrop that a closing
 * shop returns to. Start subscribes to shared observer lists, and Unsubscribe must undo each of
 * those subscriptions.
 */
using Quintet.Engine;

namespace Quintet.Game;

/// <summary>The map scene's page objects; any of them may be missing in a scene that lacks the page.</summary>
public sealed class MapPanels
{
    /// <summary>
    /// DownPanel and DownPanelMinimal are alternatives: SwitchPage turns on one and turns off the
    /// other by the furthest open level, and the UnlockNewHero page turns off both.
    /// </summary>
    public GameObject? Top, Top2, GoldShop, EnergyShop, DiamondShop, Upgrade, Characters, playPanel, Setting,
        DownPanel, DownPanelMinimal, LootBox, UnlockNewHero;
}

/// <summary>The two backdrops behind the pages: the map itself and the hero stage.</summary>
public sealed class MapScenes
{
    public GameObject? Map, Upgrade;
}

/// <summary>
/// Which page of the map scene shows and over which backdrop: the page switch with its sounds, the
/// tutorial's one-page gate, the back key and the quit question, and the settings icons kept in step
/// with the switches.
/// </summary>
public sealed class MapUiManager : Component
{
    /// <summary>
    /// The three Close names are requests, not panels. SwitchPage turns CloseUpgrade into
    /// Characters and CloseCharacters into Map, but CloseShop stays in currentPage as it is, so
    /// code that asks what is showing has to go through ShownPage.
    /// </summary>
    public const string PageMap = "Map", PageCharacters = "Characters", PageUpgrade = "Upgrade",
        PageGoldShop = "GoldShop", PageEnergyShop = "EnergyShop", PageDiamondShop = "DiamondShop",
        PageSetting = "Setting", PageLootBox = "LootBox", PageUnlockNewHero = "UnlockNewHero",
        CloseShop = "CloseShop", CloseUpgrade = "CloseUpgrade", CloseCharacters = "CloseCharacters";

    public const string ZoomBackTrigger = "zoomBack";
    /// <summary>The full navigation opens once the furthest open level index reaches this.</summary>
    public const int FullNavigationFrom = 4;

    /// <summary>Raised with the page name when the player switches to the page the gate demands.</summary>
    public static readonly ObserverList<Action<string>> ToNextExclussivePage = new();

    public Animator? cameraAnimator;
    public UpgradeSystem? upgradeSystem;
    public CharactersUi? charactersUi;
    public DisplayCurrency? displayCurrency;
    public LootBoxSystem? lootBoxSystem;
    /// <summary>
    /// Indexed by hero id, the same id that indexes the roster in OnUnlockCharacter; entries may be
    /// null.
    /// </summary>
    public GameObject?[] characterPanels = Array.Empty<GameObject?>();
    public MapPanels panels = new();
    public MapScenes scenes = new();
    public string currentPage = PageMap;
    /// <summary>
    /// Changes only with the Map, Upgrade and UnlockNewHero pages and with CloseCharacters. Shops,
    /// chests, settings and the roster leave it alone, which is how CloseShop knows what lies
    /// beneath.
    /// </summary>
    public string currentScene = PageMap;
    /// <summary>
    /// While this is not empty, SwitchPage ignores every other page name, the Close names included.
    /// </summary>
    public string exclusivePage = "";
    /// <summary>
    /// False until the first switch gets past the gate, so that one is silent; it then stays true
    /// and lets the later switches play their sounds.
    /// </summary>
    public bool onetimePlayMapSound;
    public Button?[] topButtons = Array.Empty<Button?>();
    public GameObject?[] topPanelShopButtons = Array.Empty<GameObject?>();
    /// <summary>
    /// Set by the pages that cover the map and cleared only by the Map page; it decides whether
    /// returning triggers the camera's zoom back.
    /// </summary>
    public bool mapIsHidden;
    public Image? soundIcon, musicIcon;
    public Sprite? soundOn, soundOff, musicOn, musicOff;
    public GameObject? areYouSureQuitPanel;
    public Text? unlockingHeroName, unlockingHeroClass;

    public string CurrentPage => currentPage;

    /// <summary>What the player sees for a page and scene: a shop closed over the hero stage uncovers the hero screen.</summary>
    public static string ShownPage(string page, string scene) =>
        page == CloseShop && scene == PageUpgrade ? PageUpgrade : page;

    protected override void Start()
    {
        displayCurrency?.Display();
        SwitchScene(PageMap);
        exclusivePage = "";
        CharacterUiItem.OnClick.Add(OnClickCharacter);
        TutorialManager.SetExclussivePageToUnlock.Add(SetExclussivePageToUnlock);
        Settings.OnChangeSound.Add(OnChangeSound);
        Settings.OnChangeMusic.Add(OnChangeMusic);
        KeyboardEvents.OnKeyDown.Add(OnKeyDown);
    }

    protected override void OnDisable() => Unsubscribe();
    protected override void OnDestroy() => Unsubscribe();

    /// <summary>
    /// The lists belong to other types and outlive this component, so a handler left in them would
    /// still be called after the scene is gone. Both OnDisable and OnDestroy come here, so a second
    /// pass may find nothing left to remove.
    /// </summary>
    private void Unsubscribe()
    {
        CharacterUiItem.OnClick.Remove(OnClickCharacter);
        TutorialManager.SetExclussivePageToUnlock.Remove(SetExclussivePageToUnlock);
        Settings.OnChangeSound.Remove(OnChangeSound);
        Settings.OnChangeMusic.Remove(OnChangeMusic);
        KeyboardEvents.OnKeyDown.Remove(OnKeyDown);
    }

    /// <summary>Escape is the device's back key; a second press while the quit question shows takes it back.</summary>
    public void OnKeyDown(KeyCode keyCode)
    {
        if (keyCode != KeyCode.Escape) return;
        if (areYouSureQuitPanel != null && areYouSureQuitPanel.activeSelf) { CloseQuitPanel(); return; }
        GoBack();
    }

    /// <summary>
    /// Asks the quit question only when currentPage is exactly Map. From any other page it goes
    /// straight to the map, so from the hero screen it passes over the roster.
    /// </summary>
    public void GoBack()
    {
        if (currentPage == PageMap)
        {
            SoundManager.instance?.Play(SoundKind.open);
            areYouSureQuitPanel?.SetActive(true);
        }
        else SwitchPage(CloseCharacters);
    }

    /// <summary>"Stay" on the quit question.</summary>
    public void CloseQuitPanel()
    {
        SoundManager.instance?.Play(SoundKind.close);
        areYouSureQuitPanel?.SetActive(false);
    }

    public void QuitGame() => runtime.Quit();

    public void OnChangeSound(bool isOn) { if (soundIcon != null) soundIcon.sprite = isOn ? soundOn : soundOff; }
    public void OnChangeMusic(bool isOn) { if (musicIcon != null) musicIcon.sprite = isOn ? musicOn : musicOff; }

    /// <summary>
    /// Null becomes an empty string, which opens the gate. SwitchPage does not clear the gate
    /// itself, so whoever sets a page here must also call this with an empty one.
    /// </summary>
    public void SetExclussivePageToUnlock(string page) => exclusivePage = page ?? "";

    /// <summary>
    /// True hides the shop buttons of the top panel; the Upgrade page brings them back by passing
    /// false.
    /// </summary>
    public void SetNewHeroUnlocked(bool lootboxOpened)
    {
        foreach (var b in topPanelShopButtons) b?.SetActive(!lootboxOpened);
    }

    public void OnClickShowLootBox()
    {
        SwitchPage(PageLootBox);
        if (lootBoxSystem != null) lootBoxSystem.freeMode = true;
    }

    /// <summary>
    /// An id outside the panels is ignored before anything changes. The hero's panel and data are
    /// prepared first, and the hero stage is switched to last.
    /// </summary>
    public void OnClickCharacter(int id)
    {
        if (id < 0 || id >= characterPanels.Length) return;
        foreach (var p in characterPanels) p?.SetActive(false);
        characterPanels[id]?.SetActive(true);
        upgradeSystem?.ResetAll();
        charactersUi?.OpenUpgradePanel(id);
        SwitchScene(PageUpgrade);
    }

    public void OnUnlockCharacter(int id)
    {
        if (id < 0 || id >= characterPanels.Length) return;
        foreach (var p in characterPanels) p?.SetActive(false);
        var roster = CharactersData.Data;
        // The roster can be shorter than the panels or have a gap; the name and class texts then
        // keep their former content, and the panel is still shown.
        if (id < roster.Length && roster[id] is { } hero)
        {
            if (unlockingHeroClass != null) unlockingHeroClass.text = hero.heroClass.ToString();
            if (unlockingHeroName != null) unlockingHeroName.text = hero.heroName;
        }
        characterPanels[id]?.SetActive(true);
        SwitchScene(PageUnlockNewHero);
    }

    /// <summary>
    /// Accepts only the three pages that set currentScene; any other name is logged and leaves the
    /// page as it was.
    /// </summary>
    public void SwitchScene(string scene)
    {
        if (scene == PageMap || scene == PageUpgrade || scene == PageUnlockNewHero) SwitchPage(scene);
        else runtime.Log.Info("*** There is no scene like that: " + scene);
    }

    public void SwitchPage(string page)
    {
        // The gate compares the name as requested, before any Close name is rewritten. Observers
        // are told before currentPage changes, so during the call they still see the old page.
        if (!string.IsNullOrEmpty(exclusivePage))
        {
            if (exclusivePage != page) return;
            ToNextExclussivePage.Raise(page);
        }

        // The sound has to be chosen before the Close names are rewritten: CloseUpgrade would
        // otherwise count as opening Characters, and CloseCharacters as Map, which has no sound.
        if (onetimePlayMapSound)
        {
            if (page == CloseShop || page == CloseUpgrade || page == CloseCharacters) SoundManager.instance?.Play(SoundKind.close);
            else if (page != PageMap) SoundManager.instance?.Play(SoundKind.open);
        }
        onetimePlayMapSound = true;

        // Only the page changes here. The backdrop and currentScene stay on the hero stage, so the
        // roster then shows over it until something returns to the map.
        if (page == CloseUpgrade) page = PageCharacters;
        if (page == CloseCharacters)
        {
            cameraAnimator?.SetTrigger(ZoomBackTrigger);
            scenes.Map?.SetActive(true);
            scenes.Upgrade?.SetActive(false);
            currentPage = PageMap;
            currentScene = PageMap;
            page = PageMap;
        }

        // Read again at each switch, so a newly opened level counts from the next one. With index
        // 3 the small navigation shows and the top buttons cannot be pressed; with 4 the full
        // navigation shows and they can.
        int f = SaveSystem.GetLastUnlockedGame();
        var p = panels;
        p.Top?.SetActive(true);
        // One by one rather than over an array of them, which a page switch would make every time.
        p.Top2?.SetActive(false);
        p.GoldShop?.SetActive(false);
        p.EnergyShop?.SetActive(false);
        p.DiamondShop?.SetActive(false);
        p.Upgrade?.SetActive(false);
        p.Characters?.SetActive(false);
        p.playPanel?.SetActive(false);
        p.Setting?.SetActive(false);
        p.LootBox?.SetActive(false);
        p.UnlockNewHero?.SetActive(false);
        p.DownPanel?.SetActive(f >= FullNavigationFrom);
        p.DownPanelMinimal?.SetActive(f < FullNavigationFrom);
        foreach (var b in topButtons) if (b != null) b.interactable = f >= FullNavigationFrom;

        // Stored before the name is checked: an unknown name also becomes currentPage, with only
        // the top panel and the navigation left on.
        currentPage = page;
        switch (page)
        {
            case PageUpgrade:
                currentScene = PageUpgrade;
                scenes.Map?.SetActive(false);
                scenes.Upgrade?.SetActive(true);
                p.Top2?.SetActive(true);
                p.Upgrade?.SetActive(true);
                SetNewHeroUnlocked(false);
                mapIsHidden = true;
                break;
            case PageMap:
                currentScene = PageMap;
                if (mapIsHidden) cameraAnimator?.SetTrigger(ZoomBackTrigger);
                mapIsHidden = false;
                scenes.Map?.SetActive(true);
                scenes.Upgrade?.SetActive(false);
                foreach (var b in topButtons) b?.gameObject.SetActive(true);
                break;
            case PageEnergyShop:
                mapIsHidden = true;
                p.Top2?.SetActive(false);
                p.EnergyShop?.SetActive(true);
                break;
            case PageGoldShop:
                mapIsHidden = true;
                p.Top2?.SetActive(true);
                p.GoldShop?.SetActive(true);
                break;
            case PageDiamondShop:
                mapIsHidden = true;
                p.Top2?.SetActive(true);
                p.DiamondShop?.SetActive(true);
                break;
            case PageLootBox:
                mapIsHidden = true;
                p.Top2?.SetActive(true);
                p.LootBox?.SetActive(true);
                break;
            case PageCharacters:
                mapIsHidden = true;
                p.Top2?.SetActive(true);
                p.Characters?.SetActive(true);
                charactersUi?.ShowCharacterPanel();
                break;
            case PageSetting:
                mapIsHidden = true;
                p.Setting?.SetActive(true);
                break;
            // The backdrop was never touched by the shop, so only the panels need restoring. For
            // example, GoldShop opened over the hero stage leaves currentScene at Upgrade, so Top2
            // and the Upgrade panel return; over the map both stay off.
            case CloseShop:
                if (mapIsHidden) cameraAnimator?.SetTrigger(ZoomBackTrigger);
                p.Top2?.SetActive(currentScene == PageUpgrade);
                p.Upgrade?.SetActive(currentScene == PageUpgrade);
                foreach (var b in topButtons) b?.gameObject.SetActive(true);
                break;
            // Uses the hero stage as its backdrop but has its own currentScene, so CloseShop does
            // not uncover the Upgrade panel from here. The top panel and navigation were turned on
            // above, and so are turned off again here.
            case PageUnlockNewHero:
                currentScene = PageUnlockNewHero;
                mapIsHidden = true;
                scenes.Map?.SetActive(false);
                scenes.Upgrade?.SetActive(true);
                p.Top?.SetActive(false);
                p.DownPanel?.SetActive(false);
                p.DownPanelMinimal?.SetActive(false);
                p.UnlockNewHero?.SetActive(true);
                break;
            default:
                runtime.Log.Info("*** There is no page like that:: " + currentPage);
                break;
        }
    }
}
