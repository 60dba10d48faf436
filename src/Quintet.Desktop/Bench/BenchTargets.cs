using System.Numerics;
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Scenes;

namespace Quintet.Desktop.Bench;

/// <summary>
/// Where the bench's bots press: buttons found in the scene as a player would see them (shown, enabled,
/// and not covered at their centre), and on the map the bottom navigation's buttons, the pages behind
/// them, the way out of an open page and a free stretch of the map to drag.
/// </summary>
/// <remarks>
/// Everything is looked up by the scene's structure (the page objects of <see cref="MapUiManager"/>),
/// not by fixed screen points, so it keeps working as the map's pages are filled in. Lookups allocate;
/// the bots call them between actions, not every frame.
/// </remarks>
public static class BenchTargets
{
    /// <summary>The pages the navigation opens, in the order the bot visits them when it has to switch by name.</summary>
    public static readonly string[] MapPages =
    {
        MapUiManager.PageCharacters, MapUiManager.PageGoldShop, MapUiManager.PageEnergyShop,
        MapUiManager.PageDiamondShop, MapUiManager.PageSetting, MapUiManager.PageLootBox,
    };

    /// <summary>Words in the name of a button that leaves a page.</summary>
    private static readonly string[] CloseWords = { "close", "back", "exit" };

    /// <summary>The button can be pressed and nothing covers its centre.</summary>
    public static bool Pressable(Runtime runtime, Button button, out Vector2 centre)
    {
        centre = default;
        if (!button.isActiveAndEnabled || !button.IsInteractable() || button.GetComponent<RectTransform>() is not { } rt) return false;
        var (min, size) = rt.ScreenRect;
        centre = min + size / 2f;
        for (var t = runtime.Pointer.HitTest(centre).hit?.transform; t != null; t = t.Parent)
            if (t == button.transform) return true;
        return false;
    }

    /// <summary>The bottom bar that shows: the full navigation, else the minimal one; null when neither does.</summary>
    public static GameObject? ShownNavigation(MapUiManager ui) =>
        ui.panels.DownPanel is { activeInHierarchy: true } full ? full :
        ui.panels.DownPanelMinimal is { activeInHierarchy: true } minimal ? minimal : null;

    /// <summary>Every button of the shown bottom bar that a tap would reach, left to right.</summary>
    public static List<Button> NavigationButtons(Runtime runtime, MapUiManager ui)
    {
        var bar = ShownNavigation(ui);
        if (bar == null) return new List<Button>();
        var found = new List<(Button button, float x)>();
        foreach (var b in bar.GetComponentsInChildren<Button>())
            if (Pressable(runtime, b, out var centre)) found.Add((b, centre.X));
        return found.OrderBy(f => f.x).Select(f => f.button).ToList();
    }

    /// <summary>The pages of <see cref="MapPages"/> that the scene has an object for: what the page switch can open.</summary>
    public static List<string> SwitchablePages(MapUiManager ui) => MapPages.Where(p => PageObject(ui, p) != null).ToList();

    public static GameObject? PageObject(MapUiManager ui, string page)
    {
        var p = ui.panels;
        return page switch
        {
            MapUiManager.PageCharacters => p.Characters,
            MapUiManager.PageUpgrade => p.Upgrade,
            MapUiManager.PageGoldShop => p.GoldShop,
            MapUiManager.PageEnergyShop => p.EnergyShop,
            MapUiManager.PageDiamondShop => p.DiamondShop,
            MapUiManager.PageSetting => p.Setting,
            MapUiManager.PageLootBox => p.LootBox,
            MapUiManager.PageUnlockNewHero => p.UnlockNewHero,
            _ => null,
        };
    }

    /// <summary>The page objects that show, in the order of <see cref="PageObject"/>'s pages.</summary>
    public static List<GameObject> ShownPages(MapUiManager ui)
    {
        var shown = new List<GameObject>();
        foreach (var page in AllPages)
            if (PageObject(ui, page) is { activeInHierarchy: true } o) shown.Add(o);
        return shown;
    }

    // Asked every frame by the map bench's bot: no list, so the bot stays out of the frame's allocation figure.
    private static bool AnyPageShown(MapUiManager ui)
    {
        foreach (var page in AllPages)
            if (PageObject(ui, page) is { activeInHierarchy: true }) return true;
        return false;
    }

    private static readonly string[] AllPages = MapPages.Append(MapUiManager.PageUpgrade).Append(MapUiManager.PageUnlockNewHero).ToArray();

    /// <summary>
    /// Something covers the map: a page, the play panel or the quit question shows. Read from what shows,
    /// not from the page manager's current page, which keeps the name of the last switch ("CloseShop"
    /// after a shop's back button).
    /// </summary>
    public static bool Covered(MapUiManager ui) =>
        AnyPageShown(ui) || ui.panels.playPanel is { activeInHierarchy: true } ||
        ui.areYouSureQuitPanel is { activeInHierarchy: true };

    /// <summary>
    /// A button that leaves what covers the map: one named for closing or going back (close, back, exit)
    /// on the quit question, the play panel, a shown page or the bar under the top bar, in that order.
    /// Null when none shows: then the back key does it.
    /// </summary>
    public static Button? CloseButton(Runtime runtime, MapUiManager ui)
    {
        var places = new List<GameObject?> { ui.areYouSureQuitPanel, ui.panels.playPanel };
        places.AddRange(ShownPages(ui));
        places.Add(ui.panels.Top2);
        foreach (var place in places)
        {
            if (place is not { activeInHierarchy: true }) continue;
            foreach (var b in place.GetComponentsInChildren<Button>())
                if (IsCloseName(b.gameObject.name) && Pressable(runtime, b, out _)) return b;
        }
        return null;
    }

    public static bool IsCloseName(string name) => CloseWords.Any(w => name.Contains(w, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Where a drag of the map can start and end: a vertical stroke of <paramref name="length"/> through
    /// the middle of the band between the bars, in the first column where neither end is over UI,
    /// preferring ends over nothing at all (not a level's button on the map). Null when the whole band is
    /// covered.
    /// </summary>
    public static (Vector2 low, Vector2 high)? MapDragStroke(Runtime runtime, float length)
    {
        float mid = MapSceneContext.PageCentre.Y;
        float half = MathF.Min(length, MapSceneContext.PageSize.Y - 80f) / 2f;
        (Vector2, Vector2)? fallback = null;
        foreach (float share in new[] { 0.5f, 0.3f, 0.7f, 0.15f, 0.85f })
        {
            float x = MapSceneContext.ScreenWidth * share;
            var low = new Vector2(x, mid - half);
            var high = new Vector2(x, mid + half);
            var a = runtime.Pointer.HitTest(low);
            var b = runtime.Pointer.HitTest(high);
            if (a.isUi || b.isUi) continue;
            if (a.hit == null && b.hit == null) return (low, high);
            fallback ??= (low, high);
        }
        return fallback;
    }
}
