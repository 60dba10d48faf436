using System.Numerics;
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Scenes;
using MatchType = Quintet.Game.MatchType;

namespace Quintet.Tests.Board;

/// <summary>Obstacles and collectables next to cleared pieces, driven by released chains.</summary>
public class ObstacleTests : BoardTest
{
    /// <summary>
    /// <see cref="Pictures.FourColours"/> with a blue V: (2,4), (3,3), (4,4), chained in that order.
    /// Around it (3,2) touches one chain piece, (2,3) two, (3,4) three, and (1,3) only a diagonal.
    /// </summary>
    private static readonly string V = Pictures.With(Pictures.FourColours, (2, 4, 'B'), (3, 3, 'B'), (4, 4, 'B'));

    private static readonly (int x, int y)[] VChain = { (2, 4), (3, 3), (4, 4) };

    private ExtraItemsManager Items => Board.extraItemsManager!;

    private static int Count(IEnumerable<(string clip, float volume, float pitch)> effects, SoundKind kind) => effects.Count(e => e.clip == SoundRig.ClipOf(kind));

    /// <summary>Plays the V with one item placed, releases the chain and steps until its three pieces have gone.</summary>
    private GamePiece ReleaseNextTo(char kind, int x, int y)
    {
        Play(Level(Pictures.With(V, (x, y, kind))));
        var item = At(x, y);
        Chain(VChain);
        Assert.Equal(VChain, ChainCells());
        Audio.Effects.Clear();
        Release();
        runner.Frames(20);
        return item;
    }

    public static TheoryData<char, int, int, int, bool> Hits => new()
    {
        // kind, cell, life afterwards, broken
        { 'c', 3, 2, -1, true },   // clay: one hit breaks it
        { '1', 3, 2, 0, false },   // survives the first hit
        { '1', 2, 3, -1, true },   // and breaks at the second
        { '3', 2, 3, 1, false },   // between two chain pieces: two hits
        { '3', 3, 4, 0, false },   // three neighbours, three hits in one release
        { '2', 3, 4, -1, true },
        { '1', 1, 3, 1, false },   // diagonal neighbour only: untouched
        { '#', 3, 4, 0, false },   // a block is never damaged
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void Every_clear_next_to_a_breakable_is_one_hit(char kind, int x, int y, int life, bool broken)
    {
        var item = ReleaseNextTo(kind, x, y);

        Assert.Equal(life, item.Life);
        Assert.Equal(broken, item.Removed);
        Assert.Equal(!broken, item.Alive);
        Assert.Equal(broken ? 1 : 0, Count(Audio.Effects, SoundKind.boxOpen));
        if (!broken)
        {
            // It stays in its cell through the collapse, showing the stone of its remaining strength.
            Settle();
            Assert.Same(item, Board.GetGamePiece(x, y));
            var stages = Kind(kind) switch
            {
                MatchType.Breakabke => item.breackableA,
                MatchType.BreakabkeB => item.breackableB,
                _ => null,
            };
            if (stages != null) Assert.Same(stages[life], item.obstacleRenderer!.sprite);
        }
    }

    [Fact]
    public void Clay_breaks_with_the_chain_piece_beside_it_and_its_chips_go_after_two_seconds()
    {
        Play(Level(Pictures.With(V, (3, 2, 'c'))));
        var clay = At(3, 2);
        var middle = At(3, 3);
        Chain(VChain);
        Audio.Effects.Clear();
        Release();
        Assert.True(runner.RunUntil(() => middle.Removed, 20));
        Assert.True(clay.Removed);
        Assert.Null(Board.GetGamePiece(3, 2));
        Assert.Equal(1, Items.transform.childCount);
        var chips = Items.transform.GetChild(0);
        Assert.Equal(new Vector2(Board.BoardX(3, 2), Board.BoardY(3, 2)), new Vector2(chips.position.X, chips.position.Y));
        Assert.True(chips.gameObject.activeSelf);
        // The first two chain pieces have gone; the clay broke with the second.
        Assert.Equal(new[] { "release", "release", "boxOpen" }, Audio.Effects.Select(e => e.clip));

        runner.Seconds(1.9f);
        Assert.True(chips.gameObject.activeSelf);
        runner.Seconds(0.2f);
        // Gone from the screen; the copy is kept for the next break.
        Assert.False(chips.gameObject.activeSelf);
    }

    [Fact]
    public void A_collectable_beside_two_cleared_pieces_is_collected_once_for_one_diamond()
    {
        Play(Level(Pictures.With(V, (2, 3, 'D'))));
        var diamond = At(2, 3);
        var first = At(2, 4);
        Chain(VChain);
        Audio.Effects.Clear();
        Release();
        Assert.True(runner.RunUntil(() => first.Removed, 20));
        int collected = Frame;
        Assert.True(diamond.Removed);
        Assert.Equal(1, SaveSystem.GetCurrency(Currency.DIAMONDS));
        Assert.Equal(1, SaveSystem.GetCollected(Collected.DIAMONDS));
        Assert.Contains(SoundTestKit.Heard(SoundKind.collectible, 5f), Audio.Effects);

        runner.Frames(100);
        // Still one diamond after the second neighbour went; the quests hear of it 1.5 s later.
        Assert.Equal(1, SaveSystem.GetCurrency(Currency.DIAMONDS));
        Assert.Equal(1, SaveSystem.GetCollected(Collected.DIAMONDS));
        Assert.Equal(1, Count(Audio.Effects, SoundKind.collectible));
        Assert.Equal(new[] { collected + 90 }, usedItems.Where(u => u.kind == MatchType.Collectable).Select(u => u.frame));
    }

    [Fact]
    public void The_diamond_popup_grows_towards_the_counter_for_a_second_then_goes()
    {
        Play(Level(Pictures.With(V, (3, 2, 'D'))));
        var middle = At(3, 3);
        var start = new Vector3(Board.BoardX(3, 2), Board.BoardY(3, 2), 0f);
        Chain(VChain);
        Release();
        Assert.True(runner.RunUntil(() => middle.Removed, 20));
        var popup = Items.transform.GetChild(0);
        Assert.True(popup.gameObject.activeSelf);
        var target = Items.center!.position;

        runner.Seconds(0.5f);
        float travelled = Vector3.Distance(start, popup.position);
        Assert.InRange(travelled, 0.2f, 0.26f);
        Assert.True(Vector3.Distance(popup.position, target) < Vector3.Distance(start, target));
        Assert.InRange(popup.localScale.X, 1.3f, 1.4f);
        Assert.Equal(popup.localScale.X, popup.localScale.Y);

        runner.Seconds(0.45f);
        Assert.True(popup.gameObject.activeSelf);
        Assert.InRange(popup.localScale.X, 1.6f, 1.7f);
        runner.Seconds(0.1f);
        // Gone from the screen; the copy is kept for the next collect.
        Assert.False(popup.gameObject.activeSelf);
    }

    [Fact]
    public void A_piece_cleared_by_an_area_hits_its_neighbours_too()
    {
        // (5,1) is far from the chain; marking it as a bomb's area would, clears it in the sweep.
        Play(Level(Pictures.With(V, (6, 1, 'c'), (5, 0, 'D'))));
        var clay = At(6, 1);
        var diamond = At(5, 0);
        Chain(VChain);
        At(5, 1).highlight!.SetActive(true);
        Release();
        Settle();
        Assert.True(clay.Removed);
        Assert.True(diamond.Removed);
        Assert.Equal(1, SaveSystem.GetCurrency(Currency.DIAMONDS));
    }

    [Fact]
    public void A_collectable_cleared_by_an_area_away_from_any_clear_pays_nothing()
    {
        Play(Level(Pictures.With(V, (6, 6, 'D'))));
        var diamond = At(6, 6);
        Chain(VChain);
        diamond.highlight!.SetActive(true);
        Release();
        Settle();
        Assert.True(diamond.Removed);
        Assert.Equal(0, SaveSystem.GetCurrency(Currency.DIAMONDS));
        Assert.Equal(0, SaveSystem.GetCollected(Collected.DIAMONDS));
        Assert.DoesNotContain(Audio.Effects, e => e.clip == SoundRig.ClipOf(SoundKind.collectible));
        Assert.Single(usedItems, u => u.kind == MatchType.Collectable);
    }
}
