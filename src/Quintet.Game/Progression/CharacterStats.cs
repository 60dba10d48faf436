using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// The fixed record of one hero, authored as content (see <see cref="HeroRecords"/>). The fields are
/// what the content sets; the game reads the properties. Growth lives in the saved progress, not here.
/// </summary>
public sealed class CharacterStats
{
    /// <summary>0 to 4: the hero's index in the roster and the number in every per-hero saved key.</summary>
    public int id;
    /// <summary>Open once the furthest open level, counted from 1, reaches this; 0 and 1 are open from the start.</summary>
    public int unlockStage;
    public string heroName = "";
    public Sprite? avatar;
    public Sprite? icon;
    public Color color_back = Color.white;
    public Color color_gradient = Color.white;
    public Color color_iconBack = Color.white;
    public Color color_item = Color.white;
    public HeroClass heroClass;
    /// <summary>The hero's piece colour: its chains make it attack, and it picks the stat growth.</summary>
    public MatchType power;
    public MatchType weakness;
    public int attack = 10;
    public int defend = 10;
    /// <summary>Carried for display; no formula uses it.</summary>
    public int magic = 10;
    public int maxHp = 100;
    public string heroInfo = "";
    /// <summary>Skill index i opens at hero level i; the first is selected on a new game.</summary>
    public SkillType[] skillType = Array.Empty<SkillType>();

    public int Id => id;
    public int UnlockStage => unlockStage;
    public string HeroName => heroName;
    public Sprite? Avatar => avatar;
    public Sprite? Icon => icon;
    public Color Color_Back => color_back;
    public Color Color_gradient => color_gradient;
    public Color Color_iconBack => color_iconBack;
    public Color Color_item => color_item;
    public HeroClass HeroClass => heroClass;
    public MatchType PowerType => power;
    public MatchType WeaknessType => weakness;
    public int Attack => attack;
    public int Defend => defend;
    public int Magic => magic;
    public int MaxHp => maxHp;
    public string HeroInfo => heroInfo;
    public SkillType[] SkillTypes => skillType;

    /// <summary>Read from the saved progress each time, so it follows the map as levels open.</summary>
    public bool Unlocked => SaveSystem.GetLastUnlockedGame() + 1 >= unlockStage;

    /// <summary>The player holds the leafs for the next upgrade step, the hero is open and below the highest hero level.</summary>
    public bool CanUpgrade() =>
        SaveSystem.GetCharacterLevel(id) < Utility.HighestHeroLevel
        && SaveSystem.GetCurrency(Currency.LEAFS) >= Utility.GetLevelUpCost(id) && Unlocked;

    public void SetCharacterInfo(string info) => heroInfo = info;

    public override string ToString() => $"Hero {id} {heroName} ({power})";
}
