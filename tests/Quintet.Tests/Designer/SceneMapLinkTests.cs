/*
 * Follows the way from the map to the designer: it registers the designer beside the map, taps
 * through to the settings page and lets the curtain run until the active scene has changed.
 */
using Quintet.Game.Designer;
using Quintet.Game.Scenes;
using Quintet.Tests.Map;

namespace Quintet.Tests.Designer;

/// <summary>The way into the designer from the map's settings page.</summary>
public sealed class SceneMapLinkTests : MapSceneTest
{
    [Fact]
    public void The_settings_page_opens_the_level_designer_behind_the_curtain()
    {
        rt.RegisterScene(SceneList.LevelDesigner, LevelDesignerScene.Build);
        Open(6);
        Tap("DownPanel/Navigation/" + MapSceneBars.TabPrefix + "Settings");
        Assert.Equal("Setting", Ui.CurrentPage);
        Tap(MapSceneSettings.DesignerButtonName);
        // The tap alone does not change the scene yet.
        Assert.Equal(SceneList.Map, rt.ActiveSceneName);
        runner.Seconds(1f);
        Assert.Equal(SceneList.LevelDesigner, rt.ActiveSceneName);
        runner.Frames(2);
        Assert.NotNull(runner.Find<DesignerScreen>());
    }
}
