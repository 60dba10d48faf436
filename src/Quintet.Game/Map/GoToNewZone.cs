using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// The map's zone art and boss, and the gate of the zone-change cutscene: showing the transition panel
/// plays it, and the map waits on <see cref="ShowingCutscene"/> until the cutscene player reports its end.
/// </summary>
public sealed class GoToNewZone : Component
{
    public GameObject? newZoneTransitionPanel;
    public GameObject?[] zoneArts = Array.Empty<GameObject?>();
    public GameObject?[] bosses = Array.Empty<GameObject?>();
    private bool showingCutscene;

    public bool ShowingCutscene => showingCutscene;

    protected override void Start()
    {
        newZoneTransitionPanel?.SetActive(false);
        ShowZoneArt();
        CutscenePlayer.CutsceneFinished.Add(CutsceneFinished);
    }

    protected override void OnDestroy() => CutscenePlayer.CutsceneFinished.Remove(CutsceneFinished);

    /// <summary>The art of the zone (the list repeats past its end) and its boss when the zone has one.</summary>
    public void ShowZoneArt()
    {
        foreach (var art in zoneArts) art?.SetActive(false);
        foreach (var boss in bosses) boss?.SetActive(false);
        if (zoneArts.Length == 0) return;
        int i = ZoneArtsChanger.EntryOf(SaveSystem.GetMapZone(), zoneArts.Length);
        zoneArts[i]?.SetActive(true);
        if (i < bosses.Length) bosses[i]?.SetActive(true);
    }

    public void ShowCutscene()
    {
        newZoneTransitionPanel?.SetActive(true);
        showingCutscene = true;
    }

    public void CutsceneFinished() => showingCutscene = false;
}
