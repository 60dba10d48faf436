/*
 * Follows the party from its entrance to the first stage, on to the next one after a defeated
 * enemy, and round from the last stage to the first behind a fade. A walk is started by Play or by
 * a deadly blow, and the tests then run frames and compare the positions of party, camera and
 * enemy. Movement.Moving spans the whole passage, including the wait before the first step, and
 * Gate reads RunAndMove meanwhile. The speed of 0.5 is a share of the way per second, so walks of
 * 15 and of 5 units both take two seconds.
 */
using System.Numerics;
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Scenes;
using MatchType = Quintet.Game.MatchType;
using WaitKind = Quintet.Game.WaitKind;

namespace Quintet.Tests.Battle;

/// <summary>The party's walk between fights with the default settings: 10 stages 5 apart, speed 0.5.</summary>
public class MovementTests : BattleTest
{
    /// <summary>
    /// The rows fit (k - count / 2) * width in whole numbers: with 10 stages, stage 5 lies at 0 and
    /// stage 0 at -25. An even count therefore has one stage more on the left than on the right.
    /// </summary>
    [Theory]
    [InlineData(10, 5, new[] { -25, -20, -15, -10, -5, 0, 5, 10, 15, 20 })]
    [InlineData(3, 4, new[] { -4, 0, 4 })]
    [InlineData(1, 5, new[] { 0 })]
    public void Stages_lie_stages_width_apart_around_the_middle(int count, int width, int[] xs) =>
        Assert.Equal(xs, Enumerable.Range(0, count).Select(k => MovementManager.StageX(k, count, width)));

    [Fact]
    public void The_party_walks_in_from_fifteen_units_left_of_the_first_stage_in_two_seconds()
    {
        Play(Level(), walkIn: false);
        Assert.True(runner.RunUntil(() => Movement.Moving, 10));
        Assert.Equal(new[] { -25, -20, -15, -10, -5, 0, 5, 10, 15, 20 }, Movement.stages);
        // The first stage is at -25, and 15 units to its left is -40. Camera and enemy already
        // stand at the stage, so the party alone moves.
        Assert.Equal(-40f, PartyPosition.X, 3);
        Assert.Equal(new Vector3(-25f, 0f, 0f), Battle.cameraRig.position);
        Assert.Equal(new Vector3(-25f, 0f, 0f), Enemy.transform.localPosition);
        Assert.Equal(WaitKind.RunAndMove, Gate);
        Assert.True(Game.RunAndMove);
        runner.Frames(1);
        Assert.All(Heroes.heroControllers, h => Assert.Equal(HeroController.ANIM_RUN, h!.currentAnimaton));

        runner.Frames(59);
        // After 60 frames, one second, half of the 15 units is done: -40 + 7.5 = -32.5.
        Assert.Equal(-32.5f, PartyPosition.X, 1);
        // The 61 stands for the 60 frames run above and the one in which the walk was first seen.
        // Two seconds are 120 frames, with a little room for the ends.
        int walked = 61 + FramesUntil(() => !Movement.Moving, 200);
        Assert.InRange(walked, 120, 122);
        Assert.Equal(new Vector3(-25f, 0f, 0f), PartyPosition);
        Assert.False(Game.RunAndMove);
        Assert.All(Heroes.heroControllers, h => Assert.Equal(HeroController.ANIM_STOP_RUNNING, h!.currentAnimaton));
        // Not started yet: the board stays closed for the start button.
        Assert.Equal(WaitKind.GameNotStarted, Gate);
        Assert.True(runner.RunUntil(() => Heroes.AllHerosOnIdle(), 30));
    }

    [Fact]
    public void A_level_started_during_the_walk_in_opens_the_board_when_the_party_arrives()
    {
        Play(Level(), walkIn: false);
        Assert.True(runner.RunUntil(() => Movement.Moving, 10));
        Game.OnStartGameClicked();
        Assert.Equal(WaitKind.RunAndMove, Gate);
        // A pause asked for during the walk doesn't displace RunAndMove, and it must not keep the
        // board closed once the party has arrived.
        Board.Wait(WaitKind.Paused, true);
        Assert.Equal(WaitKind.RunAndMove, Gate);
        Assert.True(runner.RunUntil(() => !Movement.Moving, 200));
        Assert.Equal(WaitKind.Null, Gate);
    }

    [Fact]
    public void After_a_defeated_enemy_the_party_and_camera_walk_to_the_next_stage_once_the_heroes_are_idle()
    {
        Play(Level(enemies: new[] { Pattern(1, 0, 0), Pattern(2, 2, 1) }));
        runner.ClickUi(Battle.startButton);
        var first = Enemy;
        Enemy.ShowFakeSlideBar(999f);
        Enemy.DoDamage();
        // Moving is true from the blow on, although the party doesn't take a step for more than
        // four seconds.
        Assert.True(Movement.Moving);
        Assert.Equal(WaitKind.RunAndMove, Gate);
        // The guard keeps the party in place, which separates the arrival of the next enemy from
        // the start of the walk.
        Hero(MatchType.Red).Guard();

        runner.Frames(239);
        Assert.Same(first, Enemy);
        runner.Frames(1);
        // Four seconds on, the next enemy stands at the next stage, fresh.
        Assert.NotSame(first, Enemy);
        Assert.Equal(new Vector3(-20f, 0f, 0f), Enemy.transform.localPosition);
        // The local position is the stage's own x, -20; in the world the enemy stands EnemyOffsetX
        // away from it, clear of the party's spot.
        Assert.Equal(-20f + GameSceneBattle.EnemyOffsetX, Enemy.transform.position.X, 4);
        Assert.Equal(90, Enemy.hp);
        Assert.Equal(-20, Movement.CurrentStageX);

        // A guarding hero holds the walk back.
        runner.Seconds(1f);
        Assert.Equal(-25f, PartyPosition.X);
        Hero(MatchType.Red).PlayIdle();
        Assert.True(runner.RunUntil(() => PartyPosition.X > -25f, 30));
        Assert.All(Heroes.heroControllers, h => Assert.Equal(HeroController.ANIM_RUN, h!.currentAnimaton));
        // The frame that made the first step has already been run, hence the 1.
        int walked = 1 + FramesUntil(() => !Movement.Moving, 200);
        Assert.InRange(walked, 120, 122);
        Assert.Equal(new Vector3(-20f, 0f, 0f), PartyPosition);
        Assert.Equal(new Vector3(-20f, 0f, 0f), Battle.cameraRig.position);
        Assert.Equal(WaitKind.Null, Gate);
    }

    [Fact]
    public void The_camera_walks_with_the_party_keeping_the_stage_at_the_framing_point()
    {
        Play(Level());
        var camera = Battle.cameraRig.gameObject.GetComponentInChildren<Camera>()!;
        var framing = camera.WorldToScreenPoint(new Vector3(Movement.CurrentStageX, 0f, 0f));
        Assert.Equal(GameScene.PartyScreenPoint.X, framing.X, 2);
        Assert.Equal(GameScene.PartyScreenPoint.Y, framing.Y, 2);
        Enemy.ShowFakeSlideBar(999f);
        Enemy.DoDamage();
        // The next enemy takes four seconds to appear; the 0.2 s more brings the test to about the
        // start of the walk. The picture is then compared at -22.5, halfway between the stages.
        runner.Seconds(4.2f);
        Assert.True(runner.RunUntil(() => PartyPosition.X > -22.5f, 200));
        var mid = camera.WorldToScreenPoint(PartyPosition);
        Assert.Equal(GameScene.PartyScreenPoint.X, mid.X, 1);
    }

    [Fact]
    public void After_the_last_stage_the_party_walks_off_behind_the_fade_and_walks_in_at_the_first_again()
    {
        Play(Level());
        var fade = Movement.fade!;
        Assert.Equal(0f, fade.color.a);
        // Stand the party at the last stage.
        Movement.currentStage = 9;
        Movement.characters!.position = new Vector3(20f, 0f, 0f);
        Movement.worldCamera!.position = new Vector3(20f, 0f, 0f);
        Enemy.ShowFakeSlideBar(999f);
        Enemy.DoDamage();
        runner.Seconds(4f);
        // From index 9 the count wraps to 0, so the new enemy is already at -25 while the party
        // still stands at 20.
        Assert.Equal(new Vector3(-25f, 0f, 0f), Enemy.transform.localPosition);
        Assert.Equal(0, Movement.currentStage);

        Assert.True(runner.RunUntil(() => PartyPosition.X > 20f, 10));
        int fadeOut = FramesUntil(() => fade.color.a >= 1f, 60);
        Assert.InRange(fadeOut, 18, 21);
        Assert.Equal(new Vector3(20f, 0f, 0f), Battle.cameraRig.position);
        runner.Seconds(3f);
        // The walk-off goes at 0.5 units a second, not by a share of the way. If the fade took 20
        // frames, the party is at 20 + 0.5 * 3.33, about 21.7.
        Assert.Equal(20f + 0.5f * (3f + fadeOut / 60f), PartyPosition.X, 1);
        Assert.Equal(1f, fade.color.a);

        // The walk-off ends 0.2 short of four units (7.6 s); the fade clears as the party walks in again.
        Assert.True(runner.RunUntil(() => PartyPosition.X < 0f, 400));
        Assert.Equal(-40f, PartyPosition.X, 1);
        Assert.Equal(new Vector3(-25f, 0f, 0f), Battle.cameraRig.position);
        // The screen must still be almost black in the frame of the jump, or the party and the
        // camera would be seen leaping across the stages.
        Assert.True(fade.color.a > 0.8f);
        Assert.True(runner.RunUntil(() => fade.color.a <= 0f, 30));
        Assert.True(Movement.Moving);
        Assert.True(runner.RunUntil(() => !Movement.Moving, 200));
        Assert.Equal(new Vector3(-25f, 0f, 0f), PartyPosition);
        // The start button was not pressed in this test, so lifting the walk's wait uncovers the
        // earlier one.
        Assert.Equal(WaitKind.GameNotStarted, Gate);
    }

    [Fact]
    public void The_backdrop_bands_slide_by_their_own_share_of_the_camera_travel()
    {
        Play(Level());
        var bands = Battle.backdrop.layers;
        Assert.NotEmpty(bands);
        var camera = Battle.backdrop.view!;
        foreach (var band in bands)
        {
            // The copy nearest the camera is under it within half a copy, before and after a walk.
            float Nearest() => band.tiles.Min(t => MathF.Abs(t.position.X - camera.position.X));
            // Copies lie one width apart, so the nearest is at most half a width away: 5 units for
            // a copy 10 wide. A larger distance would open a gap in the band. The small addition
            // allows for rounding.
            Assert.True(Nearest() <= band.width / 2f + 1e-3f);
        }
        var sky = bands[0];
        float skyStart = sky.tiles[0].position.X - camera.position.X;
        Movement.worldCamera!.position += new Vector3(5f, 0f, 0f);
        runner.Frames(1);
        // The sky takes the camera's whole travel as its share, so its distance from the camera
        // stays the same after the 5 units.
        Assert.Equal(skyStart, sky.tiles[0].position.X - camera.position.X, 3);
        foreach (var band in bands)
            Assert.True(band.tiles.Min(t => MathF.Abs(t.position.X - camera.position.X)) <= band.width / 2f + 1e-3f);
    }

    [Fact]
    public void A_release_during_the_walk_waits_and_is_carried_out_the_frame_after_the_walk_ends()
    {
        Play(Level(), walkIn: false);
        runner.ClickUi(Battle.startButton);
        Assert.True(runner.RunUntil(() => Movement.Moving, 10));
        // A chain begun just before the walk: the board refuses new presses while walking, so begin it
        // by hand as the board's press would, then release through the cell's pointer-up.
        var board = Board;
        var tiles = new[] { board.grid[0].colum[0].tile!, board.grid[0].colum[1].tile!, board.grid[0].colum[2].tile! };
        // The flag, the list and the selected pieces together make up a held chain, so they are
        // set before Release is started.
        board.clicked = true;
        board.clickList.AddRange(tiles);
        foreach (var t in tiles) board.GetGamePiece(t.xIndex, t.yIndex)!.Select();
        board.StartCoroutine(board.Release());
        while (Movement.Moving)
        {
            // Checked in each frame of the walk, so a release carried out too early is caught in
            // the frame where it happens.
            Assert.False(board.isMovingTiles);
            runner.Frames(1);
        }
        // Carried out as soon as the walk has ended: in the frame the walk ends or the one after it.
        int ended = Frame;
        Assert.True(runner.RunUntil(() => board.isMovingTiles, 2));
        Assert.InRange(Frame - ended, 0, 1);
    }
}
