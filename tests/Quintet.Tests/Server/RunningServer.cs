using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Quintet.Server;

namespace Quintet.Tests.Server;

/// <summary>
/// The real server, started inside a test on a free loopback port with a SQLite file of its own (or
/// the store given), and stopped when disposed.
/// </summary>
public sealed class RunningServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly string folder;

    public string BaseAddress { get; }
    public ISyncStore Store { get; }

    private RunningServer(WebApplication app, string folder, ISyncStore store, string baseAddress)
    {
        this.app = app;
        this.folder = folder;
        Store = store;
        BaseAddress = baseAddress;
    }

    public static async Task<RunningServer> StartAsync(ISyncStore? store = null, Action<ServerOptions>? configure = null)
    {
        var folder = Directory.CreateTempSubdirectory("quintet-server-").FullName;
        var options = new ServerOptions { Urls = "http://127.0.0.1:0", SqlitePath = Path.Combine(folder, "server.db") };
        configure?.Invoke(options);
        store ??= new SqliteSyncStore(options.SqlitePath);
        var app = SyncServer.Create(options, store);
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new RunningServer(app, folder, store, address.TrimEnd('/'));
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
        await Store.DisposeAsync();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
