using System.Net;
using System.Text;
using Quintet.Server;
using static Quintet.Tests.Server.ServerWire;

namespace Quintet.Tests.Server;

/// <summary>A store that fails under the server: the answer is a short plain 500 with nothing of the failure in it.</summary>
public sealed class ServerFaultTests
{
    private const string Secret = "connection string password=hunter2 at /srv/db";

    /// <summary>Opens fine, then throws on every read and write, with a message that must stay on the server.</summary>
    private sealed class BrokenStore : ISyncStore
    {
        public Task InitializeAsync(CancellationToken ct = default) => Task.CompletedTask;
        public Task SaveSnapshotAsync(string deviceId, Snapshot snapshot, DateTimeOffset at, CancellationToken ct = default) => throw new InvalidOperationException(Secret);
        public Task<Snapshot?> GetSnapshotAsync(string deviceId, CancellationToken ct = default) => throw new InvalidOperationException(Secret);
        public Task<int> AddEventsAsync(string deviceId, IReadOnlyList<AnalyticsEvent> events, CancellationToken ct = default) => throw new InvalidOperationException(Secret);
        public Task<IReadOnlyList<LevelStats>> LevelStatsAsync(CancellationToken ct = default) => throw new InvalidOperationException(Secret);
        public Task<IReadOnlyList<BalancePoint>> BalancesAsync(CancellationToken ct = default) => throw new InvalidOperationException(Secret);
        public ValueTask DisposeAsync() => ValueTask.CompletedTask;
    }

    public static TheoryData<string> Paths() => new() { SyncServer.UploadPath, SyncServer.FetchPath, SyncServer.EventsPath, SyncServer.ReportPath };

    [Theory]
    [MemberData(nameof(Paths))]
    public async Task A_failing_store_answers_500_without_a_trace(string path)
    {
        await using var server = await RunningServer.StartAsync(new BrokenStore());
        using var http = new HttpClient();
        HttpResponseMessage answer = path switch
        {
            SyncServer.ReportPath => await http.GetAsync(server.BaseAddress + path),
            SyncServer.EventsPath => await PostEventsAsync(http, server.BaseAddress, Batch("dev-1", new[] { Play("Start", 0, 1) })),
            SyncServer.FetchPath => await http.PostAsync(server.BaseAddress + path, Form(("uniqueid", "dev-1"))),
            _ => await http.PostAsync(server.BaseAddress + path,
                Form(("uniqueid", "dev-1"), ("mydata", "{\"lv\":1,\"en\":0,\"lf\":0,\"h1\":0,\"h2\":0,\"h3\":0,\"h4\":0,\"h5\":0}"))),
        };
        var text = await answer.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.InternalServerError, answer.StatusCode);
        Assert.Equal(RequestGuard.ServerFault, text);
        Assert.Equal("text/plain", answer.Content.Headers.ContentType?.MediaType);
        foreach (var (name, values) in answer.Headers.Concat(answer.Content.Headers))
            Assert.DoesNotContain("hunter2", name + string.Join(",", values));
    }

    [Fact]
    public async Task The_server_keeps_answering_after_a_failure()
    {
        await using var server = await RunningServer.StartAsync(new BrokenStore());
        using var http = new HttpClient();
        for (int i = 0; i < 3; i++)
            Assert.Equal(HttpStatusCode.InternalServerError, (await http.GetAsync(server.BaseAddress + SyncServer.ReportPath)).StatusCode);
        // A refusal that needs no store still comes back as usual.
        var refused = await http.PostAsync(server.BaseAddress + SyncServer.UploadPath, new StringContent("x", Encoding.UTF8, "text/plain"));
        Assert.Equal(HttpStatusCode.BadRequest, refused.StatusCode);
    }
}
