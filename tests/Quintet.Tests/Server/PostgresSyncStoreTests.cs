/*
 * Runs the PostgreSQL store both behind a real HTTP server and directly, covering stored uploads,
 * pool size, concurrent table creation and connection errors. Tests that need a database first
 * create their own schema, which skips them when none is configured; that is why they are
 * SkippableFact. The error tests need no database and run everywhere. Stores are disposed before
 * their schema is dropped.
 */
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Quintet.Server;

namespace Quintet.Tests.Server;

/// <summary>The server on PostgreSQL when given a connection, and clear errors when that connection is wrong.</summary>
public sealed class PostgresSyncStoreTests
{
    [SkippableFact]
    public async Task A_server_given_a_connection_string_keeps_uploads_in_postgres()
    {
        await using var schema = await PostgresSyncStoreSchema.CreateAsync();
        // Port 0 lets the system pick a free port, so the real address is read back after the
        // start. The SQLite path cannot be opened, so the upload cannot quietly land there
        // instead.
        var options = new ServerOptions { Urls = "http://127.0.0.1:0", SqlitePath = "/nonexistent/never-used.db", PostgresConnection = schema.ConnectionString };
        await using var app = SyncServer.Create(options);
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/');

        using var http = new HttpClient();
        var up = await http.PostAsync(address + SyncServer.UploadPath, new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["uniqueid"] = "device-pg", ["mydata"] = "{\"lv\":9,\"en\":1,\"lf\":2,\"h1\":3,\"h2\":4,\"h3\":5,\"h4\":6,\"h5\":7}",
        }));
        Assert.Equal(HttpStatusCode.OK, up.StatusCode);
        await app.StopAsync();

        // A second store on the same schema sees what the server wrote.
        await using var store = new PostgresSyncStore(schema.ConnectionString);
        // The snapshot's values follow the order lv, en, lf, h1 to h5, and each differs from the
        // rest, so two swapped fields would show.
        Assert.Equal(new Snapshot(9, 1, 2, 3, 4, 5, 6, 7), await store.GetSnapshotAsync("device-pg"));
    }

    [SkippableFact]
    public async Task Many_requests_at_once_share_a_few_connections_unless_the_connection_string_says_otherwise()
    {
        await using var schema = await PostgresSyncStoreSchema.CreateAsync();
        async Task<long> ConnectionsAfterBurstAsync(string tag, string extra)
        {
            // The tag becomes the application name the database reports for each connection, which
            // lets the count below pick out this store's connections alone.
            var connection = new Npgsql.NpgsqlConnectionStringBuilder(schema.ConnectionString + extra) { ApplicationName = tag }.ToString();
            await using var store = new PostgresSyncStore(connection);
            await store.InitializeAsync();
            await Task.WhenAll(Enumerable.Range(0, 80).Select(i => Task.Run(async () =>
            {
                await store.SaveSnapshotAsync("device-" + i, Snapshot.Zero, DateTimeOffset.UnixEpoch);
                await store.GetSnapshotAsync("device-" + i);
            })));
            // Idle connections stay in the pool, so this is how many the burst opened.
            await using var c = new Npgsql.NpgsqlConnection(new Npgsql.NpgsqlConnectionStringBuilder(schema.ConnectionString) { Pooling = false }.ToString());
            await c.OpenAsync();
            await using var cmd = new Npgsql.NpgsqlCommand("SELECT COUNT(*) FROM pg_stat_activity WHERE application_name = $1", c);
            cmd.Parameters.Add(new Npgsql.NpgsqlParameter<string> { TypedValue = tag });
            return (long)(await cmd.ExecuteScalarAsync())!;
        }

        var unsaid = await ConnectionsAfterBurstAsync("quintet-burst-" + Guid.NewGuid().ToString("N")[..8], "");
        // Npgsql's own default limit of 100 would let 80 tasks open up to 80 connections, so this
        // shows the store's smaller default at work. The lower bound of 1 proves that the tag was
        // matched at all.
        Assert.InRange(unsaid, 1, PostgresSyncStore.DefaultPoolSize);
        var said = await ConnectionsAfterBurstAsync("quintet-burst-" + Guid.NewGuid().ToString("N")[..8], ";Maximum Pool Size=3");
        Assert.InRange(said, 1, 3);
    }

    [SkippableFact]
    public async Task Servers_starting_together_on_an_empty_database_all_find_their_tables()
    {
        // A race may not show on one try, so eight stores start together on a new empty schema in
        // each of five rounds.
        for (int round = 0; round < 5; round++)
        {
            await using var schema = await PostgresSyncStoreSchema.CreateAsync();
            var stores = Enumerable.Range(0, 8).Select(_ => new PostgresSyncStore(schema.ConnectionString)).ToArray();
            try
            {
                await Task.WhenAll(stores.Select(s => Task.Run(() => s.InitializeAsync())));
                // One store writes and another reads, so they must have ended up with the same
                // tables.
                await stores[^1].SaveSnapshotAsync("d", Snapshot.Zero, DateTimeOffset.UnixEpoch);
                Assert.Equal(Snapshot.Zero, await stores[0].GetSnapshotAsync("d"));
            }
            finally
            {
                foreach (var s in stores) await s.DisposeAsync();
            }
        }
    }

    [Theory]
    [InlineData("Port=5432;Username=x", "names no Host")]
    [InlineData("Host=127.0.0.1;Colour=blue", "not valid")]
    public void A_malformed_connection_string_is_refused_with_what_is_wrong(string connection, string expected)
    {
        // The constructor itself must throw, before any connection is tried.
        var e = Assert.Throws<ArgumentException>(() => new PostgresSyncStore(connection));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public async Task A_database_that_does_not_answer_is_named_in_the_error()
    {
        // A port that was free a moment ago: nothing listens there.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();

        // The port is known only at run time, so the expected message is built from it; the
        // timeout keeps the test short should the connection hang.
        await using var store = new PostgresSyncStore($"Host=127.0.0.1;Port={port};Username=nobody;Database=quintet;Timeout=5");
        // ThrowsAsync accepts only this exact type, so a raw Npgsql or socket exception coming
        // through would fail the test.
        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => store.InitializeAsync());
        Assert.Contains($"127.0.0.1:{port}/quintet", e.Message);
    }
}
