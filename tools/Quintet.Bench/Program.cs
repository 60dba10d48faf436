/*
 * Turns the command line into one benchmark run and its exit code. The first argument picks the
 * subject; the rest are read as pairs of option and value into that subject's options, which go to
 * its bench class together with standard output. A pair that fails its check ends the run with a
 * message on standard error and code 2, before any measuring starts. Besides the subjects a user
 * types, there is a worker subject that the levels run uses for its child processes.
 */
using System.Globalization;
using Quintet.Bots;

namespace Quintet.Bench;

/// <summary>Headless measurements of the game's logic, one subcommand per subject.</summary>
public static class Program
{
    /// <summary>
    /// Being a constant, this text can only join other constants, so the PostgreSQL variable's name
    /// has to stay a constant too.
    /// </summary>
    public const string Usage =
        "Usage: Quintet.Bench board [--level N] [--chains N] [--seed N]\n" +
        "  board   a seeded bot plays chains on a level of the Game scene with real pointer events and\n" +
        "          reports logic frames per second, time and allocation per frame, and the deadlock check's worst case\n" +
        "       Quintet.Bench server [--devices N] [--seconds S] [--postgres CONNECTION]\n" +
        "  server  starts the sync server on a free loopback port; N simulated devices (default 200) upload and\n" +
        "          fetch for S seconds (default 10, at most 60) and it reports requests per second, p50/p99/worst\n" +
        "          latency and errors on SQLite, and on PostgreSQL when a connection is given (or " + Quintet.Server.ServerOptions.PostgresVariable + ")\n" +
        "       Quintet.Bench levels [--seeds N] [--bot greedy|careful|both] [--level N] [--out DIR]\n" +
        "  levels  a bot (default both in turn) plays every level (or level N) with seeds 1..N (default 50) from the\n" +
        "          save of a player who has just reached it, in child processes on every core, and prints per level the\n" +
        "          win rate, the star shares, the median turns left on a win, the median quest progress on a loss and\n" +
        "          the mean chains; it writes levels.csv and levels.png (win rate per level) into DIR (default .)";

    /// <summary>
    /// Returns 2 for arguments it can't use and otherwise whatever the chosen subject returns. The
    /// empty check has to come first, because everything after it reads the first argument.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "--help" or "-h")
        {
            Console.WriteLine(Usage);
            // Asking for help is a success (0); giving no subject prints the same text but counts
            // as a usage error (2).
            return args.Length == 0 ? 2 : 0;
        }
        if (args[0] == "server") return RunServer(args);
        if (args[0] == "levels") return RunLevels(args);
        // Matched like a subject but left out of the usage text, since its arguments come from the
        // levels run.
        if (args[0] == LevelsBench.WorkerSubject) return RunLevelsWorker(args);
        if (args[0] != "board")
        {
            Console.Error.WriteLine($"quintet-bench: unknown subject '{args[0]}'.");
            Console.Error.WriteLine(Usage);
            return 2;
        }
        var options = new BoardBench.Options();
        for (int i = 1; i < args.Length; i++)
        {
            string arg = args[i];
            // Every board option takes a number, so the value is checked before the name: "--foo
            // x" is reported as lacking a whole number, not as a bad option.
            if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
            {
                Console.Error.WriteLine($"quintet-bench: {arg} needs a whole number.");
                return 2;
            }
            // Steps onto the value, and the loop's own increment then moves to the next option: in
            // "board --level 3 --seed 7" the index goes 1, 2, 3.
            i++;
            switch (arg)
            {
                // A value that fails its guard falls through to the default case, so "--level 0"
                // is refused as a bad option.
                case "--level" when value >= 1: options.Level = value; break;
                case "--chains" when value >= 1: options.Chains = value; break;
                case "--seed": options.Seed = value; break;
                default:
                    Console.Error.WriteLine($"quintet-bench: bad option {arg} {value}.");
                    return 2;
            }
        }
        return BoardBench.Run(options, Console.Out);
    }

    private static int RunLevels(string[] args)
    {
        var options = new LevelsBench.Options();
        for (int i = 1; i < args.Length; i += 2)
        {
            string arg = args[i];
            // Null when the option is the last argument. Parsing null just yields false, so no
            // case matches and the default reports it.
            string? text = i + 1 < args.Length ? args[i + 1] : null;
            // Kept as a flag rather than refused here, because --bot and --out take text.
            bool whole = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value);
            switch (arg)
            {
                case "--seeds" when whole && value >= 1: options.Seeds = value; break;
                case "--level" when whole && value >= 1 && value <= Quintet.Game.Utility.TotalGameLevels: options.Level = value; break;
                // "both" is a word of this command line standing for two strengths, so it is
                // handled before the text goes to the bot parser.
                case "--bot" when text == "both": options.Bots = new() { BotStrength.Greedy, BotStrength.Careful }; break;
                case "--bot" when text != null && LevelBot.TryParse(text, out var bot): options.Bots = new() { bot }; break;
                case "--out" when text is { Length: > 0 }: options.Out = text; break;
                default:
                    Console.Error.WriteLine($"quintet-bench: bad option {arg} {text} (seeds from 1, level 1 to {Quintet.Game.Utility.TotalGameLevels}, bot greedy, careful or both).");
                    return 2;
            }
        }
        return LevelsBench.Run(options, Console.Out);
    }

    /// <summary>The child that the levels subject starts: plays a range of seeds of one level and prints a JSON line per game.</summary>
    private static int RunLevelsWorker(string[] args)
    {
        // The defaults are out of range on purpose: level 0, and an end of -1 below a start of 0,
        // fail the check after the loop unless options replace them.
        int level = 0, from = 0, to = -1;
        BotStrength bot = BotStrength.Greedy;
        for (int i = 1; i + 1 < args.Length; i += 2)
        {
            bool whole = int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int value);
            switch (args[i])
            {
                case "--level" when whole: level = value; break;
                case "--seed-from" when whole: from = value; break;
                case "--seed-to" when whole: to = value; break;
                case "--bot" when LevelBot.TryParse(args[i + 1], out var b): bot = b; break;
                default:
                    Console.Error.WriteLine($"quintet-bench: bad worker option {args[i]} {args[i + 1]}.");
                    return 2;
            }
        }
        // A start equal to the end passes, so a range may hold a single seed.
        if (level < 1 || level > Quintet.Game.Utility.TotalGameLevels || to < from)
        {
            Console.Error.WriteLine("quintet-bench: the worker needs --level, --seed-from and --seed-to.");
            return 2;
        }
        return LevelsBench.Worker(level, from, to, bot, Console.Out);
    }

    private static int RunServer(string[] args)
    {
        // The environment variable supplies the connection first, and a --postgres option read
        // later replaces it.
        var options = new ServerBench.Options { Postgres = Environment.GetEnvironmentVariable(Quintet.Server.ServerOptions.PostgresVariable) };
        for (int i = 1; i < args.Length; i += 2)
        {
            string arg = args[i];
            string? text = i + 1 < args.Length ? args[i + 1] : null;
            bool whole = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value);
            switch (arg)
            {
                case "--devices" when whole && value is >= 1 and <= ServerBench.MaxDevices: options.Devices = value; break;
                case "--seconds" when whole && value is >= 1 and <= ServerBench.MaxSeconds: options.Seconds = value; break;
                case "--postgres" when text is { Length: > 0 }: options.Postgres = text; break;
                default:
                    Console.Error.WriteLine($"quintet-bench: bad option {arg} {text} (devices 1 to {ServerBench.MaxDevices}, seconds 1 to {ServerBench.MaxSeconds}).");
                    return 2;
            }
        }
        try
        {
            // Blocks until the run ends, as Main is not async. GetResult rethrows the original
            // exception instead of an AggregateException, which the filter below depends on to
            // recognise its types.
            return ServerBench.RunAsync(options, Console.Out).GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or Npgsql.NpgsqlException)
        {
            Console.Error.WriteLine("quintet-bench: " + e.Message);
            // A run that could not go on gives 1, the code the bench also returns when requests
            // failed, while 2 stays for bad arguments.
            return 1;
        }
    }
}
