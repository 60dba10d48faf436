/*
 * Checks a single GamePiece: the views, icons and strength it gets from its kind and ability, and
 * how selection, dimming, conversion and movement change it. Each test first starts a level with
 * Play, because New clones the sample piece held by Board and hands that board to Init. The tests
 * then call the piece's own methods and read back its fields, or the names of its active objects
 * through Shown and Icons. Only the movement test steps frames; the others see the result of each
 * call at once.
 */
using System.Numerics;
using Quintet.Engine;
using Quintet.Game;
using MatchType = Quintet.Game.MatchType;

namespace Quintet.Tests.Board;

/// <summary>A piece's kind, ability and strength, and the views that show them.</summary>
public class PieceTests : BoardTest
{
    /// <summary>
    /// Builds a loose piece for cell (3, 3) by cloning the board's sample, so several pieces made
    /// in one test share the same coordinates and position. Init takes the ability before the kind,
    /// the reverse of this helper's own parameters.
    /// </summary>
    private GamePiece New(MatchType kind, SkillType skill = SkillType.Normal)
    {
        var obj = Component.Instantiate(Board.gamePieceSample!);
        obj.SetActive(true);
        var gp = obj.GetComponent<GamePiece>()!;
        gp.Init(3, 3, Board, skill, kind);
        // The position is set by hand to the centre of the cell; the link line and movement tests
        // measure their offsets from it.
        obj.transform.position = new Vector3(Board.BoardX(3, 3), Board.BoardY(3, 3), 0f);
        return gp;
    }

    /// <summary>
    /// Joins the names of the active renderers from all six view lists. Comparing the result with
    /// one name therefore also proves that no second view was left on.
    /// </summary>
    private static string Shown(GamePiece gp)
    {
        // OfType drops empty slots, and Distinct names a renderer once even if several lists hold
        // it.
        var all = gp.spriteRenderers.Concat(gp.selectedObjs).Concat(gp.spriteRenderersBomb).Concat(gp.selectedObjsBomb)
            .Concat(gp.spriteRenderersConverter).Concat(gp.selectedObjsConverter).OfType<SpriteRenderer>().Distinct();
        return string.Join(",", all.Where(v => v.gameObject.activeSelf).Select(v => v.name));
    }

    /// <summary>
    /// Works like Shown for the ability icons and gives an empty string when none is active.
    /// </summary>
    private static string Icons(GamePiece gp) => string.Join(",", gp.skillIcons.OfType<GameObject>().Where(i => i.activeSelf).Select(i => i.name));

    /// <summary>
    /// Clay and the three breakables share colour index 6 and the same view, so only Life separates
    /// them here: 0 for clay, then 1, 2 and 3. The Block row asks for a bomb to show that a block
    /// does not take on the ability.
    /// </summary>
    [Theory]
    // kind, ability, colorId, view shown, icon shown, skill afterwards, life
    [InlineData(MatchType.Red, SkillType.Normal, 0, "Normal 0", "", SkillType.Normal, 0)]
    [InlineData(MatchType.Blue, SkillType.HorizontalBomb, 4, "Bomb 4", "Icon HorizontalBomb", SkillType.HorizontalBomb, 0)]
    [InlineData(MatchType.Yellow, SkillType.RangeBomb, 3, "Bomb 3", "Icon RangeBomb", SkillType.RangeBomb, 0)]
    [InlineData(MatchType.Green, SkillType.Converter, 1, "Converter 1", "Icon Converter", SkillType.Converter, 0)]
    [InlineData(MatchType.Block, SkillType.CrossBomb, 5, "Block", "", SkillType.Normal, 0)]
    [InlineData(MatchType.Breakabke, SkillType.Normal, 6, "Obstacle", "", SkillType.Normal, 1)]
    [InlineData(MatchType.BreakabkeC, SkillType.Normal, 6, "Obstacle", "", SkillType.Normal, 2)]
    [InlineData(MatchType.BreakabkeB, SkillType.Normal, 6, "Obstacle", "", SkillType.Normal, 3)]
    [InlineData(MatchType.Clay, SkillType.Normal, 6, "Obstacle", "", SkillType.Normal, 0)]
    [InlineData(MatchType.Collectable, SkillType.Normal, 7, "Diamond", "", SkillType.Normal, 0)]
    public void A_new_piece_picks_its_views_from_its_kind_and_ability(MatchType kind, SkillType skill, int colorId, string view, string icon, SkillType after, int life)
    {
        Play(Level(Pictures.FourColours));
        var gp = New(kind, skill);
        Assert.Equal(colorId, gp.colorId);
        Assert.Equal(view, Shown(gp));
        Assert.Equal(icon, Icons(gp));
        Assert.Equal(after, gp.SkillType);
        // The backup holds the ability that was asked for, even where the current one differs: the
        // Block row ends with SkillType Normal and backup CrossBomb.
        Assert.Equal(skill, gp.skillTypeBackup);
        Assert.Equal(life, gp.Life);
        // Alive is true for the rows with Life 0 as well, so zero is a living value; a piece is
        // dead only below it.
        Assert.True(gp.Alive);
        Assert.Equal(kind, gp.matchTypeBackup);
        Assert.Equal("3 : 3", gp.name);
        Assert.Equal((3, 3), (gp.I, gp.J));
        Assert.False(gp.Selected);
        Assert.False(gp.Highlighted);
        Assert.False(gp.line!.activeSelf);
        Assert.Equal(gp.mainColor[colorId], gp.particle!.startColor);
    }

    /// <summary>
    /// Each row lists one look more than the starting Life, because Life 0 still has a look of its
    /// own. BreakabkeB starts at 3 and shows stones 3, 2, 1 and 0, so its four Damage calls end at
    /// -1.
    /// </summary>
    [Theory]
    [InlineData(MatchType.Breakabke, new[] { "stone_a_1", "stone_a_0" })]
    [InlineData(MatchType.BreakabkeC, new[] { "stone_c_2", "stone_c_1", "stone_c_0" })]
    [InlineData(MatchType.BreakabkeB, new[] { "stone_b_3", "stone_b_2", "stone_b_1", "stone_b_0" })]
    [InlineData(MatchType.Clay, new[] { "clay" })]
    public void A_breakable_shows_the_stone_of_its_remaining_strength_and_keeps_the_last_once_broken(MatchType kind, string[] looks)
    {
        Play(Level(Pictures.FourColours));
        var gp = New(kind);
        // The look is checked before the hit, so the first entry is the undamaged stone and the
        // last one belongs to Life 0.
        foreach (var look in looks)
        {
            Assert.True(gp.Alive);
            Assert.Equal(look, gp.obstacleRenderer!.sprite!.name);
            gp.Damage();
        }
        Assert.Equal(-1, gp.Life);
        Assert.False(gp.Alive);
        // Life -1 has no sprite of its own, so the picture must stay at the final look instead of
        // being looked up again.
        Assert.Equal(looks[^1], gp.obstacleRenderer!.sprite!.name);
    }

    /// <summary>
    /// Contrast with a piece that is created as a block, which shows the Block view and loses its
    /// ability. Here only MatchType changes: view, ability and matchTypeBackup still describe the
    /// red bomb.
    /// </summary>
    [Fact]
    public void Turning_an_existing_piece_into_a_block_changes_its_kind_but_not_its_view()
    {
        Play(Level(Pictures.FourColours));
        var gp = New(MatchType.Red, SkillType.VerticalBomb);
        gp.SetMatchType(MatchType.Block, false);
        Assert.Equal(MatchType.Block, gp.MatchType);
        Assert.Equal("Bomb 0", Shown(gp));
        Assert.Equal(SkillType.VerticalBomb, gp.SkillType);
        Assert.Equal(MatchType.Red, gp.matchTypeBackup);
    }

    /// <summary>
    /// The number in the view name is the colour index, 2 for magenta. Highlight is called once
    /// while the piece is selected and once after Deselect, so the first refusal is shown to come
    /// from the selection.
    /// </summary>
    [Fact]
    public void Selecting_shows_the_selected_view_and_the_link_line()
    {
        Play(Level(Pictures.FourColours));
        var gp = New(MatchType.Magenta, SkillType.XBomb);
        gp.Select();
        Assert.True(gp.Selected);
        Assert.Equal("Bomb Selected 2", Shown(gp));
        Assert.True(gp.line!.activeSelf);
        gp.Highlight(); // a chain piece is never highlighted
        Assert.False(gp.Highlighted);
        gp.Deselect();
        Assert.Equal("Bomb 2", Shown(gp));
        Assert.False(gp.line.activeSelf);
        gp.Highlight();
        Assert.True(gp.Highlighted);
        gp.DeHighlight();
        Assert.False(gp.Highlighted);
    }

    /// <summary>
    /// Disable halves the alpha of colours and collectables, and leaves obstacles white. Available
    /// must give plain white for both groups, so calling it on a piece that was not dimmed changes
    /// nothing.
    /// </summary>
    [Fact]
    public void Dimming_tints_movable_pieces_only()
    {
        Play(Level(Pictures.FourColours));
        foreach (var (kind, dims) in new[] { (MatchType.Red, true), (MatchType.Collectable, true), (MatchType.Block, false), (MatchType.Clay, false), (MatchType.BreakabkeB, false) })
        {
            var gp = New(kind);
            gp.Disable();
            Assert.Equal(dims ? new Color(1f, 1f, 1f, 0.5f) : Color.white, gp.spriteRenderer!.color);
            gp.Available();
            Assert.Equal(Color.white, gp.spriteRenderer.color);
        }
    }

    /// <summary>
    /// SetLine takes a world position and derives the angle and length from the offset to the
    /// piece. An offset of (0, 0.9) gives 90 degrees and an X scale of 0.9.
    /// </summary>
    [Fact]
    public void The_link_line_turns_towards_its_target_and_hides_for_its_own_position()
    {
        Play(Level(Pictures.FourColours));
        var gp = New(MatchType.Red);
        gp.Select();
        var own = gp.transform.position;
        gp.SetLine(own + new Vector3(0f, 0.9f, 0f));
        Assert.Equal(90f, gp.line!.transform.rotation, 3);
        Assert.Equal(0.9f, gp.line.transform.localScale.X, 4);
        gp.SetLine(own + new Vector3(-1f, 0f, 0f));
        // 180 and -180 degrees are the same direction, so the sign is dropped before comparing.
        Assert.Equal(180f, MathF.Abs(gp.line.transform.rotation), 3);
        // A target equal to the piece's own position gives no direction to turn to, and the line
        // is switched off.
        gp.SetLine(own);
        Assert.False(gp.line.activeSelf);
    }

    /// <summary>
    /// Three fields take part: skillType is the current ability, skillTypeBackup the owned one and
    /// skillTypeFixed a saved one. SwitchSkill writes only the current field, FixSkill copies it to
    /// the saved one, and the two Return methods copy back from the saved and the owned field.
    /// </summary>
    [Fact]
    public void Ability_operations_move_the_ability_between_owned_fixed_and_current()
    {
        Play(Level(Pictures.FourColours));
        var gp = New(MatchType.Red);
        gp.SwitchSkill(SkillType.RangeBomb);
        Assert.Equal((SkillType.RangeBomb, SkillType.Normal, SkillType.Normal), (gp.skillType, gp.skillTypeBackup, gp.skillTypeFixed));
        Assert.Equal("Bomb 0", Shown(gp));
        Assert.Equal("Icon RangeBomb", Icons(gp));
        gp.FixSkill();
        Assert.Equal(SkillType.RangeBomb, gp.skillTypeFixed);
        gp.SwitchSkill(SkillType.Normal);
        Assert.Equal("Normal 0", Shown(gp));
        Assert.Equal("", Icons(gp));
        gp.ReturnToFixedSkill();
        Assert.Equal(SkillType.RangeBomb, gp.SkillType);
        // The owned ability is still Normal because SwitchSkill did not touch it, so this undoes
        // the bomb although RangeBomb remains saved as fixed.
        gp.ReturnToOriginalSkill();
        Assert.Equal(SkillType.Normal, gp.SkillType);

        // Checked before SwitchSkillFull to show that none of the calls above asked for the shake;
        // the full switch both changes ownership and sets the trigger.
        Assert.False(gp.animator!.IsTriggerSet(GamePiece.ShakeTrigger));
        gp.SwitchSkillFull(SkillType.Converter);
        Assert.Equal((SkillType.Converter, SkillType.Converter), (gp.skillType, gp.skillTypeBackup));
        Assert.Equal("Converter 0", Shown(gp));
        Assert.True(gp.animator.IsTriggerSet(GamePiece.ShakeTrigger));
    }

    /// <summary>
    /// A converted piece keeps a list of the converters acting on it, and its own kind in
    /// matchTypeBackup. PreviousConverter goes back to that kind only when the list is empty, so
    /// RemoveConverter has to come first.
    /// </summary>
    [Fact]
    public void Conversions_remember_each_converter_once_and_undo_when_none_is_left()
    {
        Play(Level(Pictures.FourColours));
        var gp = New(MatchType.Green, SkillType.CrossBomb);
        var a = New(MatchType.Red, SkillType.Converter);
        var c = New(MatchType.Red, SkillType.Converter);
        gp.SetMatchTypeForConvert(MatchType.Red, false, a);
        gp.SetMatchTypeForConvert(MatchType.Red, false, a);
        gp.SetMatchTypeForConvert(MatchType.Red, false, c);
        Assert.Equal(new[] { a, c }, gp.convertersEffectMe);
        Assert.Equal(MatchType.Red, gp.MatchType);
        Assert.Equal(MatchType.Green, gp.matchTypeBackup);
        Assert.Equal("Bomb 0", Shown(gp));

        gp.RemoveConverter(a);
        gp.PreviousConverter();
        Assert.Equal(MatchType.Red, gp.MatchType); // c still recolours it
        // Takes the bomb off the current ability so that the undo has something to bring back:
        // CrossBomb must return from the backup along with the green kind.
        gp.SwitchSkill(SkillType.Normal);
        gp.RemoveConverter(c);
        gp.RemoveConverter(c); // removing twice is harmless
        gp.PreviousConverter();
        Assert.Equal(MatchType.Green, gp.MatchType);
        Assert.Equal(SkillType.CrossBomb, gp.SkillType);
        Assert.Equal("Bomb 1", Shown(gp));

        gp.SetMatchTypeForConvert(MatchType.Blue, false, a);
        // FixConverted makes the conversion permanent by copying blue into the backup. SetRestore
        // then restores from that backup, so the piece stays blue and does not return to green.
        gp.FixConverted();
        Assert.Equal(MatchType.Blue, gp.matchTypeBackup);
        gp.SetRestore();
        Assert.Equal(MatchType.Blue, gp.MatchType);
        Assert.Empty(gp.convertersEffectMe);
    }

    [Theory]
    // kind, ability, playable
    [InlineData(MatchType.Red, SkillType.Normal, true)]
    [InlineData(MatchType.Blue, SkillType.HorizontalBomb, true)]
    [InlineData(MatchType.Green, SkillType.RangeBomb, true)]
    [InlineData(MatchType.Magenta, SkillType.Converter, false)]
    [InlineData(MatchType.Yellow, SkillType.Converter, false)]
    [InlineData(MatchType.Neutral, SkillType.Normal, true)]
    [InlineData(MatchType.Empty, SkillType.Normal, true)]
    [InlineData(MatchType.Block, SkillType.Normal, false)]
    [InlineData(MatchType.Breakabke, SkillType.Normal, false)]
    [InlineData(MatchType.BreakabkeB, SkillType.Normal, false)]
    [InlineData(MatchType.BreakabkeC, SkillType.Normal, false)]
    [InlineData(MatchType.Clay, SkillType.Normal, false)]
    [InlineData(MatchType.Collectable, SkillType.Normal, false)]
    public void Playable_takes_colours_and_bombs_but_never_converters_or_obstacles(MatchType kind, SkillType skill, bool playable)
    {
        Play(Level(Pictures.FourColours));
        var gp = New(MatchType.Red);
        // The fields are written directly on a finished red piece, so each row tests exactly its
        // pair of values, without Init or a setter adjusting one of them.
        gp.matchType = kind;
        gp.skillType = skill;
        Assert.Equal(playable, Utility.Playable(gp));
    }

    /// <summary>
    /// The target is one row down in the same column, so X must not change while Y falls.
    /// </summary>
    [Fact]
    public void A_move_takes_one_collapse_step_along_its_curve_and_ends_with_a_shake()
    {
        Play(Level(Pictures.FourColours));
        var gp = New(MatchType.Red);
        var start = gp.transform.position;
        var end = new Vector3(Board.BoardX(3, 2), Board.BoardY(3, 2), 0f);
        gp.Move(3, 2);
        Assert.False(gp.NotMoving);
        // The second call has to be dropped; if it replaced the target, the piece would miss the
        // end position checked below.
        gp.Move(5, 5); // ignored while moving
        var path = new List<float>();
        // The position is noted before each step, so the path begins with the start and leaves out
        // the landing. The limit of eight frames makes a piece that never arrives fail the test
        // instead of hanging it.
        for (int f = 0; f < 8 && !gp.NotMoving; f++)
        {
            path.Add(gp.transform.position.Y);
            runner.Frames(1);
        }
        Assert.True(gp.NotMoving);
        Assert.True(Vector3.Distance(gp.transform.position, end) < 0.1f);
        Assert.Equal(start.X, gp.transform.position.X);
        Assert.True(path.Zip(path.Skip(1)).All(p => p.Second < p.First)); // always downwards
        // The animators step after the routines, so the landing's shake begins in the same frame.
        Assert.Equal("Shake", gp.animator!.GetCurrentAnimatorStateInfo(0).name);
        var view = gp.animator.transform;
        runner.Frames(4);
        // Unequal X and Y scales show the shake in progress; twenty frames later both must be back
        // at PieceScale, so the animation leaves no distortion behind.
        Assert.NotEqual(view.localScale.X, view.localScale.Y); // squashed
        runner.Frames(20);
        Assert.Equal(Quintet.Game.Scenes.GameScene.PieceScale, view.localScale.X, 4);
        Assert.Equal(Quintet.Game.Scenes.GameScene.PieceScale, view.localScale.Y, 4);
    }
}
