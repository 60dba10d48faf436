/*
 * Turns each game event into a single line of JSON and adds it to the end of a local file. The
 * public event methods only supply a kind and a callback that writes their own fields; Append adds
 * the common ones, builds the line in memory and then opens, writes and closes the file within the
 * same call. No call has to come first, since the folder and file are created on demand.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Quintet.Engine;

namespace Quintet.Desktop.Platform;

/// <summary>
/// Analytics kept on this machine: every event is appended as one JSON line to "analytics.log" in
/// the user data folder. Nothing goes over the network. A write that fails is reported once and the
/// game goes on without the log.
/// </summary>
public sealed class LocalAnalyticsClient : IAnalyticsClient
{
    public const string FileName = "analytics.log";

    private readonly string path;
    private readonly Log log;
    private readonly IDeviceId device;
    /// <summary>
    /// Once set it stays set for this instance, so later events return before any JSON is built.
    /// </summary>
    private bool failed;

    public LocalAnalyticsClient(string folder, IDeviceId device, Log log)
    {
        path = Path.Combine(folder, FileName);
        this.device = device;
        this.log = log;
    }

    public string FilePath => path;

    public void Initialize() => Append("initialize", w => w.WriteString("device", device.deviceUniqueIdentifier));

    public void ProgressionEvent(ProgressionStatus status, string progression01, string? progression02 = null, string? progression03 = null, int score = 0) =>
        Append("progression", w =>
        {
            w.WriteString("status", status.ToString());
            w.WriteString("progression01", progression01);
            // An absent level is left out rather than written as null, whereas score is written
            // even when it is 0.
            if (progression02 != null) w.WriteString("progression02", progression02);
            if (progression03 != null) w.WriteString("progression03", progression03);
            w.WriteNumber("score", score);
        });

    public void ResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId) =>
        Append("resource", w =>
        {
            w.WriteString("flow", flow.ToString());
            w.WriteString("currency", currency);
            // Must be finite: JSON has no NaN or infinity, and the writer throws on them.
            w.WriteNumber("amount", amount);
            w.WriteString("itemType", itemType);
            w.WriteString("itemId", itemId);
        });

    public void DesignEvent(string eventName, float value = 0f) =>
        Append("design", w =>
        {
            w.WriteString("event", eventName);
            w.WriteNumber("value", value);
        });

    /// <summary>
    /// The callback runs inside the open object, so it may write only named properties. It runs
    /// outside the try, so what it throws reaches the caller.
    /// </summary>
    private void Append(string kind, Action<Utf8JsonWriter> fields)
    {
        if (failed) return;
        using var buffer = new MemoryStream();
        // Disposing the writer flushes it into the buffer, so this block must end before the
        // newline is added.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture));
            w.WriteString("kind", kind);
            fields(w);
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using var fs = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            // Writing left the position at the end, and CopyTo starts from the current position;
            // without the rewind nothing would be copied.
            buffer.Position = 0;
            buffer.CopyTo(fs);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failed = true;
            log.Warning($"Analytics events could not be written to {path} ({e.Message}); they are dropped from now on.");
        }
    }

    /// <summary>The log's lines, for tests and tools.</summary>
    public static IEnumerable<string> ReadLines(string folder)
    {
        var p = Path.Combine(folder, FileName);
        // A missing file gives an empty sequence, but a failed read throws to the caller.
        return File.Exists(p) ? File.ReadAllLines(p, Encoding.UTF8) : Array.Empty<string>();
    }
}
