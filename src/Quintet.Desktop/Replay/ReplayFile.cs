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
/// Format 2 also carries the text of the level records the run was played on; a format 1 recording
/// has none and replays against the shipped levels.
/// </summary>
public sealed record ReplayFile
{
    public const int CurrentFormat = 2;
    /// <summary>The first format, written before recordings carried their levels.</summary>
    public const int WithoutLevelsFormat = 1;

    public int Format { get; init; } = CurrentFormat;
    public ReplayStart Start { get; init; } = new();
    public SortedDictionary<string, int> Save { get; init; } = new(StringComparer.Ordinal);
    /// <summary>Each level record's text by its resource path ("LevelData/Level_0"); null in format 1.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public SortedDictionary<string, string>? Levels { get; init; }
    public List<ReplayEvent> Events { get; init; } = new();
    public ReplayEndState? End { get; init; }

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = false,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    };

    /// <summary>What the replay loads records through: the stored levels over <paramref name="shipped"/>, or <paramref name="shipped"/> alone in format 1.</summary>
    public Engine.IResourceLoader ResourcesOver(Engine.IResourceLoader shipped) => Levels == null ? shipped : new RecordedLevels(Levels, shipped);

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
        if (Format is not (WithoutLevelsFormat or CurrentFormat)) return $"format {Format} is not one this build reads ({WithoutLevelsFormat} or {CurrentFormat}).";
        if (Format == WithoutLevelsFormat && Levels != null) return $"levels are stored, which format {WithoutLevelsFormat} does not have.";
        if (Format == CurrentFormat && (Levels == null || Levels.Count == 0)) return $"levels are missing: a format {CurrentFormat} recording stores the level records it was played on.";
        foreach (var (path, text) in Levels ?? new())
        {
            if (!RecordedLevels.IsLevelPath(path)) return $"levels holds \"{path}\", which is not a level record's path.";
            if (string.IsNullOrWhiteSpace(text)) return $"levels[\"{path}\"] is empty.";
        }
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
