using Quintet.Engine;

namespace Quintet.Game;

/// <summary>The hero screen: the roster's tiles and the chosen hero's level, stats and skills.</summary>
public sealed class CharactersUi : Component
{
    public void ShowCharacterPanel() { }

    public void OpenUpgradePanel(int id) { }
}
