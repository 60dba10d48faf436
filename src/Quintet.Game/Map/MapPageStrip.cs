using Quintet.Engine;
using Text = Quintet.Engine.Text;

namespace Quintet.Game;

/// <summary>
/// The strip under the balances on the pages that have one: the page's title and a back button that
/// closes the page the way the page switch expects, so each page returns to what it was opened over.
/// </summary>
public sealed class MapPageStrip : Component
{
    public MapUiManager? ui;
    public Text? title;
    /// <summary>The title of each page name; a page without one shows no title.</summary>
    public Dictionary<string, string> titles = new(StringComparer.Ordinal);

    private string shownFor = "\0";

    /// <summary>
    /// The page name that closes <paramref name="page"/>: the hero screen goes back to the roster, the
    /// roster to the map, and the pages opened over either backdrop (shops, chests, settings) back to it.
    /// After a shop closed over the hero stage the hero screen is showing again, so back leaves it for
    /// the roster.
    /// </summary>
    public static string BackPageFor(string page, string scene) => MapUiManager.ShownPage(page, scene) switch
    {
        MapUiManager.PageUpgrade => MapUiManager.CloseUpgrade,
        MapUiManager.PageGoldShop or MapUiManager.PageDiamondShop or MapUiManager.PageEnergyShop
            or MapUiManager.PageLootBox or MapUiManager.PageSetting => MapUiManager.CloseShop,
        _ => MapUiManager.CloseCharacters,
    };

    /// <summary>The back button.</summary>
    public void Back()
    {
        if (ui == null) return;
        ui.SwitchPage(BackPageFor(ui.CurrentPage, ui.currentScene));
    }

    protected override void Update()
    {
        if (ui == null || title == null) return;
        var page = MapUiManager.ShownPage(ui.CurrentPage, ui.currentScene);
        if (page == shownFor) return;
        shownFor = page;
        title.text = titles.TryGetValue(page, out var t) ? t : "";
    }
}
