using System.Globalization;

namespace Quintet.Game;

/// <summary>What the skill panel says about a skill: its name, one line on what it does, and when it opens.</summary>
public static class SkillTexts
{
    public const string Chosen = "Chosen";
    public const string TapToChoose = "Tap to choose";

    public static string Name(SkillType kind) => kind switch
    {
        SkillType.HorizontalBomb => "Row Blast",
        SkillType.VerticalBomb => "Column Blast",
        SkillType.CrossBomb => "Cross Blast",
        SkillType.XBomb => "Corner Blast",
        SkillType.RangeBomb => "Big Blast",
        SkillType.Converter => "Converter",
        _ => "",
    };

    /// <summary>One line, short enough for a row of the panel.</summary>
    public static string Description(SkillType kind) => kind switch
    {
        SkillType.HorizontalBomb => "Clears five gems along its row",
        SkillType.VerticalBomb => "Clears five gems down its column",
        SkillType.CrossBomb => "Clears the four gems beside it",
        SkillType.XBomb => "Clears the four gems at its corners",
        SkillType.RangeBomb => "Clears all eight gems around it",
        SkillType.Converter => "Turns its neighbours to its colour",
        _ => "",
    };

    /// <summary>The condition of skill index <paramref name="skillIndex"/> of a hero's list, in the hero level players see.</summary>
    public static string UnlockCondition(int skillIndex) =>
        "Unlocks at hero level " + (Utility.SkillUnlockLevel(skillIndex) + 1).ToString(CultureInfo.InvariantCulture);
}
