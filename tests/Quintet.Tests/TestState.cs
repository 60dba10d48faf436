using Quintet.Engine;
using Quintet.Game;
using MatchType = Quintet.Game.MatchType;

namespace Quintet.Tests;

/// <summary>
/// A clean slate for a test: fresh service doubles, empty observer lists and no scene-wide instance
/// left over. A test's runtime is dropped, not unloaded, so the instances it set would otherwise
/// reach the next test.
/// </summary>
public static class TestState
{
    public static void Reset()
    {
        Services.UseTestDoubles();
        PlainHeroes((MemoryResourceLoader)Services.Resources);
        Quintet.Bots.LevelRun.ResetStatics();
    }

    /// <summary>
    /// Five plain hero records, as the roster's stand-ins are: default stats, white tints and one skill.
    /// The level scene stops on missing heroes, so the scene tests get these unless they bring their own.
    /// </summary>
    public static void PlainHeroes(MemoryResourceLoader records)
    {
        for (int id = 0; id < HeroRecords.HeroCount; id++)
        {
            var colour = (MatchType)id;
            var look = colour.ToString().ToLowerInvariant();
            records.Records[HeroRecords.PathOf(id)] = $$"""
                {
                  "id": {{id}}, "heroName": "Hero {{id + 1}}", "heroClass": "Archer",
                  "power": "{{colour}}", "weakness": "{{(MatchType)((id + 1) % HeroRecords.HeroCount)}}", "unlockStage": 1,
                  "avatar": "hero_{{look}}_avatar", "icon": "hero_{{look}}_icon",
                  "color_back": "#ffffff", "color_gradient": "#ffffff", "color_iconBack": "#ffffff", "color_item": "#ffffff",
                  "skillType": ["HorizontalBomb"]
                }
                """;
        }
    }
}
