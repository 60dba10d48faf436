namespace Quintet.Engine;

/// <summary>
/// Where the player's data lives: $QUINTET_DATA_DIR when set; otherwise the XDG data home on Linux
/// ($XDG_DATA_HOME or ~/.local/share) and the application-data folder on Windows and macOS, in a
/// "Quintet" folder.
/// </summary>
public static class DataPaths
{
    public const string EnvironmentVariable = "QUINTET_DATA_DIR";
    public const string StoreFileName = "progress.store";

    public static string UserDataFolder(string? overrideFolder = null)
    {
        if (!string.IsNullOrWhiteSpace(overrideFolder)) return Path.GetFullPath(overrideFolder);
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            var basePath = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
            return Path.Combine(basePath, "Quintet");
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Quintet");
    }

    public static string StoreFile(string? overrideFolder = null) => Path.Combine(UserDataFolder(overrideFolder), StoreFileName);
}
