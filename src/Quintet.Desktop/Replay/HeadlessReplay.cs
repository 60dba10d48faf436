using Quintet.Desktop.Audio;
using Quintet.Engine;
using Quintet.Game.Scenes;

namespace Quintet.Desktop.Replay;

/// <summary>
/// Plays a recording without a window: the real scenes and content, a store in a fresh temporary
/// folder holding the recorded save, no sound device and no network, each recorded event fed before
/// the logic step of its frame at the window's fixed 1/60 s, up to the recorded end frame; then the
/// state there is compared with the recorded end.
/// </summary>
public static class HeadlessReplay
{
    public static ReplayResult Run(string path, string? contentFolder = null)
    {
        var file = ReplayFile.Read(path, out var error);
        return file == null ? new ReplayResult(null, null, error) : Run(file, contentFolder);
    }

    public static ReplayResult Run(ReplayFile file, string? contentFolder = null)
    {
        var content = contentFolder ?? FolderResourceLoader.FindContentFolder();
        if (content == null) return new ReplayResult(null, null, $"the game's content folder was not found beside {AppContext.BaseDirectory} or above it.");
        return Run(file, new FolderResourceLoader(content));
    }

    /// <summary>Plays <paramref name="file"/> with <paramref name="shipped"/> as the game's content; its stored levels, if any, go over it.</summary>
    public static ReplayResult Run(ReplayFile file, IResourceLoader shipped)
    {
        var expected = file.End!;
        var data = CreateDataFolder();
        try
        {
            var runtime = new Runtime();
            var store = FileKeyValueStore.Open(DataPaths.StoreFile(data), runtime.Log);
            ReplayStartUp.Restore(store, file.Save);
            Services.Store = store;
            Services.Resources = file.ResourcesOver(shipped);
            Services.Audio = new SilentAudioOutput();
            Services.Http = new ScriptedHttpClient();
            Services.Device = new FixedDeviceId("replay");
            Services.Analytics = new RecordingAnalyticsClient();
            SceneList.Register(runtime);
            if (!runtime.HasScene(file.Start.Scene)) return new ReplayResult(null, null, $"the recording starts in scene \"{file.Start.Scene}\", which this build does not have.");
            if (file.Start.ScreenWidth > 0) runtime.Screen.width = file.Start.ScreenWidth;
            if (file.Start.ScreenHeight > 0) runtime.Screen.height = file.Start.ScreenHeight;
            ReplayStartUp.Apply(file.Start);

            var runner = new HeadlessRunner(runtime) { Step = QuintetGame.StepSeconds };
            runner.Load(file.Start.Scene);
            var playback = new InputPlayback(file.Events);
            var watch = new RunWatch();
            while (runtime.Time.frameCount < expected.Frame)
            {
                playback.BeforeStep(runtime);
                runner.Frames();
                watch.AfterStep(runtime);
            }
            return ReplayResult.Compare(ReplayEndState.Capture(runtime, watch), expected);
        }
        finally
        {
            Services.Store = new MemoryKeyValueStore();
            try { Directory.Delete(data, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>A fresh folder of its own for the replay's store, removed afterwards.</summary>
    public static string CreateDataFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), $"quintet-replay-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        return folder;
    }
}
