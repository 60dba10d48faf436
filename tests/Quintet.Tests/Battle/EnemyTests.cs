/*
 * Follows one blow through the enemy: ShowFakeSlideBar previews it, DoDamage or SetEnemyLife takes
 * it from the life at once, and HitFinal starts the reaction and the visible drain. The tests make
 * these calls by hand in that order, without a chain or a hero. Enemy.hp is the settled life and
 * hp_lerper the value that drains towards it; the end of the drain clears Board.attacking. Other
 * tests cover life by kind and level, the sequence of enemies, and what happens when a drain is
 * broken off.
 */
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Scenes;
using MatchType = Quintet.Game.MatchType;

namespace Quintet.Tests.Battle;

/// <summary>Enemy life, the life bar's preview, the damage of a release and the reactions to the blow.</summary>
public class EnemyTests : BattleTest
{
    /// <summary>
    /// Pattern takes colour, kind and level. Life is a base plus a step per level, both set by the
    /// kind: kind 0 gives 160 + 2 × 60 = 280. Kinds without a row, such as 9, 5 and -1, use 100 +
    /// 20 per level.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 160)]
    [InlineData(0, 2, 280)]
    [InlineData(1, 1, 150)]
    [InlineData(2, 3, 130)]
    [InlineData(3, 0, 120)]
    [InlineData(4, 5, 240)]
    [InlineData(9, 2, 140)]
    [InlineData(5, 0, 100)]
    [InlineData(-1, 1, 120)]
    public void Life_comes_from_the_kind_and_level(int type, int lvl, int life) =>
        Assert.Equal(life, EnemyAbilities.Get_HP(Pattern(1, type, lvl)));

    /// <summary>
    /// Life is held between 1 and 999,999. Kind 0 at level -3 would come to 160 - 180 = -20 and is
    /// raised to 1, so no enemy starts out dead.
    /// </summary>
    [Theory]
    [InlineData(0, 999, 60_100)]
    [InlineData(2, 999, 20_050)]
    [InlineData(7, 999, 20_080)]
    [InlineData(0, 107374183, 999_999)]   // wrapped to -2.1 billion before
    [InlineData(4, 143165577, 999_999)]   // wrapped to a small life before
    [InlineData(1, int.MaxValue, 999_999)]
    [InlineData(9, int.MaxValue, 999_999)]
    [InlineData(0, -3, 1)]
    [InlineData(3, int.MinValue, 1)]
    [InlineData(-5, int.MinValue, 1)]
    public void Life_saturates_and_never_starts_at_zero_whatever_the_level(int type, int lvl, int life) =>
        Assert.Equal(life, EnemyAbilities.Get_HP(Pattern(1, type, lvl)));

    [Fact]
    public void The_preview_rounds_half_to_even_and_the_release_applies_it()
    {
        Play(Level(), walkIn: false);
        // A kind without a row of its own lives 100 at level 0.
        Enemy.Init(Pattern(1, 9, 0));
        var ui = Battle.enemyUi;
        // The bar keeps the fraction, (100 - 30.5) / 100 = 0.695, while the damage number is
        // rounded: 30.5 lies halfway and goes to the even 30, leaving 70 in the text.
        Enemy.ShowFakeSlideBar(30.5f);
        Assert.Equal(0.695f, ui.LifeBarB!.fillAmount, 5);
        Assert.Equal(1f, ui.LifeBar!.fillAmount);
        Assert.Equal("70/100", ui.HpText!.text);
        Assert.Equal(30, Enemy.damagePowerFinal);

        // Applies the rounded 30, not 30.5, so the life matches the number the player was shown.
        Battle.enemyManager.SetEnemyLife();
        Assert.Equal(70, Enemy.hp);
        Assert.Equal(30, Enemy.damage);
        Assert.True(Enemy.afterDamage);
        // Frozen until the blow has drained.
        Enemy.ShowFakeSlideBar(50f);
        Assert.Equal(30, Enemy.damagePowerFinal);
        Assert.Equal(0.695f, ui.LifeBarB.fillAmount, 5);
    }

    [Fact]
    public void Below_three_pieces_the_bar_shows_the_plain_life()
    {
        Play(Level(), walkIn: false);
        Enemy.ShowFakeSlideBar(40f);
        Assert.Equal("120/160", Battle.enemyUi.HpText!.text);
        // Cancels the preview: both bars return to full because no damage was applied.
        Enemy.ShowLifebar();
        Assert.Equal(1f, Battle.enemyUi.LifeBarB!.fillAmount);
        Assert.Equal(1f, Battle.enemyUi.LifeBar!.fillAmount);
        // The text goes back to what it said before the preview, not the life after a blow never dealt.
        Assert.Equal("", Battle.enemyUi.HpText.text);
    }

    /// <summary>
    /// The limit is strict: exactly 20 is still a light blow and 21 is the first hard one.
    /// </summary>
    [Theory]
    [InlineData(21, EnemyController.ANIM_HARD_DAMAGE)]
    [InlineData(20, EnemyController.ANIM_LIGHT_DAMAGE)]
    [InlineData(3, EnemyController.ANIM_LIGHT_DAMAGE)]
    [InlineData(90, EnemyController.ANIM_HARD_DAMAGE)]
    public void A_blow_above_twenty_plays_the_hard_reaction(float power, string reaction)
    {
        Play(Level(), walkIn: false);
        // The order matters: the preview stores the power, DoDamage takes it from the life, and
        // HitFinal picks the reaction from it.
        Enemy.ShowFakeSlideBar(power);
        Enemy.DoDamage();
        Enemy.HitFinal();
        Assert.Equal(reaction, Enemy.currentAnimaton);
        // currentAnimaton changes with the call, but the animator enters the clip only on its next
        // frame.
        runner.Frames(1);
        Assert.Equal(reaction, State(Enemy.animator!));
        // After the reaction clip the enemy is idle, shows the life left a second, then hides it.
        Assert.True(runner.RunUntil(() => Enemy.currentAnimaton == EnemyController.ANIM_IDLE, 60));
        runner.Frames(1);
        Assert.Equal(EnemyController.ANIM_IDLE, State(Enemy.animator!));
        Assert.NotEqual("", Battle.enemyUi.HpText!.text);
        runner.Seconds(1f);
        Assert.Equal("", Battle.enemyUi.HpText.text);
    }

    [Fact]
    public void Two_landings_of_one_release_show_one_hit_one_number_and_one_drain()
    {
        Play(Level(), walkIn: false);
        var drop = Battle.enemyUi.DamageDrop!;
        var shake = Battle.cameraAnimations.animator!;
        Enemy.ShowFakeSlideBar(42f);
        Enemy.DoDamage();
        Enemy.HitFinal();
        Assert.True(drop.IsTriggerSet("show"));
        Assert.True(shake.IsTriggerSet(CameraAnimations.ShakeTrigger));
        Assert.Equal("42", Battle.enemyUi.DamageText!.text);
        // Uses up both triggers, so a second landing that set them again would be noticed below.
        runner.Frames(1);
        Assert.Equal("Show", State(drop));
        Assert.Equal("Shake", State(shake));

        // Cleared by hand, so a second landing that wrote the number again would show.
        Battle.enemyUi.DamageText.text = "";
        Enemy.HitFinal();
        Assert.False(drop.IsTriggerSet("show"));
        Assert.False(shake.IsTriggerSet(CameraAnimations.ShakeTrigger));
        Assert.Equal("", Battle.enemyUi.DamageText.text);
        // One drain: 70 points a second, not twice that.
        float before = Enemy.hp_lerper;
        // A quarter of a second takes 17.5 of the 42 points, so the drain is still running when it
        // is measured.
        runner.Seconds(0.25f);
        Assert.Equal(70f * 0.25f, before - Enemy.hp_lerper, 1);
    }

    [Fact]
    public void A_140_point_blow_drains_in_two_seconds_and_then_ends_the_attack()
    {
        Play(Level(), walkIn: false);
        Assert.Equal(160, Enemy.hp);
        Enemy.ShowFakeSlideBar(140f);
        Enemy.DoDamage();
        // Set by hand because no chain was released; the drain has to clear it.
        Board.attacking = true;
        Enemy.HitFinal();
        runner.Seconds(1f);
        // After one second the draining bar has lost 70 of the 140 points, while the preview bar
        // behind it already stands at the final 20.
        Assert.Equal((160f - 70f) / 160f, Battle.enemyUi.LifeBar!.fillAmount, 2);
        Assert.Equal(20f / 160f, Battle.enemyUi.LifeBarB!.fillAmount, 5);
        Assert.True(Board.attacking);
        // The 60 are the frames of the second already run. 140 points at 70 a second take 120
        // frames, with one frame of tolerance either way.
        int frames = 60 + FramesUntil(() => !Board.attacking);
        Assert.InRange(frames, 119, 121);
        Assert.Equal(20f, Enemy.hp_lerper);
        Assert.False(Enemy.afterDamage);
        Assert.Equal("20/160", Battle.enemyUi.HpText!.text);
    }

    [Fact]
    public void A_preview_above_the_life_left_empties_the_text_and_the_release_kills()
    {
        // The first quest asks for two kills, so this single kill leaves it open.
        Play(Level(quests: new[] { new Quest { id = 0, count = 2 }, new Quest { id = 1, count = 0 }, new Quest { id = 1, count = 0 } }), walkIn: false);
        Enemy.ShowFakeSlideBar(200f);
        Assert.Equal("", Battle.enemyUi.HpText!.text);
        Assert.Equal(0f, Battle.enemyUi.LifeBarB!.fillAmount);
        Enemy.DoDamage();
        // The death counts at once, before any animation, and the walk to the next stage begins.
        Assert.Equal(0, Enemy.hp);
        Assert.False(Enemy.Alive);
        Assert.Equal(1, Quests.questCounts[0]);
        Assert.True(Movement.Moving);

        var sign = Enemy.signs[0];
        // Longer than the whole wait and shrink of the signs. Their full size here shows that the
        // landing starts the shrinking, not the death that was counted earlier.
        runner.Seconds(1.6f);
        Assert.Equal(1f, sign.localScale.X, 3);
        Enemy.HitFinal();
        Assert.Equal(EnemyController.ANIM_DIE, Enemy.currentAnimaton);
        // The same name serves as the clip and as the animator flag that holds the enemy in it.
        Assert.True(Enemy.animator!.GetBool(EnemyController.ANIM_DIE));
        runner.Frames(1);
        Assert.Equal(EnemyController.ANIM_DIE, State(Enemy.animator));
        // The signs shrink away: a second's wait, then half a second.
        runner.Seconds(1.5f);
        Assert.Equal(0f, sign.localScale.X, 3);
        Assert.Equal(EnemyController.ANIM_DIE, State(Enemy.animator));
    }

    [Fact]
    public void Patterns_of_kinds_one_one_three_reuse_the_kind_one_enemy_with_the_second_life()
    {
        var level = Level(enemies: new[] { Pattern(2, 1, 0), Pattern(4, 1, 2), Pattern(5, 3, 1) });
        Play(level, walkIn: false);
        var enemies = Battle.enemyManager;
        // enemyControllers is indexed by kind and enemies by place in the sequence, so two
        // patterns of kind 1 share one controller.
        Assert.Same(enemies.enemyControllers[1], enemies.enemies[0]);
        Assert.Same(enemies.enemyControllers[1], enemies.enemies[1]);
        Assert.Same(enemies.enemyControllers[3], enemies.enemies[2]);
        Assert.Equal(110, Enemy.hp);
        Assert.Equal(MatchType.Green, Enemy.MatchType);

        // Kills the shared controller first, so its second use has to undo a real death: life,
        // colour, position and the die flag.
        Enemy.ShowFakeSlideBar(500f);
        Enemy.DoDamage();
        Enemy.HitFinal();
        runner.Frames(2);
        var pos = new System.Numerics.Vector3(-20f, 0f, 0f);
        // The checks follow with no frame between, so the swap has to happen before the routine's
        // first wait.
        enemies.StartCoroutine(enemies.NextEnemy(pos));
        Assert.Same(enemies.enemyControllers[1], Enemy);
        // Kind 1 at level 2: 110 + 2 × 40.
        Assert.Equal(190, Enemy.hp);
        Assert.Equal(190f, Enemy.maxHp);
        Assert.Equal(MatchType.Yellow, Enemy.MatchType);
        Assert.Equal(pos, Enemy.transform.localPosition);
        Assert.False(Enemy.animator!.GetBool(EnemyController.ANIM_DIE));
        runner.Frames(1);
        Assert.Equal(EnemyController.ANIM_IDLE, State(Enemy.animator));

        enemies.StartCoroutine(enemies.NextEnemy(pos));
        Assert.Same(enemies.enemyControllers[3], Enemy);
        Assert.Equal(170, Enemy.hp);
        // The change to another kind must switch the old enemy off, or both would stand on the
        // stage.
        Assert.False(enemies.enemyControllers[1]!.gameObject.activeSelf);
    }

    [Fact]
    public void After_the_last_pattern_the_sequence_starts_again_at_the_first()
    {
        Play(Level(enemies: new[] { Pattern(1, 0, 0), Pattern(2, 2, 0) }), walkIn: false);
        var enemies = Battle.enemyManager;
        // One step for each slot brings the index round to 0, and with it the first pattern's life
        // of 160.
        for (int i = 0; i < GameLevel.EnemySlots; i++) enemies.StartCoroutine(enemies.NextEnemy(default));
        Assert.Equal(0, enemies.currentEnemy);
        Assert.Equal(160, Enemy.hp);
    }

    [Fact]
    public void The_enemy_takes_its_colour_and_sign_from_the_pattern()
    {
        Play(Level(enemies: new[] { Pattern(3, 4, 0) }), walkIn: false);
        // Pattern colours start with neutral at 0, so magenta is 3 here although its hero stands
        // at index 2 of the line-up.
        Assert.Equal(MatchType.Magenta, Enemy.MatchType);
        Assert.Equal(GameSceneBattle.EnemyColors[3], Enemy.colorSprites[0].color);
        Assert.Same(Enemy.signSprites[3], Enemy.signRenderers[0].sprite);
        Assert.Equal("sign_magenta", BattleSprites.Sign(3));
        Assert.Equal("sign_neutral", BattleSprites.Sign(0));
        Enemy.Init(Pattern(0, 4, 0));
        Assert.Equal(MatchType.Neutral, Enemy.MatchType);
        Assert.Equal(GameSceneBattle.EnemyColors[0], Enemy.colorSprites[0].color);
    }

    [Fact]
    public void No_enemy_is_current_before_the_level_is_announced()
    {
        Records.Records[LevelRecords.PathOf(3)] = LevelRecords.ToJson(Level());
        SaveSystem.SaveActiveGameLevel(3);
        // No frame runs after the load, so the level has not been announced yet.
        runner.Load(GameScene.SceneName);
        Assert.Null(EnemyManager.instance!.CurrentEnemy());
        // Must do nothing, rather than throw, while there is no current enemy.
        EnemyManager.instance.SetEnemyLife();
        Assert.True(runner.RunUntil(() => EnemyManager.instance.CurrentEnemy() != null, 10));
    }

    [Fact]
    public void An_enemy_taken_off_mid_drain_still_ends_the_attack()
    {
        Play(Level(), walkIn: false);
        Enemy.ShowFakeSlideBar(150f);
        Enemy.DoDamage();
        Board.attacking = true;
        Enemy.HitFinal();
        // 150 points need a little over two seconds, so half a second is well inside the drain.
        runner.Seconds(0.5f);
        var enemies = Battle.enemyManager;
        enemies.StartCoroutine(enemies.NextEnemy(default));
        // Checked without another frame: the swap itself must end the attack, since the drain that
        // would have done so is cut off.
        Assert.False(Board.attacking);
    }

    [Fact]
    public void The_defeat_attack_ends_the_other_routines_and_returns_to_idle()
    {
        Play(Level(), walkIn: false);
        Enemy.ShowFakeSlideBar(30f);
        Enemy.DoDamage();
        Enemy.HitFinal();
        runner.Frames(2);
        // Kept to show that the attack stops the drain where it is: three frames later the value
        // must not have moved.
        float drained = Enemy.hp_lerper;
        Battle.enemyManager.Attack();
        Assert.Equal(EnemyController.ANIM_ATTACK, Enemy.currentAnimaton);
        runner.Frames(3);
        Assert.Equal(drained, Enemy.hp_lerper);
        Assert.Equal(EnemyController.ANIM_ATTACK, State(Enemy.animator!));
        Assert.True(runner.RunUntil(() => Enemy.currentAnimaton == EnemyController.ANIM_IDLE, 60));
    }
}
