/*
 * Posts the upload and fetch forms over real HTTP and compares the status and the exact body text
 * with what was sent. Each test starts a server of its own, uploads through UploadAsync and reads
 * back through FetchAsync, so no stored snapshot passes from one test to another. Snap writes the
 * JSON in the order the server answers in, which lets one string be both the request and the
 * expected answer.
 */
using System.Net;
using Quintet.Server;
using static Quintet.Tests.Server.ServerWire;

namespace Quintet.Tests.Server;

/// <summary>The upload and fetch forms as the game posts them, against the real server.</summary>
public sealed class SyncPathTests
{
    /// <summary>
    /// No spaces and a fixed member order, because answers are compared as text. Snap(5, h5: 2)
    /// gives lv 5, en 5, lf 100, h1 to h4 as 2, 1, 0, 0 and h5 2.
    /// </summary>
    private static string Snap(int lv, int en = 5, int h5 = 0) => $"{{\"lv\":{lv},\"en\":{en},\"lf\":100,\"h1\":2,\"h2\":1,\"h3\":0,\"h4\":0,\"h5\":{h5}}}";

    private static async Task<HttpResponseMessage> UploadAsync(HttpClient http, RunningServer server, string device, string mydata) =>
        await http.PostAsync(server.BaseAddress + SyncServer.UploadPath, Form(("uniqueid", device), ("mydata", mydata)));

    private static async Task<HttpResponseMessage> FetchAsync(HttpClient http, RunningServer server, string device) =>
        await http.PostAsync(server.BaseAddress + SyncServer.FetchPath, Form(("uniqueid", device)));

    /// <summary>The identifier is text: leading zeros, spaces, form metacharacters and letters beyond ASCII all survive.</summary>
    [Theory]
    [InlineData("007")]
    [InlineData("  spaced id  ")]
    [InlineData("a+b&c=d%20e")]
    [InlineData("Ünïcødé-设备-📱")]
    [InlineData("0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef")]
    public async Task A_device_identifier_comes_back_exactly_as_sent(string device)
    {
        await using var server = await RunningServer.StartAsync();
        using var http = new HttpClient();
        var up = await UploadAsync(http, server, device, Snap(4));
        Assert.Equal(HttpStatusCode.OK, up.StatusCode);
        Assert.Equal(FormPaths.Saved, await up.Content.ReadAsStringAsync());

        // This fetch has to succeed before the neighbours are tried: it shows the record exists,
        // so their NotFound means another key and not an empty store. For "007" the neighbours are
        // "x07" and "7"; Trim and ToUpperInvariant give "007" back and are filtered out.
        Assert.Equal(Snap(4), await (await FetchAsync(http, server, device)).Content.ReadAsStringAsync());
        // Near neighbours of the identifier are other devices: nothing is trimmed, folded or parsed.
        foreach (var other in new[] { "x" + device[1..], device.Trim(), device.ToUpperInvariant(), device.TrimStart('0') }.Where(o => o != device && o.Length > 0))
            Assert.Equal(HttpStatusCode.NotFound, (await FetchAsync(http, server, other)).StatusCode);
    }

    [Fact]
    public async Task A_later_upload_replaces_the_snapshot_and_devices_stay_apart()
    {
        await using var server = await RunningServer.StartAsync();
        using var http = new HttpClient();
        await UploadAsync(http, server, "dev-a", Snap(3));
        await UploadAsync(http, server, "dev-b", Snap(9, en: 1));
        // Differs from the first dev-a upload in both lv and h5, so an answer that mixed old and
        // new members would not match.
        await UploadAsync(http, server, "dev-a", Snap(5, h5: 2));

        var a = await FetchAsync(http, server, "dev-a");
        Assert.Equal("application/json", a.Content.Headers.ContentType?.MediaType);
        Assert.Equal(Snap(5, h5: 2), await a.Content.ReadAsStringAsync());
        Assert.Equal(Snap(9, en: 1), await (await FetchAsync(http, server, "dev-b")).Content.ReadAsStringAsync());
    }

    /// <summary>Members in any order and the ends of the 32-bit range are taken; the answer is in wire order.</summary>
    [Fact]
    public async Task A_snapshot_in_any_member_order_is_answered_in_wire_order()
    {
        await using var server = await RunningServer.StartAsync();
        using var http = new HttpClient();
        // The members stand in reverse order with stray spaces, and h5 and lf hold int.MinValue
        // and int.MaxValue.
        var up = await UploadAsync(http, server, "dev-1", "{ \"h5\": -2147483648, \"h4\":4,\"h3\":3,\"h2\":2,\"h1\":1,\"lf\":2147483647,\"en\":0,\"lv\":-1 }");
        Assert.Equal(HttpStatusCode.OK, up.StatusCode);

        Assert.Equal("{\"lv\":-1,\"en\":0,\"lf\":2147483647,\"h1\":1,\"h2\":2,\"h3\":3,\"h4\":4,\"h5\":-2147483648}",
            await (await FetchAsync(http, server, "dev-1")).Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task A_refused_upload_leaves_the_stored_snapshot_as_it_was()
    {
        await using var server = await RunningServer.StartAsync();
        using var http = new HttpClient();
        await UploadAsync(http, server, "dev-1", Snap(3));
        // Only h5 is made invalid, as 0.5 is not an integer. The new lv of 7 would show in the
        // fetch below if any part of the refused upload had been stored.
        var refused = await UploadAsync(http, server, "dev-1", Snap(7).Replace("\"h5\":0", "\"h5\":0.5"));
        Assert.Equal(HttpStatusCode.BadRequest, refused.StatusCode);

        Assert.Equal(Snap(3), await (await FetchAsync(http, server, "dev-1")).Content.ReadAsStringAsync());
    }
}
