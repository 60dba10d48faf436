namespace Quintet.Game;

/// <summary>A hero's class, shown to the player as spelled.</summary>
public enum HeroClass
{
    Archer = 0,
    Strenght = 1,
    Agile = 2,
    Mage = 3,
    Intelegence = 4,
}
