/*
 * Turns the JSON body of an analytics upload into checked events, or into one sentence saying why
 * it is refused. Parse checks the outer object, the device and the array's size, then gives each
 * element to ParseEvent, which lets the event's kind decide the permitted members and reads them
 * through a Reader. A refusal travels up as a null result with the reason in the out parameter,
 * and the first one ends the work. Strings must be valid Unicode beforehand, as JsonText.Invalid
 * checks, because reading half a surrogate pair throws.
 */
using System.Text.Json;

namespace Quintet.Server;

/// <summary>
/// A batch of analytics events as the game's client sends it: {"device": ..., "events": [...]}.
/// Read strictly: a batch with one bad event is refused whole, with the event's index and field named,
/// so the client's queue never loses the good events around it to a half-stored batch.
/// </summary>
public sealed class EventBatch
{
    public const int MaxEvents = 500;
    /// <summary>The longest text taken in any string field of an event.</summary>
    public const int MaxText = 128;

    public string Device { get; }
    /// <summary>
    /// In the order sent, 1 to MaxEvents of them; ids may still repeat, which is left to the store.
    /// </summary>
    public IReadOnlyList<AnalyticsEvent> Events { get; }

    /// <summary>
    /// Private, so an instance comes only from Parse and holding one means that every check passed.
    /// </summary>
    private EventBatch(string device, IReadOnlyList<AnalyticsEvent> events)
    {
        Device = device;
        Events = events;
    }

    private static readonly string[] Common = { "id", "time", "kind" };
    /// <summary>
    /// The keys are also the list of accepted kinds. ParseEvent handles "design" in its final else,
    /// so a kind added here needs a branch there too.
    /// </summary>
    private static readonly Dictionary<string, string[]> KindMembers = new()
    {
        ["progression"] = new[] { "status", "progression01", "progression02", "progression03", "score" },
        ["resource"] = new[] { "flow", "currency", "amount", "itemType", "itemId" },
        ["design"] = new[] { "event", "value" },
    };
    /// <summary>
    /// Compared with case, so "start" is refused; the level statistics count these exact spellings
    /// in SQL.
    /// </summary>
    private static readonly string[] Statuses = { "Start", "Complete", "Fail" };
    private static readonly string[] Flows = { "Source", "Sink" };
    // The latest time a DateTimeOffset holds, in unix milliseconds.
    private static readonly long MaxTime = DateTimeOffset.MaxValue.ToUnixTimeMilliseconds();

    /// <summary>The batch, or null with what is wrong in <paramref name="why"/>.</summary>
    public static EventBatch? Parse(JsonElement root, out string why)
    {
        why = "";
        if (root.ValueKind != JsonValueKind.Object) { why = "The body must be a JSON object with \"device\" and \"events\"."; return null; }
        var members = Members(root, "The batch", new[] { "device", "events" }, out why);
        if (members == null) return null;
        if (!members.TryGetValue("device", out var d) || d.ValueKind != JsonValueKind.String) { why = "device must be a string."; return null; }
        var device = d.GetString()!;
        // The same rule as for the sync forms, so one identifier is accepted or refused alike on
        // both paths.
        if (FormPaths.DeviceProblem(device, "device") is { } bad) { why = bad; return null; }
        if (!members.TryGetValue("events", out var list) || list.ValueKind != JsonValueKind.Array) { why = "events must be an array."; return null; }
        // The size is checked before any event is read or the list is allocated.
        int count = list.GetArrayLength();
        if (count is < 1 or > MaxEvents) { why = $"events must hold 1 to {MaxEvents} events; it holds {count}."; return null; }

        var events = new List<AnalyticsEvent>(count);
        int index = 0;
        foreach (var item in list.EnumerateArray())
        {
            // The position becomes the prefix of the message: a bad time in the third event reads
            // "events[2].time ...".
            var e = ParseEvent(item, $"events[{index}]", out why);
            if (e == null) return null;
            events.Add(e);
            index++;
        }
        return new EventBatch(device, events);
    }

    private static AnalyticsEvent? ParseEvent(JsonElement item, string at, out string why)
    {
        why = "";
        if (item.ValueKind != JsonValueKind.Object) { why = $"{at} must be a JSON object."; return null; }
        // The kind decides which members belong, so it is read before the rest are checked.
        var kind = item.TryGetProperty("kind", out var k) && k.ValueKind == JsonValueKind.String ? k.GetString()! : null;
        // A missing, non-string or unknown kind gets the same answer. If kind is given twice, the
        // last one is looked up here and Members then refuses the repetition.
        if (kind == null || !KindMembers.TryGetValue(kind, out var own))
        {
            why = $"{at}.kind must be one of {string.Join(", ", KindMembers.Keys)}.";
            return null;
        }
        var m = Members(item, at, Common.Concat(own).ToArray(), out why);
        if (m == null) return null;
        var r = new Reader(m, at);

        var id = r.Text("id");
        // A null id has already recorded its problem in Text, so only the format of a present one
        // is judged.
        if (id != null && (id.Length != 32 || !id.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f')))
            r.Fail("id", "must be 32 lowercase hex digits");
        // The bounds keep FromUnixTimeMilliseconds below from throwing on a time it cannot
        // represent.
        long? time = r.Whole("time", 0, MaxTime);
        // Must come before time is unwrapped: after any failure it may be null.
        if (r.Problem != null) { why = r.Problem; return null; }
        var when = DateTimeOffset.FromUnixTimeMilliseconds(time!.Value);
        AnalyticsEvent e;
        if (kind == "progression")
        {
            // Read ahead of the score because it decides whether the score may be absent. The int
            // bounds make the cast lossless, and an absent score becomes 0.
            var status = r.OneOf("status", Statuses);
            e = new AnalyticsEvent(id!, when, kind, Status: status,
                Progression01: r.Text("progression01"),
                Progression02: r.Text("progression02", optional: true),
                Progression03: r.Text("progression03", optional: true),
                // A completion's score is its stars; a start or a failure need not carry one.
                Score: (int)(r.Whole("score", int.MinValue, int.MaxValue, optional: status != "Complete") ?? 0));
        }
        else if (kind == "resource")
        {
            // The 0 for a null amount only lets the record be built; the recorded problem discards
            // it below.
            e = new AnalyticsEvent(id!, when, kind,
                Flow: r.OneOf("flow", Flows),
                Currency: r.Text("currency"),
                Amount: r.Number("amount") ?? 0,
                ItemType: r.Text("itemType"),
                ItemId: r.Text("itemId"));
        }
        else
        {
            // Here an absent value is accepted and becomes 0.
            e = new AnalyticsEvent(id!, when, kind, EventName: r.Text("event"), Value: r.Number("value", optional: true) ?? 0);
        }
        // An event built after a failed read holds nulls or defaults, so it is dropped.
        why = r.Problem ?? "";
        return r.Problem == null ? e : null;
    }

    /// <summary>The object's members by name, refusing names twice and names that do not belong.</summary>
    private static Dictionary<string, JsonElement>? Members(JsonElement obj, string at, string[] allowed, out string why)
    {
        why = "";
        var found = new Dictionary<string, JsonElement>();
        foreach (var p in obj.EnumerateObject())
        {
            // Names match with case: "Time" is refused, not taken as "time".
            if (!allowed.Contains(p.Name)) { why = $"{at} has a member \"{FormPaths.Shorten(p.Name)}\" that does not belong there."; return null; }
            if (!found.TryAdd(p.Name, p.Value)) { why = $"{at} has \"{p.Name}\" twice."; return null; }
        }
        return found;
    }

    /// <summary>Reads typed fields of one event; the first problem is kept and later reads do nothing.</summary>
    private sealed class Reader
    {
        private readonly Dictionary<string, JsonElement> members;
        private readonly string at;

        public Reader(Dictionary<string, JsonElement> members, string at)
        {
            this.members = members;
            this.at = at;
        }

        public string? Problem { get; private set; }

        /// <summary>
        /// Only the first problem sticks, so the order of the reads decides which one the client
        /// sees.
        /// </summary>
        public void Fail(string field, string what) => Problem ??= $"{at}.{field} {what}.";

        /// <summary>
        /// False also for a field that is present once a problem is recorded, which turns the
        /// remaining reads into nulls.
        /// </summary>
        private bool Find(string field, bool optional, out JsonElement value)
        {
            if (members.TryGetValue(field, out value)) return Problem == null;
            if (!optional) Fail(field, "is missing");
            return false;
        }

        /// <summary>
        /// Optional covers absence only: a JSON null or an empty string is refused even then.
        /// </summary>
        public string? Text(string field, bool optional = false)
        {
            if (!Find(field, optional, out var v)) return null;
            if (v.ValueKind != JsonValueKind.String) { Fail(field, "must be a string"); return null; }
            var s = v.GetString()!;
            if (s.Length == 0 || s.Length > MaxText) { Fail(field, $"must be 1 to {MaxText} characters"); return null; }
            if (s.Any(char.IsControl)) { Fail(field, "holds a control character"); return null; }
            return s;
        }

        public string? OneOf(string field, string[] values)
        {
            var s = Text(field);
            if (s != null && !values.Contains(s)) { Fail(field, "must be " + string.Join(" or ", values.Select(x => "\"" + x + "\""))); return null; }
            return s;
        }

        /// <summary>
        /// Null means absent or refused, and Problem tells which. Fractions such as 2.5 fail
        /// TryGetInt64.
        /// </summary>
        public long? Whole(string field, long min, long max, bool optional = false)
        {
            if (!Find(field, optional, out var v)) return null;
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt64(out var n) || n < min || n > max)
            {
                Fail(field, $"must be a whole number from {min} to {max}");
                return null;
            }
            return n;
        }

        public double? Number(string field, bool optional = false)
        {
            if (!Find(field, optional, out var v)) return null;
            // A literal such as 1e999 can parse to infinity, hence the finite test.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var x) || !double.IsFinite(x)) { Fail(field, "must be a finite number"); return null; }
            return x;
        }
    }
}
