/*
 * Composes the player's README as one string. Text picks the starting instructions and the data
 * folder for the platform, then sets them and the version into a template shared by all platforms.
 */
namespace Quintet.Package;

/// <summary>The README a player finds in the archive: how to start the game, where it keeps its files, what to send after a crash.</summary>
internal static class PlayerReadme
{
    public static string Text(ReleasePlatform platform, string version)
    {
        // Mac is tested first, then Linux; whatever is neither gets the Windows wording. The same
        // order is used for the data folder below, so a new platform needs a branch in both.
        string start = platform.IsMac
            ? "Drag Quintet.app to Applications, or open it where it is. The first time, right-click it and choose Open:\n" +
              "the game is not signed by a registered developer, so a plain double-click is refused once."
            : platform.IsLinux
                ? "Run ./Quintet.Desktop in this folder. To get a menu entry with the game's icon, run ./install-menu-entry.sh\n" +
                  "once (it writes quintet.desktop into your applications folder, pointing here)."
                : "Double-click Quintet.Desktop.exe. Windows may warn about an unknown publisher the first time:\n" +
                  "choose \"More info\", then \"Run anyway\".";
        // These paths are plain text for the player to read, not looked up from the game. If the
        // game's storage place changes, they must be changed by hand.
        string data = platform.IsMac ? "~/.config/Quintet"
            : platform.IsLinux ? "~/.local/share/Quintet (or $XDG_DATA_HOME/Quintet)"
            : "%APPDATA%\\Quintet";
        // The indentation up to the closing quotes is stripped, so the text begins at the left
        // margin. The second line of start carries no indentation of its own and therefore lines
        // up with the first.
        return $"""
            Quintet {version}
            ==============

            A chain-puzzle battle game: drag chains of same-coloured gems, and your heroes strike.

            Starting
            --------
            {start}

            Nothing else needs installing: the game brings everything it runs on.

            Playing
            -------
            Mouse: press a gem and drag through neighbours of the same colour (diagonals too), release to strike.
            Escape is the back key (it pauses a level). F11 or Alt+Enter toggles fullscreen; the window can be
            resized and comes back at the size and place you left it.

            Your files
            ----------
            Progress, settings and logs are kept in {data}:
              progress.store       your progress (a backup beside it)
              window.json          the window's size, place and fullscreen
              logs/quintet.log     what the game reported while running (the last few runs are kept)
              crashes/             a report for each crash

            If the game stops with a message, please send the crash file it names and logs/quintet.log.
            Quintet.Desktop --version prints the version; --help lists the other options.

            Licences
            --------
            The font and the libraries the game bundles are listed in licences/README.txt, each with its licence.

            """;
    }
}
