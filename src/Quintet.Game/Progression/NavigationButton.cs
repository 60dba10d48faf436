using Quintet.Engine;

namespace Quintet.Game;

/// <summary>One tab button of the hero screen, with a chosen and an unchosen look.</summary>
public sealed class NavigationButton : Component
{
    public UpgradeKind kind;
    public GameObject? activePanel;
    public GameObject? deactivePanel;
    public UpgradeSystem? upgradeSystem;

    /// <summary>The upgrade tab starts chosen.</summary>
    public void Init(UpgradeSystem system)
    {
        upgradeSystem = system;
        Show(UpgradeKind.Upgrade);
    }

    public void Show(UpgradeKind chosen)
    {
        activePanel?.SetActive(chosen == kind);
        deactivePanel?.SetActive(chosen != kind);
    }

    public void OnClickMe() => upgradeSystem?.ClickedOn(kind);
}
