using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Art;

namespace Quintet.Tests.Battle;

/// <summary>
/// The battle strip shows the art set of the save's zone: its sky, distant range, middle distance (with
/// the zone's weather) and ground, and only that set; the parallax keeps the shown bands under the
/// camera as the party walks, whichever set it is.
/// </summary>
public sealed class ZoneBackdropTests : BattleTest
{
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 12)]
    public void The_strip_shows_the_set_of_the_saves_zone_and_hides_the_others(int zone, int stage)
    {
        SaveSystem.SetFakeZone(zone);
        Play(Level(), stage, walkIn: false);

        var changer = Battle.backdrop.GetComponent<ZoneArtsChanger>();
        Assert.NotNull(changer);
        Assert.Equal(BattleArt.Zones, changer!.zoneArts.Length);
        for (int z = 0; z < BattleArt.Zones; z++)
        {
            Assert.Equal(z == zone, changer.zoneArts[z]!.activeInHierarchy);
            Assert.Equal(z == zone, changer.zoneEnvironment[z]!.activeInHierarchy);
            Assert.Equal(z == zone, changer.zoneGrounds[z]!.activeInHierarchy);
        }
        var shown = Battle.backdrop.GetComponentsInChildren<SpriteRenderer>().Select(r => r.sprite!.name).ToHashSet();
        foreach (var name in new[] { BattleArt.Sky(zone)!, BattleArt.Far(zone)!, BattleArt.Near(zone)!, BattleArt.Ground(zone)! })
            Assert.Contains(name, shown);
        int other = 1 - zone;
        foreach (var name in new[] { BattleArt.Sky(other)!, BattleArt.Far(other)!, BattleArt.Near(other)!, BattleArt.Ground(other)! })
            Assert.DoesNotContain(name, shown);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    // The sets repeat after the last zone.
    [InlineData(2, 0)]
    public void Snow_falls_over_the_highlands_only(int zone, int set)
    {
        SaveSystem.SetFakeZone(zone);
        Play(Level(), stage: 3, walkIn: false);
        runner.Frames(30);

        var weather = Battle.backdrop.GetComponentsInChildren<ParticleSystem>();
        if (set == 0)
        {
            Assert.Empty(weather);
            return;
        }
        var snow = Assert.Single(weather);
        Assert.True(snow.isPlaying);
        // It has been falling a while when the level opens: flakes are spread down the strip already.
        Assert.True(snow.particleCount > 50, $"{snow.particleCount} flakes");
        var view = Battle.backdrop.view!.position;
        var particles = snow.Particles.ToArray();
        Assert.Contains(particles, p => p.position.Y < view.Y);
        Assert.Contains(particles, p => p.position.Y > view.Y);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Every_shown_band_stays_under_the_camera_as_it_walks_and_follows_its_share_of_the_walk(int zone)
    {
        SaveSystem.SetFakeZone(zone);
        Play(Level(), stage: 3, walkIn: false);
        int shownLayers = 0;
        foreach (float walk in new[] { 0f, 3.3f, 17.5f, -24f })
        {
            Battle.cameraRig.position += new System.Numerics.Vector3(walk, 0f, 0f);
            runner.Frames(1);
            float cx = Battle.backdrop.view!.position.X;
            shownLayers = 0;
            foreach (var layer in Battle.backdrop.layers)
            {
                if (!layer.tiles[0].gameObject.activeInHierarchy) continue;
                shownLayers++;
                // One copy covers the middle of the view...
                float nearest = layer.tiles.Min(t => MathF.Abs(t.position.X - cx));
                Assert.True(nearest <= layer.width / 2f + 1e-3f, $"zone {zone}, camera at {cx}: no copy under it ({nearest} off, width {layer.width})");
                // ...and the copies stand a whole number of widths from the band's share of the camera's travel.
                foreach (var t in layer.tiles)
                {
                    float steps = (t.position.X - cx * layer.follow) / layer.width;
                    Assert.True(MathF.Abs(steps - MathF.Round(steps)) < 1e-3f, $"zone {zone}: a copy is {steps} widths from its place");
                }
            }
        }
        // Sky, far, near, ground, and the snow's emitter in the highlands.
        Assert.Equal(zone == 1 ? 5 : 4, shownLayers);
    }
}
