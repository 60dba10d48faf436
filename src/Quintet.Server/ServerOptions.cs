namespace Quintet.Server;

/// <summary>How the server runs: where it listens and which database it keeps.</summary>
public sealed class ServerOptions
{
    public const string PostgresVariable = "QUINTET_SERVER_POSTGRES";

    /// <summary>The addresses to listen on; loopback by default.</summary>
    public string Urls { get; set; } = "http://127.0.0.1:5080";
    /// <summary>The SQLite file used when no PostgreSQL connection is given.</summary>
    public string SqlitePath { get; set; } = "quintet-server.db";
    /// <summary>A PostgreSQL connection string; when set the server keeps its data there.</summary>
    public string? PostgresConnection { get; set; }
    /// <summary>The largest request body taken on the form paths and the report, in bytes.</summary>
    public long MaxBodyBytes { get; set; } = 64 * 1024;
    /// <summary>
    /// The largest analytics batch taken, in bytes: 500 events whose strings are all at the longest
    /// allowed, even written as \u escapes, fit in it, so a batch within the contract is never refused
    /// for its size.
    /// </summary>
    public long MaxBatchBytes { get; set; } = 2 * 1024 * 1024;

    /// <summary>"--urls U", "--db FILE", "--postgres CONNECTION" (or the environment variable).</summary>
    public static ServerOptions FromArgs(string[] args, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var o = new ServerOptions { PostgresConnection = environment(PostgresVariable) };
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--urls": o.Urls = args[i + 1]; break;
                case "--db": o.SqlitePath = args[i + 1]; break;
                case "--postgres": o.PostgresConnection = args[i + 1]; break;
                default: throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        if (args.Length % 2 != 0) throw new ArgumentException($"option {args[^1]} needs a value");
        return o;
    }
}
