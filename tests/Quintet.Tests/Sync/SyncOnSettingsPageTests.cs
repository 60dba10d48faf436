using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Scenes;
using Quintet.Tests.Map;
using Quintet.Tests.Server;

namespace Quintet.Tests.Sync;

/// <summary>
/// The settings page's upload and fetch buttons, tapped as a player taps them, with the real HTTP
/// client against the real server (or a closed port, or a stand-in that answers nonsense).
/// </summary>
public sealed class SyncOnSettingsPageTests : MapSceneTest
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private void OpenSettings(string backend)
    {
        Services.Http = new FormHttpClient();
        Services.Device = new FixedDeviceId("device-" + Guid.NewGuid().ToString("N"));
        Services.BackendBase = backend;
        Open(6, null, Balance(Currency.ENERGY, 7), Balance(Currency.LEAFS, 900), Balance(Currency.GOLDS, 40),
            (SaveSystem.CharacterLevelKey + "0", 3), (SaveSystem.CharacterLevelKey + "1", 2), (SaveSystem.CharacterLevelKey + "2", 1));
        Tap("DownPanel/Navigation/" + MapSceneBars.TabPrefix + "Settings");
        Assert.Equal("Setting", Ui.CurrentPage);
    }

    private string Outcome => TextAt(MapSceneSettings.OutcomeName);
    private string Words => TextAt(MapSceneSettings.SnapshotName);
    private BackendGet Fetcher => rt.FindObjectOfType<BackendGet>()!;

    /// <summary>
    /// Taps a sync button and runs frames until the outcome line settles, within a bounded wait. The
    /// line is blanked first so that an answer equal to the last one still shows as new.
    /// </summary>
    private string TapAndWait(string button)
    {
        Shown(MapSceneSettings.OutcomeName).GetComponent<Text>()!.text = "";
        Tap(button);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Patience)
        {
            var now = Outcome;
            if (now.Length > 0 && now != BackendGet.LoadingText) return now;
            Thread.Sleep(5);
            runner.Frames(1);
        }
        throw new TimeoutException($"no answer within {Patience.TotalSeconds} s; the outcome line reads '{Outcome}'");
    }

    private Dictionary<string, int> SavedValues() => ((MemoryKeyValueStore)Services.Store).Values.ToDictionary();

    [Fact]
    public async Task Upload_then_fetch_brings_back_the_same_snapshot_and_leaves_the_save_alone()
    {
        await using var server = await RunningServer.StartAsync();
        OpenSettings(server.BaseAddress);
        var expected = BackendPost.FromStore();
        Assert.Equal(new BackendData(6, 7, 900, 3, 2, 1, 0, 0), expected);
        Assert.Equal(MapSceneSettings.SyncCaption, Outcome);

        Assert.Equal("Progress saved.", TapAndWait(MapSceneSettings.UploadButtonName));
        var stored = await server.Store.GetSnapshotAsync(Services.Device.deviceUniqueIdentifier);
        Assert.NotNull(stored);
        Assert.Equal(expected.ToJson(), stored!.ToJson());

        // The fetch shows only what the server has: the save changed since the upload keeps its own values.
        Services.Store.SetInt(SaveSystem.CurrencyKey + "ENERGY", 2);
        var save = SavedValues();
        Assert.Equal(expected.ToJson(), TapAndWait(MapSceneSettings.FetchButtonName));
        Assert.Equal(expected, Fetcher.Data);
        Assert.Equal("Server has: level 7 · energy 7 · leafs 900 · heroes 4 3 2 1 1", Words);
        runner.Frames(10);
        Assert.Equal(save, SavedValues());
        Assert.Equal(2, SaveSystem.GetCurrency(Currency.ENERGY));
    }

    [Fact]
    public async Task A_fetch_for_a_device_the_server_does_not_know_shows_the_404_as_an_error()
    {
        await using var server = await RunningServer.StartAsync();
        OpenSettings(server.BaseAddress);
        Assert.Equal("HTTP 404: No progress is stored for this device.", TapAndWait(MapSceneSettings.FetchButtonName));
        Assert.Equal(BackendData.Zero, Fetcher.Data);
        Assert.Equal("", Words);
    }

    [Fact]
    public void A_server_that_is_down_shows_the_connection_error_and_the_game_goes_on()
    {
        OpenSettings($"http://127.0.0.1:{ClosedPort()}");
        var upload = TapAndWait(MapSceneSettings.UploadButtonName);
        Assert.Contains("refused", upload, StringComparison.OrdinalIgnoreCase);
        var fetch = TapAndWait(MapSceneSettings.FetchButtonName);
        Assert.Contains("refused", fetch, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(BackendData.Zero, Fetcher.Data);

        // The rest of the page still answers.
        int frame = runner.Frame;
        Tap(MapSceneSettings.SoundButtonName);
        Assert.False(SaveSystem.GetsSoundOn);
        Assert.Equal("Off", TextAt("Sound State"));
        Assert.True(runner.Frame > frame);
    }

    [Fact]
    public async Task An_answer_that_is_not_a_snapshot_is_a_clear_error_and_the_last_snapshot_stays()
    {
        await using var standIn = await StandIn.StartAsync();
        OpenSettings(standIn.BaseAddress);
        standIn.Answer = "{\"lv\":3,\"en\":1,\"lf\":50,\"h1\":2,\"h2\":1,\"h3\":1,\"h4\":1,\"h5\":1}";
        TapAndWait(MapSceneSettings.FetchButtonName);
        var kept = Fetcher.Data;
        Assert.Equal(3, kept.Level);
        var keptWords = Words;

        standIn.Answer = "not json";
        Assert.Equal("The server's answer is not a snapshot: the answer is not JSON.", TapAndWait(MapSceneSettings.FetchButtonName));
        Assert.Equal(kept, Fetcher.Data);
        Assert.Equal(keptWords, Words);
        Assert.Equal(2, standIn.Requests);
    }

    [Fact]
    public void An_answer_that_lands_while_the_page_is_closed_is_there_when_it_opens_again()
    {
        OpenSettings(Services.DefaultBackendBase);
        var http = new ScriptedHttpClient { Immediate = false, Answer = (_, _) => (200, "{\"lv\":3}", "") };
        Services.Http = http;
        Tap(MapSceneSettings.FetchButtonName);
        Assert.Equal(BackendGet.LoadingText, Outcome);
        Tap(MapSceneSettings.CloseButtonName);
        Assert.Equal("CloseShop", Ui.CurrentPage);

        http.CompletePending();
        runner.Frames(2);
        Ui.SwitchPage("Setting");
        runner.Frames(1);
        Assert.Equal("{\"lv\":3}", Outcome);
        Assert.Equal(3, Fetcher.Data.Level);
        Assert.StartsWith(BackendGet.SnapshotPrefix + "level 4 ·", Words);
    }

    /// <summary>A loopback port nothing listens on: taken from the system, then let go.</summary>
    private static int ClosedPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    /// <summary>A server on loopback that answers the fetch path with whatever text the test sets.</summary>
    private sealed class StandIn : IAsyncDisposable
    {
        private readonly WebApplication app;
        private int requests;

        private StandIn(WebApplication app, string address)
        {
            this.app = app;
            BaseAddress = address;
        }

        public string BaseAddress { get; }
        public volatile string Answer = "";
        public int Requests => Volatile.Read(ref requests);

        public static async Task<StandIn> StartAsync()
        {
            var builder = WebApplication.CreateSlimBuilder();
            builder.WebHost.UseUrls("http://127.0.0.1:0");
            var app = builder.Build();
            StandIn? self = null;
            app.MapPost(BackendGet.FetchPath, () =>
            {
                Interlocked.Increment(ref self!.requests);
                return Results.Text(self.Answer, "application/json");
            });
            await app.StartAsync();
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            self = new StandIn(app, address.TrimEnd('/'));
            return self;
        }

        public async ValueTask DisposeAsync()
        {
            await app.StopAsync();
            await app.DisposeAsync();
        }
    }
}
