using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.Net.Http.Headers;

namespace Quintet.Server;

/// <summary>
/// The two paths the game's sync buttons post URL-encoded forms to: the upload of a snapshot and the
/// fetch of the last one. Each answer is plain text the game shows as it is.
/// </summary>
public static class FormPaths
{
    public const string Saved = "Progress saved.";
    public const string Unknown = "No progress is stored for this device.";

    private static readonly string[] UploadFields = { "uniqueid", "mydata" };
    private static readonly string[] FetchFields = { "uniqueid" };

    public static async Task<IResult> UploadAsync(HttpRequest request, ISyncStore store)
    {
        var (form, why) = await ReadFormAsync(request, UploadFields);
        if (form == null) return Refuse(why);
        var device = DeviceOf(form, out why);
        if (device == null) return Refuse(why);
        var snapshot = ParseSnapshot(form["mydata"].ToString(), out why);
        if (snapshot == null) return Refuse(why);
        await store.SaveSnapshotAsync(device, snapshot, DateTimeOffset.UtcNow, request.HttpContext.RequestAborted);
        return Results.Text(Saved);
    }

    public static async Task<IResult> FetchAsync(HttpRequest request, ISyncStore store)
    {
        var (form, why) = await ReadFormAsync(request, FetchFields);
        if (form == null) return Refuse(why);
        var device = DeviceOf(form, out why);
        if (device == null) return Refuse(why);
        var snapshot = await store.GetSnapshotAsync(device, request.HttpContext.RequestAborted);
        return snapshot == null
            ? Results.Text(Unknown, statusCode: StatusCodes.Status404NotFound)
            : Results.Text(snapshot.ToJson(), "application/json");
    }

    /// <summary>The form, when the body is one and holds each expected field once and nothing else.</summary>
    private static async Task<(IFormCollection? form, string why)> ReadFormAsync(HttpRequest request, string[] fields)
    {
        if (!MediaTypeHeaderValue.TryParse(request.ContentType, out var type) ||
            !type.MediaType.Equals("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase))
            return (null, "The body must be a URL-encoded form (application/x-www-form-urlencoded).");
        var form = await request.ReadFormAsync(request.HttpContext.RequestAborted);
        foreach (var key in form.Keys)
        {
            if (!fields.Contains(key)) return (null, $"The form field \"{Shorten(key)}\" is not taken here; send only {string.Join(" and ", fields)}.");
            if (form[key].Count > 1) return (null, $"The form field {key} is given more than once.");
        }
        foreach (var key in fields)
            if (!form.ContainsKey(key)) return (null, $"The form field {key} is missing.");
        return (form, "");
    }

    /// <summary>The device's identifier, kept exactly as sent: any printable text up to the limit.</summary>
    private static string? DeviceOf(IFormCollection form, out string why)
    {
        var device = form["uniqueid"].ToString();
        why = DeviceProblem(device, "uniqueid") ?? "";
        return why.Length == 0 ? device : null;
    }

    /// <summary>Why a device identifier is refused, or null when it is taken.</summary>
    public static string? DeviceProblem(string device, string field)
    {
        if (device.Length == 0) return $"{field} is empty.";
        if (device.Length > SyncServer.MaxDeviceIdLength) return $"{field} is longer than {SyncServer.MaxDeviceIdLength} characters.";
        if (device.Any(char.IsControl)) return $"{field} holds a control character.";
        return null;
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
                if (i < 0) { why = $"mydata has an unknown member \"{Shorten(m.Name)}\"."; return null; }
                if (!seen.Add(m.Name)) { why = $"mydata has \"{m.Name}\" twice."; return null; }
                if (m.Value.ValueKind != JsonValueKind.Number || !m.Value.TryGetInt32(out values[i]))
                {
                    why = $"mydata.{m.Name} must be a whole number that fits in 32 bits.";
                    return null;
                }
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

    /// <summary>Echoing a client's name back is useful, echoing a megabyte of it is not.</summary>
    public static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";

    private static IResult Refuse(string why) => Results.Text(why, statusCode: StatusCodes.Status400BadRequest);
}
