using System.Reflection;

namespace Quintet.Desktop.Platform;

/// <summary>The build's version (Version in Directory.Build.props), as the player sees it.</summary>
public static class GameVersion
{
    public static readonly string Text = Read();

    /// <summary>"Quintet 0.9.0": the window's title and the first line of --version.</summary>
    public static string TitleWithVersion => $"{Quintet.Game.GameInfo.Title} {Text}";

    private static string Read()
    {
        var assembly = typeof(GameVersion).Assembly;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrWhiteSpace(informational))
        {
            // A build that adds its commit writes "1.2.3+abcdef"; the player only needs the number.
            int plus = informational.IndexOf('+');
            return plus > 0 ? informational[..plus] : informational;
        }
        return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
    }
}
