using Quintet.Desktop.Designer;
using Quintet.Engine;

namespace Quintet.Desktop.Platform;

/// <summary>
/// Installs the real services before the first scene: the progress store, content, HTTP, device id,
/// analytics and random numbers. Audio comes later, once the window exists (see <see cref="QuintetGame"/>).
/// </summary>
public sealed class HostServices
{
    public const string FontFile = "fonts/Quicksand-Bold.ttf";

    private HostServices(string dataFolder, ContentPlaces places, FileKeyValueStore store)
    {
        DataFolder = dataFolder;
        Places = places;
        Store = store;
    }

    public string DataFolder { get; }
    /// <summary>Where content is read from and where the level designer saves (see <see cref="ContentPlaces"/>).</summary>
    public ContentPlaces Places { get; }
    public string ContentFolder => Places.ContentFolder;
    public FileKeyValueStore Store { get; }
    public string FontPath => Path.Combine(ContentFolder, FontFile);
    /// <summary>Set by the host once the store is open; the window hands worker crashes to it.</summary>
    public CrashReporter? Crash { get; set; }

    /// <summary>Null with a message when the game cannot start (no content folder, no font).</summary>
    public static HostServices? Install(LaunchOptions options, Runtime runtime, out string error)
    {
        error = "";
        var data = DataPaths.UserDataFolder(options.DataDir);
        var places = ContentPlaces.Resolve(AppContext.BaseDirectory, data, ContentPlaces.ContentOverride());
        if (places == null)
        {
            error = $"The game's content folder was not found beside {AppContext.BaseDirectory} or above it. " +
                    $"Reinstall the game, or set QUINTET_CONTENT_DIR to the folder that holds fonts/.";
            return null;
        }
        var content = places.ContentFolder;
        if (!File.Exists(Path.Combine(content, FontFile)))
        {
            error = $"The font {FontFile} is missing from the content folder {content}.";
            return null;
        }

        var log = runtime.Log;
        var store = FileKeyValueStore.Open(DataPaths.StoreFile(options.DataDir), log);
        Quintet.Game.SaveRepair.ClampLoadedValues(store, log);
        Services.Store = store;
        Services.Resources = places.Resources;
        Services.Http = new FormHttpClient();
        Services.BackendBase = BackendSetting.Resolve(options.Backend, Environment.GetEnvironmentVariable(BackendSetting.EnvironmentVariable), data, log);
        var device = MachineDeviceId.Open(data, log);
        Services.Device = device;
        Services.Analytics = new QueuedAnalyticsClient(data, device, log) { Background = true };
        int seed = options.Seed ?? Environment.TickCount;
        Services.Random = new SeededRandom(seed);
        log.Info($"Data folder {data}; content {content}{(places.Checkout != null ? " (the checkout's)" : "")}; designed levels saved in {places.LevelSaveFolder}; random seed {seed}.");
        return new HostServices(data, places, store);
    }
}
