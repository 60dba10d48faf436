using Quintet.Desktop.Designer;
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Designer;
using MatchType = Quintet.Game.MatchType;

namespace Quintet.Tests.Designer;

/// <summary>
/// Where designed levels go and how the game finds them: the data folder's levels in front of the
/// shipped ones, and a checkout's own content folder when the game runs from one.
/// </summary>
public sealed class StorePlacesTests : StoreFixture
{
    private readonly string? savedOverride = Environment.GetEnvironmentVariable(ContentPlaces.ContentOverrideVariable);

    public StorePlacesTests()
    {
        // The installed game's content is the one beside it here, not one the environment names.
        Environment.SetEnvironmentVariable(ContentPlaces.ContentOverrideVariable, null);
    }

    public override void Dispose()
    {
        Environment.SetEnvironmentVariable(ContentPlaces.ContentOverrideVariable, savedOverride);
        base.Dispose();
    }

    private string Write(string relative, string text)
    {
        var file = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        return file;
    }

    /// <summary>The data folder's levels over a content folder, as an installed game reads them.</summary>
    private LayeredResourceLoader Layers() =>
        new(new PrefixedFolderLoader("LevelData/", Path.Combine(root, "levels")), new FolderResourceLoader(Path.Combine(root, "content")));

    [Theory]
    [InlineData("LevelData/Level_1", "saved", "shipped", "saved")]
    [InlineData("LevelData/Level_1", null, "shipped", "shipped")]
    // Only level records are looked up in the designer's folder; a hero record there is not the game's.
    [InlineData("heroes/Hero_0", "saved", "shipped", "shipped")]
    public void The_upper_layer_wins_and_a_record_it_lacks_comes_from_below(string path, string? upper, string lower, string expected)
    {
        var inFolder = path.StartsWith("LevelData/", StringComparison.Ordinal) ? path["LevelData/".Length..] : path;
        if (upper != null) Write($"levels/{inFolder}.json", upper);
        Write($"content/{path}.json", lower);

        Assert.True(Layers().TryLoadText(path, out var text, out var error), error);
        Assert.Equal(expected, text);
    }

    [Fact]
    public void A_record_no_layer_holds_gets_the_missing_message_of_the_shipped_folder()
    {
        Directory.CreateDirectory(Path.Combine(root, "content"));

        Assert.False(Layers().TryLoadText("LevelData/Level_7", out _, out var error));
        Assert.Contains("LevelData/Level_7.json is missing from " + Path.Combine(root, "content"), error);
    }

    [Fact]
    public void A_broken_file_in_the_upper_layer_is_an_error_naming_it_not_a_fall_to_the_shipped_one()
    {
        var saved = Path.Combine(root, "levels", "Level_1.json");
        Directory.CreateDirectory(Path.GetDirectoryName(saved)!);
        File.WriteAllBytes(saved, new byte[] { (byte)'{', 0xFF, (byte)'}' });
        Write("content/LevelData/Level_1.json", "shipped");

        Assert.False(Layers().TryLoadText("LevelData/Level_1", out var text, out var error));
        Assert.Equal("", text);
        Assert.Contains(saved, error);
        Assert.Contains("not UTF-8", error);
    }

    [Fact]
    public void A_saved_record_the_reader_refuses_stops_the_level_instead_of_playing_the_shipped_one()
    {
        var saved = Write("levels/Level_1.json", "{ \"turns\": 5 }");
        Write("content/LevelData/Level_1.json", File.ReadAllText(Path.Combine(shipped, "LevelData", "Level_1.json")));

        var result = LevelRecords.Load(1, Layers());

        Assert.False(result.Ok);
        Assert.Contains("'types' is missing", result.Error);
        Assert.Contains($"read from {saved}, the designer's saved copy", result.Error);
    }

    /// <summary>A built program's folder with its own copy of the content, as the build output has.</summary>
    private string ProgramIn(string tree)
    {
        var program = Directory.CreateDirectory(Path.Combine(root, tree, "src", "Quintet.Desktop", "bin", "Debug", "net10.0")).FullName;
        Directory.CreateDirectory(Path.Combine(program, "content", "LevelData"));
        return program;
    }

    [Theory]
    [InlineData("git folder", true)]
    [InlineData("git file", true)]
    [InlineData("solution", true)]
    [InlineData("nothing", false)]
    public void A_checkout_is_the_nearest_folder_above_the_program_with_content_and_a_repository_mark(string mark, bool isCheckout)
    {
        var tree = Path.Combine(root, "tree");
        Directory.CreateDirectory(Path.Combine(tree, "content", "LevelData"));
        switch (mark)
        {
            case "git folder": Directory.CreateDirectory(Path.Combine(tree, ".git")); break;
            // A worktree's .git is a file that points at the main repository.
            case "git file": File.WriteAllText(Path.Combine(tree, ".git"), "gitdir: /elsewhere"); break;
            case "solution": File.WriteAllText(Path.Combine(tree, "Quintet.sln"), ""); break;
        }

        Assert.Equal(isCheckout ? tree : null, ContentPlaces.FindCheckout(ProgramIn("tree")));
    }

    [Fact]
    public void A_repository_mark_without_level_content_beside_it_is_no_checkout()
    {
        var tree = Path.Combine(root, "tree");
        Directory.CreateDirectory(Path.Combine(tree, ".git"));
        Directory.CreateDirectory(Path.Combine(tree, "content", "heroes"));

        Assert.Null(ContentPlaces.FindCheckout(ProgramIn("tree")));
    }

    /// <summary>A checkout tree whose content is a copy of the shipped one; the program's own copy stays empty.</summary>
    private string CheckoutProgram()
    {
        var tree = Path.Combine(root, "tree");
        Directory.CreateDirectory(Path.Combine(tree, ".git"));
        CopyShippedInto(Path.Combine(tree, "content"));
        return ProgramIn("tree");
    }

    [Theory]
    [InlineData("checkout")]
    [InlineData("installed")]
    [InlineData("content named by the environment")]
    public void A_level_saved_by_the_designer_is_the_one_the_game_loads_next(string mode)
    {
        var data = Path.Combine(root, "data");
        var program = mode == "installed" ? Directory.CreateDirectory(Path.Combine(root, "game")).FullName : CheckoutProgram();
        if (mode == "installed") CopyShippedInto(Path.Combine(program, "content"));
        var places = ContentPlaces.Resolve(program, data, mode == "content named by the environment" ? shipped : null)!;
        string expectedFolder = mode == "checkout" ? Path.Combine(root, "tree", "content", "LevelData") : Path.Combine(data, "levels");
        Assert.Equal(expectedFolder, places.LevelSaveFolder);
        Assert.Equal(mode == "checkout" ? Path.Combine(root, "tree") : null, places.Checkout);

        Services.Resources = places.Resources;
        var store = new LevelStore(places.LevelSaveFolder);
        var level = store.Open(3).Level!;
        level.turns = 4;
        level.types[8] = (int)MatchType.Block;
        Assert.True(store.Save(3, level).Ok);

        // What a level scene would load now, and what a fresh start of the game would.
        var now = LevelRecords.Load(3).Level!;
        var nextStart = LevelRecords.Load(3, ContentPlaces.Resolve(program, data, mode == "content named by the environment" ? shipped : null)!.Resources).Level!;
        foreach (var loaded in new[] { now, nextStart })
        {
            Assert.Equal(4, loaded.turns);
            Assert.Equal((int)MatchType.Block, loaded.types[8]);
        }
        // The other levels are still the shipped ones.
        Assert.Equal(File.ReadAllText(Path.Combine(shipped, "LevelData", "Level_5.json")), LevelRecords.ToJson(LevelRecords.Load(5).Level!));
    }
}
