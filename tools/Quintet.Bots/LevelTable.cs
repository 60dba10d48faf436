/*
 * Condenses finished games into one row per bot and level, then prints those rows in two forms.
 * Rows must run first: it filters the game results and computes the shares, medians and means that
 * Text and Csv only format. Text pads columns for reading and shows percentages, while Csv keeps
 * fractions for further calculation. Nothing is kept between calls, and numbers are written in the
 * invariant culture, so output doesn't change with the machine's locale.
 */
using System.Globalization;
using System.Text;

namespace Quintet.Bots;

/// <summary>One level under one bot: the games, the wins and how they went.</summary>
public sealed record LevelRow(int Level, BotStrength Bot, int Games, int Wins, double[] StarShares, double? MedianTurnsLeft,
    double? MedianLossProgress, double MeanChains, int Unfinished)
{
    public double WinRate => Games == 0 ? 0 : Wins / (double)Games;
}

/// <summary>The per-level figures of a run, as text for the console and as CSV.</summary>
public static class LevelTable
{
    /// <summary>
    /// Rows follow the order of bots, then levels; a pair without games still gets a row of zeros
    /// and null medians.
    /// </summary>
    public static List<LevelRow> Rows(IReadOnlyList<GameResult> games, IReadOnlyList<int> levels, IReadOnlyList<BotStrength> bots)
    {
        var rows = new List<LevelRow>();
        foreach (var bot in bots)
            foreach (int level in levels)
            {
                string name = LevelBot.Name(bot);
                // Results carry the bot as text, so the match relies on LevelBot.Name giving the
                // same spelling that was stored.
                var mine = games.Where(g => g.Level == level && g.Bot == name).ToList();
                var wins = mine.Where(g => g.Outcome == Outcome.Won).ToList();
                var losses = mine.Where(g => g.Outcome == Outcome.Lost).ToList();
                var shares = new double[3];
                for (int s = 1; s <= 3; s++) shares[s - 1] = wins.Count == 0 ? 0 : wins.Count(g => g.Stars == s) / (double)wins.Count;
                // Unfinished games count towards Games and the chain mean but towards neither
                // median: 6 wins, 2 losses and 2 stuck give a win rate of 0.6. Average throws on
                // an empty sequence, hence the zero check.
                rows.Add(new LevelRow(level, bot, mine.Count, wins.Count, shares,
                    Median(wins.Select(g => (double)g.TurnsLeft)), Median(losses.Select(g => g.QuestProgress)),
                    mine.Count == 0 ? 0 : mine.Average(g => g.Chains), mine.Count(g => g.Outcome is Outcome.Stuck or Outcome.Capped or Outcome.Broken)));
            }
        return rows;
    }

    public static double? Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        if (v.Length == 0) return null;
        // An even count averages the middle two: 3, 4, 9, 10 gives 6.5.
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    public const string Header = "bot      level  games  win %  1* %  2* %  3* %  turns left (win)  quests met (loss)  chains  unfinished";

    public static string Text(IReadOnlyList<LevelRow> rows)
    {
        var sb = new StringBuilder();
        sb.AppendLine(Header);
        // The field widths mirror the columns of Header, so change both together.
        foreach (var r in rows)
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"{LevelBot.Name(r.Bot),-8} {r.Level,5}  {r.Games,5}  {Pct(r.WinRate),5}  {Pct(r.StarShares[0]),4}  {Pct(r.StarShares[1]),4}  {Pct(r.StarShares[2]),4}  {Opt(r.MedianTurnsLeft, 1),16}  {OptPct(r.MedianLossProgress),17}  {r.MeanChains,6:F1}  {r.Unfinished,10}"));
        sb.AppendLine("Star shares are of the wins; quests met is the mean fraction of the quests' counts met, median over the losses;");
        sb.AppendLine("unfinished counts games cut off, stuck or not built.");
        return sb.ToString();
    }

    public static string Csv(IReadOnlyList<LevelRow> rows)
    {
        var sb = new StringBuilder("bot,level,games,wins,win_rate,stars1_share,stars2_share,stars3_share,median_turns_left_win,median_quest_progress_loss,mean_chains,unfinished\n");
        // A missing median becomes an empty field, keeping the column count constant.
        foreach (var r in rows)
            sb.AppendLine(string.Join(",", LevelBot.Name(r.Bot), I(r.Level), I(r.Games), I(r.Wins), D(r.WinRate), D(r.StarShares[0]), D(r.StarShares[1]),
                D(r.StarShares[2]), r.MedianTurnsLeft is { } t ? D(t) : "", r.MedianLossProgress is { } p ? D(p) : "", D(r.MeanChains), I(r.Unfinished)));
        return sb.ToString();
    }

    private static string Pct(double share) => (share * 100).ToString("F0", CultureInfo.InvariantCulture);
    private static string Opt(double? v, int decimals) => v is { } x ? x.ToString("F" + decimals, CultureInfo.InvariantCulture) : "-";
    private static string OptPct(double? v) => v is { } x ? Pct(x) + " %" : "-";
    private static string I(int v) => v.ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// Rounds to at most three decimals and drops trailing zeros: 2/3 becomes 0.667, 0.50 becomes
    /// 0.5.
    /// </summary>
    private static string D(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
