using System.Globalization;

namespace Quintet.Bench;

/// <summary>Headless measurements of the game's logic, one subcommand per subject.</summary>
public static class Program
{
    public const string Usage =
        "Usage: Quintet.Bench board [--level N] [--chains N] [--seed N]\n" +
        "  board   a seeded bot plays chains on a level of the Game scene with real pointer events and\n" +
        "          reports logic frames per second, time and allocation per frame, and the deadlock check's worst case\n" +
        "       Quintet.Bench server [--devices N] [--seconds S] [--postgres CONNECTION]\n" +
        "  server  starts the sync server on a free loopback port; N simulated devices (default 200) upload and\n" +
        "          fetch for S seconds (default 10, at most 60) and it reports requests per second, p50/p99/worst\n" +
        "          latency and errors on SQLite, and on PostgreSQL when a connection is given (or " + Quintet.Server.ServerOptions.PostgresVariable + ")";

    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "--help" or "-h")
        {
            Console.WriteLine(Usage);
            return args.Length == 0 ? 2 : 0;
        }
        if (args[0] == "server") return RunServer(args);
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
            if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
            {
                Console.Error.WriteLine($"quintet-bench: {arg} needs a whole number.");
                return 2;
            }
            i++;
            switch (arg)
            {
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

    private static int RunServer(string[] args)
    {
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
            return ServerBench.RunAsync(options, Console.Out).GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or Npgsql.NpgsqlException)
        {
            Console.Error.WriteLine("quintet-bench: " + e.Message);
            return 1;
        }
    }
}
