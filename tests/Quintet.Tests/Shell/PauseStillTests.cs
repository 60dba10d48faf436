using Quintet.Engine;
using Quintet.Game;
using Quintet.Tests.Battle;
using Quintet.Tests.Map;

namespace Quintet.Tests.Shell;

/// <summary>The level behind the pause panel holds still, so a paused window stops drawing; it goes on when the panel closes.</summary>
public sealed class PauseStillTests : BattleTest
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_paused_level_holds_still_and_moves_again_on_resume(bool started)
    {
        Play(Level(turns: 9));
        if (started)
        {
            Game.OnStartGameClicked();
            runner.Frames(2);
        }
        var before = SceneLook.Take(rt);
        runner.Frames(1);
        Assert.NotEmpty(SceneLook.Changed(before, SceneLook.Take(rt)));

        Screens.Pause();
        // The panel's pop-in plays over the pause.
        runner.Seconds(1f);
        var paused = SceneLook.Take(rt);
        runner.Seconds(3f);
        Assert.Empty(SceneLook.Changed(paused, SceneLook.Take(rt)));

        Screens.Resume();
        var resumed = SceneLook.Take(rt);
        runner.Frames(2);
        var moved = SceneLook.Changed(resumed, SceneLook.Take(rt));
        Assert.Contains(moved, path => path.StartsWith("/Characters/", StringComparison.Ordinal));
        Assert.All(rt.FindObjectsOfType<Animator>(), a => Assert.NotEqual(0f, a.speed));
    }
}
