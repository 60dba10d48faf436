using System.Buffers;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Quintet.Engine;

namespace Quintet.Desktop.Platform;

/// <summary>
/// Analytics that survive a crash and reach the backend: every event is written at once as one JSON
/// line to a queue file in the data folder, and <see cref="Pump"/> sends the queue in batches to
/// {backend}/events, one batch in flight at a time. A batch leaves the queue only when the server
/// has answered for every event of it; a batch it refuses goes to the rejected file beside the queue.
/// Resending after a lost answer is harmless: the server knows events by their ids.
/// </summary>
/// <remarks>
/// With <see cref="Background"/> (the game's client) the frame's turn only looks whether there is
/// something to do; building a batch, posting it and dealing with its answer happen on a pool thread,
/// so a frame allocates nothing for analytics, server or no server. Without it (tests) a turn does the
/// work itself.
/// </remarks>
public sealed class QueuedAnalyticsClient : IAnalyticsClient
{
    public const string QueueFileName = "analytics-queue.jsonl";
    public const string RejectedFileName = "analytics-rejected.jsonl";
    public const string EventsPath = "/events";
    public const int MaxBatchEvents = 500;
    /// <summary>A bound on a batch's body; a server that takes less answers 413 and the batches halve.</summary>
    public const int MaxBatchBytes = 192 * 1024;
    public static readonly TimeSpan FirstRetry = TimeSpan.FromSeconds(5);
    public static readonly TimeSpan LongestRetry = TimeSpan.FromMinutes(5);

    private readonly string queuePath;
    private readonly string rejectedPath;
    private readonly IDeviceId device;
    private readonly Log log;
    private readonly Func<double> seconds;
    private readonly object gate = new();
    // The queue file's lines, in order, as its bytes; the file is rewritten from them when a batch leaves.
    private readonly EventLines queued = new();
    private volatile HttpRequest? inFlight;
    private int inFlightCount;
    private double nextAttempt;
    private TimeSpan retryDelay = FirstRetry;
    private int batchLimit = MaxBatchEvents;
    private bool initialized;
    private bool writeFailed;
    private bool warnedUnreachable;
    // An event is written into this buffer, made once, and copied into the queue; the queue file stays
    // open for appends (unbuffered, synced each event) until the queue is rewritten.
    private readonly ArrayBufferWriter<byte> eventBytes = new(512);
    private readonly Utf8JsonWriter eventWriter;
    private FileStream? appender;
    // A retry while the server is away sends what the last try sent: the body is built again only
    // when the queue or the batch limit changed, the address only when the backend did. Two buffers,
    // so a new body is never written over one a cancelled send might still be reading.
    private int queueVersion, bodyVersion = -1, bodyLimit, bodyCount;
    private readonly ArrayBufferWriter<byte>[] bodies = { new(16 * 1024), new(16 * 1024) };
    private int bodyIndex;
    private string? bodyDevice, url, urlBackend, batchStartDevice;
    private byte[] batchStart = Array.Empty<byte>();
    // Background turns: one at a time; what they would log waits for the game's thread.
    private readonly BackgroundTurn turn;
    private volatile bool turnRunning;
    private readonly ConcurrentQueue<string> pendingWarnings = new();

    /// <param name="clock">Seconds on a steady clock (tests pass their own); the default is the process's.</param>
    public QueuedAnalyticsClient(string folder, IDeviceId device, Log log, Func<double>? clock = null)
    {
        queuePath = Path.Combine(folder, QueueFileName);
        rejectedPath = Path.Combine(folder, RejectedFileName);
        this.device = device;
        this.log = log;
        eventWriter = new Utf8JsonWriter(eventBytes);
        var watch = Stopwatch.StartNew();
        seconds = clock ?? (() => watch.Elapsed.TotalSeconds);
        turn = new BackgroundTurn(this);
        LoadQueue();
    }

    /// <summary>Sends and settles batches on a pool thread; the game's client does, tests mostly do not.</summary>
    public bool Background { get; init; }

    public string QueuePath => queuePath;
    public string RejectedPath => rejectedPath;

    /// <summary>Events waiting for the server (the batch in flight included).</summary>
    public int QueuedCount
    {
        get { lock (gate) return queued.Count; }
    }

    /// <summary>A batch has been posted and its answer not yet dealt with (or, in the background, is about to be posted).</summary>
    public bool BatchInFlight => inFlight != null || turnRunning;

    public void Initialize()
    {
        if (initialized) return;
        initialized = true;
        int n = QueuedCount;
        if (n > 0) log.Info($"Analytics: {n} events from earlier are waiting to be sent.");
    }

    public void ProgressionEvent(ProgressionStatus status, string progression01, string? progression02 = null, string? progression03 = null, int? score = null)
    {
        lock (gate)
        {
            var w = BeginEvent("progression");
            w.WriteString("status", Name(status));
            w.WriteString("progression01", progression01);
            if (progression02 != null) w.WriteString("progression02", progression02);
            if (progression03 != null) w.WriteString("progression03", progression03);
            if (score is int stars) w.WriteNumber("score", stars);
            EndEvent();
        }
    }

    public void ResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId)
    {
        lock (gate)
        {
            var w = BeginEvent("resource");
            w.WriteString("flow", Name(flow));
            w.WriteString("currency", currency);
            w.WriteNumber("amount", amount);
            w.WriteString("itemType", itemType);
            w.WriteString("itemId", itemId);
            EndEvent();
        }
    }

    public void DesignEvent(string eventName, float value = 0f)
    {
        lock (gate)
        {
            var w = BeginEvent("design");
            w.WriteString("event", eventName);
            w.WriteNumber("value", value);
            EndEvent();
        }
    }

    /// <summary>Finishes the batch in flight when its answer is in, or starts the next one when it is due.</summary>
    public void Pump()
    {
        if (!Background)
        {
            Turn();
            return;
        }
        while (pendingWarnings.TryDequeue(out var warning)) log.Warning(warning);
        if (turnRunning || !HasWork()) return;
        turnRunning = true;
        ThreadPool.UnsafeQueueUserWorkItem(turn, preferLocal: false);
    }

    /// <summary>Whether a turn would do anything: an answer to settle, or a batch due and a backend to send it to.</summary>
    private bool HasWork()
    {
        var request = inFlight;
        if (request != null) return request.isDone;
        return initialized && seconds() >= nextAttempt && !string.IsNullOrWhiteSpace(Services.BackendBase) && Volatile.Read(ref queuedCount) > 0;
    }

    // The queue's length as the frame's turn reads it without the gate.
    private int queuedCount;

    private void Turn()
    {
        var request = inFlight;
        if (request != null)
        {
            if (!request.isDone) return;
            inFlight = null;
            Settle(request);
            return;
        }
        if (!initialized || seconds() < nextAttempt) return;
        var backend = Services.BackendBase;
        if (string.IsNullOrWhiteSpace(backend)) return;
        ReadOnlyMemory<byte> batch;
        lock (gate)
        {
            if (queued.Count == 0) return;
            if (bodyVersion != queueVersion || bodyLimit != batchLimit || !ReferenceEquals(bodyDevice, device.deviceUniqueIdentifier))
            {
                bodyDevice = device.deviceUniqueIdentifier;
                bodyIndex ^= 1;
                bodyCount = BuildBody(bodies[bodyIndex]);
                bodyVersion = queueVersion;
                bodyLimit = batchLimit;
            }
            batch = bodies[bodyIndex].WrittenMemory;
            inFlightCount = bodyCount;
        }
        if (!ReferenceEquals(urlBackend, backend))
        {
            url = backend.TrimEnd('/') + EventsPath;
            urlBackend = backend;
        }
        inFlight = Services.Http.PostJson(url!, batch);
    }

    /// <summary>The next batch's body, the queue's first lines in the batch format; returns how many events it holds (under the gate).</summary>
    private int BuildBody(ArrayBufferWriter<byte> body)
    {
        var id = device.deviceUniqueIdentifier;
        if (batchStart.Length == 0 || !ReferenceEquals(batchStartDevice, id))
        {
            batchStart = Encoding.UTF8.GetBytes("{\"device\":" + JsonSerializer.Serialize(id) + ",\"events\":[");
            batchStartDevice = id;
        }
        body.ResetWrittenCount();
        body.Write(batchStart);
        int bytes = batchStart.Length + 2;
        int count = 0;
        for (; count < queued.Count; count++)
        {
            var line = queued[count];
            int size = line.Length + 1;
            if (count > 0 && (count >= batchLimit || bytes + size > MaxBatchBytes)) break;
            if (count > 0) body.Write(","u8);
            body.Write(line);
            bytes += size;
        }
        body.Write("]}"u8);
        return count;
    }

    private void Settle(HttpRequest answer)
    {
        int sent = inFlightCount;
        inFlightCount = 0;
        if (answer.statusCode == 200 && AnswersFor(answer.text) == sent)
        {
            RemoveFront(sent, rejected: false);
            retryDelay = FirstRetry;
            batchLimit = MaxBatchEvents;
            warnedUnreachable = false;
            nextAttempt = 0;
            return;
        }
        if (answer.statusCode == 400)
        {
            // Our fault, not the network's. The server names the first event it refused: set that one
            // aside and send the rest again; when it names none, the whole batch goes aside.
            int bad = RefusedIndex(answer.text);
            var why = Shorten(answer.text);
            if (bad >= 0 && bad < sent)
            {
                Warn($"Analytics: the server refused an event ({why}); it is kept in {rejectedPath}.");
                RemoveAt(bad);
            }
            else
            {
                Warn($"Analytics: the server refused a batch of {sent} events ({why}); they are kept in {rejectedPath}.");
                RemoveFront(sent, rejected: true);
            }
            nextAttempt = 0;
            return;
        }
        if (answer.statusCode == 413)
        {
            if (sent > 1)
            {
                batchLimit = Math.Max(1, sent / 2);
                return;
            }
            Warn($"Analytics: one event is larger than the server takes; it is kept in {rejectedPath}.");
            RemoveFront(1, rejected: true);
            return;
        }
        // Unreachable, a server fault, or an answer that does not account for the batch: keep it all.
        if (!warnedUnreachable)
        {
            warnedUnreachable = true;
            var why = answer.statusCode == 200 ? "its answer did not account for every event" : answer.error.Length > 0 ? answer.error : $"HTTP {answer.statusCode}";
            Warn($"Analytics: events could not be sent ({why}); they stay queued and are tried again later.");
        }
        nextAttempt = seconds() + retryDelay.TotalSeconds;
        retryDelay = TimeSpan.FromTicks(Math.Min(retryDelay.Ticks * 2, LongestRetry.Ticks));
    }

    /// <summary>The log is the game thread's: a background turn's warnings wait for the next frame's turn.</summary>
    private void Warn(string text)
    {
        if (Background) pendingWarnings.Enqueue(text);
        else log.Warning(text);
    }

    /// <summary>Runs one turn on a pool thread; made once, so queuing it allocates nothing.</summary>
    private sealed class BackgroundTurn : IThreadPoolWorkItem
    {
        private readonly QueuedAnalyticsClient client;
        public BackgroundTurn(QueuedAnalyticsClient client) => this.client = client;

        public void Execute()
        {
            try { client.Turn(); }
            finally { client.turnRunning = false; }
        }
    }

    /// <summary>The index in "events[N]" of a refusal's message, else -1.</summary>
    private static int RefusedIndex(string message)
    {
        var m = System.Text.RegularExpressions.Regex.Match(message, @"^events\[(\d{1,3})\]");
        return m.Success ? int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) : -1;
    }

    /// <summary>stored + duplicates of a well-formed answer, else -1.</summary>
    private static int AnswersFor(string body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body);
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Object
                && root.TryGetProperty("stored", out var s) && s.TryGetInt32(out int stored)
                && root.TryGetProperty("duplicates", out var d) && d.TryGetInt32(out int dups))
                return stored + dups;
        }
        catch (JsonException) { }
        return -1;
    }

    private static string Shorten(string text)
    {
        text = text.ReplaceLineEndings(" ").Trim();
        return text.Length == 0 ? "no reason given" : text.Length > 200 ? text[..200] + "..." : text;
    }

    // An enum's ToString boxes it.
    private static string Name(ProgressionStatus status) => status switch
    {
        ProgressionStatus.Start => nameof(ProgressionStatus.Start),
        ProgressionStatus.Complete => nameof(ProgressionStatus.Complete),
        ProgressionStatus.Fail => nameof(ProgressionStatus.Fail),
        _ => status.ToString(),
    };

    private static string Name(ResourceFlow flow) => flow switch
    {
        ResourceFlow.Source => nameof(ResourceFlow.Source),
        ResourceFlow.Sink => nameof(ResourceFlow.Sink),
        _ => flow.ToString(),
    };

    /// <summary>The writer of a new event's line, its id, time and kind written; the caller adds the fields (under the gate).</summary>
    private Utf8JsonWriter BeginEvent(string kind)
    {
        eventBytes.ResetWrittenCount();
        eventWriter.Reset(eventBytes);
        eventWriter.WriteStartObject();
        Span<char> id = stackalloc char[32];
        Guid.NewGuid().TryFormat(id, out _, "N");
        eventWriter.WriteString("id", id);
        eventWriter.WriteNumber("time", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        eventWriter.WriteString("kind", kind);
        return eventWriter;
    }

    /// <summary>Closes the event's line, queues it and appends it to the queue file (under the gate).</summary>
    private void EndEvent()
    {
        eventWriter.WriteEndObject();
        eventWriter.Flush();
        var line = queued.Add(eventBytes.WrittenSpan);
        Queued();
        if (writeFailed) return;
        try
        {
            if (appender == null)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(queuePath)!);
                // Unbuffered: each event's bytes go to the file at once.
                appender = new FileStream(queuePath, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
            }
            appender.Write(line);
            appender.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writeFailed = true;
            CloseAppender();
            log.Warning($"Analytics events could not be written to {queuePath} ({e.Message}); they are kept in memory until the game closes.");
        }
    }

    /// <summary>After the queue changed (under the gate).</summary>
    private void Queued()
    {
        queueVersion++;
        Volatile.Write(ref queuedCount, queued.Count);
    }

    private void CloseAppender()
    {
        try
        {
            appender?.Dispose();
        }
        catch (IOException) { }
        appender = null;
    }

    /// <summary>Takes the first lines off the queue (to the rejected file when refused) and rewrites the queue file.</summary>
    private void RemoveFront(int count, bool rejected)
    {
        lock (gate)
        {
            count = Math.Min(count, queued.Count);
            if (rejected) SetAside(queued, 0, count);
            queued.RemoveFront(count);
            Queued();
            RewriteQueue();
        }
    }

    /// <summary>Sets one refused line aside, keeping the others in their order.</summary>
    private void RemoveAt(int index)
    {
        lock (gate)
        {
            SetAside(queued, index, 1);
            queued.RemoveAt(index);
            Queued();
            RewriteQueue();
        }
    }

    private void LoadQueue()
    {
        if (!File.Exists(queuePath)) return;
        string[] lines;
        try { lines = File.ReadAllLines(queuePath, Encoding.UTF8); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Analytics: the queue {queuePath} could not be read ({e.Message}); it is left as it is and new events go after it.");
            return;
        }
        var bad = new EventLines(1024, 8);
        foreach (var line in lines)
        {
            if (line.Length == 0) continue;
            (IsEventLine(line) ? queued : bad).Add(Encoding.UTF8.GetBytes(line));
        }
        Queued();
        if (bad.Count == 0) return;
        log.Warning($"Analytics: {bad.Count} unreadable line(s) of {queuePath} were moved to {rejectedPath}.");
        SetAside(bad, 0, bad.Count);
        RewriteQueue();
    }

    /// <summary>A line the server can take: one JSON object with an event id and a known kind.</summary>
    private static bool IsEventLine(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            return root.ValueKind == JsonValueKind.Object
                && root.TryGetProperty("id", out var id) && id.ValueKind == JsonValueKind.String && IsEventId(id.GetString()!)
                && root.TryGetProperty("time", out var time) && time.TryGetInt64(out _)
                && root.TryGetProperty("kind", out var kind) && kind.GetString() is "progression" or "resource" or "design";
        }
        catch (JsonException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    private static bool IsEventId(string id) => id.Length == 32 && id.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');

    /// <summary>Appends <paramref name="count"/> lines from <paramref name="first"/> on to the rejected file.</summary>
    private void SetAside(EventLines lines, int first, int count)
    {
        try
        {
            using var fs = new FileStream(rejectedPath, FileMode.Append, FileAccess.Write, FileShare.Read);
            for (int i = first; i < first + count; i++) fs.Write(lines.WithNewline(i));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"Analytics: {rejectedPath} could not be written ({e.Message}); the refused events are dropped.");
        }
    }

    // Replace, never truncate in place: a crash mid-write leaves the old queue or the new one.
    private void RewriteQueue()
    {
        if (writeFailed) return;
        // The open file is the one being replaced.
        CloseAppender();
        var temp = queuePath + ".tmp";
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(queued.File);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, queuePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writeFailed = true;
            Warn($"Analytics: the queue {queuePath} could not be rewritten ({e.Message}); events are kept in memory until the game closes.");
        }
    }

    /// <summary>The queue file's lines, for tests and tools.</summary>
    public static IReadOnlyList<string> ReadLines(string path) =>
        File.Exists(path) ? File.ReadAllLines(path, Encoding.UTF8).Where(l => l.Length > 0).ToList() : Array.Empty<string>();
}
