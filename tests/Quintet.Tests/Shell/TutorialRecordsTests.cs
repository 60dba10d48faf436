/*
 * Checks how tutorial lists written as JSON become Tutorial objects, and what is reported when the
 * JSON is wrong. The field tests start from a valid list of two tutorials built as a JSON tree,
 * damage it, turn the tree into text and hand it to TutorialRecords.Parse. The result carries both
 * the tutorials that survived and the error messages, so the tests look at both halves. Other
 * tests go through TutorialRecords.Load, with the shipped content folder or an empty in-memory
 * loader. The map and game scenes follow different page rules, which allowPages selects.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Quintet.Engine;
using Quintet.Game;

namespace Quintet.Tests.Shell;

public sealed class TutorialRecordsTests
{
    /// <summary>
    /// Passed to the parser as the name of the source and expected at the start of its messages.
    /// Inside this class the constant hides the File type, which is why the copy test writes
    /// System.IO.File in full.
    /// </summary>
    private const string File = "Tutorials/Map.json";

    /// <summary>
    /// xUnit makes a new instance for each test case, so this reset also runs before each row of a
    /// theory.
    /// </summary>
    public TutorialRecordsTests() => TestState.Reset();

    /// <summary>A valid map list of two tutorials, to be broken one field at a time.</summary>
    private static JsonArray Valid() => new()
    {
        new JsonObject
        {
            // The two stages must differ: a repeated stage is itself an error, and the tests tell
            // which tutorial survived by finding 5 or 9.
            ["stage"] = 5,
            ["oneTime"] = true,
            ["steps"] = new JsonArray
            {
                new JsonObject
                {
                    // Map steps must name a page, so both steps of this tutorial do. The second
                    // holds nothing else, which shows that points and dialogue may be left out
                    // after the opening step.
                    ["exclusivePage"] = "Characters",
                    ["points"] = new JsonArray(new JsonArray(540, 520), new JsonArray(540.5, 150)),
                    ["dialogue"] = new JsonArray
                    {
                        new JsonObject { ["text"] = "Open ", ["color"] = "darkgrey" },
                        new JsonObject { ["text"] = "Heroes", ["bold"] = true, ["italic"] = true, ["size"] = 52, ["color"] = "darkYellow" },
                    },
                    ["extraPages"] = new JsonArray(
                        new JsonArray(new JsonObject { ["text"] = "Page one" }),
                        new JsonArray(new JsonObject { ["text"] = "Page two", ["color"] = "red" })),
                },
                new JsonObject { ["exclusivePage"] = "OnLevelUp" },
            },
        },
        new JsonObject
        {
            ["stage"] = 9,
            ["steps"] = new JsonArray { new JsonObject { ["exclusivePage"] = "Setting", ["dialogue"] = new JsonArray { new JsonObject { ["text"] = "Hi" } } } },
        },
    };

    /// <summary>
    /// Goes through text so that the parser meets real JSON rather than a ready tree. With map true
    /// a step has to name its page; with map false naming one is an error.
    /// </summary>
    private static TutorialLoadResult Parse(JsonNode root, bool map = true) =>
        TutorialRecords.Parse(root.ToJsonString(), File, allowPages: map);

    [Fact]
    public void The_shipped_tutorials_of_both_scenes_load_without_a_problem()
    {
        var content = new FolderResourceLoader(FolderResourceLoader.FindContentFolder()!);
        var game = TutorialRecords.Load(TutorialRecords.GameScene, content);
        var map = TutorialRecords.Load(TutorialRecords.MapScene, content);
        Assert.Empty(game.Errors);
        Assert.Empty(map.Errors);
        Assert.Contains(game.Tutorials, t => t.stage == 1 && t.AllSteps >= 2);
        var upgrade = Assert.Single(map.Tutorials, t => t.stage == 5);
        // The order counts: a step swapped, added or dropped in the shipped map list fails here,
        // even if the list still loads without errors.
        Assert.Equal(new[] { "LootBox", "Characters", "Upgrade", "OnLevelUp" }, upgrade.tutorialSteps.Select(s => s.exclusivePage));
        var abilities = Assert.Single(map.Tutorials, t => t.stage == 7);
        Assert.Equal("Abilities", abilities.tutorialSteps[^1].exclusivePage);
    }

    [Fact]
    public void The_shipped_files_are_copied_next_to_the_game()
    {
        // BaseDirectory is the folder the tests run from, so this checks that the build copied the
        // content there. The folder doubles as the failure message, to show where the files were
        // expected.
        var output = Path.Combine(AppContext.BaseDirectory, "content", "Tutorials");
        Assert.True(System.IO.File.Exists(Path.Combine(output, "Game.json")), output);
        Assert.True(System.IO.File.Exists(Path.Combine(output, "Map.json")), output);
    }

    [Fact]
    public void A_valid_list_reads_every_field()
    {
        var result = Parse(Valid());
        Assert.Empty(result.Errors);
        Assert.Equal(2, result.Tutorials.Length);
        var t = result.Tutorials[0];
        // The written stage 5 counts levels from 1, while Stage is the index counted from 0, hence
        // 4. AllSteps is the number of steps, here 2.
        Assert.Equal((5, 4, true, 2), (t.stage, t.Stage, t.oneTime, t.AllSteps));
        Assert.Equal("Characters", t.ExclusivePage(0));
        Assert.Equal(new[] { new Vector2(540, 520), new Vector2(540.5f, 150) }, t.GetPoints(0));
        // Tags nest with bold innermost, then italic, then size, with colour outermost. The first
        // fragment sets no size and so gets no size tag.
        Assert.Equal("<color=#464646>Open </color><color=#e69900><size=52><i><b>Heroes</b></i></size></color>", TextArt.DecorateAll(t.GetDialogue(0)));
        var pages = t.tutorialSteps[0].extraPageTexts;
        // The first page names no colour and comes out grey, the default for a fragment.
        Assert.Equal(new[] { "<color=#808080ff>Page one</color>", "<color=#ff0000ff>Page two</color>" }, pages.Select(TextArt.DecorateAll));
        // Lists missing from the JSON read as empty ones, so callers can count them without a null
        // check.
        Assert.Equal(("OnLevelUp", 0, 0), (t.ExclusivePage(1), t.GetPoints(1).Count, t.GetDialogue(1).Count));
        Assert.False(result.Tutorials[1].oneTime);
    }

    /// <summary>
    /// Each row holds a label for the failure text, an edit that breaks the valid list, and a part
    /// of the message it must cause. Paths in the messages count from 0, so "[0].steps[1]" is the
    /// second step of the first tutorial. Several rows sit just outside a limit: stages 0 and 21
    /// around 1 to 20, 301 characters against 300, nine extra pages against 8. When a stage is
    /// repeated, the later tutorial is the one at fault.
    /// </summary>
    public static TheoryData<string, Action<JsonArray>, string> Broken => new()
    {
        { "stage 0", a => a[0]!["stage"] = 0, "\"[0].stage\" is 0; it must be a level from 1 to 20." },
        { "stage 21", a => a[0]!["stage"] = 21, "\"[0].stage\" is 21; it must be a level from 1 to 20." },
        { "stage missing", a => a[0]!.AsObject().Remove("stage"), "\"[0].stage\" is missing." },
        { "stage a text", a => a[0]!["stage"] = "5", "\"[0].stage\" must be a whole number, not \"5\"." },
        { "stage twice", a => a[1]!["stage"] = 5, "\"[1].stage\" is 5, the level of tutorial [0] already" },
        { "oneTime a number", a => a[0]!["oneTime"] = 1, "\"[0].oneTime\" must be true or false, not 1." },
        { "unknown tutorial field", a => a[0]!["onetime"] = true, "\"[0].onetime\" is not a field of a tutorial" },
        { "unknown step field", a => a[0]!["steps"]![0]!["page"] = "Map", "\"[0].steps[0].page\" is not a field of a step" },
        { "unknown fragment field", a => a[0]!["steps"]![0]!["dialogue"]![0]!["colour"] = "red", "\"[0].steps[0].dialogue[0].colour\" is not a field of a text fragment" },
        { "no steps", a => a[0]!["steps"] = new JsonArray(), "\"[0].steps\" is empty; a tutorial needs at least one step." },
        { "steps missing", a => a[0]!.AsObject().Remove("steps"), "\"[0].steps\" is missing." },
        { "first step silent", a => a[0]!["steps"]![0]!.AsObject().Remove("dialogue"), "\"[0].steps[0].dialogue\" is empty; a tutorial opens with its balloon" },
        { "one point", a => a[0]!["steps"]![0]!["points"] = new JsonArray(new JsonArray(1, 2)), "\"[0].steps[0].points\" holds one point; the hand's path needs none or at least two." },
        { "point of three", a => a[0]!["steps"]![0]!["points"]![1] = new JsonArray(1, 2, 3), "\"[0].steps[0].points[1]\" must be a point written [x, y], not a list." },
        { "point far off", a => a[0]!["steps"]![0]!["points"]![1] = new JsonArray(1, 1e9), "\"[0].steps[0].points[1]\" y is 1000000000; it must be a number from -10000 to 10000." },
        { "point a text", a => a[0]!["steps"]![0]!["points"]![0] = new JsonArray("a", 2), "\"[0].steps[0].points[0]\" x is \"a\"" },
        { "unknown page", a => a[0]!["steps"]![1]!["exclusivePage"] = "Shop", "\"[0].steps[1].exclusivePage\" is \"Shop\"; it must be empty or one of Map, Characters" },
        { "map step without page", a => a[0]!["steps"]![1]!.AsObject().Remove("exclusivePage"), "\"[0].steps[1].exclusivePage\" is missing; a map step ends only when its page opens" },
        { "map step with empty page", a => a[1]!["steps"]![0]!["exclusivePage"] = "", "\"[1].steps[0].exclusivePage\" is empty; a map step ends only when its page opens" },
        { "page not a text", a => a[0]!["steps"]![1]!["exclusivePage"] = 3, "\"[0].steps[1].exclusivePage\" must be a page name, not 3." },
        { "unknown colour", a => a[0]!["steps"]![0]!["dialogue"]![0]!["color"] = "pink", "\"[0].steps[0].dialogue[0].color\" must be one of darkgrey, black," },
        { "colour by number", a => a[0]!["steps"]![0]!["dialogue"]![0]!["color"] = 16, "\"[0].steps[0].dialogue[0].color\" must be one of darkgrey," },
        { "size too big", a => a[0]!["steps"]![0]!["dialogue"]![1]!["size"] = 500, "\"[0].steps[0].dialogue[1].size\" is 500; it must be from 0 (the balloon's own size) to 120." },
        { "size negative", a => a[0]!["steps"]![0]!["dialogue"]![1]!["size"] = -1, "\"[0].steps[0].dialogue[1].size\" is -1;" },
        { "empty text", a => a[0]!["steps"]![0]!["dialogue"]![0]!["text"] = "", "\"[0].steps[0].dialogue[0].text\" is empty" },
        { "text missing", a => a[0]!["steps"]![0]!["dialogue"]![0]!.AsObject().Remove("text"), "\"[0].steps[0].dialogue[0].text\" is missing." },
        { "text too long", a => a[0]!["steps"]![0]!["dialogue"]![0]!["text"] = new string('w', 301), "(301 characters); at most 300 characters fit in the balloon." },
        { "control character", a => a[0]!["steps"]![0]!["dialogue"]![0]!["text"] = "a\tb", "\"[0].steps[0].dialogue[0].text\" holds a control character" },
        { "empty page", a => a[0]!["steps"]![0]!["extraPages"]![1] = new JsonArray(), "\"[0].steps[0].extraPages[1]\" is empty; a page needs at least one fragment." },
        { "page a text", a => a[0]!["steps"]![0]!["extraPages"]![0] = "Page", "\"[0].steps[0].extraPages[0]\" must be a list of text fragments, not \"Page\"." },
        { "fragment a text", a => a[0]!["steps"]![0]!["dialogue"]![0] = "Open", "\"[0].steps[0].dialogue[0]\" must be a text fragment (an object), not \"Open\"." },
        { "tutorial a number", a => a[1] = 7, "\"[1]\" must be a tutorial (an object), not 7." },
        { "too many pages", a => a[0]!["steps"]![0]!["extraPages"] = new JsonArray(Enumerable.Range(0, 9).Select(_ => (JsonNode)new JsonArray(new JsonObject { ["text"] = "p" })).ToArray()), "\"[0].steps[0].extraPages\" holds 9 entries; at most 8." },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_tutorial_is_left_out_with_a_message_naming_the_file_and_field(string what, Action<JsonArray> breakIt, string expected)
    {
        // A fresh tree for each row, since the edit changes it in place.
        var root = Valid();
        breakIt(root);
        var result = Parse(root);
        // One damaged field must give exactly one message; a follow-on complaint about the same
        // tutorial would fail here.
        var message = Assert.Single(result.Errors);
        Assert.StartsWith(File + ": ", message);
        Assert.True(message.Contains(expected, StringComparison.Ordinal), $"{what}: {message}");
        // The other tutorial still loads; the broken one is not half-used.
        bool secondBroken = message.Contains("\"[1]", StringComparison.Ordinal);
        // The opening quote in the search matters. A path such as "[0].steps[1].exclusivePage"
        // also contains [1], but only a path that starts with it blames the second tutorial. If
        // that one is broken, stage 5 remains; otherwise stage 9 does.
        Assert.Equal(secondBroken ? 5 : 9, Assert.Single(result.Tutorials).stage);
    }

    /// <summary>
    /// The first three rows fail before any tutorial is read: a wrong root, a cut-off list and no
    /// text at all. In the last, the doubled backslash leaves a JSON escape for a lone high
    /// surrogate, which is well-formed JSON syntax but no valid text.
    /// </summary>
    [Theory]
    [InlineData("{}", "must be a list of tutorials, not an object.")]
    [InlineData("[", "is not valid JSON")]
    [InlineData("", "is not valid JSON")]
    [InlineData("[{\"stage\": 1, \"steps\": [{\"dialogue\": [{\"text\": \"\\uD800\"}]}]}]", "half of a surrogate pair")]
    public void A_file_that_is_no_list_gives_no_tutorials_and_one_message(string text, string expected)
    {
        // Calls the parser directly, because broken JSON text cannot be built as a tree first.
        var result = TutorialRecords.Parse(text, File, allowPages: true);
        Assert.Empty(result.Tutorials);
        Assert.Contains(expected, Assert.Single(result.Errors));
        Assert.StartsWith(File, result.Errors[0]);
    }

    [Fact]
    public void The_game_scene_has_no_pages_to_wait_for()
    {
        // The second tutorial loses its page name so that it obeys the game scene's rule. The
        // first keeps both of its names and has to be rejected.
        var root = Valid();
        root[1]!["steps"]![0]!.AsObject().Remove("exclusivePage");
        var result = Parse(root, map: false);
        // Both steps of the rejected tutorial are reported, so reading goes on after the first
        // problem in it.
        Assert.Equal(2, result.Errors.Count);
        Assert.Contains("\"[0].steps[0].exclusivePage\" is \"Characters\", but only the map scene has pages", result.Errors[0]);
        Assert.Contains("\"[0].steps[1].exclusivePage\" is \"OnLevelUp\"", result.Errors[1]);
        Assert.Equal(9, Assert.Single(result.Tutorials).stage);
    }

    [Fact]
    public void A_missing_file_is_a_message_and_no_tutorials()
    {
        // The in-memory loader is given no files, so the lookup fails and Load must answer with a
        // message instead of throwing.
        var result = TutorialRecords.Load(TutorialRecords.GameScene, new MemoryResourceLoader());
        Assert.Empty(result.Tutorials);
        Assert.Equal("Tutorials/Game.json is missing.", Assert.Single(result.Errors));
    }

    [Fact]
    public void Many_problems_are_capped_in_one_last_line()
    {
        // Each of the 20 entries has two problems, a stage of 0 and an empty step list, which
        // makes 40 in all. The repeated stage 0 must not add a third.
        var root = new JsonArray(Enumerable.Range(0, 20).Select(_ => (JsonNode)new JsonObject { ["stage"] = 0, ["steps"] = new JsonArray() }).ToArray());
        var result = Parse(root);
        Assert.Empty(result.Tutorials);
        // MaxErrors messages are kept and one closing line counts the rest. With 40 problems, "28
        // more" means a limit of 12, so changing MaxErrors also means changing the text expected
        // below.
        Assert.Equal(RecordJson.MaxErrors + 1, result.Errors.Count);
        Assert.EndsWith("and 28 more problems.", result.Errors[^1]);
    }
}
