using Quintet.Engine;

namespace Quintet.Game.Designer;

/// <summary>
/// The "Playtest" tag over the level scene while a playtest runs, and the way back to the designer:
/// Escape (through <see cref="UiManager.backKey"/>) closes the curtain and loads it, once.
/// </summary>
public sealed class PlaytestTag : Component
{
    public LoadingManager? loadingManager;
    private bool leaving;

    public bool Leaving => leaving;

    public void Leave()
    {
        if (leaving) return;
        leaving = true;
        SoundManager.instance?.Play(SoundKind.close);
        if (loadingManager != null) loadingManager.StartCoroutine(loadingManager.LoadLevel());
        else runtime.LoadScene(PlaytestRun.DesignerScene);
    }
}
