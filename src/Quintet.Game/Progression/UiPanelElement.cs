using Quintet.Engine;
using Text = Quintet.Engine.Text;

namespace Quintet.Game;

/// <summary>The widgets of one currency on a results or prize panel; set up in scene data.</summary>
[Serializable]
public sealed class UiPanelElement
{
    public Currency kind;
    /// <summary>Shows the balance.</summary>
    public Text? totalText;
    /// <summary>Shows the amount collected or gained.</summary>
    public Text? collectedText;
    public Image? totalIcon;
    public Image? collectedIcon;

    public Currency Kind => kind;
    public Text? TotalText => totalText;
    public Text? CollectedText => collectedText;
    public Image? TotalIcon => totalIcon;
    public Image? CollectedIcon => collectedIcon;
}
