using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// The one-time set-up of a new game: starting energy, keys and leafs, and each hero's first skill
/// chosen, so the skill gauges have something to charge from the first level that charges.
/// Runs when first started, once per save.
/// </summary>
public sealed class NewGame : Component
{
    protected override void Start()
    {
        if (!SaveSystem.IsNewGameSetupDone()) OneTimeSetup();
    }

    public void OneTimeSetup()
    {
        SaveSystem.AddCurrency(Currency.ENERGY, 5, "OneTimeSetup");
        SaveSystem.AddCurrency(Currency.KEYS, 3, "OneTimeSetup");
        SaveSystem.AddCurrency(Currency.LEAFS, 1000, "OneTimeSetup");
        var roster = CharactersData.instance;
        if (roster != null)
            foreach (var hero in roster.data)
                if (hero != null && hero.SkillTypes.Length > 0) SaveSystem.SelectSkill(hero.SkillTypes[0], hero.Id);
        SaveSystem.DoneNewGameSerup();
    }
}
