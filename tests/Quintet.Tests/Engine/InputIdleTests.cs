/*
 * Tests rt.Idle, which counts the seconds since the last input. LeaveAlone builds up idle time
 * with the pointer parked at Rest, then a test gives some input, steps frames and reads Seconds or
 * IdleFor. Pointer and key state take effect on the clock as frames are stepped, while
 * SetHostActive acts at once.
 */
using System.Numerics;
using Quintet.Engine;

namespace Quintet.Tests.Engine;

/// <summary>The runtime's input-idle clock: what counts as the player touching the game, and the window's focus.</summary>
public sealed class InputIdleTests : EngineTest
{
    private static readonly Vector2 Rest = new(300f, 400f);

    /// <summary>
    /// Each row pairs a label for the failure message with one action. The press stays at Rest, so
    /// the button alone is what changes.
    /// </summary>
    public static IEnumerable<object[]> Inputs()
    {
        yield return new object[] { "pointer moved", (Action<InputState>)(i => i.SetPointer(Rest + new Vector2(1f, 0f), false)) };
        yield return new object[] { "pointer pressed", (Action<InputState>)(i => i.SetPointer(Rest, true)) };
        yield return new object[] { "wheel turned", (Action<InputState>)(i => i.AddScroll(-1f)) };
        yield return new object[] { "key pressed", (Action<InputState>)(i => i.PressKey(KeyCode.A)) };
        yield return new object[] { "letter typed", (Action<InputState>)(i => i.Type('q')) };
        yield return new object[] { "second finger down", (Action<InputState>)(i => i.SetExtraTouches(1)) };
    }

    private void LeaveAlone(float seconds)
    {
        rt.Input.SetPointer(Rest, false);
        runner.Seconds(seconds);
    }

    [Theory]
    [MemberData(nameof(Inputs))]
    public void Any_input_sets_the_clock_back_to_zero(string what, Action<InputState> input)
    {
        LeaveAlone(3f);
        Assert.InRange(rt.Idle.Seconds, 2.9, 3.1);
        Assert.True(rt.Idle.IdleFor(2.5));
        // The frame that sees the input adds none of its own time, hence exactly 0 below.
        input(rt.Input);
        Frames();
        Assert.True(rt.Idle.Seconds == 0, what);
        Assert.False(rt.Idle.IdleFor(0.5), what);
    }

    [Fact]
    public void A_pointer_resting_where_it_was_is_no_input_but_one_held_down_or_a_held_key_is()
    {
        LeaveAlone(1f);
        // The host sets the pointer every frame; the same point again is nobody moving it.
        for (int i = 0; i < 60; i++) runner.MoveTo(Rest);
        Assert.InRange(rt.Idle.Seconds, 1.9, 2.1);

        // A button or key held down counts as input in every frame, so two seconds of holding
        // leave the clock at 0.
        runner.Press(Rest);
        runner.Seconds(2f);
        Assert.Equal(0, rt.Idle.Seconds);
        runner.Release();
        rt.Input.PressKey(KeyCode.LeftShift);
        runner.Seconds(2f);
        Assert.Equal(0, rt.Idle.Seconds);
        rt.Input.ReleaseKey(KeyCode.LeftShift);
        // Two frames pass but only one, about 0.017 s, is counted.
        Frames(2);
        Assert.InRange(rt.Idle.Seconds, 0.01, 0.02);
    }

    [Fact]
    public void A_window_in_the_background_is_idle_at_once_and_coming_back_counts_as_input()
    {
        // Only one second has passed, so being idle for ten can come only from the window losing
        // focus.
        LeaveAlone(1f);
        Assert.False(rt.Idle.IdleFor(10.0));
        rt.Idle.SetHostActive(false);
        Assert.True(rt.Idle.IdleFor(10.0));
        Frames(30);
        rt.Idle.SetHostActive(true);
        Assert.Equal(0, rt.Idle.Seconds);
        Assert.False(rt.Idle.IdleFor(0.1));
        // Telling it the window is still focused changes nothing.
        Frames(30);
        // Only a change from inactive to active resets the clock, so the 30 frames, 0.5 s, remain
        // counted.
        rt.Idle.SetHostActive(true);
        Assert.InRange(rt.Idle.Seconds, 0.45, 0.55);
    }
}
