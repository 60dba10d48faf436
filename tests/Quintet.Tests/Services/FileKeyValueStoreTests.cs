using System.Text;
using System.Text.RegularExpressions;
using Quintet.Engine;

// Not "Quintet.Tests.Services": a namespace of that name would hide the engine's Services class
// from every test in the assembly.
namespace Quintet.Tests.ServiceTests;

/// <summary>The progress file: every test works in a temporary folder of its own.</summary>
public sealed class FileKeyValueStoreTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("quintet-store-");
    private readonly Log log = new();

    private string StorePath => Path.Combine(folder.FullName, "progress.store");

    public void Dispose() => folder.Delete(recursive: true);

    private FileKeyValueStore Open() => FileKeyValueStore.Open(StorePath, log);

    private FileKeyValueStore WriteAndFlush(params (string key, int value)[] values)
    {
        var store = Open();
        foreach (var (k, v) in values) store.SetInt(k, v);
        store.Flush();
        return store;
    }

    private string[] FilesBesideTheStore() =>
        folder.GetFiles().Select(f => f.Name).OrderBy(n => n, StringComparer.Ordinal).ToArray();

    private IEnumerable<string> Errors => log.Recent.Where(l => l.level == LogLevel.Error).Select(l => l.text);

    [Fact]
    public void Values_survive_reopening()
    {
        var nested = Path.Combine(folder.FullName, "not", "made", "yet", "progress.store");
        var store = FileKeyValueStore.Open(nested, log);
        store.SetInt("currency_LEAFS", 1000);
        store.SetInt("_level_stars_3", 2);
        store.SetInt("negative", -7);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.Flush();

        var again = FileKeyValueStore.Open(nested, log);

        Assert.Equal(5, again.Count);
        Assert.Equal(1000, again.GetInt("currency_LEAFS"));
        Assert.Equal(2, again.GetInt("_level_stars_3"));
        Assert.Equal(-7, again.GetInt("negative"));
        Assert.Equal(int.MinValue, again.GetInt("min"));
        Assert.Equal(int.MaxValue, again.GetInt("max"));
        Assert.Equal(0, again.GetInt("absent"));
        Assert.Equal(4, again.GetInt("absent", 4));
        Assert.False(again.HasKey("absent"));
        Assert.Null(again.Problem);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Values_written_but_not_flushed_are_not_on_disk()
    {
        WriteAndFlush(("a", 1));
        var store = Open();
        store.SetInt("a", 2);
        Assert.True(store.IsDirty);
        Assert.Equal(1, Open().GetInt("a"));
        store.Flush();
        Assert.False(store.IsDirty);
        Assert.Equal(2, Open().GetInt("a"));
    }

    [Fact]
    public void A_flush_swaps_the_file_in_and_keeps_the_previous_one_as_backup()
    {
        WriteAndFlush(("a", 1));
        Assert.Equal(new[] { "progress.store" }, FilesBesideTheStore());

        var store = Open();
        store.SetInt("a", 2);
        store.Flush();

        Assert.Equal(new[] { "progress.store", "progress.store.bak" }, FilesBesideTheStore());
        Assert.Equal(2, Open().GetInt("a"));
        Assert.Equal(1, FileKeyValueStore.Open(StorePath + ".bak").GetInt("a"));

        store.SetInt("a", 3);
        store.Flush();
        Assert.Equal(2, FileKeyValueStore.Open(StorePath + ".bak").GetInt("a"));
        Assert.DoesNotContain(FilesBesideTheStore(), n => n.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void A_flush_without_changes_leaves_the_files_alone()
    {
        var store = WriteAndFlush(("a", 1));
        store.SetInt("a", 2);
        store.Flush();
        var bak = File.ReadAllBytes(StorePath + ".bak");

        store.SetInt("a", 2); // the same value again
        store.Flush();

        Assert.Equal(bak, File.ReadAllBytes(StorePath + ".bak"));
        Assert.Equal(1, FileKeyValueStore.Open(StorePath + ".bak").GetInt("a"));
    }

    [Fact]
    public void A_stale_temporary_file_from_a_crash_is_ignored_and_replaced()
    {
        WriteAndFlush(("a", 1));
        File.WriteAllText(StorePath + ".tmp", "# quintet progress v1\na=99\n"); // cut short mid-write

        var store = Open();
        Assert.Equal(1, store.GetInt("a"));
        Assert.Null(store.Problem);

        store.SetInt("b", 2);
        store.Flush();
        Assert.False(File.Exists(StorePath + ".tmp"));
        var again = Open();
        Assert.Equal((1, 2), (again.GetInt("a"), again.GetInt("b")));
    }

    public static TheoryData<string, byte[]> DamagedFiles()
    {
        static byte[] Text(string s) => Encoding.UTF8.GetBytes(s);
        const string whole = "# quintet progress v1\na=1\nb=2\n#end 2\n";
        return new TheoryData<string, byte[]>
        {
            { "garbage", Text("PK\u0003\u0004 this is not a progress file\n") },
            { "cut before the end marker", Text("# quintet progress v1\na=1\nb=2\n") },
            { "cut mid-line", Text("# quintet progress v1\na=1\nb=") },
            { "wrong count", Text("# quintet progress v1\na=1\nb=2\n#end 3\n") },
            { "lines after the end", Text(whole + "c=3\n") },
            { "not a number", Text("# quintet progress v1\na=one\n#end 1\n") },
            { "number too large", Text("# quintet progress v1\na=2147483648\n#end 1\n") },
            { "unknown escape", Text("# quintet progress v1\na\\q=1\n#end 1\n") },
            { "no separator", Text("# quintet progress v1\njust a line\n#end 1\n") },
            { "non-UTF-8 bytes", [.. Text("# quintet progress v1\nk"), 0xff, 0xfe, .. Text("=1\n#end 1\n")] },
            { "missing header", Text("a=1\nb=2\n#end 2\n") },
            { "header of another version", Text("# quintet progress v2\na=1\n#end 1\n") },
            { "empty", [] },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_reported_once_and_the_store_starts_empty(string damage, byte[] bytes)
    {
        File.WriteAllBytes(StorePath, bytes);

        var store = Open();

        Assert.Equal(0, store.Count);
        Assert.NotNull(store.Problem);
        Assert.Contains(StorePath, store.Problem);
        var aside = store.MovedAsidePath;
        Assert.NotNull(aside);
        Assert.Matches(new Regex(@"progress\.store\.corrupt-\d{8}-\d{6}(-\d+)?$"), aside);
        Assert.Equal(bytes, File.ReadAllBytes(aside!));
        Assert.False(File.Exists(StorePath), damage);
        Assert.Equal(store.Problem, Assert.Single(Errors));

        // Starting fresh writes a valid file again; the damaged copy stays for a person to look at.
        store.SetInt("a", 5);
        store.Flush();
        var again = Open();
        Assert.Equal(5, again.GetInt("a"));
        Assert.Null(again.Problem);
        Assert.True(File.Exists(aside));
    }

    [Fact]
    public void A_second_damaged_file_does_not_overwrite_the_first_one_moved_aside()
    {
        File.WriteAllText(StorePath, "first");
        var first = Open().MovedAsidePath;
        File.WriteAllText(StorePath, "second");
        var second = Open().MovedAsidePath;

        Assert.NotNull(first);
        Assert.NotNull(second);
        Assert.NotEqual(first, second);
        Assert.Equal("first", File.ReadAllText(first!));
        Assert.Equal("second", File.ReadAllText(second!));
    }

    [Theory]
    [InlineData("a=b")]
    [InlineData("=")]
    [InlineData("==1")]
    [InlineData("back\\slash")]
    [InlineData("\\e")]
    [InlineData("ends with\\")]
    [InlineData("#hash")]
    [InlineData("#end 0")]
    [InlineData("mid#hash")]
    [InlineData("line\nbreak")]
    [InlineData("\n#end 1\n")]
    [InlineData("cr\rlf\r\n")]
    [InlineData(" spaced key ")]
    [InlineData("ünïcødé ✓")]
    [InlineData("")]
    public void Awkward_keys_round_trip(string key)
    {
        WriteAndFlush((key, 42), ("plain", 7));

        var again = Open();

        Assert.Null(again.Problem);
        Assert.Equal(2, again.Count);
        Assert.True(again.HasKey(key));
        Assert.Equal(42, again.GetInt(key));
        Assert.Equal(7, again.GetInt("plain"));
    }

    [Fact]
    public void Deleting_everything_leaves_an_empty_but_valid_file()
    {
        var store = WriteAndFlush(("a", 1), ("b", 2));
        store.DeleteAll();
        Assert.Equal(0, store.GetInt("a"));
        store.Flush();

        Assert.True(File.Exists(StorePath));
        var again = Open();
        Assert.Equal(0, again.Count);
        Assert.Null(again.Problem);
        Assert.Null(again.MovedAsidePath);
        Assert.Equal(FileKeyValueStore.Header + "\n#end 0\n", File.ReadAllText(StorePath));
    }

    [Fact]
    public void With_the_main_file_gone_the_backup_is_restored()
    {
        var store = WriteAndFlush(("a", 1), ("b", 2));
        store.SetInt("a", 3);
        store.Flush();
        File.Delete(StorePath); // a crash between moving the old file away and the new one in

        var restored = Open();

        Assert.Equal((1, 2), (restored.GetInt("a"), restored.GetInt("b")));
        Assert.Null(restored.Problem);
        Assert.Contains(log.Recent, l => l.level == LogLevel.Warning && l.text.Contains(".bak"));
        restored.Flush();
        Assert.Equal(1, Open().GetInt("a"));
    }

    [Fact]
    public void With_the_main_file_gone_and_the_backup_damaged_the_loss_is_reported()
    {
        File.WriteAllText(StorePath + ".bak", "# quintet progress v1\na=1\n");

        var store = Open();

        Assert.Equal(0, store.Count);
        Assert.NotNull(store.Problem);
        Assert.Contains(".bak", store.Problem);
        Assert.Single(Errors);
    }

    [Fact]
    public void A_failed_flush_keeps_the_values_reports_once_and_succeeds_later()
    {
        var store = Open();
        Directory.CreateDirectory(StorePath); // something in the way of the file
        store.SetInt("a", 1);

        store.Flush();
        store.SetInt("b", 2);
        store.Flush();

        Assert.NotNull(store.Problem);
        Assert.True(store.IsDirty);
        Assert.Single(Errors);
        Assert.Equal(1, store.GetInt("a"));

        Directory.Delete(StorePath);
        store.Flush();
        Assert.False(store.IsDirty);
        var again = Open();
        Assert.Equal((1, 2), (again.GetInt("a"), again.GetInt("b")));
    }
}
