using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// Shows the art set of the current zone in any scene: of each list, only the entry of the zone (the
/// lists repeat when there are more zones than entries).
/// </summary>
public sealed class ZoneArtsChanger : Component
{
    public GameObject?[] zoneArts = Array.Empty<GameObject?>();
    public GameObject?[] zoneEnvironment = Array.Empty<GameObject?>();
    public GameObject?[] zoneGrounds = Array.Empty<GameObject?>();

    protected override void Start() => ShowZone(SaveSystem.GetMapZone());

    /// <summary>Of each list, only the entry of <paramref name="zone"/> is shown.</summary>
    public void ShowZone(int zone)
    {
        Show(zoneArts, zone);
        Show(zoneEnvironment, zone);
        Show(zoneGrounds, zone);
    }

    /// <summary>The entry a zone shows in a list of n: zone mod n, kept non-negative.</summary>
    public static int EntryOf(int zone, int n) => n <= 0 ? -1 : ((zone % n) + n) % n;

    private static void Show(GameObject?[] list, int zone)
    {
        int shown = EntryOf(zone, list.Length);
        for (int i = 0; i < list.Length; i++) list[i]?.SetActive(i == shown);
    }
}
