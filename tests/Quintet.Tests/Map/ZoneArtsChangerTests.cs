using Quintet.Engine;
using Quintet.Game;

namespace Quintet.Tests.Map;

/// <summary>The zone's art set in any scene: of each list only the entry zone mod its length shows.</summary>
public sealed class ZoneArtsChangerTests
{
    public ZoneArtsChangerTests() => TestState.Reset();

    [Theory]
    [InlineData(4, 3, 1)]
    [InlineData(0, 3, 0)]
    [InlineData(2, 3, 2)]
    [InlineData(3, 3, 0)]
    [InlineData(1, 2, 1)]
    [InlineData(2, 2, 0)]
    [InlineData(7, 1, 0)]
    [InlineData(-1, 3, 2)]
    [InlineData(0, 0, -1)]
    public void The_entry_of_a_zone_is_the_zone_mod_the_list_length(int zone, int length, int expected) =>
        Assert.Equal(expected, ZoneArtsChanger.EntryOf(zone, length));

    [Theory]
    // Three art sets, two environments, one ground: each list wraps on its own length.
    [InlineData(0, 0, 0, 0)]
    [InlineData(1, 1, 1, 0)]
    [InlineData(2, 2, 0, 0)]
    [InlineData(4, 1, 0, 0)]
    [InlineData(5, 2, 1, 0)]
    public void Each_list_shows_only_its_own_entry_for_the_zone(int zone, int art, int environment, int ground)
    {
        var runtime = new Runtime();
        SaveSystem.SetFakeZone(zone);
        var changer = new GameObject(runtime, "Zone Arts").AddComponent<ZoneArtsChanger>();
        changer.zoneArts = Entries(runtime, "art", 3);
        changer.zoneEnvironment = Entries(runtime, "environment", 2);
        changer.zoneGrounds = Entries(runtime, "ground", 1);

        runtime.Step(1f / 60f);

        Assert.Equal(new[] { art }, Shown(changer.zoneArts));
        Assert.Equal(new[] { environment }, Shown(changer.zoneEnvironment));
        Assert.Equal(new[] { ground }, Shown(changer.zoneGrounds));
    }

    [Fact]
    public void Empty_lists_and_missing_entries_are_skipped()
    {
        var runtime = new Runtime();
        SaveSystem.SetFakeZone(1);
        var arts = Entries(runtime, "art", 2);
        var changer = new GameObject(runtime, "Zone Arts").AddComponent<ZoneArtsChanger>();
        changer.zoneArts = new[] { arts[0], null };
        changer.zoneGrounds = Entries(runtime, "ground", 2);

        runtime.Step(1f / 60f);

        // Zone 1's art is missing: zone 0's is hidden all the same, and nothing stands in for it.
        Assert.False(arts[0]!.activeSelf);
        Assert.Empty(changer.zoneEnvironment);
        Assert.Equal(new[] { 1 }, Shown(changer.zoneGrounds));
    }

    private static GameObject?[] Entries(Runtime runtime, string name, int count) =>
        Enumerable.Range(0, count).Select(i => (GameObject?)new GameObject(runtime, $"{name} {i}")).ToArray();

    private static int[] Shown(GameObject?[] entries) =>
        Enumerable.Range(0, entries.Length).Where(i => entries[i] is { activeSelf: true }).ToArray();
}
