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
        await using var app = SyncServer.Create(options);
        await app.RunAsync();
        return 0;
    }
}
