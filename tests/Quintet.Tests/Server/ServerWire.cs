using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quintet.Server;

namespace Quintet.Tests.Server;

/// <summary>What the game sends the server, built as the client builds it, and posted over HTTP.</summary>
public static class ServerWire
{
    public static readonly DateTimeOffset Base = new(2026, 12, 20, 10, 0, 0, TimeSpan.Zero);

    public static string NewId() => Guid.NewGuid().ToString("N");

    public static JsonObject Play(string status, int zone, int level, int? score = null, DateTimeOffset? at = null, string? id = null)
    {
        var e = Head("progression", at, id);
        e["status"] = status;
        e["progression01"] = "Zone_" + zone.ToString("00", CultureInfo.InvariantCulture);
        e["progression02"] = "Level_" + level.ToString("00", CultureInfo.InvariantCulture);
        e["progression03"] = "Level_Progress";
        if (score != null) e["score"] = score;
        return e;
    }

    public static JsonObject Balance(string currency, double amount, DateTimeOffset? at = null, string itemId = "AddMove", string? id = null)
    {
        var e = Head("resource", at, id);
        e["flow"] = "Source";
        e["currency"] = currency;
        e["amount"] = amount;
        e["itemType"] = "Currency";
        e["itemId"] = itemId;
        return e;
    }

    private static JsonObject Head(string kind, DateTimeOffset? at, string? id) => new()
    {
        ["id"] = id ?? NewId(),
        ["time"] = (at ?? Base).ToUnixTimeMilliseconds(),
        ["kind"] = kind,
    };

    public static string Batch(string device, IEnumerable<JsonObject> events) =>
        new JsonObject { ["device"] = device, ["events"] = new JsonArray(events.Select(e => (JsonNode)e.DeepClone()).ToArray()) }.ToJsonString();

    public static async Task<HttpResponseMessage> PostEventsAsync(HttpClient http, string baseAddress, string json) =>
        await http.PostAsync(baseAddress + SyncServer.EventsPath, new StringContent(json, Encoding.UTF8, "application/json"));

    /// <summary>Posts a batch that must be taken; returns the answer's (stored, duplicates).</summary>
    public static async Task<(int stored, int duplicates)> SendAsync(HttpClient http, string baseAddress, string device, params JsonObject[] events)
    {
        var answer = await PostEventsAsync(http, baseAddress, Batch(device, events));
        var body = await answer.Content.ReadAsStringAsync();
        Assert.True(answer.IsSuccessStatusCode, body);
        using var doc = JsonDocument.Parse(body);
        return (doc.RootElement.GetProperty("stored").GetInt32(), doc.RootElement.GetProperty("duplicates").GetInt32());
    }

    public static FormUrlEncodedContent Form(params (string key, string value)[] fields) =>
        new(fields.Select(f => new KeyValuePair<string, string>(f.key, f.value)));
}
