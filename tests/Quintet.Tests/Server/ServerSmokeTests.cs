using Quintet.Server;

namespace Quintet.Tests.Server;

/// <summary>The server on a loopback port: an upload is fetched back as it was sent.</summary>
public sealed class ServerSmokeTests
{
    [Fact]
    public async Task An_uploaded_snapshot_is_fetched_back_in_wire_order()
    {
        await using var server = await RunningServer.StartAsync();
        using var http = new HttpClient();
        const string snapshot = "{\"lv\":3,\"en\":5,\"lf\":100,\"h1\":2,\"h2\":1,\"h3\":0,\"h4\":0,\"h5\":0}";
        var up = await http.PostAsync(server.BaseAddress + SyncServer.UploadPath,
            new FormUrlEncodedContent(new Dictionary<string, string> { ["uniqueid"] = "device-1", ["mydata"] = snapshot }));
        Assert.True(up.IsSuccessStatusCode, await up.Content.ReadAsStringAsync());
        var down = await http.PostAsync(server.BaseAddress + SyncServer.FetchPath,
            new FormUrlEncodedContent(new Dictionary<string, string> { ["uniqueid"] = "device-1" }));
        Assert.Equal(snapshot, await down.Content.ReadAsStringAsync());
    }
}
