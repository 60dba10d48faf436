/*
 * Runs the inherited store tests on PostgreSQL. CreateStoreAsync makes a schema, and its
 * connection string serves both the store and the raw connections, so both see the same tables.
 * DropAsync disposes of the schema after the test.
 */
using System.Data.Common;
using Npgsql;
using Quintet.Server;

namespace Quintet.Tests.Server;

/// <summary>The store contract on PostgreSQL, each test in a schema of its own.</summary>
public sealed class SyncStoreContractPostgres : SyncStoreContract
{
    private PostgresSyncStoreSchema? schema;

    private PostgresSyncStoreSchema Schema => schema ?? throw new InvalidOperationException("no schema");

    protected override async Task<ISyncStore> CreateStoreAsync()
    {
        schema = await PostgresSyncStoreSchema.CreateAsync();
        return new PostgresSyncStore(schema.ConnectionString);
    }

    protected override async Task<DbConnection> OpenRawAsync()
    {
        // Without pooling, disposing the connection really closes it, so no idle session outlives
        // the check.
        var c = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(Schema.ConnectionString) { Pooling = false }.ToString());
        await c.OpenAsync();
        return c;
    }

    /// <summary>
    /// The trigger raises an error before a row goes in, so the insert fails in the server. The
    /// uploads table must exist by then.
    /// </summary>
    protected override Task RefuseUploadsAsync() => Schema.ExecuteAsync("""
        CREATE FUNCTION refuse_uploads() RETURNS trigger LANGUAGE plpgsql AS $$ BEGIN RAISE EXCEPTION 'uploads refused'; END $$;
        CREATE TRIGGER refuse_uploads BEFORE INSERT ON uploads FOR EACH ROW EXECUTE FUNCTION refuse_uploads();
        """);

    protected override async Task DropAsync()
    {
        // Null when the schema could not be made or the test was skipped before that.
        if (schema != null) await schema.DisposeAsync();
    }
}
