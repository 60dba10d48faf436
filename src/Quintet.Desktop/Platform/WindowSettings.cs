using System.Text.Json;
using System.Text.Json.Serialization;
using Quintet.Engine;

namespace Quintet.Desktop.Platform;

/// <summary>How the window was left: its windowed size and place (kept while fullscreen too, for the way back) and whether it was fullscreen.</summary>
public sealed record WindowSettings
{
    public const string FileName = "window.json";
    public const int MinSide = 200;
    public const int MaxSide = 10_000;

    [JsonPropertyName("width")] public int Width { get; init; }
    [JsonPropertyName("height")] public int Height { get; init; }
    [JsonPropertyName("x")] public int? X { get; init; }
    [JsonPropertyName("y")] public int? Y { get; init; }
    [JsonPropertyName("fullscreen")] public bool Fullscreen { get; init; }

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull };

    /// <summary>
    /// The settings in <paramref name="dataFolder"/>, or null for the defaults: silently when there is no
    /// file yet (the first start), with a log line when the file cannot be read or makes no sense.
    /// </summary>
    public static WindowSettings? Read(string dataFolder, Log log)
    {
        var path = Path.Combine(dataFolder, FileName);
        string text;
        try
        {
            if (!File.Exists(path)) return null;
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The window settings {path} could not be read ({e.Message}); the window opens at its default size.");
            return null;
        }
        WindowSettings? s;
        try { s = JsonSerializer.Deserialize<WindowSettings>(text, Json); }
        catch (JsonException e)
        {
            log.Warning($"The window settings {path} are not valid ({e.Message}); the window opens at its default size.");
            return null;
        }
        if (s == null || s.Width < MinSide || s.Width > MaxSide || s.Height < MinSide || s.Height > MaxSide)
        {
            log.Warning($"The window settings {path} hold no usable size (each side {MinSide} to {MaxSide}); the window opens at its default size.");
            return null;
        }
        if (s.X is null != s.Y is null) s = s with { X = null, Y = null };
        return s;
    }

    /// <summary>Writes the settings through a temporary file, so a kill never leaves half a file. A failure is logged, never thrown.</summary>
    public void Write(string dataFolder, Log log)
    {
        var path = Path.Combine(dataFolder, FileName);
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(dataFolder);
            File.WriteAllText(temp, JsonSerializer.Serialize(this, Json));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The window settings could not be saved to {path} ({e.Message}).");
        }
    }
}
