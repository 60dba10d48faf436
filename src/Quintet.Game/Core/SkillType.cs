namespace Quintet.Game;

/// <summary>The special ability a coloured piece carries. The names are part of saved keys.</summary>
public enum SkillType
{
    Normal = 0,
    HorizontalBomb = 1,
    VerticalBomb = 2,
    CrossBomb = 3,
    XBomb = 4,
    RangeBomb = 5,
    Converter = 6,
}
