/*
 * Drives the heroes of a started level by direct calls and watches their clips, tint and effect on
 * the enemy. HeroController runs its actions over time, so currentAnimaton shows what a hero was
 * told and State what its animator plays a frame later. Attack waits, plays a clip, and the clip's
 * event lands the blow on the enemy, which is seen as Enemy.oneTimeDamage. AllHerosOnIdle sums up
 * the party, and the tests use it to tell when an action is over. A test that lands a blow first
 * previews and releases damage on the enemy.
 */
using System.Numerics;
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Scenes;
using Color = Quintet.Engine.Color;
using MatchType = Quintet.Game.MatchType;

namespace Quintet.Tests.Battle;

/// <summary>The party: line-up, guard, attack with its blow, run, death, tint and the backdrop flash.</summary>
public class HeroTests : BattleTest
{
    /// <summary>
    /// The choice is strict: four pieces still play the small attack and five are the first to play
    /// the big one.
    /// </summary>
    [Theory]
    [InlineData(5, HeroController.ANIM_ATTACK_2)]
    [InlineData(4, HeroController.ANIM_ATTACK_1)]
    [InlineData(3, HeroController.ANIM_ATTACK_1)]
    [InlineData(12, HeroController.ANIM_ATTACK_2)]
    public void A_release_hitting_more_than_four_pieces_plays_the_big_attack_after_the_delay(float pieces, string clip)
    {
        Play(Level());
        var hero = Hero(MatchType.Red);
        // Gives the enemy a released blow, so the clip's event has something to land.
        Enemy.ShowFakeSlideBar(10f);
        Enemy.DoDamage();
        hero.Attack(pieces);
        // The attack starts on frame 42, 0.7 seconds at 60 frames a second; frame 41 is the last
        // idle one.
        runner.Frames(41);
        Assert.Equal(HeroController.ANIM_IDLE, hero.currentAnimaton);
        runner.Frames(1);
        Assert.Equal(clip, hero.currentAnimaton);
        Assert.Equal(SoundTestKit.Heard(SoundKind.snap), Audio.Effects[^1]);
        runner.Frames(1);
        Assert.Equal(clip, State(hero.animator!));

        // The clip's event lands the blow on the enemy, once, before the clip ends. Two frames of the
        // clip have run by now.
        float blowAt = clip == HeroController.ANIM_ATTACK_2
            ? HeroClips.Attack2Blow * HeroClips.Attack2Length
            : HeroClips.Attack1Blow * HeroClips.Attack1Length;
        Assert.False(Enemy.oneTimeDamage);
        // Turns the blow's time into whole frames, less the two already run: a blow at 0.5 seconds
        // would be 30 - 2 = 28. The small subtraction keeps a float just above a whole number from
        // rounding up to an extra frame.
        Assert.Equal((int)MathF.Ceiling(blowAt * 60f - 1e-3f) - 2, FramesUntil(() => Enemy.oneTimeDamage));
        Assert.True(runner.RunUntil(() => hero.currentAnimaton == HeroController.ANIM_IDLE, 60));
        Assert.True(Heroes.AllHerosOnIdle());
    }

    [Fact]
    public void The_heroes_stay_busy_from_the_guard_until_the_attack_ends_in_idle()
    {
        Play(Level());
        var hero = Hero(MatchType.Green);
        // Guard moves to the raising clip at once and reaches the held guard by itself within half
        // a second.
        hero.Guard();
        Assert.Equal(HeroController.ANIM_TO_GUARD, hero.currentAnimaton);
        Assert.False(Heroes.AllHerosOnIdle());
        runner.Seconds(0.5f);
        Assert.Equal(HeroController.ANIM_GUARD, hero.currentAnimaton);
        hero.Attack(3);
        int busy = 0;
        // Counts the frames until the party is idle; the limit of 300 ends the loop if a hero
        // never returns.
        while (!Heroes.AllHerosOnIdle() && busy < 300)
        {
            runner.Frames(1);
            busy++;
        }
        // The delay, then the whole clip.
        Assert.InRange(busy / 60f, HeroController.AttackDelay + HeroClips.Attack1Length, HeroController.AttackDelay + HeroClips.Attack1Length + 0.1f);
        Assert.Equal(HeroController.ANIM_IDLE, hero.currentAnimaton);
        Assert.Equal(SoundTestKit.Heard(SoundKind.arrow), Audio.Effects[^1]);
    }

    [Fact]
    public void Guard_to_idle_plays_its_clip_and_stops_a_guard_still_raising()
    {
        Play(Level());
        var hero = Hero(MatchType.Magenta);
        hero.Guard();
        // Stops in the middle of raising, while the guard routine is still waiting to set the held
        // guard.
        runner.Frames(2);
        hero.StartCoroutine(hero.GuardToIdle());
        Assert.Equal(HeroController.ANIM_GUARD_TO_IDLE, hero.currentAnimaton);
        Assert.True(runner.RunUntil(() => hero.currentAnimaton == HeroController.ANIM_IDLE, 30));
        // Time enough for the first guard to finish raising, so a routine left running would
        // overwrite the idle state here.
        runner.Seconds(0.5f);
        Assert.Equal(HeroController.ANIM_IDLE, hero.currentAnimaton);
    }

    [Fact]
    public void Guard_to_idle_on_a_running_hero_leaves_it_running()
    {
        Play(Level());
        var hero = Hero(MatchType.Yellow);
        // The run must win: a guard lowered during the walk would otherwise leave the hero sliding
        // along in idle.
        hero.SetRun(true);
        hero.StartCoroutine(hero.GuardToIdle());
        runner.Seconds(0.5f);
        Assert.Equal(HeroController.ANIM_RUN, hero.currentAnimaton);
        Assert.Equal(HeroController.ANIM_RUN, State(hero.animator!));
        // Stopping goes through a clip of its own before idle, so the hero is not idle at once.
        hero.SetRun(false);
        Assert.Equal(HeroController.ANIM_STOP_RUNNING, hero.currentAnimaton);
        Assert.True(runner.RunUntil(() => hero.currentAnimaton == HeroController.ANIM_IDLE, 30));
    }

    [Fact]
    public void A_line_up_shows_only_its_heroes_standing_close_together()
    {
        // One flag for each hero, in the order of heroControllers: here only red at 0 and magenta
        // at 2.
        Play(Level(characters: new[] { 1, 0, 1, 0, 0 }));
        Assert.True(Heroes.HeroActived(MatchType.Red));
        Assert.False(Heroes.HeroActived(MatchType.Green));
        Assert.True(Heroes.HeroActived(MatchType.Magenta));
        Assert.False(Hero(MatchType.Blue).gameObject.activeSelf);
        Assert.Equal(Battle.formation.Slot(0), Hero(MatchType.Red).transform.localPosition);
        // Slots count the heroes present, not their index, so magenta moves up to slot 1 and
        // leaves no gap.
        Assert.Equal(Battle.formation.Slot(1), Hero(MatchType.Magenta).transform.localPosition);
        // Absent heroes count as idle and ignore what they are told.
        Hero(MatchType.Green).Attack(5);
        Hero(MatchType.Green).SetRun(true);
        runner.Seconds(1f);
        Assert.True(Heroes.AllHerosOnIdle());
        Assert.Equal(HeroController.ANIM_IDLE, Hero(MatchType.Green).currentAnimaton);
    }

    [Fact]
    public void The_item_point_of_a_kind_without_hero_is_the_zero_point()
    {
        Play(Level(characters: new[] { 1, 0, 0, 0, 0 }));
        // These kinds have no hero at all, so the lookup must fall back to zero rather than fail.
        Assert.Equal(Vector3.Zero, Heroes.GetCharacterPose(MatchType.Block));
        Assert.Equal(Vector3.Zero, Heroes.GetCharacterPose(MatchType.Neutral));
        Assert.Equal(Vector3.Zero, Heroes.GetCharacterPose(MatchType.Collectable));
        var red = Heroes.GetCharacterPose(MatchType.Red);
        Assert.Equal(Hero(MatchType.Red).itemTargetPose!.position, red);
        Assert.NotEqual(Vector3.Zero, red);
        // An empty entry in the array must give the same fallback as a kind without a hero.
        Heroes.heroControllers[1] = null;
        Assert.Equal(Vector3.Zero, Heroes.GetCharacterPose(MatchType.Green));
    }

    [Fact]
    public void The_roster_gives_each_colour_its_record()
    {
        Play(Level(), walkIn: false);
        // Ties the enum order to the roster order: a record in the wrong place would give a colour
        // another hero's stats.
        for (int c = 0; c < 5; c++) Assert.Equal((MatchType)c, Heroes.GetStatsData((MatchType)c)!.PowerType);
        Assert.Null(Heroes.GetStatsData(MatchType.Block));
    }

    [Fact]
    public void Dimming_takes_a_second_and_full_colour_comes_back_within_a_twentieth()
    {
        Play(Level());
        var sprites = Hero(MatchType.Blue).spriteController!;
        var body = sprites.sprites[0];
        // Reads the overlay's alpha, which measures the dimming: 0 is full colour and 0.2 fully
        // dimmed. An overlay that was never set counts as 0.
        float Overlay() => body.material.GetColor(SpriteRenderer.ColorOverlay, Color.clear).a;
        Hero(MatchType.Blue).Black();
        runner.Frames(1);
        Assert.Equal(0f, Overlay());
        runner.Seconds(0.5f);
        // The upper bound lies just under 0.2, so a fade that jumped to its end would fail.
        Assert.InRange(Overlay(), 0.01f, 0.2f - 1e-6f);
        runner.Seconds(0.5f);
        Assert.Equal(0.2f, Overlay(), 6);
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), sprites.shadow!.color);
        // Dimming lays a colour over the body and halves the shadow's alpha; the body itself stays
        // opaque.
        Assert.Equal(1f, body.material.GetFloat(SpriteRenderer.MainAlpha, 0f));

        Hero(MatchType.Blue).ShowSprite();
        // Four frames are about 0.067 seconds, just over the twentieth that the return may take.
        runner.Frames(4);
        Assert.Equal(0f, body.material.GetColor(SpriteRenderer.ColorOverlay, Color.clear).a, 4);
        Assert.Equal(Color.white, sprites.shadow.color);
    }

    [Fact]
    public void Showing_the_other_players_restores_every_hero_but_the_one_named()
    {
        Play(Level());
        foreach (var h in Heroes.heroControllers) h!.Black();
        // A little more than the one-second fade, so all are fully dimmed before the restore
        // begins.
        runner.Seconds(1.1f);
        // The named hero is the exception and stays dimmed until ShowAllPlayers.
        Heroes.ShwOtherPlayers(MatchType.Red);
        runner.Frames(4);
        float Overlay(MatchType k) => Hero(k).spriteController!.sprites[0].material.GetColor(SpriteRenderer.ColorOverlay, Color.clear).a;
        Assert.Equal(0.2f, Overlay(MatchType.Red), 3);
        Assert.Equal(0f, Overlay(MatchType.Green), 3);
        Heroes.ShowAllPlayers();
        runner.Frames(4);
        Assert.Equal(0f, Overlay(MatchType.Red), 3);
    }

    [Fact]
    public void The_attack_clip_brings_the_dimmed_heroes_back_with_its_blow()
    {
        Play(Level());
        // The attacker is left out, so what is dimmed and restored here is the rest of the party.
        foreach (var h in Heroes.heroControllers) if (h!.heroKind != MatchType.Yellow) h.Black();
        Hero(MatchType.Yellow).Guard();
        runner.Seconds(1f);
        float Overlay(MatchType k) => Hero(k).spriteController!.sprites[0].material.GetColor(SpriteRenderer.ColorOverlay, Color.clear).a;
        Assert.Equal(0.2f, Overlay(MatchType.Blue), 3);
        Hero(MatchType.Yellow).Attack(3);
        Assert.True(runner.RunUntil(() => Enemy.oneTimeDamage, 120));
        // Still fully dimmed on the frame of the blow, which shows that the colour returns with
        // the blow and not at the start of the attack.
        Assert.Equal(0.2f, Overlay(MatchType.Blue), 3);
        runner.Seconds(0.2f);
        Assert.Equal(0f, Overlay(MatchType.Blue), 3);
        Assert.Equal(0f, Overlay(MatchType.Red), 3);
    }

    [Fact]
    public void The_backdrop_flash_waits_a_second_then_goes_to_its_colour_and_back()
    {
        Play(Level());
        var hero = Hero(MatchType.Red);
        var fader = hero.backFader!;
        var glow = fader.GetComponent<SpriteRenderer>()!;
        hero.Attack(3);
        // The flash counts its second from the call to Attack: frame 59 still shows the resting
        // colour and frame 60 the first change.
        runner.Frames(59);
        Assert.Equal(fader.colorA, glow.color);
        runner.Frames(1);
        Assert.NotEqual(fader.colorA, glow.color);
        // Each way takes 1 / speed seconds; the way back gets 0.05 more so that it has surely
        // ended.
        runner.Seconds(1f / fader.speed);
        Assert.Equal(fader.colorB.a, glow.color.a, 3);
        runner.Seconds(1f / fader.speed + 0.05f);
        Assert.Equal(fader.colorA.a, glow.color.a, 3);
    }

    [Fact]
    public void All_die_at_defeat_and_stand_again_on_a_continuation()
    {
        Play(Level());
        Heroes.AllDie();
        runner.Seconds(1f);
        Assert.All(Heroes.heroControllers, h => Assert.Equal(HeroController.ANIM_DIE, State(h!.animator!)));
        // A dead hero is not idle, so whatever waits for an idle party goes on waiting until
        // SetAllAlive.
        Assert.False(Heroes.AllHerosOnIdle());
        Heroes.SetAllAlive();
        runner.Frames(1);
        Assert.All(Heroes.heroControllers, h => Assert.Equal(HeroController.ANIM_IDLE, State(h!.animator!)));
        Assert.True(Heroes.AllHerosOnIdle());
    }

    [Fact]
    public void Pressing_a_hero_raises_its_kind()
    {
        Play(Level());
        var clicked = new List<MatchType>();
        // The listeners hang on the class, not on one hero, and the pressed hero passes its own
        // kind.
        HeroController.OnClickMe.Add(clicked.Add);
        var hero = Hero(MatchType.Magenta);
        var camera = Battle.cameraRig.gameObject.GetComponentInChildren<Camera>()!;
        // Aims 0.8 above the hero's origin, through the battle camera, so the press goes by way of
        // the real hit test.
        runner.PressWorld(hero.transform.position + new Vector3(0f, 0.8f, 0f), camera);
        runner.Release();
        Assert.Equal(new[] { MatchType.Magenta }, clicked);
    }

    [Fact]
    public void A_last_flight_or_an_animation_event_lands_the_blow_only_once()
    {
        Play(Level());
        Enemy.ShowFakeSlideBar(25f);
        Enemy.DoDamage();
        var events = Hero(MatchType.Red).animationEvent!;
        Assert.Equal(MatchType.Red, events.matchType);
        events.Damage();
        // The repeat stands for a second source landing the same blow; it must change nothing. The
        // power of 25 is above 20, hence the hard reaction below.
        events.Damage();
        Assert.True(Enemy.oneTimeDamage);
        runner.Frames(1);
        Assert.Equal(EnemyController.ANIM_HARD_DAMAGE, State(Enemy.animator!));
    }
}
