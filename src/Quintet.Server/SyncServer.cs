using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Quintet.Server;

/// <summary>
/// The game's backend: the two form paths the game's sync buttons post to, the analytics batches, and
/// a read-only report for the people who tune the levels.
/// </summary>
public static class SyncServer
{
    public const string UploadPath = "/backend/vorrandel/update.php";
    public const string FetchPath = "/backend/vorrandel/display.php";
    public const string EventsPath = "/events";
    public const string ReportPath = "/report";
    public const int MaxDeviceIdLength = 128;

    /// <summary>Builds the server on its store; the caller starts it (RunAsync / StartAsync).</summary>
    public static WebApplication Create(ServerOptions options, ISyncStore? store = null)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls(options.Urls);
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = options.MaxBodyBytes);
        var app = builder.Build();
        store ??= options.PostgresConnection is { Length: > 0 } ? new PostgresSyncStore(options.PostgresConnection) : new SqliteSyncStore(options.SqlitePath);
        store.InitializeAsync().GetAwaiter().GetResult();

        app.MapPost(UploadPath, async (HttpRequest request) =>
        {
            if (!request.HasFormContentType) return Results.Text("The body must be a URL-encoded form.", statusCode: 400);
            var form = await request.ReadFormAsync();
            var device = form["uniqueid"].ToString();
            if (device.Length == 0 || device.Length > MaxDeviceIdLength) return Results.Text("uniqueid is missing or too long.", statusCode: 400);
            var snapshot = ParseSnapshot(form["mydata"].ToString(), out var why);
            if (snapshot == null) return Results.Text(why, statusCode: 400);
            await store.SaveSnapshotAsync(device, snapshot, DateTimeOffset.UtcNow);
            return Results.Text("Progress saved.");
        });

        app.MapPost(FetchPath, async (HttpRequest request) =>
        {
            if (!request.HasFormContentType) return Results.Text("The body must be a URL-encoded form.", statusCode: 400);
            var form = await request.ReadFormAsync();
            var device = form["uniqueid"].ToString();
            if (device.Length == 0 || device.Length > MaxDeviceIdLength) return Results.Text("uniqueid is missing or too long.", statusCode: 400);
            var snapshot = await store.GetSnapshotAsync(device);
            return snapshot == null
                ? Results.Text("No progress is stored for this device.", statusCode: 404)
                : Results.Text(snapshot.ToJson(), "application/json");
        });

        return app;
    }

    /// <summary>A snapshot is one JSON object of exactly the eight integer members.</summary>
    public static Snapshot? ParseSnapshot(string json, out string why)
    {
        why = "";
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { why = "mydata must be a JSON object."; return null; }
            var values = new int[Snapshot.Members.Length];
            var seen = new HashSet<string>();
            foreach (var m in doc.RootElement.EnumerateObject())
            {
                int i = Array.IndexOf(Snapshot.Members, m.Name);
                if (i < 0) { why = $"mydata has an unknown member \"{m.Name}\"."; return null; }
                if (!seen.Add(m.Name)) { why = $"mydata has \"{m.Name}\" twice."; return null; }
                if (m.Value.ValueKind != JsonValueKind.Number || !m.Value.TryGetInt32(out values[i])) { why = $"mydata.{m.Name} must be a whole number."; return null; }
            }
            if (seen.Count != Snapshot.Members.Length)
            {
                why = "mydata lacks " + string.Join(", ", Snapshot.Members.Where(m => !seen.Contains(m))) + ".";
                return null;
            }
            return Snapshot.FromValues(values);
        }
        catch (JsonException)
        {
            why = "mydata is not valid JSON.";
            return null;
        }
    }
}
