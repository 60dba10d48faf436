namespace Quintet.Game;

/// <summary>A hero ability kind, stored by number in the ability slots and offers.</summary>
public enum AbilityType
{
    PhysicalDamage = 0,
    Shield = 1,
    MultipleAttack = 2,
    Healling = 3,
    LifeSteal = 4,
}
