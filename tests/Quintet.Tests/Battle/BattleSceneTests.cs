/*
 * Plays the battle through the real Game scene, headless, and checks its layout, its per-frame
 * allocations and how whole levels end. Each test starts with Play, which stores the level, loads
 * the scene and waits until the board is built and the party stands idle; the Board, Battle and
 * Enemy accessors depend on that. Input then goes in as pointer presses, drags and clicks at
 * screen points, so a chain passes through the board before it reaches the enemy, the quests or
 * the turn count. Results are read from the scene's live objects and from the save.
 */
using System.Numerics;
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Scenes;
using MatchType = Quintet.Game.MatchType;
using WaitKind = Quintet.Game.WaitKind;

namespace Quintet.Tests.Battle;

/// <summary>The battle half inside the Game scene, and whole levels played through the board.</summary>
public class BattleSceneTests : BattleTest
{
    [Fact]
    public void The_battle_draws_only_in_the_battle_camera_and_its_ui_stays_off_the_board()
    {
        Play(Level());
        var battleCamera = Board.samples.backCamera!;
        var boardCamera = Board.samples.itemCamera!;
        var renderers = rt.FindObjectsOfType<Renderer>()
            .Where(r => r.transform.IsChildOf(Movement.characters!) || r.transform.IsChildOf(Enemy.transform.Parent!) || r.transform.IsChildOf(Battle.cameraRig))
            .ToList();
        // Assert.All passes on an empty list, so without this check a changed hierarchy would make
        // the camera test pass while testing nothing.
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r =>
        {
            Assert.True(battleCamera.Sees(r.gameObject), r.name);
            Assert.False(boardCamera.Sees(r.gameObject), r.name);
        });

        // Nothing of the battle's UI that catches the pointer reaches into the board's half.
        foreach (var g in Battle.canvas.gameObject.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            if (!g.raycastTarget) continue;
            // Screen Y grows upwards and the battle has the upper half, so the lowest edge of the
            // rectangle decides. Inactive graphics count too, since a panel opened later could
            // cover the board.
            var (min, _) = g.rectTransform.ScreenRect;
            Assert.True(min.Y >= rt.Screen.height / 2f, $"{g.name} reaches down to {min.Y}");
        }
    }

    [Fact]
    public void Heroes_stand_left_and_the_enemy_right_inside_the_strip()
    {
        Play(Level());
        var cam = Board.samples.backCamera!;
        float half = rt.Screen.height / 2f;
        foreach (var h in Heroes.heroControllers)
        {
            var p = cam.WorldToScreenPoint(h!.transform.position);
            // The hero range ends at 540 and the enemy's starts at 640, so passing both keeps at
            // least 100 pixels between them.
            Assert.InRange(p.X, 40f, 540f);
            Assert.InRange(p.Y, half, half + 300f);
        }
        var e = cam.WorldToScreenPoint(Enemy.transform.position);
        Assert.InRange(e.X, 640f, 1040f);
        // Every hero's item point, where flights land, is on screen in the strip.
        foreach (var t in Battle.itemTargets)
        {
            var p = cam.WorldToScreenPoint(t.position);
            Assert.InRange(p.Y, half, rt.Screen.height);
        }
    }

    [Fact]
    public void An_idle_battle_allocates_nothing_per_frame()
    {
        Play(Level());
        runner.ClickUi(Battle.startButton);
        // Every hero's tint has been asked for, so their blends run every frame from here on.
        foreach (var h in Heroes.heroControllers) h!.ShowSprite();
        // These frames let one-off allocations happen before the count is taken; the measured
        // frames after them must allocate exactly zero bytes.
        runner.Frames(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        runner.Frames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_held_chain_previewing_its_blow_allocates_nothing_per_frame()
    {
        Play(Level());
        runner.ClickUi(Battle.startButton);
        runner.Frames(60);
        runner.Press(CellPoint(0, 0));
        runner.DragTo(CellPoint(0, 1));
        runner.DragTo(CellPoint(0, 2));
        runner.Frames(30);
        // Guards the measurement: if the drag built no chain, the zero below would only repeat the
        // idle case.
        Assert.True(Board.totalPower > 0f, "the chain previews no blow");
        long before = GC.GetAllocatedBytesForCurrentThread();
        runner.Frames(120); // the preview reads the hero's strength and moves the enemy's bar every frame
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        runner.Release();
    }

    // ----- whole levels through the board -----

    [Fact]
    public void A_level_is_won_by_its_quests_through_the_board()
    {
        // Columns 0 and 5 are red: two chains of three red pieces meet a quest of six.
        var quests = new[] { new Quest { id = 3, count = 6 }, new Quest { id = 1, count = 0 }, new Quest { id = 1, count = 0 } };
        // Column x has colour x mod 5, so columns 0 and 5 share colour 0, and 3 + 3 pieces make
        // the 6.
        Play(Level(turns: 6, quests: quests));
        runner.ClickUi(Battle.startButton);
        ChainUp(0, 3);
        // ChainUp returns only after the turn has finished, so 6 - 1 = 5 can be read at once.
        Assert.Equal(5, Game.turns);
        Assert.True(Enemy.hp < Enemy.maxHp, "the blow did not land");
        Assert.False(Game.GameOver);
        ChainUp(5, 3);
        Assert.True(runner.RunUntil(() => LevelEndShown, 200));
        Assert.True(Screens.victory.panel!.gameObject.activeSelf);
        // The argument is the stage number, Play's default of 3; the expected value is the star
        // count.
        Assert.Equal(3, SaveSystem.GetLevelStars(3));
    }

    [Fact]
    public void A_won_level_keeps_the_board_closed_after_its_last_release_has_collapsed()
    {
        var quests = new[] { new Quest { id = 3, count = 3 }, new Quest { id = 1, count = 0 }, new Quest { id = 1, count = 0 } };
        Play(Level(turns: 6, quests: quests));
        runner.ClickUi(Battle.startButton);
        ChainUp(0, 3);
        Assert.True(runner.RunUntil(() => LevelEndShown, 200));
        // The end screen can appear while tiles still move, so the gate is read only after the
        // collapse, the step that could reopen the board.
        Assert.True(runner.RunUntil(() => !Board.isMovingTiles, 600));
        Assert.Equal(WaitKind.GameOver, Gate);
        runner.Press(CellPoint(5, 0));
        Assert.Empty(Board.clickList);
    }

    [Fact]
    public void A_level_is_lost_when_its_turns_run_out_through_the_board()
    {
        // With one turn, a single chain of three cannot meet the default quest of ten, so the
        // level has to end in defeat.
        Play(Level(turns: 1));
        runner.ClickUi(Battle.startButton);
        ChainUp(1, 3);
        Assert.Equal(0, Game.turns);
        Assert.True(runner.RunUntil(() => LevelEndShown, 400));
        Assert.True(Screens.gameOver.panel!.gameObject.activeSelf);
        Assert.All(Heroes.heroControllers, h => Assert.Equal(HeroController.ANIM_DIE, h!.currentAnimaton));
        // A press on the board does nothing now.
        runner.Press(CellPoint(2, 0));
        Assert.Empty(Board.clickList);
    }
}
