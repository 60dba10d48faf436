/*
 * Plays levels through the battle fixture, presses the game-over and give-up buttons' handlers,
 * and compares the exact lines the recording analytics client collected after the events of the
 * setup were cleared.
 */
using Quintet.Engine;
using Quintet.Game;
using Quintet.Tests.Battle;

namespace Quintet.Tests.Telemetry;

/// <summary>The level's own reports, through the scene's shell analytics and its real buttons.</summary>
public sealed class AnalyticsCallSiteTests : BattleTest
{
    private static List<string> Events => ((RecordingAnalyticsClient)Services.Analytics).Events;

    /// <summary>
    /// The one turn is used up so that the game-over panel with its offer appears; the reported 7
    /// is what remains of the 12, not the price.
    /// </summary>
    [Fact]
    public void Buying_moves_with_twelve_golds_reports_the_balance_of_seven()
    {
        SaveSystem.AddCurrency(Currency.GOLDS, 12, "Test");
        Play(Level(turns: 1));
        Game.NextTurn();
        StartCheck();
        Assert.True(runner.RunUntil(() => Screens.gameOver.panel!.gameObject.activeSelf, 300));
        Events.Clear();
        Screens.AddMoves();
        Assert.Equal("resource Source GOLDS 7 Currency AddMove", Assert.Single(Events));
    }

    /// <summary>
    /// Stored stars stand for an earlier win, so only the zero case may send a Fail line.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(3, false)]
    public void Giving_up_is_reported_only_for_a_level_never_won(int storedStars, bool reported)
    {
        SaveSystem.SetLevelStars(4, storedStars);
        Play(Level(turns: 9), 4);
        Events.Clear();
        Screens.GiveUp();
        var fails = Events.Where(e => e.StartsWith("progression Fail", StringComparison.Ordinal)).ToList();
        if (reported) Assert.Equal("progression Fail Zone_00 Level_04 Level_Progress", Assert.Single(fails));
        else Assert.Empty(fails);
    }
}
