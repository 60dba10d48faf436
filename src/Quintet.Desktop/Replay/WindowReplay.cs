using Quintet.Engine;

namespace Quintet.Desktop.Replay;

/// <summary>
/// --replay in the window: feeds the recording's events before each logic step (the window's own
/// mouse and keyboard are not read) and, once the clock reaches the recorded end frame, compares.
/// </summary>
public sealed class WindowReplay
{
    private readonly ReplayFile file;
    private readonly InputPlayback playback;
    private readonly RunWatch watch = new();

    public WindowReplay(ReplayFile file)
    {
        this.file = file;
        playback = new InputPlayback(file.Events);
    }

    /// <summary>Set once the end frame is reached.</summary>
    public ReplayResult? Result { get; private set; }

    /// <summary>Call once the host's services are in place: the recording's levels go over the shipped ones.</summary>
    public void Begin()
    {
        Services.Resources = file.ResourcesOver(Services.Resources);
        ReplayStartUp.Apply(file.Start);
    }

    public void BeforeStep(Runtime runtime) => playback.BeforeStep(runtime);

    /// <summary>True when the end frame has been reached and <see cref="Result"/> is set.</summary>
    public bool AfterStep(Runtime runtime)
    {
        watch.AfterStep(runtime);
        if (Result == null && runtime.Time.frameCount >= file.End!.Frame)
            Result = ReplayResult.Compare(ReplayEndState.Capture(runtime, watch), file.End);
        return Result != null;
    }
}
