namespace Quintet.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The runtime's diagnostic log. The host prints it; tests read it back.</summary>
public sealed class Log
{
    private readonly List<(LogLevel level, string text)> recent = new();

    public event Action<LogLevel, string>? Written;

    /// <summary>The last few hundred lines, for tests and the on-screen notice.</summary>
    public IReadOnlyList<(LogLevel level, string text)> Recent => recent;

    /// <summary>"info", "warning" or "error", as the log's lines name the level (without boxing it).</summary>
    public static string Name(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => level.ToString().ToLowerInvariant(),
    };

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        if (recent.Count >= 500) recent.RemoveAt(0);
        recent.Add((level, text));
        Written?.Invoke(level, text);
    }
}
