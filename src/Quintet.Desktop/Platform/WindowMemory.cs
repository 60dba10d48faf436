using Microsoft.Xna.Framework;
using Quintet.Engine;

namespace Quintet.Desktop.Platform;

/// <summary>
/// Brings the window back as the player left it (<see cref="WindowSettings"/> in the data folder) and
/// remembers it at the close. Only for a window the player sizes: a size given on the command line, the
/// benchmark and a replay each choose their own window and leave the settings alone.
/// </summary>
internal sealed class WindowMemory
{
    private readonly string dataFolder;
    private readonly Log log;
    private readonly WindowSettings? saved;
    private Point? startPosition;
    private Point lastPosition;
    private bool positionKnown;

    private WindowMemory(string dataFolder, Log log)
    {
        this.dataFolder = dataFolder;
        this.log = log;
        saved = WindowSettings.Read(dataFolder, log);
    }

    public static WindowMemory? For(LaunchOptions options, string dataFolder, Log log) =>
        options.WindowSize != null || options.Bench || options.ReplayFile != null ? null : new WindowMemory(dataFolder, log);

    /// <summary>Whether the window should go fullscreen once it is up.</summary>
    public bool StartsFullscreen => saved?.Fullscreen == true;

    /// <summary>The windowed size to open at, or null for the default; decides the place with it.</summary>
    public Point? StartSize()
    {
        if (saved == null) return null;
        var displays = DisplayBounds.Read();
        var size = WindowPlacement.Size(new Point(saved.Width, saved.Height), displays);
        if (saved.X is { } x && saved.Y is { } y)
        {
            startPosition = WindowPlacement.Position(new Point(x, y), size, displays);
            if (startPosition == null) log.Info($"The window's last place ({x}, {y}) is on no monitor there is now; it opens centred.");
        }
        return size;
    }

    /// <summary>Once the window exists: moves it to its remembered place, when it has one on a monitor.</summary>
    public void Place(GameWindow window)
    {
        if (startPosition is not { } p) return;
        window.Position = p;
        // A window that goes straight to fullscreen is never seen windowed this run: its place stays the remembered one.
        lastPosition = p;
        positionKnown = true;
    }

    /// <summary>Each frame while windowed: where the window is, to remember at the close (fullscreen moves it to the monitor's corner).</summary>
    public void Track(GameWindow window, bool fullscreen)
    {
        if (fullscreen) return;
        lastPosition = window.Position;
        positionKnown = true;
    }

    public void Save(Point windowedSize, bool fullscreen)
    {
        new WindowSettings
        {
            Width = Math.Clamp(windowedSize.X, WindowSettings.MinSide, WindowSettings.MaxSide),
            Height = Math.Clamp(windowedSize.Y, WindowSettings.MinSide, WindowSettings.MaxSide),
            X = positionKnown ? lastPosition.X : null,
            Y = positionKnown ? lastPosition.Y : null,
            Fullscreen = fullscreen,
        }.Write(dataFolder, log);
    }
}
