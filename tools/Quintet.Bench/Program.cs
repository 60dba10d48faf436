using System.Globalization;

namespace Quintet.Bench;

/// <summary>Headless measurements of the game's logic, one subcommand per subject.</summary>
public static class Program
{
    public const string Usage =
        "Usage: Quintet.Bench board [--level N] [--chains N] [--seed N]\n" +
        "  board   a seeded bot plays chains on a level of the Game scene with real pointer events and\n" +
        "          reports logic frames per second, time and allocation per frame, and the deadlock check's worst case";

    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "--help" or "-h")
        {
            Console.WriteLine(Usage);
            return args.Length == 0 ? 2 : 0;
        }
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
}
