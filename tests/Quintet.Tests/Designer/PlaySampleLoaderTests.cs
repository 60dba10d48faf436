/*
 * Checks which numbered records LoadData picks up and how it reports those it cannot read. The
 * constructor registers a "Samples" scene whose builder stores the new component in loader; a test
 * puts records into the resource loader first, then loads the scene and runs a frame, after which
 * the list, the numbers and the problems can be read. Two tests swap in a FolderResourceLoader to
 * read real files instead of records in memory.
 */
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Designer;
using Quintet.Game.Scenes;

namespace Quintet.Tests.Designer;

/// <summary>
/// The numbered sample loader: the samples that exist, in number order, once; a sample that exists
/// but cannot be read is skipped with a reason naming it; and the shipped samples are real key poses.
/// </summary>
public sealed class PlaySampleLoaderTests : IDisposable
{
    private readonly Runtime rt;
    private readonly HeadlessRunner runner;
    /// <summary>
    /// Set by the scene builder on loading "Samples". The shipped-samples test opens the viewer
    /// scene instead and finds its own LoadData there.
    /// </summary>
    private LoadData? loader;

    public PlaySampleLoaderTests()
    {
        TestState.Reset();
        rt = new Runtime();
        runner = new HeadlessRunner(rt);
        rt.RegisterScene("Samples", _ => loader = new GameObject("Loader").AddComponent<LoadData>());
    }

    public void Dispose() => ObserverLists.ClearAll();

    /// <summary>
    /// Casts whatever loader is current, so it throws once a test has replaced Services.Resources
    /// with a folder loader.
    /// </summary>
    private static MemoryResourceLoader Records => (MemoryResourceLoader)Services.Resources;

    /// <summary>
    /// With two dollar signs, single braces are literal JSON and double ones insert the text. The
    /// text is not escaped, so a quote or backslash in it would break the record.
    /// </summary>
    private static string Sample(string text) => $$"""{ "serialized": "{{text}}" }""";

    [Fact]
    public void Samples_0_1_and_5_present_fill_the_list_with_those_three_in_order_once()
    {
        // Added out of order, so the order can only come from the numbers.
        Records.Records[LoadData.PathOf(5)] = Sample("five");
        Records.Records[LoadData.PathOf(0)] = Sample("zero");
        Records.Records[LoadData.PathOf(1)] = Sample("one");
        // Not "SampleData/A " + a number in decimal: never asked for.
        Records.Records["SampleData/A 01"] = Sample("padded");
        Records.Records["SampleData/A100"] = Sample("no space");

        runner.Load("Samples");
        runner.Frames(1);
        Assert.Equal(new[] { "zero", "one", "five" }, loader!.myScripts.Select(s => s.serialized));
        Assert.Equal(new[] { 0, 1, 5 }, loader.numbers);
        Assert.Empty(loader.Problems);

        // Started once: later frames and a second call add nothing.
        Records.Records[LoadData.PathOf(7)] = Sample("seven");
        // Sample 7 now exists, so a loader that read again, on a later frame or on the direct
        // call, would reach a count above 3.
        runner.Frames(3);
        loader.Load();
        Assert.Equal(3, loader.myScripts.Count);
    }

    [Fact]
    public void The_last_number_is_99_and_a_new_sample_starts_with_the_default_text()
    {
        Records.Records[LoadData.PathOf(99)] = Sample("last");
        Records.Records[LoadData.PathOf(100)] = Sample("beyond");
        runner.Load("Samples");
        runner.Frames(1);
        Assert.Equal(new[] { 99 }, loader!.numbers);
        Assert.Equal("can changed", new SampleRecord().serialized);
        // No frame runs after the component is added, so this sees the list before any loading.
        Assert.Empty(new GameObject(rt, "Fresh").AddComponent<LoadData>().myScripts);
    }

    /// <summary>
    /// The last row is cut off inside its string. Its expected reason is just the file name, so the
    /// test does not depend on the parser's wording.
    /// </summary>
    [Theory]
    [InlineData("""{ "serialized": 12 }""", "'serialized' must be text")]
    [InlineData("""{ "serialised": "typo" }""", "\"serialised\" is not a field of a sample")]
    [InlineData("""[ "serialized" ]""", "a sample is an object")]
    [InlineData("""{ "serialized": "cut""", "SampleData/A 3.json")]
    public void A_sample_that_cannot_be_read_is_skipped_with_a_reason_naming_it(string text, string reason)
    {
        // Good samples on both sides of number 3 show that the loader carries on after a bad one
        // instead of stopping there.
        Records.Records[LoadData.PathOf(2)] = Sample("before");
        Records.Records[LoadData.PathOf(3)] = text;
        Records.Records[LoadData.PathOf(4)] = Sample("after");
        runner.Load("Samples");
        runner.Frames(1);
        Assert.Equal(new[] { "before", "after" }, loader!.myScripts.Select(s => s.serialized));
        var problem = Assert.Single(loader.Problems);
        Assert.Contains("SampleData/A 3.json", problem);
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void A_sample_file_that_is_not_text_is_a_problem_while_missing_numbers_are_not()
    {
        var folder = Directory.CreateTempSubdirectory("quintet-samples-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "SampleData"));
            File.WriteAllText(Path.Combine(folder, LoadData.PathOf(0) + ".json"), Sample("zero"));
            // Written as raw bytes because the records in memory are strings. 0xFF cannot occur in
            // UTF-8, so the failure has to be reported as one of encoding.
            File.WriteAllBytes(Path.Combine(folder, LoadData.PathOf(4) + ".json"), new byte[] { 0x7B, 0xFF, 0xFE, 0x7D });
            Services.Resources = new FolderResourceLoader(folder);
            runner.Load("Samples");
            runner.Frames(1);
            Assert.Equal(new[] { 0 }, loader!.numbers);
            var problem = Assert.Single(loader.Problems);
            Assert.Contains("SampleData/A 4.json", problem);
            Assert.Contains("UTF", problem);
        }
        finally
        {
            // In the finally block, so that the folder goes even when an assertion throws.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_shipped_samples_are_key_poses_of_figures_and_states_the_viewer_has()
    {
        Services.Resources = new FolderResourceLoader(FolderResourceLoader.FindContentFolder()!);
        rt.RegisterScene(PoseViewerScene.SceneName, PoseViewerScene.Build);
        runner.Load(PoseViewerScene.SceneName);
        runner.Frames(2);
        var samples = runner.Find<LoadData>()!;
        var viewer = runner.Find<PoseViewer>()!;
        // Assert.All passes on an empty list, so without this minimum the checks below could
        // succeed with no samples at all.
        Assert.True(samples.myScripts.Count >= 3, "a few samples ship with the game");
        Assert.Empty(samples.Problems);
        // One mark per sample, null for one that names no known pose; the next line demands that
        // none is null.
        Assert.Equal(samples.myScripts.Count, viewer.Marks.Count);
        Assert.All(viewer.Marks, m => Assert.NotNull(m));
        Assert.All(viewer.sampleButtons.Take(viewer.Marks.Count), b => Assert.True(b.gameObject.activeSelf));
    }
}
