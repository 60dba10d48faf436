/*
 * Runs the designer against the real level store on a temporary copy of the LevelData folder, so
 * that saving writes real files and leaves the shipped ones alone. The constructor runs after the
 * fixture's and replaces its resource loader and fake store. The test saves one edit, follows it
 * through the file, the loader and a reopened designer, and then has a second save refused.
 */
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Designer;
using Quintet.Game.Scenes;
using MatchType = Quintet.Game.MatchType;

namespace Quintet.Tests.Designer;

/// <summary>The designer with the game's real level store, on a copy of the shipped content: what an author saves is what is opened and loaded next.</summary>
public sealed class SceneSaveTests : SceneFixture
{
    private readonly string content = Directory.CreateTempSubdirectory("quintet-designer-").FullName;

    public SceneSaveTests()
    {
        var shipped = FolderResourceLoader.FindContentFolder()!;
        foreach (var file in Directory.GetFiles(Path.Combine(shipped, "LevelData")))
        {
            Directory.CreateDirectory(Path.Combine(content, "LevelData"));
            File.Copy(file, Path.Combine(content, "LevelData", Path.GetFileName(file)));
        }
        // Loader and store must use the same folder, or a saved level would not be the one loaded
        // next.
        Services.Resources = new FolderResourceLoader(content);
        DesignerServices.Store = new LevelStore(Path.Combine(content, "LevelData"));
    }

    public override void Dispose()
    {
        base.Dispose();
        // A folder that cannot be deleted is left behind rather than failing the test.
        try { Directory.Delete(content, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void An_edit_saved_in_the_scene_is_what_the_level_loads_and_a_refused_one_leaves_the_file_alone()
    {
        // Stage 2 is the level shown as 3.
        var file = Path.Combine(content, "LevelData", "Level_2.json");
        Open();
        Type(LevelDesignerScene.LevelFieldName, "3");
        Tap(LevelDesignerScene.OpenButtonName);
        Brush(MatchType.BreakabkeC);
        Sweep((3, 0), (3, 1), (3, 2));
        Type("Turns", "14");
        Choose("Quest 3 Kind", "Blue");
        Type("Quest 3 Count", "9");
        // Taken before the save, so the file is compared with the edit as it was.
        var expected = LevelRecords.ToJson(Edit.Level);
        Tap(LevelDesignerScene.SaveButtonName);
        Assert.Equal("Level 3", Title);
        Assert.Equal(expected, File.ReadAllText(file));
        Assert.Contains(file, Screen.status!.text);

        // What the game's loader gets now, and what the designer opens on a fresh start.
        var loaded = LevelRecords.Load(2).Level!;
        Assert.Equal(expected, LevelRecords.ToJson(loaded));
        Tap(LevelDesignerScene.BackButtonName);
        runner.Seconds(1f);
        Assert.Equal(SceneList.Map, rt.ActiveSceneName);
        Open();
        Type(LevelDesignerScene.LevelFieldName, "3");
        Tap(LevelDesignerScene.OpenButtonName);
        Assert.Equal(loaded.types, Shown());
        Assert.Equal("14", Designer.turnsInput!.text);
        Assert.Equal("Blue", Designer.questDropDowns[2].captionText!.text);

        // Zero turns is refused, and the file must still hold the earlier save.
        Type("Turns", "0");
        Tap(LevelDesignerScene.SaveButtonName);
        Assert.StartsWith("'turns' is 0", Screen.turnsError!.text);
        Assert.Equal("Level 3 *", Title);
        Assert.Equal(expected, File.ReadAllText(file));
    }
}
