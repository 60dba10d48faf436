using Quintet.Engine;
using Text = Quintet.Engine.Text;

namespace Quintet.Game;

/// <summary>The picture of a prize on the lootbox pop-up, with its amount.</summary>
[Serializable]
public sealed class UnlockIcon
{
    public GameObject? iconObject;
    public Text? amountText;

    public GameObject? IconObject => iconObject;
    public Text? AmountText => amountText;
}
