using Quintet.Engine;
using Quintet.Game;
using Xunit.Abstractions;
using MatchType = Quintet.Game.MatchType;

namespace Quintet.Tests.Progression;

/// <summary>
/// Thousands of damaged copies of the shipped hero files: each is either accepted with every value in
/// the bounds the game can draw and compute (the stats grown to the highest hero level included), or
/// refused with a few short lines naming the file. Never an exception.
/// </summary>
public class HeroRecordMutationTests : ProgressionTest
{
    /// <summary>Longest line a refusal may have: the file, a field and a short quote fit well inside.</summary>
    private const int MaxLine = 400;

    private static readonly SkillType[] Specials =
    {
        SkillType.HorizontalBomb, SkillType.VerticalBomb, SkillType.CrossBomb, SkillType.XBomb, SkillType.RangeBomb, SkillType.Converter,
    };

    private readonly ITestOutputHelper output;

    public HeroRecordMutationTests(ITestOutputHelper output) => this.output = output;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_damaged_hero_text_is_read_sane_or_refused_briefly(int seed)
    {
        var shipped = RecordMutations.Shipped("heroes");
        int accepted = 0, refused = 0;
        foreach (var (source, text) in RecordMutations.Of(shipped, 2500, seed))
        {
            // Read as the file it came from, so that the id check does not refuse it on its own.
            if (Check(text, source)) accepted++;
            else refused++;
        }
        output.WriteLine($"seed {seed}: {accepted} accepted, {refused} refused");
        Assert.InRange(accepted, 50, 2450);
        Assert.InRange(refused, 50, 2450);
    }

    [Fact]
    public void A_damaged_hero_file_is_decoded_and_read_or_refused_briefly()
    {
        var shipped = RecordMutations.Shipped("heroes");
        int undecoded = 0, n = 0;
        foreach (var bytes in RecordMutations.BytesOf(shipped, 1500, seed: 3))
        {
            int id = n++ % HeroRecords.HeroCount;
            if (FolderResourceLoader.TryDecode(bytes, HeroRecords.PathOf(id), out var text, out var why)) Check(text, id);
            else
            {
                undecoded++;
                Assert.StartsWith(HeroRecords.FileOf(id), why);
                Assert.InRange(why.Length, 1, MaxLine);
            }
        }
        Assert.InRange(undecoded, 50, 1450);
    }

    /// <summary>True when the text was accepted as hero <paramref name="id"/>; fails the test on anything unsound either way.</summary>
    private static bool Check(string text, int id)
    {
        var errors = new List<string>();
        bool ok;
        CharacterStats hero;
        try
        {
            ok = HeroRecords.TryParse(text, id, null, errors, out hero);
        }
        catch (Exception e)
        {
            Assert.Fail($"{e.GetType().Name} escaped for this text:\n{text[..Math.Min(text.Length, 2000)]}");
            throw;
        }
        var file = HeroRecords.FileOf(id);
        foreach (var line in errors)
        {
            Assert.StartsWith(file, line);
            Assert.InRange(line.Length, 1, MaxLine);
        }
        if (!ok)
        {
            Assert.InRange(errors.Count, 1, RecordJson.MaxErrors + 1);
            return false;
        }
        Assert.Empty(errors);
        Assert.Equal(id, hero.Id);
        Assert.InRange(hero.HeroName.Length, 1, HeroRecords.MaxNameLength);
        Assert.False(string.IsNullOrWhiteSpace(hero.HeroName));
        Assert.DoesNotContain(hero.HeroName, char.IsControl);
        Assert.InRange(hero.HeroInfo.Length, 0, HeroRecords.MaxInfoLength);
        Assert.DoesNotContain(hero.HeroInfo, c => char.IsControl(c) && c != '\n');
        Assert.InRange((int)hero.PowerType, 0, 4);
        Assert.InRange((int)hero.WeaknessType, 0, 4);
        Assert.NotEqual(hero.PowerType, hero.WeaknessType);
        Assert.InRange(hero.UnlockStage, 1, Utility.TotalGameLevels);
        Assert.True(Enum.IsDefined(hero.HeroClass));
        Assert.NotNull(hero.Avatar);
        Assert.NotNull(hero.Icon);
        Assert.NotEmpty(hero.SkillTypes);
        Assert.All(hero.SkillTypes, s => Assert.Contains(s, Specials));
        Assert.Equal(hero.SkillTypes.Length, hero.SkillTypes.Distinct().Count());
        foreach (var stat in new[] { hero.Attack, hero.Defend, hero.MaxHp }) Assert.InRange(stat, 1, HeroRecords.MaxBaseStat);
        Assert.InRange(hero.Magic, 0, HeroRecords.MaxBaseStat);

        // Grown to the highest hero level, every stat is still the formula's exact value.
        Services.Store.SetInt("_character_level_" + id, Utility.HighestHeroLevel);
        Services.Store.SetInt("_character_level_progress_" + id, 0);
        int steps = Utility.StepsPerLevel * Utility.HighestHeroLevel + 1;
        int attackStep = hero.PowerType is MatchType.Red or MatchType.Magenta ? 4 : 3;
        Assert.Equal(hero.Attack + attackStep * steps, Utility.GetAttack(hero, true));
        Assert.True(Utility.GetMaxHp(hero, true) < Utility.MaxStat);
        return true;
    }
}
