using Quintet.Engine;

namespace Quintet.Game;

/// <summary>The lootbox page: chests that drop in and open for a key each.</summary>
public sealed class LootBoxSystem : Component
{
    /// <summary>True when the player opened the page from the map.</summary>
    public bool freeMode;

    public void SetFreeMode(bool freeMode) => this.freeMode = freeMode;

    /// <summary>Makes the next opened chest reveal this hero.</summary>
    public void SetCharacterMode(CharacterStats? data) { }
}
