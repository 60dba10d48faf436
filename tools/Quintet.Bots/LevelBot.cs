using Quintet.Game;
using MatchType = Quintet.Game.MatchType;

namespace Quintet.Bots;

public enum BotStrength { Greedy, Careful }

/// <summary>What the quest banner and the enemy show: the open quests with the counts still asked, and the enemy's colour.</summary>
public sealed record Goals(IReadOnlyList<(int kind, int left)> OpenQuests, MatchType? EnemyColour)
{
    /// <summary>How far a chain of this kind and length, collecting this many diamonds, brings the open piece and diamond quests.</summary>
    public int Advance(int kind, int length, int diamonds)
    {
        int gain = 0;
        foreach (var (quest, left) in OpenQuests)
        {
            if (left <= 0) continue;
            if (quest == Quest.Collect) gain += Math.Min(left, diamonds);
            else if (kind is >= (int)MatchType.Red and <= (int)MatchType.Blue && quest == Quest.KindOfColor((MatchType)kind))
                gain += Math.Min(left, length);
        }
        return gain;
    }

    public bool HitsWeakness(int kind) => EnemyColour is { } c && (int)c == kind;
}

/// <summary>
/// Chooses the next chain from what a player sees. Greedy takes the longest chain, and among the longest
/// one that advances an open quest or is the enemy's colour. Careful weighs the ten best of those by what
/// they do now and by the best chain the board they leave still offers, refills counted as unknown.
/// Neither draws a random number, so a game repeats under the game's own seed.
/// </summary>
public sealed class LevelBot
{
    public const int CarefulCandidates = 10;

    public LevelBot(BotStrength strength) => Strength = strength;

    public BotStrength Strength { get; }

    public Chain? Pick(VisibleBoard board, Goals goals)
    {
        var chains = ChainSearch.Longest(board);
        if (chains.Count == 0) return null;
        var ranked = chains
            .Select((c, i) => (c, i, diamonds: Collapse.AfterClear(board, c.Cells).diamonds))
            .OrderByDescending(t => t.c.Cells.Length)
            .ThenByDescending(t => goals.Advance(t.c.Kind, t.c.Cells.Length, t.diamonds) > 0 || goals.HitsWeakness(t.c.Kind))
            .ThenByDescending(t => goals.Advance(t.c.Kind, t.c.Cells.Length, t.diamonds))
            .ThenBy(t => t.i)
            .ToList();
        if (Strength == BotStrength.Greedy) return ranked[0].c;

        Chain best = ranked[0].c;
        double bestScore = double.MinValue;
        foreach (var (c, _, _) in ranked.Take(CarefulCandidates))
        {
            double score = Score(board, c, goals);
            if (score > bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        return best;
    }

    /// <summary>
    /// The chain's worth now (its length, doubled-strength blows counted half again, quest progress counted
    /// twice), plus most of the best chain the board will still hold after the collapse.
    /// </summary>
    public static double Score(VisibleBoard board, Chain chain, Goals goals)
    {
        var (after, diamonds) = Collapse.AfterClear(board, chain.Cells);
        int length = chain.Cells.Length;
        double now = length + 2.0 * goals.Advance(chain.Kind, length, diamonds);
        if (goals.HitsWeakness(chain.Kind)) now += 0.5 * length;
        var next = ChainSearch.Longest(after);
        double later = 0;
        if (next.Count > 0)
        {
            var top = next[0];
            var (_, nextDiamonds) = Collapse.AfterClear(after, top.Cells);
            later = top.Cells.Length + goals.Advance(top.Kind, top.Cells.Length, nextDiamonds);
        }
        return now + 0.8 * later;
    }

    public static bool TryParse(string text, out BotStrength strength)
    {
        switch (text)
        {
            case "greedy": strength = BotStrength.Greedy; return true;
            case "careful": strength = BotStrength.Careful; return true;
            default: strength = default; return false;
        }
    }

    public static string Name(BotStrength strength) => strength == BotStrength.Greedy ? "greedy" : "careful";
}
