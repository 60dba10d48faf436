using Quintet.Game;
using MatchType = Quintet.Game.MatchType;
using WaitKind = Quintet.Game.WaitKind;

namespace Quintet.Tests.Battle;

/// <summary>
/// A hero's attack clip cut short before its blow must still land the blow: the blow's drain is what
/// ends the attack and runs the end-of-attack check, so without it the level is never decided. The cut
/// here is the one play produces: a skill piece charged by an earlier chain is placed while the next
/// chain's hero swings, and the placement sends every hero to idle.
/// </summary>
public sealed class CutAttackTests : BattleTest
{
    /// <summary>Releases a red chain of three and, a few frames into the red hero's clip, places a skill piece.</summary>
    private void ReleaseAndCut()
    {
        var red = Hero(MatchType.Red);
        ReleaseChainInColumn(0, 3);
        Assert.True(runner.RunUntil(() => red.currentAnimaton == HeroController.ANIM_ATTACK_1, 120), "the red hero never attacked");
        runner.Frames(5);
        Assert.False(Enemy.oneTimeDamage);
        // What the skill spawner does once its piece is chosen.
        Heroes.AllHeroToIdle();
        Assert.NotEqual(HeroController.ANIM_ATTACK_1, red.currentAnimaton);
    }

    [Fact]
    public void A_blow_cut_short_on_the_last_turn_still_drains_and_the_level_ends()
    {
        Play(Level(turns: 1, enemies: new[] { Pattern(3, 1, 5) }));
        runner.ClickUi(Battle.startButton);
        int life = Enemy.hp;
        ReleaseAndCut();
        Assert.True(runner.RunUntil(() => !Board.attacking, 300), "the attack never ended");
        Assert.True(Enemy.hp < life);
        Assert.Equal(Enemy.hp, Enemy.hp_lerper);
        // Quests open, no turn left, no extra moves: the defeat.
        Assert.True(runner.RunUntil(() => LevelEndShown, 600), "no end screen");
        Assert.True(Screens.gameOver.panel!.gameObject.activeSelf);
        Assert.Equal(WaitKind.GameOver, Gate);
    }

    [Fact]
    public void After_a_killing_blow_cut_short_the_next_enemy_takes_the_next_chain()
    {
        Play(Level(turns: 5, enemies: new[] { Pattern(3, 1, 5), Pattern(4, 2, 3) }));
        runner.ClickUi(Battle.startButton);
        // One point from death, so the first chain kills.
        Enemy.hp = 1;
        Enemy.hp_lerper = 1f;
        var first = Enemy;
        ReleaseAndCut();
        Assert.True(runner.RunUntil(() => !Board.attacking, 300), "the killing attack never ended");
        Assert.True(runner.RunUntil(() => Movement.Moving, 400), "the party never walked on");
        Assert.True(runner.RunUntil(() => !Movement.Moving && Heroes.AllHerosOnIdle(), 600), "the walk never ended");
        Assert.NotSame(first, Enemy);
        int life = Enemy.hp;

        ChainUp(3, 3);
        Assert.True(Enemy.hp < life);
        Assert.Equal(Enemy.hp, Enemy.hp_lerper);
        Assert.Equal(3, Game.turns);
        Assert.False(LevelEndShown);
        Assert.NotEqual(WaitKind.GameOver, Gate);
    }
}
