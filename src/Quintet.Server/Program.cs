/*
 * Runs the sync server as a console process and reports the outcome through its exit code. Options
 * come from the command line first, then the app is created and runs until it stops: 0 means a
 * normal stop, 2 means FromArgs rejected the arguments, 1 means creating or running the app
 * failed.
 */
namespace Quintet.Server;

public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        ServerOptions options;
        try { options = ServerOptions.FromArgs(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("quintet-server: " + e.Message);
            Console.Error.WriteLine("Usage: Quintet.Server [--urls http://127.0.0.1:5080] [--db quintet-server.db] [--postgres CONNECTION]");
            return 2;
        }
        try
        {
            await using var app = SyncServer.Create(options);
            await app.RunAsync();
            return 0;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A store that cannot be opened or an address already taken: say which, not where in the code.
            var where = options.PostgresConnection is { Length: > 0 } ? "the PostgreSQL database" : $"the database file {options.SqlitePath}";
            Console.Error.WriteLine($"quintet-server: could not start on {options.Urls} with {where}: {e.Message}");
            return 1;
        }
    }
}
