using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Scenes;

namespace Quintet.Tests.Sound;

/// <summary>
/// A fresh runtime with the recording audio double and a one-object scene "Sound" holding what the
/// rig builds (the manager, and the settings). Switches are saved before <see cref="Open"/> when a test
/// wants a scene that starts with them off.
/// </summary>
public abstract class SoundTest : IDisposable
{
    public const string SceneName = "Sound";

    protected readonly Runtime rt;
    protected readonly HeadlessRunner runner;
    protected SoundManager manager = null!;
    protected Settings settings = null!;
    /// <summary>Runs inside the scene's build after the rig, to change the scene data.</summary>
    protected Action<SoundManager>? Adjust;

    protected SoundTest()
    {
        TestState.Reset();
        rt = new Runtime();
        runner = new HeadlessRunner(rt);
        rt.RegisterScene(SceneName, r =>
        {
            manager = SoundRig.AddSoundManager(r);
            settings = SoundRig.AddSettings(r);
            Adjust?.Invoke(manager);
        });
    }

    public virtual void Dispose() => ObserverLists.ClearAll();

    protected static RecordingAudioOutput Audio => (RecordingAudioOutput)Services.Audio;

    /// <summary>Loads the scene and runs its first frame, so the manager has subscribed to the switches.</summary>
    protected void Open()
    {
        runner.Load(SceneName);
        runner.Frames(1);
    }

    protected static (string clip, float volume, float pitch) Heard(SoundKind kind, float pitch = 1f) => SoundTestKit.Heard(kind, pitch);
}
