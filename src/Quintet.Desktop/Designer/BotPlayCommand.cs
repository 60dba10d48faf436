using System.Globalization;
using Quintet.Bots;
using Quintet.Game;

namespace Quintet.Desktop.Designer;

/// <summary>
/// The game's executable as a bot player, for the designer's bot check (<see cref="ProcessBotCheck"/>):
/// <c>--bot-play CONTENT --level N --seeds A-B --bot greedy|careful [--watch-parent]</c> plays level N
/// (as the player counts it) of the content folder CONTENT once per seed, without a window, and prints
/// one JSON line per game. The game's services are process-wide, so one process plays one game at a
/// time. With --watch-parent it stops as soon as its standard input closes: a designer that went away
/// (closed, killed) leaves no bots playing on.
/// </summary>
public static class BotPlayCommand
{
    public const string Flag = "--bot-play";
    public const string WatchParent = "--watch-parent";
    /// <summary>Exit codes: 0 played, 2 a bad command line, 3 no content folder there, 4 the parent went away.</summary>
    public const int BadArguments = 2, NoContent = 3, ParentGone = 4;

    public static bool Matches(IReadOnlyList<string> args) => args.Count > 0 && args[0] == Flag;

    public sealed record Request(string Content, int Level, int SeedFrom, int SeedTo, BotStrength Bot, bool WatchParent);

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        var request = Parse(args, out var problem);
        if (request == null)
        {
            errors.WriteLine($"quintet {Flag}: {problem}");
            return BadArguments;
        }
        if (!Directory.Exists(Path.Combine(request.Content, "LevelData")))
        {
            errors.WriteLine($"quintet {Flag}: {request.Content} holds no LevelData folder.");
            return NoContent;
        }
        if (request.WatchParent) StopWhenInputCloses();
        var run = new LevelRun(request.Content);
        for (int seed = request.SeedFrom; seed <= request.SeedTo; seed++)
        {
            output.WriteLine(run.Play(request.Level, seed, request.Bot).ToJson());
            output.Flush();
        }
        return 0;
    }

    /// <summary>The request, or null and what is wrong with the command line.</summary>
    public static Request? Parse(IReadOnlyList<string> args, out string problem)
    {
        problem = "";
        string? content = null;
        int level = 0, from = 0, to = -1;
        BotStrength? bot = null;
        bool watch = false;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg == WatchParent)
            {
                watch = true;
                continue;
            }
            string? value = i + 1 < args.Count ? args[++i] : null;
            switch (arg)
            {
                case Flag when !string.IsNullOrWhiteSpace(value): content = value; break;
                case "--level" when Whole(value) is int n && n >= 1 && n <= Utility.TotalGameLevels: level = n; break;
                case "--seeds" when Range(value) is (int a, int b): (from, to) = (a, b); break;
                case "--bot" when value != null && LevelBot.TryParse(value, out var b): bot = b; break;
                default:
                    problem = $"bad option {arg} {value} (a content folder, a level from 1 to {Utility.TotalGameLevels}, seeds A-B with A <= B, bot greedy or careful).";
                    return null;
            }
        }
        if (content == null || level == 0 || to < from || bot == null)
        {
            problem = $"{Flag} needs a content folder, --level, --seeds and --bot.";
            return null;
        }
        return new Request(content, level, from, to, bot.Value, watch);
    }

    private static int? Whole(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : null;

    /// <summary>"1-5" as (1, 5); null for anything else or an empty range.</summary>
    private static (int, int)? Range(string? text)
    {
        var parts = text?.Split('-');
        if (parts is not { Length: 2 } || Whole(parts[0]) is not int a || Whole(parts[1]) is not int b || a < 0 || b < a) return null;
        return (a, b);
    }

    private static void StopWhenInputCloses()
    {
        var watcher = new Thread(() =>
        {
            try
            {
                while (Console.In.Read() >= 0) { }
            }
            catch (IOException) { }
            Environment.Exit(ParentGone);
        }) { IsBackground = true, Name = "parent watch" };
        watcher.Start();
    }
}
