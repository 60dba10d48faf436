/*
 * Pins down small pure helpers that other code builds on: what a piece kind allows, how far a
 * converter reaches, how easing curves run and how a level index splits into zones. Each test
 * passes values straight in and compares the result, so there is no scene, save or order of calls
 * to respect. The tables act as the specification, and a changed row means changed behaviour
 * wherever the helper is used.
 */
using System.Numerics;
using Quintet.Game;
using MatchType = Quintet.Game.MatchType;

namespace Quintet.Tests.Progression;

/// <summary>The piece kind predicates, the easing curves and level numbering shared by every subsystem.</summary>
public class BoardKindTests
{
    /// <summary>
    /// In each row NotClickable is the opposite of Dropable, while Movable is wider: Collectable
    /// and Empty move but are not dropable. The raw values 12 and -2 must come out immobile and not
    /// clickable instead of throwing.
    /// </summary>
    [Theory]
    //          kind                     Movable Dropable NotClickable Breackable Collectable
    [InlineData(MatchType.Red,           true,   true,    false,       false,     false)]
    [InlineData(MatchType.Green,         true,   true,    false,       false,     false)]
    [InlineData(MatchType.Magenta,       true,   true,    false,       false,     false)]
    [InlineData(MatchType.Yellow,        true,   true,    false,       false,     false)]
    [InlineData(MatchType.Blue,          true,   true,    false,       false,     false)]
    [InlineData(MatchType.Block,         false,  false,   true,        false,     false)]
    [InlineData(MatchType.Breakabke,     false,  false,   true,        true,      false)]
    [InlineData(MatchType.Collectable,   true,   false,   true,        false,     true)]
    [InlineData(MatchType.BreakabkeB,    false,  false,   true,        true,      false)]
    [InlineData(MatchType.BreakabkeC,    false,  false,   true,        true,      false)]
    [InlineData(MatchType.Clay,          false,  false,   true,        true,      false)]
    [InlineData(MatchType.Empty,         true,   false,   true,        false,     false)]
    [InlineData(MatchType.Neutral,       true,   true,    false,       false,     false)]
    [InlineData((MatchType)12,           false,  false,   true,        false,     false)]
    [InlineData((MatchType)(-2),         false,  false,   true,        false,     false)]
    public void What_each_kind_can_do(MatchType kind, bool movable, bool dropable, bool notClickable, bool breakable, bool collectable)
    {
        Assert.Equal(movable, Utility.Movable(kind));
        Assert.Equal(dropable, Utility.Dropable((int)kind));
        Assert.Equal(notClickable, Utility.NotClickable(kind));
        Assert.Equal(breakable, Utility.Breackable(kind));
        Assert.Equal(collectable, Utility.CollectableItems(kind));
    }

    /// <summary>
    /// The reach of 1.4 lies between the diagonal neighbour, at sqrt(1 + 0.81) or about 1.35, and
    /// the nearest cell beyond, two rows up at 1.8. Changing the row spacing of 0.9 moves both of
    /// these limits.
    /// </summary>
    [Theory]
    [InlineData(1.4f, 0f, true)]    // exactly at the reach
    [InlineData(0f, 1.4f, true)]
    [InlineData(1f, 0f, true)]      // the row neighbour
    [InlineData(0f, 0.9f, true)]    // the column neighbour at the default spacing
    [InlineData(1f, 0.9f, true)]    // the diagonal neighbour
    [InlineData(-1f, -0.9f, true)]
    [InlineData(2f, 0f, false)]     // two cells along the row
    [InlineData(0f, 1.8f, false)]   // two rows up
    [InlineData(1f, 1.8f, false)]
    [InlineData(1.41f, 0f, false)]
    public void A_converter_reaches_its_eight_neighbours_and_no_further(float dx, float dy, bool near)
    {
        // The converter stands away from the origin, so the offset goes through float rounding: 3
        // + 1.4 gives back a gap of about 1.4000001, which must still count as near.
        var converter = new Vector3(3f, 0.9f * 2f, 0f);
        Assert.Equal(near, Utility.NearConverter(converter, converter + new Vector3(dx, dy, 0f)));
    }

    [Fact]
    public void The_converter_reach_covers_every_neighbouring_cell_of_the_default_board()
    {
        static Vector3 Cell(int x, int y) => new(x, 0.9f * y, 0f);
        for (int x = 0; x < 7; x++)
            for (int y = 0; y < 7; y++)
            {
                // Neighbours are the cells whose larger column or row difference is 1. Around
                // (3,3) that makes 8 near cells and 40 far ones; the converter's own cell is
                // skipped, so nothing is promised about it.
                bool neighbour = Math.Max(Math.Abs(x - 3), Math.Abs(y - 3)) == 1;
                if (x == 3 && y == 3) continue;
                Assert.True(neighbour == Utility.NearConverter(Cell(3, 3), Cell(x, y)), $"cell {x},{y}");
            }
    }

    /// <summary>
    /// The quarter point tells apart curves that agree at the half. EaseOut is sin(t * pi/2),
    /// EaseIn is 1 - cos(t * pi/2), and SmoothStep is t * t * (3 - 2t), which at 0.25 gives 0.0625
    /// * 2.5 = 0.15625.
    /// </summary>
    [Theory]
    [InlineData(InterpType.Linear, 0.5f, 0.25f)]
    [InlineData(InterpType.EaseOut, 0.70710677f, 0.38268343f)]
    [InlineData(InterpType.EaseIn, 0.29289323f, 0.07612047f)]
    [InlineData(InterpType.SmoothStep, 0.5f, 0.15625f)]
    [InlineData(InterpType.SmootherStep, 0.5f, 0.103515625f)]
    public void Easing_curves_run_from_zero_to_one(InterpType type, float atHalf, float atQuarter)
    {
        Assert.Equal(0f, type.Evaluate(0f), 5);
        Assert.Equal(1f, type.Evaluate(1f), 5);
        Assert.Equal(atHalf, type.Evaluate(0.5f), 5);
        Assert.Equal(atQuarter, type.Evaluate(0.25f), 5);
        // Progress is clamped before the curve is applied.
        Assert.Equal(0f, type.Evaluate(-0.5f), 5);
        Assert.Equal(1f, type.Evaluate(3f), 5);
    }

    /// <summary>
    /// Progress is elapsed over duration held within 0 and 1, so 0.05 of 0.1 is 0.5. A duration of
    /// zero counts as finished and gives 1, not a division by zero.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.1f, 0.5f)]
    [InlineData(0.2f, 0.1f, 1f)]
    [InlineData(0.3f, 0f, 1f)]
    [InlineData(-1f, 0.1f, 0f)]
    public void Timed_progress_is_clamped(float elapsed, float duration, float t) =>
        Assert.Equal(t, Interpolation.Progress(elapsed, duration), 5);

    /// <summary>
    /// Indexes count from 0 and the number shown from 1: index 12 is zone 1, position 2, and is
    /// shown as 13. GlobalIndex must undo the split, 1 * 10 + 2 = 12.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 1)]
    [InlineData(9, 0, 9, 10)]
    [InlineData(10, 1, 0, 11)]
    [InlineData(12, 1, 2, 13)]
    [InlineData(19, 1, 9, 20)]
    public void Level_numbers_split_into_zones_of_ten(int index, int zone, int position, int shown)
    {
        Assert.Equal(zone, LevelNumbers.ZoneOf(index));
        Assert.Equal(position, LevelNumbers.PositionInZone(index));
        Assert.Equal(shown, LevelNumbers.Shown(index));
        Assert.Equal(index, LevelNumbers.GlobalIndex(zone, position));
    }
}
