using Quintet.Game;
using MatchType = Quintet.Game.MatchType;

namespace Quintet.Bots;

public enum BotStrength { Greedy, Careful }

/// <summary>
/// What the quest banner, the moves badge and the enemy show: the open quests with the counts still asked,
/// the enemy's colour; for the careful player also the counts asked at the start, the enemy's life bar, the
/// heroes' attack (the blow a held chain previews) and the turns left.
/// </summary>
public sealed record Goals(IReadOnlyList<(int kind, int left)> OpenQuests, MatchType? EnemyColour)
{
    /// <summary>The count each quest kind asked at the start; a kind not listed counts from what is left now.</summary>
    public IReadOnlyDictionary<int, int> Asked { get; init; } = new Dictionary<int, int>();
    /// <summary>The current enemy's life and full life; null when no enemy stands.</summary>
    public (float life, float full)? Enemy { get; init; }
    /// <summary>Attack of each colour's hero, Red to Blue; null when unknown (every hero alike).</summary>
    public IReadOnlyList<int>? Attack { get; init; }
    /// <summary>Turns left on the moves badge; 0 when unknown.</summary>
    public int TurnsLeft { get; init; }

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

    /// <summary>The blow a chain lands, as the life bar previews it: pieces hit × hero attack, doubled on the enemy's colour, times the combo multiplier of the chain's length.</summary>
    public float Blow(int kind, int length, int hit)
    {
        int power = HitsWeakness(kind) ? GameSetting.MatchedAttackPower : GameSetting.NormalAttackPower;
        float attack = Attack is { } a && kind >= 0 && kind < a.Count ? a[kind] : 30f;
        return power * hit * attack / 30f * GameSetting.ComboPower(length);
    }

    /// <summary>What is still to do for a quest, in its own units: life to take (the enemy standing and the
    /// ones after it, taken to be as strong), pieces or diamonds to clear.</summary>
    public double Remaining(int quest, int left)
    {
        if (quest != Quest.KillEnemies) return left;
        return Enemy is { } e && left > 0 ? e.life + (left - 1) * e.full : left;
    }

    /// <summary>How much of a quest's remainder this clear does, in the quest's units.</summary>
    public double Amount(int quest, int kind, int length, Clearing clear)
    {
        if (quest == Quest.KillEnemies) return Enemy != null ? Blow(kind, length, clear.Hit) : 0;
        if (quest == Quest.Collect) return clear.Diamonds;
        return Quest.ColorOfKind(quest) is { } c ? clear.Pieces[(int)c] : 0;
    }

    /// <summary>
    /// How much nearer the level is to being won after this clear, and the banner and life bar it leaves.
    /// Each quest's remainder is counted in turns at the pace the board allows (<paramref name="pace"/>:
    /// the most one chain on it does for the quest), and the worth of a state is minus the sum of the
    /// squared turns, so the quest furthest behind counts most and a count beyond what is asked counts
    /// nothing. A blow beyond the enemy's life is lost; the next enemy is taken to come at full life.
    /// </summary>
    public (double gain, Goals after) Gain(int kind, int length, Clearing clear, IReadOnlyDictionary<int, double> pace)
    {
        // With nothing on the banner the blow is all there is to play for.
        if (OpenQuests.Count == 0) return (Blow(kind, length, clear.Hit) / GameSetting.NormalAttackPower, this with { TurnsLeft = Math.Max(0, TurnsLeft - 1) });
        var open = new List<(int kind, int left)>(OpenQuests.Count);
        (float life, float full)? enemy = Enemy;
        MatchType? colour = EnemyColour;
        double gain = 0;
        foreach (var (quest, left) in OpenQuests)
        {
            double rem = Remaining(quest, left), amount = Amount(quest, kind, length, clear), remAfter;
            int now = left;
            if (quest == Quest.KillEnemies && Enemy is { } e && left > 0)
            {
                if (amount >= e.life)
                {
                    now = left - 1;
                    remAfter = now * e.full;
                    enemy = now > 0 ? (e.full, e.full) : null;
                    colour = null;
                }
                else
                {
                    remAfter = rem - amount;
                    enemy = (e.life - (float)amount, e.full);
                }
            }
            else
            {
                now = Math.Max(0, left - (int)amount);
                remAfter = now;
            }
            double step = pace.TryGetValue(quest, out var p) && p > 0 ? p : 1;
            gain += Sq(rem / step) - Sq(remAfter / step);
            open.Add((quest, now));
        }
        return (gain, this with { OpenQuests = open, Enemy = enemy, EnemyColour = colour, TurnsLeft = Math.Max(0, TurnsLeft - 1) });
    }

    /// <summary>The pace of each open quest on this board: the most one of these clears does for it, never below a floor (half a diamond, one piece, one point of life).</summary>
    public Dictionary<int, double> Pace(IEnumerable<(Chain chain, Clearing clear)> options)
    {
        var pace = new Dictionary<int, double>();
        foreach (var (quest, _) in OpenQuests) pace[quest] = quest == Quest.Collect ? 0.5 : 1;
        foreach (var (chain, clear) in options)
            foreach (var (quest, _) in OpenQuests)
                pace[quest] = Math.Max(pace[quest], Amount(quest, chain.Kind, chain.Cells.Length, clear));
        return pace;
    }

    private static double Sq(double v) => v * v;
}

/// <summary>
/// Chooses the next chain from what a player sees. Greedy takes the longest chain, and among the longest
/// one that advances an open quest or is the enemy's colour. Careful works out what every chain on the
/// board would do (the quests it advances, the blow it lands, what its bombs, converters and the collapse
/// leave) and weighs the best of them by that and by the best chain the board they leave still offers,
/// refills counted as unknown. Neither draws a random number, so a game repeats under the game's own seed.
/// </summary>
public sealed class LevelBot
{
    public const int CarefulCandidates = 10;
    /// <summary>The share of the best next chain's worth added to a chain's own.</summary>
    public const double LookaheadWeight = 1.0;
    /// <summary>A chain at least this share of the longest counts as long.</summary>
    public const double LongShare = 0.7;

    public LevelBot(BotStrength strength) => Strength = strength;

    public BotStrength Strength { get; }

    public Chain? Pick(VisibleBoard board, Goals goals)
    {
        var chains = ChainSearch.Longest(board);
        if (chains.Count == 0) return null;
        if (Strength == BotStrength.Greedy)
            return chains
                .Select((c, i) => (c, i, diamonds: Collapse.AfterClear(board, c.Cells).diamonds))
                .OrderByDescending(t => t.c.Cells.Length)
                .ThenByDescending(t => goals.Advance(t.c.Kind, t.c.Cells.Length, t.diamonds) > 0 || goals.HitsWeakness(t.c.Kind))
                .ThenByDescending(t => goals.Advance(t.c.Kind, t.c.Cells.Length, t.diamonds))
                .ThenBy(t => t.i)
                .First().c;

        var options = chains.Select(c => (chain: c, clear: Collapse.Clear(board, c.Cells))).ToList();
        var pace = Learn(goals.Pace(options));
        // A short chain leaves most of the board as it was: the long clears are what bring new pieces
        // together, which one step of foresight over unknown refills cannot see. So the careful player
        // picks among the long chains, and takes a short one only when it meets a quest or fells the enemy.
        int longest = chains[0].Cells.Length;
        var weighed = options
            .Where(o => o.chain.Cells.Length >= LongShare * longest || Decides(goals, o.chain, o.clear))
            .Select((o, i) =>
            {
                var (gain, after) = goals.Gain(o.chain.Kind, o.chain.Cells.Length, o.clear, pace);
                return (c: o.chain, i, o.clear, gain, after);
            })
            .OrderByDescending(t => t.gain)
            .ThenByDescending(t => t.clear.Hit)
            .ThenBy(t => t.i)
            .Take(CarefulCandidates)
            .ToList();
        Chain best = weighed[0].c;
        double bestScore = double.MinValue;
        foreach (var (c, _, clear, gain, after) in weighed)
        {
            double score = gain;
            if (goals.TurnsLeft != 1 && !Won(after)) score += LookaheadWeight * BestGain(clear.After, after, pace);
            if (score > bestScore + 1e-9)
            {
                bestScore = score;
                best = c;
            }
        }
        return best;
    }

    // The pace of each quest kind on every board this bot has seen in the game: sum and count.
    private readonly Dictionary<int, (double sum, int boards)> paceSeen = new();

    /// <summary>
    /// The pace a player comes to expect: the mean, over the boards of the game so far, of what the best
    /// chain on each did for the quest. One board's pace would swing the plan with every draw; a chain
    /// on offer now must not make its own quest look cheap.
    /// </summary>
    private Dictionary<int, double> Learn(Dictionary<int, double> now)
    {
        var pace = new Dictionary<int, double>();
        foreach (var (quest, p) in now)
        {
            var (sum, boards) = paceSeen.TryGetValue(quest, out var seen) ? seen : (0, 0);
            paceSeen[quest] = (sum + p, boards + 1);
            pace[quest] = (sum + p) / (boards + 1);
        }
        return pace;
    }

    /// <summary>The worth of the best chain a board offers under these goals; 0 without one.</summary>
    public static double BestGain(VisibleBoard board, Goals goals, IReadOnlyDictionary<int, double> pace)
    {
        double best = 0;
        foreach (var c in ChainSearch.Longest(board))
            best = Math.Max(best, goals.Gain(c.Kind, c.Cells.Length, Collapse.Clear(board, c.Cells), pace).gain);
        return best;
    }

    /// <summary>The clear meets an open quest or takes the enemy's last life.</summary>
    private static bool Decides(Goals goals, Chain chain, Clearing clear)
    {
        foreach (var (quest, left) in goals.OpenQuests)
        {
            if (left <= 0) continue;
            double rem = goals.Remaining(quest, left), amount = goals.Amount(quest, chain.Kind, chain.Cells.Length, clear);
            if (quest == Quest.KillEnemies ? goals.Enemy is { } e && amount >= e.life : amount >= rem) return true;
        }
        return false;
    }

    private static bool Won(Goals goals) => goals.OpenQuests.Count > 0 && goals.OpenQuests.All(q => q.left <= 0);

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
