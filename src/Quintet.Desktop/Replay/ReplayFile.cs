using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quintet.Desktop.Replay;

/// <summary>How the recorded run was started: enough to start it again the same way.</summary>
public sealed record ReplayStart
{
    public int Seed { get; init; }
    public string Scene { get; init; } = "";
    /// <summary>The level as the player counts it, when the run was started on one (--level).</summary>
    public int? Level { get; init; }
    public string? Page { get; init; }
    public bool Debug { get; init; }
    /// <summary>The Game scene was opened straight from the command line rather than by the map.</summary>
    public bool StartedOnLevel { get; init; }
    public int ScreenWidth { get; init; }
    public int ScreenHeight { get; init; }
    public int WindowWidth { get; init; }
    public int WindowHeight { get; init; }
}

/// <summary>
/// One input change, fed to the runtime just before the logic step of <see cref="F"/> (the clock's
/// frame count before that step). Kinds: down, move, up (X, Y in virtual-screen pixels, y up),
/// key, keyup (<see cref="K"/> a key name), scroll (<see cref="S"/> notches), text (<see cref="T"/>).
/// </summary>
public sealed record ReplayEvent
{
    public int F { get; init; }
    public string E { get; init; } = "";
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public float? X { get; init; }
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public float? Y { get; init; }
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public string? K { get; init; }
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public float? S { get; init; }
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public string? T { get; init; }

    public const string Down = "down", Move = "move", Up = "up", Key = "key", KeyUp = "keyup", Scroll = "scroll", Text = "text";
}

/// <summary>
/// A recorded run: how it started, the save it started from, every input change by logic frame, and
/// the state it ended in. Written as JSON by --record, read back by --replay and the tests.
/// </summary>
public sealed record ReplayFile
{
    public const int CurrentFormat = 1;

    public int Format { get; init; } = CurrentFormat;
    public ReplayStart Start { get; init; } = new();
    public SortedDictionary<string, int> Save { get; init; } = new(StringComparer.Ordinal);
    public List<ReplayEvent> Events { get; init; } = new();
    public ReplayEndState? End { get; init; }

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = false,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    };

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    public void Write(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Whole or not at all: a half-written recording would only mislead.
        var temp = full + ".tmp";
        File.WriteAllText(temp, ToJson());
        File.Move(temp, full, overwrite: true);
    }

    /// <summary>Reads and checks a recording; null with a message naming the file and what is wrong.</summary>
    public static ReplayFile? Read(string path, out string error)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"{path}: the recording could not be read ({e.Message}).";
            return null;
        }
        return Parse(text, path, out error);
    }

    public static ReplayFile? Parse(string json, string name, out string error)
    {
        ReplayFile? file;
        try { file = JsonSerializer.Deserialize<ReplayFile>(json, Json); }
        catch (JsonException e)
        {
            error = $"{name}: not a recording ({e.Message}).";
            return null;
        }
        if (file == null) { error = $"{name}: the file is empty."; return null; }
        error = file.Problem() is { } p ? $"{name}: {p}" : "";
        return error.Length == 0 ? file : null;
    }

    private string? Problem()
    {
        if (Format != CurrentFormat) return $"format {Format} is not the one this build reads ({CurrentFormat}).";
        if (string.IsNullOrWhiteSpace(Start.Scene)) return "start.scene is missing.";
        if (End == null) return "end is missing: the recording was not closed.";
        int last = 0;
        for (int i = 0; i < Events.Count; i++)
        {
            var e = Events[i];
            if (e.F < last) return $"events[{i}] is at frame {e.F}, before the event ahead of it (frame {last}).";
            last = e.F;
            if (e.F > End.Frame) return $"events[{i}] is at frame {e.F}, after the end (frame {End.Frame}).";
            bool ok = e.E switch
            {
                ReplayEvent.Down or ReplayEvent.Move or ReplayEvent.Up => e.X is { } x && e.Y is { } y && float.IsFinite(x) && float.IsFinite(y),
                ReplayEvent.Key or ReplayEvent.KeyUp => Enum.TryParse<Engine.KeyCode>(e.K, out _),
                ReplayEvent.Scroll => e.S is { } s && float.IsFinite(s),
                ReplayEvent.Text => !string.IsNullOrEmpty(e.T),
                _ => false,
            };
            if (!ok) return $"events[{i}] (\"{e.E}\" at frame {e.F}) is not a known event with its values.";
        }
        return null;
    }
}
