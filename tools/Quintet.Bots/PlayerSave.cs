using Quintet.Engine;
using Quintet.Game;

namespace Quintet.Bots;

/// <summary>
/// The save of a player who has just reached a level: every level before it won with three stars, the
/// zone of the level open, the heroes whose opening level has been reached unlocked at hero level 0 in
/// the first zone and 2 in the second, each hero's first skill chosen (as a new game chooses it), the
/// new game's starting balances, no win streak, sound off, and every lesson done, so no balloon stops
/// the board and no lesson steers the play.
/// </summary>
public static class PlayerSave
{
    public const int LevelsPerZone = 10;
    /// <summary>Hero level in each zone, as a player who upgrades now and then would have it.</summary>
    public static readonly int[] HeroLevelOfZone = { 0, 2 };

    /// <param name="level">The level as the player counts it, 1 to 20.</param>
    /// <param name="gameSceneIndex">The build index of the Game scene, under which its lessons are stored.</param>
    public static void Prepare(int level, int gameSceneIndex, IReadOnlyList<CharacterStats> heroes)
    {
        int index = level - 1;
        int zone = index / LevelsPerZone;
        SaveSystem.AddCurrency(Currency.ENERGY, 5, "OneTimeSetup");
        SaveSystem.AddCurrency(Currency.KEYS, 3, "OneTimeSetup");
        SaveSystem.AddCurrency(Currency.LEAFS, 1000, "OneTimeSetup");
        foreach (var hero in heroes)
        {
            if (hero.SkillTypes.Length > 0) SaveSystem.SelectSkill(hero.SkillTypes[0], hero.Id);
            if (hero.UnlockStage > level) continue;
            for (int k = 0; k < HeroLevelOfZone[Math.Min(zone, HeroLevelOfZone.Length - 1)]; k++) SaveSystem.AddCharacterLevel(hero.Id);
        }
        SaveSystem.DoneNewGameSerup();
        for (int k = 0; k < index; k++) SaveSystem.SetLevelStars(k, 3);
        SaveSystem.SetFakeNewGame(index);
        SaveSystem.SetFakeZone(zone);
        // The map stores the level's index over both zones as the active one, and the board loads that file.
        SaveSystem.SaveActiveGameLevel(index);
        for (int k = 0; k < Utility.TotalGameLevels; k++) SaveSystem.SetTutorialDone(k, gameSceneIndex);
        SaveSystem.SetSound(false);
        SaveSystem.SetMusic(false);
    }
}
