using Quintet.Desktop.Platform;

namespace Quintet.Package;

/// <summary>
/// Everything in a release beside the published game: the player's README, the licences (the font's and
/// every bundled library's), and per platform the way it is started: a menu entry and icon on Linux, an
/// application bundle on macOS.
/// </summary>
internal static class ReleaseLayout
{
    public const string TopFolder = "Quintet";
    public const string IconFile = "quintet.png";
    public const string DesktopFile = "quintet.desktop";

    public static void Complete(string repo, string rid, ReleasePlatform platform, string top, string gameFolder, string version)
    {
        File.WriteAllText(Path.Combine(top, "README.txt"), PlayerReadme.Text(platform, version));
        var licences = Path.Combine(top, "licences");
        Directory.CreateDirectory(licences);
        File.Copy(Path.Combine(repo, "content", "fonts", "Quicksand-LICENSE.txt"), Path.Combine(licences, "Quicksand-font-LICENSE.txt"), overwrite: true);
        Licences.Write(repo, rid, licences);
        if (platform.IsLinux)
        {
            File.WriteAllBytes(Path.Combine(top, IconFile), GameIcon.Png(256));
            File.WriteAllText(Path.Combine(top, DesktopFile), DesktopEntry(version));
            var install = Path.Combine(top, "install-menu-entry.sh");
            File.WriteAllText(install, InstallScript);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(install, (UnixFileMode)0b111_101_101);
        }
        if (platform.IsMac) MacBundle.Complete(Path.Combine(top, ReleasePlatform.MacBundle), platform.Executable, version);
    }

    /// <summary>A menu entry that starts the game from where it was unpacked; install-menu-entry.sh writes the real paths in.</summary>
    public static string DesktopEntry(string version) =>
        "[Desktop Entry]\n" +
        "Type=Application\n" +
        "Name=Quintet\n" +
        $"Comment=Chain-puzzle battles (version {version})\n" +
        "Exec=./Quintet.Desktop\n" +
        "Path=.\n" +
        $"Icon={IconFile}\n" +
        "Terminal=false\n" +
        "Categories=Game;LogicGame;\n" +
        "StartupWMClass=Quintet.Desktop\n";

    private const string InstallScript =
        "#!/bin/sh\n" +
        "# Adds Quintet to the desktop's menu, starting it from this folder.\n" +
        "set -e\n" +
        "here=\"$(cd \"$(dirname \"$0\")\" && pwd)\"\n" +
        "apps=\"${XDG_DATA_HOME:-$HOME/.local/share}/applications\"\n" +
        "mkdir -p \"$apps\"\n" +
        "sed -e \"s|^Exec=.*|Exec=\\\"$here/Quintet.Desktop\\\"|\" -e \"s|^Path=.*|Path=$here|\" -e \"s|^Icon=.*|Icon=$here/" + IconFile + "|\" \\\n" +
        "  \"$here/" + DesktopFile + "\" > \"$apps/" + DesktopFile + "\"\n" +
        "echo \"Quintet is in the menu ($apps/" + DesktopFile + ").\"\n";
}
