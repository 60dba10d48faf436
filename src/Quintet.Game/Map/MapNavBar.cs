using System.Numerics;
using Quintet.Engine;

namespace Quintet.Game;

/// <summary>The bottom navigation: lights the button of the page that shows.</summary>
public sealed class MapNavBar : Component
{
    public enum Tab { Map = 0, Heroes = 1, Chests = 2, Shop = 3, Settings = 4 }

    public MapUiManager? ui;
    /// <summary>The glow behind each tab's icon, by <see cref="Tab"/> order; missing tabs are null.</summary>
    public GameObject?[] glows = Array.Empty<GameObject?>();
    /// <summary>Each tab's icon, by <see cref="Tab"/> order; the lit one stands a little larger.</summary>
    public Transform?[] icons = Array.Empty<Transform?>();
    /// <summary>The lit icon's pulse fades out while the map is calm.</summary>
    public MapCalm? calm;

    /// <summary>The tab that belongs to what the page switch shows.</summary>
    public static Tab ActiveTab(string page, string scene) => MapUiManager.ShownPage(page, scene) switch
    {
        MapUiManager.PageCharacters or MapUiManager.PageUpgrade => Tab.Heroes,
        MapUiManager.PageLootBox => Tab.Chests,
        MapUiManager.PageGoldShop or MapUiManager.PageDiamondShop or MapUiManager.PageEnergyShop => Tab.Shop,
        MapUiManager.PageSetting => Tab.Settings,
        _ => Tab.Map,
    };

    protected override void Update()
    {
        if (ui == null) return;
        int lit = (int)ActiveTab(ui.CurrentPage, ui.currentScene);
        for (int i = 0; i < glows.Length; i++) glows[i]?.SetActive(i == lit);
        float pulse = 1.08f + 0.03f * (calm?.Motion ?? 1f) * MathF.Sin(Time.timeSinceStart * 4f);
        for (int i = 0; i < icons.Length; i++)
            if (icons[i] is { } icon) icon.localScale = i == lit ? new Vector3(pulse, pulse, 1f) : Vector3.One;
    }
}
