using Quintet.Engine;

namespace Quintet.Game.Designer;

/// <summary>
/// The designer's playtest: the level scene opens behind the curtain on the edited record instead of
/// the level's file, on a <see cref="ThrowawayStore"/> over the player's progress, and every way out of
/// it (the end screens' buttons, the pause panel, Escape, the load-error panel) leads back to the
/// "Level Designer" scene. The record is never written anywhere.
/// </summary>
public sealed class DesignerPlaytest : IDesignerPlaytest
{
    public void Start(GameLevel edited, int stage)
    {
        var runtime = Runtime.Current;
        if (runtime == null || PlaytestRun.Current != null) return;
        PlaytestRun.Begin(runtime, LevelRecords.ToJson(edited), Math.Max(0, stage));
        // The designer's own curtain closes over it, as any level start does; a scene without one just switches.
        var loading = runtime.FindObjectOfType<LoadingManager>();
        if (loading == null)
        {
            runtime.LoadScene(PlaytestRun.LevelScene);
            return;
        }
        loading.targetScene = PlaytestRun.LevelScene;
        loading.StartCoroutine(loading.LoadLevel());
    }
}
