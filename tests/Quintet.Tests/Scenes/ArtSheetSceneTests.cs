/*
 * Loads each art debug scene through the game's own scene registration, runs three frames, then
 * judges the result from the runtime's log and the sprite names held by its renderers.
 */
using Quintet.Engine;
using Quintet.Game.Art;
using Quintet.Game.Scenes;

namespace Quintet.Tests.Scenes;

/// <summary>The art debug scenes build headless, show every catalogue sprite, and ask for no name the catalogue lacks.</summary>
public sealed class ArtSheetSceneTests
{
    [Theory]
    [InlineData(ArtSheetScene.SheetName)]
    [InlineData(ArtSheetScene.BoardName)]
    public void The_debug_scene_builds_without_asking_for_missing_art(string scene)
    {
        Services.UseTestDoubles();
        ObserverLists.ClearAll();
        var runner = new HeadlessRunner();
        SceneList.Register(runner.Runtime);

        runner.Load(scene);
        runner.Frames(3);

        Assert.DoesNotContain(runner.Runtime.Log.Recent, l => l.level == LogLevel.Error);
        var shown = runner.Runtime.FindObjectsOfType<SpriteRenderer>().Select(r => r.sprite?.name).ToHashSet();
        // Only the sheet has to show the whole catalogue; for the board it is enough that the
        // Missing sprite is not among the names.
        if (scene == ArtSheetScene.SheetName)
            foreach (var e in ArtCatalog.Entries) Assert.Contains(e.name, shown);
        else
            Assert.DoesNotContain(ArtCatalog.Missing, shown);
    }
}
