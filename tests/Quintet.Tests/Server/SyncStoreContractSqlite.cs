/*
 * Runs the inherited store tests on a SQLite file inside a temporary folder made for each test
 * instance. The store and the raw connections open the same path, and DropAsync deletes the folder
 * once the store is disposed.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Quintet.Server;

namespace Quintet.Tests.Server;

/// <summary>The store contract on a SQLite file in a folder of its own.</summary>
public sealed class SyncStoreContractSqlite : SyncStoreContract
{
    private readonly string folder = Directory.CreateTempSubdirectory("quintet-store-").FullName;

    /// <summary>
    /// This property hides the System.IO.Path class here, hence the full name.
    /// </summary>
    private string Path => System.IO.Path.Combine(folder, "store.db");

    protected override Task<ISyncStore> CreateStoreAsync() => Task.FromResult<ISyncStore>(new SqliteSyncStore(Path));

    protected override async Task<DbConnection> OpenRawAsync()
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path, Pooling = false }.ToString());
        await c.OpenAsync();
        return c;
    }

    protected override async Task RefuseUploadsAsync()
    {
        await using var c = await OpenRawAsync();
        await using var cmd = c.CreateCommand();
        // ABORT undoes only the failing insert and leaves an open transaction open, so the store
        // itself has to roll back the rest.
        cmd.CommandText = "CREATE TRIGGER refuse_uploads BEFORE INSERT ON uploads BEGIN SELECT RAISE(ABORT, 'uploads refused'); END";
        await cmd.ExecuteNonQueryAsync();
    }

    protected override Task DropAsync()
    {
        // Pooled connections keep the file open, and Windows refuses to delete an open file.
        SqliteConnection.ClearAllPools();
        // A folder that cannot be deleted is left behind rather than failing a test that passed.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        return Task.CompletedTask;
    }
}
