using System.Numerics;
using Quintet.Engine;

namespace Quintet.Game;

/// <summary>A hero's row of four ability slots, filled from slot 0 upwards.</summary>
public sealed class CharacterAbilities : Component
{
    public const int SlotCount = 4;

    public AbilitySystem? AbilitySystem;
    public AbilityIcon?[] allIcons = new AbilityIcon?[SlotCount];

    public void CreateAbility(int hero)
    {
        var assets = AbilitySystem?.Assets;
        for (int i = 0; i < allIcons.Length; i++)
        {
            if (allIcons[i] is not { } icon) continue;
            int level = SaveSystem.GetHeroAbilityLevel(hero, i);
            icon.Show(level > 0);
            int kind = (int)SaveSystem.GetHeroAbilityKind(hero, i);
            // A stored kind outside the list (a hand-edited save) shows the slot without a picture.
            var sprite = assets != null && kind >= 0 && kind < assets.Count ? assets[kind].icon : null;
            icon.Init(sprite, level);
        }
    }

    /// <summary>The kinds held, in slot order.</summary>
    public List<AbilityType> AllAbilities(int hero)
    {
        var held = new List<AbilityType>(SlotCount);
        for (int i = 0; i < SlotCount; i++)
            if (SaveSystem.GetHeroAbilityLevel(hero, i) > 0) held.Add(SaveSystem.GetHeroAbilityKind(hero, i));
        return held;
    }

    /// <summary>
    /// The slot a chosen kind goes to: the first slot storing that kind, else the first empty one. An
    /// empty slot stores kind 0, so <see cref="AbilityType.PhysicalDamage"/> lands in it either way.
    /// </summary>
    public int GetId(int hero, AbilityType kind)
    {
        for (int i = 0; i < SlotCount; i++)
            if (SaveSystem.GetHeroAbilityKind(hero, i) == kind) return i;
        int filled = 0;
        for (int i = 0; i < SlotCount; i++)
            if (SaveSystem.GetHeroAbilityLevel(hero, i) > 0) filled++;
        return filled;
    }

    public Vector3 GetUnlockingIconPosition(int hero, AbilityType kind)
    {
        int slot = GetId(hero, kind);
        return slot >= 0 && slot < allIcons.Length && allIcons[slot] != null ? allIcons[slot]!.transform.position : transform.position;
    }

    public void UnlockAbility(int hero, AbilityType kind)
    {
        int slot = GetId(hero, kind);
        // Four different kinds held and a fifth chosen has no slot; offers never allow it, a hand-edited save might.
        if (slot < SlotCount) SaveSystem.UnlockNewAbilitys(hero, slot, kind);
        CreateAbility(hero);
    }
}
