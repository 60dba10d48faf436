using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// Reports progress to the analytics service (<see cref="Services.Analytics"/>). Callers test that
/// <see cref="instance"/> exists first, so the game runs unchanged without this component.
/// </summary>
public sealed class Analytics : Component
{
    public static Analytics? instance;

    protected override void Awake() => instance = this;

    /// <summary>
    /// Called after every balance change. The service receives the balance after the change, always as
    /// a source, with the cause as item id.
    /// </summary>
    public void UpdateCurrency(Currency currency, string method) =>
        Services.Analytics.ResourceEvent(ResourceFlow.Source, currency.ToString(), SaveSystem.GetCurrency(currency), "Currency", method);
}
