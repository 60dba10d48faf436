/*
 * Reads the balance from the save system on every late update and compares it with the last one
 * written, so no change notification is needed.
 */
using System.Globalization;
using Quintet.Engine;
using Text = Quintet.Engine.Text;

namespace Quintet.Game.Scenes;

/// <summary>Keeps a text showing one stored balance, written only when it changes.</summary>
public sealed class BalanceText : Component
{
    public Text? text;
    public Currency currency;
    /// <summary>
    /// Null until the first write, so even a starting balance of 0 counts as a change.
    /// </summary>
    private int? shown;

    public void Init(Text text, Currency currency)
    {
        this.text = text;
        this.currency = currency;
    }

    protected override void LateUpdate()
    {
        if (text == null) return;
        int balance = SaveSystem.GetCurrency(currency);
        if (shown == balance) return;
        shown = balance;
        text.text = balance.ToString(CultureInfo.InvariantCulture);
    }
}
