using Npgsql;

namespace Quintet.Tests.Server;

/// <summary>
/// A fresh schema in the test database named by QUINTET_TEST_POSTGRES, so that tests running side by
/// side never see each other's rows; dropped with everything in it when disposed.
/// </summary>
public sealed class PostgresSyncStoreSchema : IAsyncDisposable
{
    public const string Variable = "QUINTET_TEST_POSTGRES";
    public const string NotSetReason = "QUINTET_TEST_POSTGRES is not set: PostgreSQL is not running here";

    private readonly string adminConnection;
    private readonly string name;

    /// <summary>A connection string whose search path is this schema only.</summary>
    public string ConnectionString { get; }

    private PostgresSyncStoreSchema(string adminConnection, string name)
    {
        this.adminConnection = adminConnection;
        this.name = name;
        ConnectionString = new NpgsqlConnectionStringBuilder(adminConnection) { SearchPath = name }.ToString();
    }

    public static string? TestConnection => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } s ? s : null;

    /// <summary>Skips the calling test when no test database is configured.</summary>
    public static async Task<PostgresSyncStoreSchema> CreateAsync()
    {
        var admin = TestConnection;
        Skip.If(admin == null, NotSetReason);
        var schema = new PostgresSyncStoreSchema(admin!, "quintet_test_" + Guid.NewGuid().ToString("N"));
        // The name is made here from a GUID; identifiers cannot be bound as parameters.
        await schema.ExecuteAsync($"CREATE SCHEMA {schema.name}");
        return schema;
    }

    /// <summary>Runs a statement with this schema first on the search path.</summary>
    public async Task ExecuteAsync(string sql)
    {
        await using var c = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(adminConnection) { SearchPath = name, Pooling = false }.ToString());
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand(sql, c);
        await cmd.ExecuteNonQueryAsync();
    }

    public async ValueTask DisposeAsync() => await ExecuteAsync($"DROP SCHEMA IF EXISTS {name} CASCADE");
}
