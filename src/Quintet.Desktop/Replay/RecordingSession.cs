using Quintet.Engine;

namespace Quintet.Desktop.Replay;

/// <summary>
/// --record in the window: takes the save, the level records and the start just before the first scene loads, every
/// input change before each logic step, and at the end (the window closing, for whatever reason)
/// the state the run ended in, then writes the file.
/// </summary>
public sealed class RecordingSession
{
    private readonly string path;
    private readonly InputRecorder recorder = new();
    private readonly RunWatch watch = new();
    private ReplayStart? start;
    private SortedDictionary<string, int>? save;
    private SortedDictionary<string, string>? levels;
    private bool written;

    public RecordingSession(string path) => this.path = path;

    public void Begin(ReplayStart start, IKeyValueStore store)
    {
        this.start = start;
        save = ReplayStartUp.Snapshot(store);
        // Every level at the start, not only those played: the run may go on to any of them, and the replay must find them as they were.
        levels = RecordedLevels.Snapshot(Services.Resources);
        ReplayStartUp.Apply(start);
    }

    public void BeforeStep(Runtime runtime) => recorder.BeforeStep(runtime);

    public void AfterStep(Runtime runtime) => watch.AfterStep(runtime);

    /// <summary>Writes the recording once; false with the reason logged when it could not be written.</summary>
    public bool Finish(Runtime runtime)
    {
        if (written || start == null || save == null || levels == null) return true;
        written = true;
        var file = new ReplayFile { Start = start, Save = save, Events = new List<ReplayEvent>(recorder.Events), End = ReplayEndState.Capture(runtime, watch) };
        // Content without level records leaves nothing to store: the older format says so honestly.
        file = levels.Count > 0 ? file with { Levels = levels } : file with { Format = ReplayFile.WithoutLevelsFormat };
        try
        {
            file.Write(path);
            runtime.Log.Info($"Recording of {file.Events.Count} input events over {file.End!.Frame} frames written to {Path.GetFullPath(path)}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            runtime.Log.Error($"The recording could not be written to {path}: {e.Message}");
            return false;
        }
    }
}
