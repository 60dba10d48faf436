/*
 * Checks the icons that fly from the board to the party, taking them from the board's tweenList
 * and launching them directly with MoveToHero. A launch converts the world position to screen
 * space, picks the icon by colour and begins moving at once; frames then carry it until m_Moving
 * drops and it is parked off screen. Because the objects are reused, the tests also cover what a
 * second launch keeps from the first.
 */
using System.Numerics;
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Scenes;
using MatchType = Quintet.Game.MatchType;

namespace Quintet.Tests.Board;

/// <summary>The pooled icon flights from a cleared piece to the party's spot in the battle strip.</summary>
public class FlightTests : BoardTest
{
    [Fact]
    public void A_flight_goes_from_the_piece_to_the_party_in_a_tenth_of_a_second_shrinking_then_parks()
    {
        var b = Play(Level(Pictures.FourColours));
        var flight = b.tweenList[0];
        var from = new Vector3(3f, 2.7f, 0f);
        var startScreen = b.samples.itemCamera!.WorldToScreenPoint(from);
        flight.MoveToHero(from, MatchType.Green, lastOne: false);

        Assert.True(flight.m_Moving);
        Assert.Same(flight.sprites[(int)MatchType.Green], flight.spriteRenderer!.sprite);
        Assert.Equal(startScreen, flight.startPosition);
        Assert.Equal(new Vector3(GameScene.PartyScreenPoint, 0f), flight.destination);
        Assert.Equal(new Vector3(1f), flight.startSize);
        Assert.Equal(new Vector3(0.1f), flight.destinationSize);
        // The first frame of the flight is taken at launch: x eases in, y eases out.
        float t = 1f / 6f;
        // At one sixth of the way the two axes follow different curves, so the path bends instead
        // of running straight.
        Assert.Equal(Mathf.LerpUnclamped(startScreen.X, GameScene.PartyScreenPoint.X, InterpType.EaseIn.Evaluate(t)), flight.transform.position.X, 1);
        Assert.Equal(Mathf.LerpUnclamped(startScreen.Y, GameScene.PartyScreenPoint.Y, InterpType.EaseOut.Evaluate(t)), flight.transform.position.Y, 1);

        var scales = new List<float> { flight.transform.localScale.X };
        int frames = 0;
        // The cap of 20 frames makes a flight that does not land fail the assertion below instead
        // of looping forever.
        while (flight.m_Moving && frames < 20)
        {
            runner.Frames(1);
            frames++;
            // Scales are collected in the air only, so parking cannot disturb the check that each
            // is smaller than the one before.
            if (flight.m_Moving) scales.Add(flight.transform.localScale.X);
        }
        Assert.InRange(frames, 6, 7);
        Assert.Equal(new Vector3(-9000f), flight.transform.position);
        Assert.True(scales.Zip(scales.Skip(1)).All(p => p.Second < p.First));
        Assert.Equal(0.1f, scales[^1], 2);
    }

    [Fact]
    public void A_kind_outside_the_colours_keeps_the_icon_it_had()
    {
        var b = Play(Level(Pictures.FourColours));
        var flight = b.tweenList[1];
        flight.MoveToHero(Vector3.Zero, MatchType.Blue, false);
        runner.Frames(10);
        // The icon left by the finished blue flight must survive, since the new kind has no sprite
        // to replace it.
        flight.MoveToHero(Vector3.Zero, MatchType.Breakabke, false);
        Assert.Same(flight.sprites[(int)MatchType.Blue], flight.m_sprite);
        Assert.Same(flight.sprites[(int)MatchType.Blue], flight.spriteRenderer!.sprite);
    }

    [Fact]
    public void Launching_a_flight_still_in_the_air_retargets_it_without_restarting_its_clock()
    {
        var b = Play(Level(Pictures.FourColours));
        var flight = b.tweenList[2];
        var other = b.tweenList[3];
        flight.MoveToHero(new Vector3(0f, 0f, 0f), MatchType.Red, false);
        other.MoveToHero(new Vector3(6f, 5.4f, 0f), MatchType.Red, false);
        runner.Frames(3);
        // Three frames in, the first flight gets the start point of the other one. Its elapsed
        // time is kept, so both are equally far along and must coincide from the next frame on; a
        // restarted clock would land it later.
        flight.MoveToHero(new Vector3(6f, 5.4f, 0f), MatchType.Yellow, true);
        Assert.True(flight.lastOne);
        Assert.Equal(other.startPosition, flight.startPosition);
        // Both now fly the same path and land together.
        runner.Frames(1);
        Assert.Equal(other.transform.position, flight.transform.position);
        Assert.True(runner.RunUntil(() => !other.m_Moving, 10));
        Assert.False(flight.m_Moving);
    }
}
