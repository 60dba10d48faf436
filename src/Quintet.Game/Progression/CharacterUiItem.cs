using Quintet.Engine;

namespace Quintet.Game;

/// <summary>One tile of the hero roster.</summary>
public sealed class CharacterUiItem : Component
{
    /// <summary>Raised with a hero id when an unlocked hero's tile is tapped.</summary>
    public static readonly ObserverList<Action<int>> OnClick = new();
}
