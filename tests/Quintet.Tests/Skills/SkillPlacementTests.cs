/*
 * Checks what follows a full gauge: a plain piece of the colour is chosen, the skill's icon flies
 * to it and the piece becomes the special. The placement tests fill a gauge in the Game scene and
 * follow the gate, targetToMove and movingToTarget in that order, and also check the specials some
 * levels start with. The curve tests run CurveUiFollow on a bare runtime with a canvas and four
 * control points. Flights report through the static list CurveUiFollow.OnFinish, so subscriptions
 * have to be cleared between tests.
 */
using System.Numerics;
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Scenes;
using Quintet.Tests.Battle;
using MatchType = Quintet.Game.MatchType;
using WaitKind = Quintet.Game.WaitKind;

namespace Quintet.Tests.Skills;

/// <summary>A full gauge's search for a piece, the flight onto it and the preset specials of the early levels.</summary>
public sealed class SkillPlacementTests : BattleTest
{
    private SkillSpawner Spawner => rt.Find(GameSceneSkills.SpawnerName)!.GetComponent<SkillSpawner>()!;

    /// <summary>
    /// Saves the skills for red and magenta before Play, so that the records are made with them,
    /// and uses a stage at which chains charge.
    /// </summary>
    private void PlayCharging()
    {
        SaveSystem.SelectSkill(SkillType.CrossBomb, (int)MatchType.Red);
        SaveSystem.SelectSkill(SkillType.RangeBomb, (int)MatchType.Magenta);
        Play(Level(), 8);
    }

    /// <summary>
    /// One start and nine additions make ten pieces, exactly a full gauge. The climb only begins
    /// with the release, so callers have to run the scene before anything is chosen.
    /// </summary>
    private static void FillUp(MatchType type)
    {
        PuzzleManager.DragEvent.Raise(type, DragAction.Start);
        for (int k = 1; k < 10; k++) PuzzleManager.DragEvent.Raise(type, DragAction.Add);
        PuzzleManager.DragEvent.Raise(type, DragAction.Release);
    }

    /// <summary>
    /// Red fills columns 0 and 5 of the seven by seven board and magenta column 2. Counting column
    /// by column and upwards in rows, the last red piece is (5, 6). If that is special the choice
    /// falls back to (5, 5), and with all of column 5 special to (0, 6).
    /// </summary>
    public static IEnumerable<object[]> Targets => new[]
    {
        // colour, pieces made special beforehand, expected target
        new object[] { MatchType.Red, Array.Empty<(int, int)>(), (5, 6) },
        new object[] { MatchType.Red, new[] { (5, 6) }, (5, 5) },
        new object[] { MatchType.Red, Enumerable.Range(0, 7).Select(y => (5, y)).ToArray(), (0, 6) },
        new object[] { MatchType.Magenta, Array.Empty<(int, int)>(), (2, 6) },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void The_last_plain_piece_of_the_colour_in_column_then_row_order_is_chosen(MatchType type, (int x, int y)[] specials, (int x, int y) expected)
    {
        PlayCharging();
        // A piece that already carries a skill is no longer plain, so the search passes over it.
        foreach (var (x, y) in specials) Board.GetGamePiece(x, y)!.SwitchSkillFull(SkillType.XBomb);
        FillUp(type);
        // The gate closes when a target has been found, so targetToMove can be read from here on.
        Assert.True(runner.RunUntil(() => Gate == WaitKind.SpawningSkills, 400), "no piece was chosen");
        Assert.Same(Board.GetGamePiece(expected.x, expected.y), Spawner.targetToMove);
    }

    [Fact]
    public void The_chosen_piece_becomes_the_skill_after_the_flight_and_the_board_reopens()
    {
        PlayCharging();
        int finishes = 0;
        Action<int> count = _ => finishes++;
        CurveUiFollow.OnFinish.Add(count);
        FillUp(MatchType.Red);
        Assert.True(runner.RunUntil(() => Gate == WaitKind.SpawningSkills, 400));
        var target = Board.GetGamePiece(5, 6)!;
        // The icon does not leave at once: after 0.7 s it still waits, and it must take off
        // shortly afterwards.
        runner.Seconds(0.7f);
        Assert.False(Spawner.movingToTarget);
        Assert.True(runner.RunUntil(() => Spawner.movingToTarget, 10), "the icon never took off");
        Assert.True(Spawner.curveUiFollow!.obj!.activeSelf);
        // The spawner's own icon list has no entry for Normal, so a kind sits at its number minus
        // one, unlike in the gauges' lists. Single also proves that no other icon is shown.
        Assert.Same(Spawner.skillIcons[(int)SkillType.CrossBomb - 1], Spawner.skillIcons.Single(i => i!.activeSelf));
        // At take-off the piece is still plain while the record has already been emptied, so the
        // charge is spent before the skill arrives.
        Assert.Equal(SkillType.Normal, target.skillType);
        Assert.Equal(0f, Spawner.Record(MatchType.Red)!.fillAmount);
        // The animator may or may not have used up the trigger by this frame, so either the
        // pending trigger or the state it leads to is accepted.
        Assert.True(Spawner.effectStart!.IsTriggerSet(SkillSpawner.SparkleTrigger) || State(Spawner.effectStart) == "Sparkle");
        var start = Spawner.SpawnPosition(MatchType.Red);
        Assert.Equal(start.X, Spawner.effectStart.transform.position.X, 2);

        // The piece changes and the gate is released when movingToTarget drops. The curve's own
        // finish is waited for separately, because it need not fall on the same frame.
        Assert.True(runner.RunUntil(() => !Spawner.movingToTarget, 60));
        Assert.Equal(SkillType.CrossBomb, target.skillType);
        Assert.NotEqual(WaitKind.SpawningSkills, Gate);
        Assert.True(Spawner.effectEnd!.IsTriggerSet(SkillSpawner.SparkleTrigger) || State(Spawner.effectEnd) == "Sparkle");
        Assert.True(runner.RunUntil(() => finishes > 0, 120), "the curve flight never finished");
        // The extra second would expose a second finish of the same flight.
        runner.Seconds(1f);
        Assert.Equal(1, finishes);
        Assert.False(Spawner.curveUiFollow.obj.activeSelf);
    }

    [Fact]
    public void Without_a_plain_piece_of_the_colour_the_search_retries_every_two_seconds_with_the_board_open()
    {
        PlayCharging();
        // These seven are all the magenta pieces, so the search has nothing to choose.
        for (int y = 0; y < 7; y++) Board.GetGamePiece(2, y)!.SwitchSkillFull(SkillType.VerticalBomb);
        FillUp(MatchType.Magenta);
        runner.Seconds(2.7f); // ten steps 0.2 s apart, the pause: the gauge has hidden and the first search found nothing
        Assert.False(Spawner.Record(MatchType.Magenta)!.SkillFiller.gameObject.activeSelf);
        // This wait is longer than the two seconds between searches, so at least one retry has
        // failed as well.
        runner.Seconds(2.5f);
        Assert.Null(Spawner.targetToMove);
        Assert.NotEqual(WaitKind.SpawningSkills, Gate);

        var freed = Board.GetGamePiece(2, 0)!;
        freed.skillType = SkillType.Normal;
        int frames = FramesUntil(() => Gate == WaitKind.SpawningSkills, 200);
        // The piece may be freed at any point between two searches. The next one is at most two
        // seconds away, 120 frames, with one more allowed at the edge.
        Assert.InRange(frames, 1, 121);
        Assert.Same(freed, Spawner.targetToMove);
        Assert.True(runner.RunUntil(() => freed.skillType == SkillType.RangeBomb, 120));
    }

    [Theory]
    [InlineData(3, 3, 5, SkillType.HorizontalBomb)]
    [InlineData(5, 3, 3, SkillType.Converter)]
    public void The_early_levels_start_with_their_preset_special(int stage, int x, int y, SkillType expected)
    {
        Play(Level(), stage, walkIn: false);
        Assert.Equal(expected, Board.GetGamePiece(x, y)!.skillType);
        int specials = Enumerable.Range(0, 7).SelectMany(i => Enumerable.Range(0, 7).Select(j => Board.GetGamePiece(i, j)))
            .Count(p => p != null && p.skillType != SkillType.Normal);
        // The whole board is counted, so the preset is there and no other special came with it.
        Assert.Equal(1, specials);
    }

    [Fact]
    public void Other_levels_start_without_specials()
    {
        // Stage 4 lies between the two preset stages 3 and 5, which shows that presets belong to
        // single levels and not to a range.
        Play(Level(), 4, walkIn: false);
        Assert.All(Enumerable.Range(0, 7).SelectMany(i => Enumerable.Range(0, 7).Select(j => Board.GetGamePiece(i, j))),
            p => Assert.Equal(SkillType.Normal, p!.skillType));
    }
}

/// <summary>The curve flight on its own, on a bare runtime.</summary>
public sealed class CurveUiFollowTests : IDisposable
{
    private readonly Runtime rt;
    private readonly HeadlessRunner runner;
    private CurveUiFollow curve = null!;
    /// <summary>
    /// Collects the number given to Init, once per finish, so that both the sender and the count
    /// can be checked.
    /// </summary>
    private readonly List<int> finished = new();

    public CurveUiFollowTests()
    {
        TestState.Reset();
        rt = new Runtime();
        runner = new HeadlessRunner(rt);
        rt.Build(() =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            curve = new GameObject("Curve", canvas.transform).AddComponent<CurveUiFollow>();
            curve.controlPoints = Enumerable.Range(0, 4).Select(k => new GameObject("P" + k, canvas.transform).transform).ToArray<Transform?>();
            // These two middle points are the handles that bend the path; the start and the end
            // are given to Move.
            curve.controlPoints[1]!.position = new Vector3(100f, 300f, 0f);
            curve.controlPoints[2]!.position = new Vector3(300f, 300f, 0f);
            var img = new GameObject("Icon", canvas.transform).AddComponent<Image>();
            curve.obj = img.gameObject;
            curve.img = img;
            curve.hideAtEnd = true;
        });
        CurveUiFollow.OnFinish.Add(finished.Add);
        runner.Frames(1);
    }

    /// <summary>
    /// OnFinish is static and outlives the runtime, so a subscription left behind would be called
    /// by flights in later tests.
    /// </summary>
    public void Dispose() => ObserverLists.ClearAll();

    [Fact]
    public void At_speed_2_the_flight_takes_half_a_second_scales_on_the_way_and_finishes_once()
    {
        // Progress runs from 0 to 1 at the given speed per second, so speed 2 takes 1 / 2 = 0.5 s.
        curve.speed = 2f;
        curve.Init(7);
        curve.Move(new Vector3(0f, 0f, 0f), new Vector3(400f, 0f, 0f), null, new System.Numerics.Vector2(130f, 155f), Vector3.One, new Vector3(2f, 2f, 2f));
        Assert.True(curve.obj!.activeSelf);
        runner.Seconds(0.25f);
        Assert.Empty(finished);
        // After 0.25 s the flight is halfway, so the scale lies around 1.5 between 1 and 2.
        Assert.InRange(curve.img!.transform.localScale.X, 1.4f, 1.6f);
        // Halfway along a cubic Bezier curve with both handles at height 300 and ends at 0 the
        // height is 2 × 0.375 × 300 = 225, within the range.
        Assert.InRange(curve.obj.transform.position.Y, 100f, 250f); // pulled up by the handles
        runner.Seconds(0.3f);
        Assert.Equal(new[] { 7 }, finished);
        Assert.Equal(400f, curve.obj.transform.position.X, 1);
        Assert.False(curve.obj.activeSelf);
        runner.Seconds(1f);
        Assert.Single(finished);
    }

    [Fact]
    public void Turning_along_a_straight_path_from_left_to_right_faces_back_along_it()
    {
        curve.lookAt = true;
        // With the handles at the same height as both ends the curve becomes a straight horizontal
        // line.
        curve.controlPoints[1]!.position = new Vector3(100f, 50f, 0f);
        curve.controlPoints[2]!.position = new Vector3(300f, 50f, 0f);
        curve.Move(new Vector3(0f, 50f, 0f), new Vector3(400f, 50f, 0f), null, new System.Numerics.Vector2(10f, 10f), Vector3.One, Vector3.One);
        runner.Seconds(0.3f);
        Assert.Equal(50f, curve.obj!.transform.position.Y, 2);
        // Half a turn may be reported as 180 or −180, hence the absolute value.
        Assert.Equal(180f, MathF.Abs(curve.obj.transform.rotation), 2);
    }

    [Fact]
    public void A_dynamic_flight_ends_on_the_piece_where_it_has_moved_to()
    {
        GamePiece piece = null!;
        Camera cam = null!;
        rt.Build(() =>
        {
            cam = new GameObject("Cam").AddComponent<Camera>();
            cam.orthographicSize = 5f;
            cam.transform.position = new Vector3(0f, 0f, -10f);
            piece = new GameObject("Piece").AddComponent<GamePiece>();
        });
        runner.Frames(1);
        curve.MoveDynamic(Vector3.Zero, cam, piece, null, new System.Numerics.Vector2(130f, 155f), Vector3.One, Vector3.One);
        runner.Seconds(0.5f);
        // The piece moves after the flight has begun, so an end point fixed at the call to
        // MoveDynamic would miss it.
        piece.transform.position = new Vector3(2f, 1f, 0f);
        Assert.True(runner.RunUntil(() => finished.Count > 0, 120));
        // The icon moves in screen coordinates, so the piece's new world position is projected
        // before the comparison.
        var end = cam.WorldToScreenPoint(piece.transform.position);
        Assert.Equal(end.X, curve.obj!.transform.position.X, 1);
        Assert.Equal(end.Y, curve.obj.transform.position.Y, 1);
    }
}
