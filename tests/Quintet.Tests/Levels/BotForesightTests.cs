using Quintet.Bots;
using Quintet.Game;
using Quintet.Tests.Board;
using MatchType = Quintet.Game.MatchType;

namespace Quintet.Tests.Levels;

/// <summary>
/// The board the level bot foresees after a clear, held against the real board after the same chain:
/// every cell the bot claims to know must hold what the game put there, and the diamonds it expects to
/// collect must be the ones the game collected.
/// </summary>
public sealed class BotForesightTests : BoardTest
{
    // Far from every chain below: a blue trio in the top right keeps the board from reshuffling.
    private const string Base = @"
        RGRGRGB
        MYMYMYB
        RGRGRGB
        MYMYMYM
        RGRGRGR
        MYMYMYM
        RGRGRGR";

    public sealed record Case(string Name, (int x, int y, char kind)[] Changes, (int x, int y, SkillType skill)[] Skills, (int x, int y)[] Chain)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Case> Cases() => new()
    {
        // The hole under the block fills by a slide from up-right once the column beside it has settled.
        new Case("slide under a block", new[] { (0, 2, '#'), (0, 1, 'B'), (1, 1, 'B'), (2, 1, 'B') }, Array.Empty<(int, int, SkillType)>(),
            new[] { (0, 1), (1, 1), (2, 1) }),
        // The bomb pressed first rides to the head and clears two pieces beyond it, a diamond among them;
        // the diamond above the area's other piece is collected by that piece's clear.
        new Case("bomb rides with the head", new[] { (2, 3, 'B'), (3, 3, 'B'), (4, 3, 'B'), (6, 3, 'D'), (5, 4, 'D') },
            new[] { (2, 3, SkillType.HorizontalBomb) }, new[] { (2, 3), (3, 3), (4, 3) }),
        // A weak stone beside two cleared cells breaks (its second hit), clay breaks at its first; the
        // pieces above them then fall through.
        new Case("stones take hits from clears beside them", new[] { (0, 3, 'B'), (0, 2, 'B'), (1, 1, 'B'), (1, 2, '1'), (2, 1, 'c') },
            Array.Empty<(int, int, SkillType)>(), new[] { (0, 3), (0, 2), (1, 1) }),
        // A strong stone beside one cleared cell only cracks, and keeps the column above it up.
        new Case("a strong stone holds", new[] { (3, 0, 'B'), (4, 0, 'B'), (5, 0, 'B'), (4, 1, '3') },
            Array.Empty<(int, int, SkillType)>(), new[] { (3, 0), (4, 0), (5, 0) }),
        // The converter turns its neighbours blue as the chain passes; the chain goes on over one of them
        // and the others stay blue after the clear.
        new Case("converter recolours", new[] { (0, 0, 'B'), (1, 0, 'B') }, new[] { (1, 0, SkillType.Converter) },
            new[] { (0, 0), (1, 0), (2, 1) }),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_foreseen_board_is_the_board_the_game_leaves(Case c)
    {
        var b = Play(Level(Pictures.With(Base, c.Changes)), stage: 11);
        foreach (var (x, y, skill) in c.Skills) At(x, y).SwitchSkillFull(skill);
        var seen = VisibleBoard.Of(b);
        var (foreseen, diamonds) = Collapse.AfterClear(seen, c.Chain);

        Path(c.Chain);
        Assert.Equal(c.Chain.ToList(), ChainCells());
        Release();
        Settle();
        runner.Frames(120);

        for (int x = 0; x < b.setting.width; x++)
            for (int y = 0; y < b.setting.height; y++)
            {
                if (foreseen[x, y] == VisibleBoard.Unknown) continue;
                var real = b.GetGamePiece(x, y);
                Assert.True(real != null && (int)real.MatchType == foreseen[x, y],
                    $"({x},{y}) foreseen {foreseen[x, y]}, the game has {(real == null ? "nothing" : real.MatchType.ToString())}\n{Picture()}");
            }
        Assert.Equal(usedItems.Count(u => u.kind == MatchType.Collectable), diamonds);
    }

    private void Path(params (int x, int y)[] cells)
    {
        Press(cells[0].x, cells[0].y);
        for (int k = 1; k < cells.Length; k++) DragTo(cells[k].x, cells[k].y, 1);
    }
}
