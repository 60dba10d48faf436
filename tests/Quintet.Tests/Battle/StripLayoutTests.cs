/*
 * Measures the battle strip's pieces as boxes in screen pixels and asserts that chosen pairs do
 * not overlap. Interface elements give their own screen rectangle, while sprites and hero
 * colliders are projected through the battle camera so that both can be compared. Each test first
 * calls the local Play, which fills the skill slots and lets the level run for a while, then
 * brings the strip into the state it wants before reading any box. Boxes are snapshots, so one
 * taken before a click or a wait does not follow later movement.
 */
using System.Numerics;
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Scenes;

namespace Quintet.Tests.Battle;

/// <summary>
/// The pieces of the battle strip stand clear of each other on the 1080 x 1920 screen, before play
/// (quest banner in the middle) and during it (banner in its corner), for every enemy kind.
/// </summary>
public sealed class StripLayoutTests : BattleTest
{
    /// <summary>
    /// A rectangle in screen pixels with y growing upwards; the name is kept only to make a failed
    /// assertion readable.
    /// </summary>
    private readonly record struct Box(string name, float minX, float minY, float maxX, float maxY)
    {
        /// <summary>
        /// The comparisons are strict, so boxes that share just an edge count as clear: 0..10 and
        /// 10..20 do not overlap because 10 &lt; 10 is false.
        /// </summary>
        public bool Overlaps(Box o) => minX < o.maxX && o.minX < maxX && minY < o.maxY && o.minY < maxY;
        public override string ToString() => $"{name} [{minX:0}..{maxX:0} x {minY:0}..{maxY:0}]";
    }

    private Box Ui(string name) => Ui(name, rt.Find(name)!.GetComponent<RectTransform>()!);

    private static Box Ui(string name, RectTransform rect)
    {
        var (min, size) = rect.ScreenRect;
        return new Box(name, min.X, min.Y, min.X + size.X, min.Y + size.Y);
    }

    private Camera BattleCamera => Battle.cameraRig.gameObject.GetComponentInChildren<Camera>()!;

    /// <summary>A sprite's box on screen, as the enemy of kind <paramref name="kind"/> would stand where the current one does.</summary>
    private Box Standing(string name, SpriteRenderer r, int kind)
    {
        var enemy = Enemies.enemyControllers[kind]!;
        // The sprite's place relative to its own controller is carried over to the feet of the
        // current enemy. All kinds can thus be measured in one level without spawning each.
        var offset = r.transform.position - enemy.transform.position;
        var feet = Enemy.transform.position;
        // The sprite's size is local, so the scale of all its parents is applied to get its size
        // in the world.
        var size = r.size * new Vector2(r.transform.lossyScale.X, r.transform.lossyScale.Y);
        var pivot = r.sprite!.pivot;
        // The pivot is a share of the size, so the box reaches size times pivot below the position
        // and the rest above it. A pivot of 0.25 on a height of 4 gives 1 below and 3 above.
        var low = BattleCamera.WorldToScreenPoint(feet + offset - new Vector3(size.X * pivot.X, size.Y * pivot.Y, 0f));
        var high = BattleCamera.WorldToScreenPoint(feet + offset + new Vector3(size.X * (1 - pivot.X), size.Y * (1 - pivot.Y), 0f));
        return new Box(name + " " + kind, low.X, low.Y, high.X, high.Y);
    }

    private void Clear(Box a, Box b) => Assert.False(a.Overlaps(b), $"{a} overlaps {b}");

    /// <summary>
    /// Fills all five skill slots, which the badge count in the banner test relies on, and lets 2.5
    /// seconds pass before anything is measured.
    /// </summary>
    private void Play()
    {
        SaveSystem.SelectSkill(SkillType.CrossBomb, 0);
        SaveSystem.SelectSkill(SkillType.XBomb, 1);
        SaveSystem.SelectSkill(SkillType.Converter, 2);
        SaveSystem.SelectSkill(SkillType.RangeBomb, 3);
        SaveSystem.SelectSkill(SkillType.VerticalBomb, 4);
        Play(Level(enemies: new[] { Pattern(1, 0, 7) }), stage: 9);
        runner.Seconds(2.5f);
    }

    [Fact]
    public void Every_kind_of_enemy_shows_its_sign_whole_under_the_life_bar_and_the_skills_button_off_its_body()
    {
        Play();
        var bar = Ui("Life Bar");
        var skills = Ui(GameSceneSkillPanel.ChangeButtonName);
        for (int kind = 0; kind < Enemies.enemyControllers.Length; kind++)
        {
            var enemy = Enemies.enemyControllers[kind]!;
            var sign = Standing("sign", enemy.signRenderers[0], kind);
            var body = Standing("body", enemy.colorSprites[0], kind);
            Clear(sign, bar);
            Clear(body, bar);
            Clear(body, skills);
            Clear(sign, skills);
            // With y growing upwards, the sign's lower edge must be no lower than the body's.
            Assert.True(sign.minY >= body.minY, $"the sign of kind {kind} is below its feet");
        }
    }

    [Fact]
    public void Before_play_the_banner_button_tip_badges_and_counters_stand_apart()
    {
        Play();
        // The button is clicked before any box is taken, because the tip and badges are checked in
        // the state this click brings about.
        runner.ClickUi(rt.Find(GameSceneSkillPanel.ChangeButtonName)!.GetComponent<Button>()!);
        var tip = Ui(GameSceneSkillPanel.TipName);
        var start = Ui(GameSceneBattle.StartButtonName);
        var banner = Ui("Panel");
        var fixedBoxes = new[] { Ui(GameSceneScreens.PauseButtonName), Ui(GameSceneBattle.TurnsName), Ui("Life Bar"), Ui(GameSceneSkillPanel.ChangeButtonName) };
        var badges = SkillChanger.instance!.iconDisplay.Where(b => b!.gameObject.activeSelf).Select(b => Ui("badge " + b!.name, b!.GetComponent<RectTransform>()!)).ToArray();
        // The loop over the badges would pass on an empty list, so the count proves that one is
        // shown for each of the five selected skills.
        Assert.Equal(5, badges.Length);

        foreach (var f in fixedBoxes)
        {
            Clear(tip, f);
            Clear(start, f);
            Clear(banner, f);
        }
        Clear(tip, start);
        Clear(tip, banner);
        // The tip hides no hero it speaks of, nor the enemy.
        foreach (var hero in Heroes.heroControllers)
        {
            // A hero's extent comes from its collider: the centre is the position plus the offset,
            // and half the size goes to each side.
            var box = hero!.GetComponent<BoxCollider2D>()!;
            var centre = hero.transform.position + new Vector3(box.offset, 0f);
            var low = BattleCamera.WorldToScreenPoint(centre - new Vector3(box.size / 2f, 0f));
            var high = BattleCamera.WorldToScreenPoint(centre + new Vector3(box.size / 2f, 0f));
            Clear(tip, new Box(hero.name, low.X, low.Y, high.X, high.Y));
        }
        Clear(tip, Standing("body", Enemy.colorSprites[0], 0));
        foreach (var b in badges)
        {
            Clear(tip, b);
            Clear(start, b);
        }
    }

    [Fact]
    public void In_play_the_banner_in_its_corner_clears_the_pause_button_and_the_counters()
    {
        Play();
        runner.ClickUi(Battle.startButton);
        runner.Seconds(1.5f);
        var banner = Ui("Panel");
        // The screen is 1920 high, so a top edge above 1700 shows that the banner has reached the
        // upper corner. Without this check the overlaps below could be judged on a banner still on
        // its way.
        Assert.True(banner.maxY > 1700f, $"the banner has not settled: {banner}");
        foreach (var name in new[] { GameSceneScreens.PauseButtonName, GameSceneBattle.TurnsName, "Life Bar", GameSceneSkillPanel.ChangeButtonName })
            Clear(banner, Ui(name));
        Clear(Ui(GameSceneScreens.PauseButtonName), Ui(GameSceneBattle.TurnsName));
    }
}
