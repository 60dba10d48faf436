using Quintet.Engine;

namespace Quintet.Game;

/// <summary>Debug (--page PlayPanel): opens the play panel on the furthest open level once the map has arrived, for a screenshot.</summary>
public sealed class MapPlayPanelPreview : Component
{
    public const string PageName = "PlayPanel";

    public MapManager? mapManager;

    protected override void Start() => StartCoroutine(Open());

    private IEnumerator<Wait?> Open()
    {
        while (mapManager != null && !mapManager.setupDone) yield return null;
        yield return Wait.Seconds(0.3f);
        mapManager?.ShowLevel(SaveSystem.GetLastUnlockedGame());
    }
}
