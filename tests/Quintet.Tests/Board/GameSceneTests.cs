/*
 * Tests the scene that surrounds the board, from camera layout and clipping to start-up order,
 * sound, load errors and memory use. Play builds a level in most tests; those about loading store
 * a record and the active level number themselves, then load the scene and give it a few frames.
 * The error tests follow the failure path, where the grid stays empty and a panel leads back out.
 * Time is advanced through the runner, so delays are checked in exact frames.
 */
using System.Numerics;
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Scenes;
using WaitKind = Quintet.Game.WaitKind;

namespace Quintet.Tests.Board;

/// <summary>The "Game" scene around the board: layout, level number, the opening sound, the load error panel, the idle frame.</summary>
public class GameSceneTests : BoardTest
{
    [Fact]
    public void The_board_fills_the_lower_half_with_a_margin_and_the_battle_strip_the_upper()
    {
        var b = Play(Level(Pictures.FourColours));
        var boardCam = b.samples.itemCamera!;
        var battleCam = b.samples.backCamera!;
        // The rectangles are x, y, width and height as fractions of the screen, so the two cameras
        // share it without overlapping.
        Assert.Equal(new Vector4(0f, 0f, 1f, 0.5f), boardCam.rect);
        Assert.Equal(new Vector4(0f, 0.5f, 1f, 0.5f), battleCam.rect);
        Assert.False(battleCam.Sees(At(0, 0).gameObject));
        Assert.True(boardCam.Sees(At(0, 0).gameObject));

        // Outer corners of the cells on screen.
        var lowLeft = boardCam.WorldToScreenPoint(new Vector3(-0.5f, -0.45f, 0f));
        var topRight = boardCam.WorldToScreenPoint(new Vector3(6.5f, 0.9f * 6 + 0.45f, 0f));
        Assert.InRange(lowLeft.X, 30f, 120f);
        Assert.InRange(1080f - topRight.X, 30f, 120f);
        Assert.InRange(lowLeft.Y, 30f, 120f);
        Assert.InRange(960f - topRight.Y, 30f, 120f);
        // Equal left and right margins mean the board is centred.
        Assert.Equal(1080f - topRight.X, lowLeft.X, 2);

        // A gem view fills its cell: the sprite keeps a glow margin round the gem, so its box is about
        // a cell wide while the gem itself sits inside the cell with room to spare.
        var view = At(0, 0).spriteRenderer!;
        var size = view.size * view.transform.lossyScale.X;
        Assert.InRange(size.X, 0.9f, 1.1f);
        Assert.InRange(size.Y, 0.9f, 1.1f);

        // The world origin, where flights aim, is inside the battle strip.
        var origin = battleCam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(GameScene.PartyScreenPoint, new Vector2(origin.X, origin.Y));
        Assert.InRange(origin.Y, 960f, 1920f);
        Assert.Equal(5, b.HeroColorPositions.Length);
    }

    [Fact]
    public void A_new_piece_enters_from_behind_the_frame_clipped_to_the_board_inside_it()
    {
        // Opening the top cell of a column makes the first move of the collapse the entry of a new
        // piece.
        var b = Play(Level(Pictures.With(Pictures.FourColours, (3, 6, '.'))));
        var frame = rt.Find("Frame")!.GetComponent<SpriteRenderer>()!;
        float frameTop = frame.transform.position.Y + frame.size.Y / 2f;
        b.StartCoroutine(b.Collapse());
        runner.Frames(3);
        // Half way through its first step the new piece is still partly above the top row.
        var entering = b.GetGamePiece(3, 7)!;
        var view = entering.spriteRenderer!;
        // The view is centred on its transform, so its top edge is half the scaled height above
        // it. Half way through the step the piece has 0.45 left to fall.
        float pieceTop = view.transform.position.Y + view.size.Y * view.transform.lossyScale.Y / 2f;
        float topRowTop = b.BoardY(3, 6) + b.setting.ySpace / 2f;
        Assert.InRange(pieceTop, topRowTop + 0.1f, frameTop + 1f);

        // Every view of the piece is drawn through the board's window: inside the gold rim, round every cell.
        var clip = WorldClip.Of(view.gameObject);
        Assert.NotNull(clip);
        Assert.True(clip!.max.Y < pieceTop, "the entering piece is not cut at the rim");
        Assert.True(clip.max.Y < frameTop - 0.1f, "the window reaches over the rim");
        for (int x = 0; x < b.setting.width; x++)
            for (int y = 0; y < b.setting.height; y++)
            {
                var centre = new Vector2(b.BoardX(x, y), b.BoardY(x, y));
                // The window must contain two opposite corners of the cell; as it is a rectangle,
                // that covers the whole cell.
                Assert.True(clip.Contains(centre - new Vector2(0.5f, 0.45f)) && clip.Contains(centre + new Vector2(0.5f, 0.45f)), $"cell {x},{y} is cut");
                // (3,6) has no piece at this moment, so the entering one stands in for it. Sharing
                // one clip instance means all pieces are cut by the same window.
                Assert.Same(clip, WorldClip.Of(b.GetGamePiece(x, y)?.gameObject ?? entering.gameObject));
            }
        // The frame itself and the cells behind the pieces are not cut.
        Assert.Null(WorldClip.Of(frame.gameObject));
    }

    [Fact]
    public void Every_cell_takes_a_press_anywhere_but_a_drag_only_near_its_middle()
    {
        var b = Play(Level(Pictures.FourColours));
        var box = b.grid[2].colum[2].tile!.GetComponent<BoxCollider2D>()!;
        Assert.Equal(new Vector2(1f, 0.9f), box.size);
        Assert.Equal(0.4f, box.enterRadius);
        // The point lies 0.45 and 0.4 from the centre (2, 1.8), inside the box but about 0.6 away,
        // beyond the enter radius of 0.4. The point (2.2, 1.9) is about 0.22 away and so takes a
        // drag.
        var corner = new Vector2(2.45f, 0.9f * 2 + 0.4f);
        Assert.True(box.OverlapPoint(corner));
        Assert.False(box.EnterRegionContains(corner));
        Assert.True(box.EnterRegionContains(new Vector2(2.2f, 1.9f)));
    }

    [Fact]
    public void The_level_number_counts_from_one()
    {
        Play(Level(Pictures.FourColours), stage: 4, start: false);
        Assert.Equal("level 5", Board.stageNumber!.text);
        Assert.Equal(4, Board.stage);
    }

    [Fact]
    public void The_swish_plays_half_a_second_after_the_board_is_built_unless_the_sound_is_off()
    {
        Play(Level(Pictures.FourColours), start: false);
        int built = Frame;
        Assert.True(runner.RunUntil(() => Audio.Effects.Count > 0, 60));
        // Half a second is 30 frames at 60 per second.
        Assert.Equal(built + 30, Frame);
        Assert.Equal(SoundTestKit.Heard(SoundKind.swish), Audio.Effects[0]);
    }

    [Fact]
    public void A_swish_waiting_when_the_sound_is_switched_off_stays_silent()
    {
        Play(Level(Pictures.FourColours), start: false);
        // The sound goes off after the swish has been scheduled, so the setting must be read when
        // it is due. The 60 frames run well past that moment.
        SoundTestKit.SwitchSound(false);
        runner.Frames(60);
        Assert.Empty(Audio.Effects);
    }

    [Fact]
    public void Start_up_announces_the_level_in_order_turns_heroes_record()
    {
        // All three callbacks write to one list, which is what makes their relative order visible.
        // They have to be registered before the scene loads.
        var calls = new List<string>();
        var level = Level(Pictures.FourColours, turns: 12);
        level.characters = new[] { 1, 0, 1, 0, 1 };
        PuzzleManager.SetTurnLimits.Add(t => calls.Add("turns " + t));
        PuzzleManager.ActiveHeroes.Add(h => calls.Add("heroes " + string.Join("", h)));
        PuzzleManager.Initialize.Add(l => calls.Add("record " + l.turns));
        AddLevel(2, level);
        SaveSystem.SaveActiveGameLevel(2);
        runner.Load(GameScene.SceneName);
        runner.Frames(3);
        Assert.Equal(new[] { "turns 12", "heroes 10101", "record 12" }, calls);
        Assert.True(Board.BoardReady);
    }

    [Fact]
    public void Fifty_flights_wait_off_screen_and_the_searching_panel_is_hidden()
    {
        var b = Play(Level(Pictures.FourColours));
        Assert.Equal(50, b.tweenList.Count);
        Assert.All(b.tweenList, t =>
        {
            Assert.Equal(new Vector3(-9000f), t.transform.position);
            Assert.Same(b.samples.backCamera, t.backCamera);
            Assert.Same(b.samples.itemCamera, t.itemCamera);
            Assert.Same(b.samples.tweenUiRoot, t.transform.Parent);
        });
        // Guards against one flight being listed fifty times, which the checks above would not
        // notice.
        Assert.Equal(50, b.tweenList.Distinct().Count());
        Assert.False(b.uiManager!.searchingAvailableRoom!.activeSelf);
        b.uiManager.ShowSearchForAvailableRoom(true);
        Assert.NotNull(rt.Find(GameSceneUi.SearchingName));
    }

    [Fact]
    public void A_missing_level_shows_the_error_panel_and_Back_returns_to_the_scene_before()
    {
        // Loading another scene first gives Back somewhere to return to; the test below leaves
        // this out and ends on the map.
        runner.Load(SceneList.First);
        SaveSystem.SaveActiveGameLevel(5);
        runner.Load(GameScene.SceneName);
        runner.Frames(3);
        var b = Board;
        Assert.False(b.BoardReady);
        Assert.Empty(b.grid);
        var message = FindUi<Quintet.Engine.Text>("Message");
        Assert.Contains("LevelData/Level_5", message.text);
        Assert.NotNull(rt.Find(GameSceneUi.ErrorPanelName));
        Assert.Null(rt.Find(GameSceneUi.StartButtonName));
        Assert.Single(rt.Log.Recent, l => l.level == LogLevel.Error);

        runner.ClickUi(FindUi<Button>(GameSceneUi.BackButtonName));
        runner.Frames(1);
        Assert.Equal(SceneList.First, rt.ActiveSceneName);
    }

    [Fact]
    public void A_malformed_level_leads_back_by_itself_after_five_seconds()
    {
        // The record is readable JSON, but three types cannot fill the board.
        Records.Records["LevelData/Level_2"] = "{ \"turns\": 9, \"types\": [1, 2, 3] }";
        SaveSystem.SaveActiveGameLevel(2);
        runner.Load(GameScene.SceneName);
        runner.Frames(3);
        Assert.Contains("Level_2", FindUi<Quintet.Engine.Text>("Message").text);
        // With the three frames above, about 4.55 seconds have passed and the error scene must
        // still be active; one more second crosses the limit of five.
        runner.Seconds(4.5f);
        Assert.Equal(GameScene.SceneName, rt.ActiveSceneName);
        runner.Seconds(1f);
        // No scene came before, so Back leads to the map.
        Assert.Equal(SceneList.Map, rt.ActiveSceneName);
        Assert.DoesNotContain(rt.Log.Recent, l => l.text.Contains("failed"));
    }

    [Fact]
    public void An_idle_board_and_a_held_chain_allocate_nothing_per_frame()
    {
        var b = Play(Level(Pictures.BlueIsland));
        // Start-up effects must be over before measuring, or their allocations would be counted.
        runner.Frames(120);
        Assert.Equal(WaitKind.Null, b.WaitKind);
        // The counter covers the current thread, which is enough because the runner executes the
        // frames on it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        runner.Frames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Chain((2, 2), (3, 3), (4, 2));
        // The first frames of a new chain may still allocate; the baseline is taken after them, so
        // just the steady state is measured.
        runner.Frames(30);
        before = GC.GetAllocatedBytesForCurrentThread();
        runner.Frames(120); // the attack preview runs in every one of them
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Confirms that the chain of three was still held, so the zero above was not measured on
        // an idle board.
        Assert.Equal(3, b.attackingMoves);
    }
}
