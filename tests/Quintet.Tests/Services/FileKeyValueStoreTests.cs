/*
 * Checks how the integer key-value file is saved, reopened and recovered after damage. Tests write
 * through a store or put raw bytes at the main or backup path, open a new store on the same path,
 * and then look at its values, its LoadOutcome, the copies in KeptAside, the log and the file
 * names. A save goes to a temporary file, then the main file is renamed to the backup and the
 * temporary file takes its place. What a load does therefore depends on which of the two files is
 * present and whole.
 */
using System.Text;
using System.Text.RegularExpressions;
using Quintet.Engine;

// Not "Quintet.Tests.Services": a namespace of that name would hide the engine's Services class
// from every test in the assembly.
namespace Quintet.Tests.ServiceTests;

/// <summary>The progress file: every test works in a temporary folder of its own.</summary>
public sealed class FileKeyValueStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes an instance for each test, so the folder is new every time, and Dispose removes
    /// it with all it holds.
    /// </summary>
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("quintet-store-");
    /// <summary>
    /// Shared by the stores that Open makes, so the messages of earlier opens in the same test are
    /// still in it.
    /// </summary>
    private readonly Log log = new();

    private string StorePath => Path.Combine(folder.FullName, "progress.store");

    public void Dispose() => folder.Delete(recursive: true);

    private string BackupPath => StorePath + ".bak";

    /// <summary>
    /// A new store that reads the disk again, which is how tests see what was really saved. Opening
    /// can itself change the folder: it removes leftover temporary files and moves damaged ones
    /// aside.
    /// </summary>
    private FileKeyValueStore Open() => FileKeyValueStore.Open(StorePath, log);

    private static byte[] Text(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>Whether some file in the folder holds exactly these bytes: a kept copy, under whatever name.</summary>
    private bool SomeFileHolds(byte[] bytes) =>
        folder.GetFiles().Any(f => File.ReadAllBytes(f.FullName).AsSpan().SequenceEqual(bytes));

    /// <summary>Two saves: the first leaves a main file only, the second rotates it into the backup.</summary>
    private void SaveTwice(FileKeyValueStore store)
    {
        // The counter changes before each Flush because a flush without changes writes nothing.
        // After two real saves neither the main file nor the backup is the one that stood there
        // before, so older bytes survive only in a copy kept aside.
        store.SetInt("saved", store.GetInt("saved") + 1);
        store.Flush();
        store.SetInt("saved", store.GetInt("saved") + 1);
        store.Flush();
        Assert.False(store.SaveFailing);
    }

    /// <summary>
    /// Adds to whatever the file already holds, and returns the store so that a test can go on to a
    /// second save.
    /// </summary>
    private FileKeyValueStore WriteAndFlush(params (string key, int value)[] values)
    {
        var store = Open();
        foreach (var (k, v) in values) store.SetInt(k, v);
        store.Flush();
        return store;
    }

    private string[] FilesBesideTheStore() =>
        folder.GetFiles().Select(f => f.Name).OrderBy(n => n, StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Evaluated anew at each use, so it reflects the log at that moment.
    /// </summary>
    private IEnumerable<string> Errors => log.Recent.Where(l => l.level == LogLevel.Error).Select(l => l.text);

    [Fact]
    public void Values_survive_reopening()
    {
        // None of these folders exists yet; the store has to make them itself.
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
        // Reading an absent key gives 0 or the caller's default and does not create the key, as
        // HasKey shows two lines on.
        Assert.Equal(0, again.GetInt("absent"));
        Assert.Equal(4, again.GetInt("absent", 4));
        Assert.False(again.HasKey("absent"));
        Assert.Equal(StoreLoadOutcome.Loaded, again.LoadOutcome);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Values_written_but_not_flushed_are_not_on_disk()
    {
        WriteAndFlush(("a", 1));
        var store = Open();
        store.SetInt("a", 2);
        Assert.True(store.IsDirty);
        // The second store reads the file, which still holds 1 while the first has 2 in memory.
        Assert.Equal(1, Open().GetInt("a"));
        store.Flush();
        Assert.False(store.IsDirty);
        Assert.Equal(2, Open().GetInt("a"));
    }

    [Fact]
    public void A_flush_swaps_the_file_in_and_keeps_the_previous_one_as_backup()
    {
        WriteAndFlush(("a", 1));
        // A first save has no earlier file to rotate, so there is no backup yet.
        Assert.Equal(new[] { "progress.store" }, FilesBesideTheStore());

        var store = Open();
        store.SetInt("a", 2);
        store.Flush();

        Assert.Equal(new[] { "progress.store", "progress.store.bak" }, FilesBesideTheStore());
        Assert.Equal(2, Open().GetInt("a"));
        // The backup has the same format as the main file and can be opened as a store of its own.
        Assert.Equal(1, FileKeyValueStore.Open(StorePath + ".bak").GetInt("a"));

        // With 3 in the main file the backup moves on to 2, and the 1 is gone: only one earlier
        // save is kept.
        store.SetInt("a", 3);
        store.Flush();
        Assert.Equal(2, FileKeyValueStore.Open(StorePath + ".bak").GetInt("a"));
        Assert.DoesNotContain(FilesBesideTheStore(), n => n.Contains(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void A_flush_without_changes_leaves_the_files_alone()
    {
        var store = WriteAndFlush(("a", 1));
        store.SetInt("a", 2);
        store.Flush();
        var bak = File.ReadAllBytes(StorePath + ".bak");

        // Had this flush written, the main file would have been rotated and the backup would hold
        // 2 instead of 1.
        store.SetInt("a", 2); // the same value again
        store.Flush();

        Assert.Equal(bak, File.ReadAllBytes(StorePath + ".bak"));
        Assert.Equal(1, FileKeyValueStore.Open(StorePath + ".bak").GetInt("a"));
    }

    [Fact]
    public void Temporary_files_left_by_a_killed_save_are_removed_at_the_next_start()
    {
        WriteAndFlush(("a", 1));
        File.WriteAllText(StorePath + ".tmp", "# quintet progress v1\na=99\n"); // the name older builds used
        // This one is complete, with a matching end marker, and still must not be loaded: a
        // temporary file counts for nothing until it is renamed into place.
        File.WriteAllText(StorePath + ".tmp-4242-0badcafe", "# quintet progress v1\na=98\n#end 1\n");

        var store = Open();

        Assert.Equal(1, store.GetInt("a"));
        Assert.Equal(StoreLoadOutcome.Loaded, store.LoadOutcome);
        Assert.Equal(new[] { "progress.store" }, FilesBesideTheStore());
    }

    /// <summary>
    /// Every text must load as a=1 and b=2. Of a repeated key the last value wins, so a=7 gives way
    /// to a=1, and the end marker may count either the distinct keys (2) or the lines (3). Reading
    /// stops at the marker, so the c=3 after it is ignored.
    /// </summary>
    public static TheoryData<string, string> HarmlessExtras() => new()
    {
        { "CR LF line ends", "# quintet progress v1\r\na=1\r\nb=2\r\n#end 2\r\n" },
        { "a byte-order mark", "\uFEFF# quintet progress v1\na=1\nb=2\n#end 2\n" },
        { "text after the end marker", "# quintet progress v1\na=1\nb=2\n#end 2\nc=3\nleft over\n" },
        { "a key twice, counted once", "# quintet progress v1\na=7\nb=2\na=1\n#end 2\n" },
        { "a key twice, counted twice", "# quintet progress v1\na=7\nb=2\na=1\n#end 3\n" },
        { "a blank line", "# quintet progress v1\na=1\n\nb=2\n#end 2\n" },
        { "no line break after the end marker", "# quintet progress v1\na=1\nb=2\n#end 2" },
    };

    [Theory]
    [MemberData(nameof(HarmlessExtras))]
    public void A_file_with_harmless_extras_loads_fully_stays_in_place_and_says_so_in_the_log(string extra, string text)
    {
        File.WriteAllText(StorePath, text);

        var store = Open();

        Assert.Equal(StoreLoadOutcome.Loaded, store.LoadOutcome);
        Assert.Equal(2, store.Count);
        Assert.Equal((1, 2), (store.GetInt("a"), store.GetInt("b")));
        Assert.Empty(store.KeptAside);
        Assert.Equal(new[] { "progress.store" }, FilesBesideTheStore());
        Assert.Empty(Errors);
        Assert.True(log.Recent.Any(l => l.level == LogLevel.Info && l.text.Contains("Nothing was lost", StringComparison.Ordinal)), extra);
    }

    /// <summary>
    /// Every case must yield just a=1 and b=2. Lines are counted from 1 with the header as the
    /// first, which puts the bad line at 3 in most cases. There the end marker counts the bad line
    /// too, so the line itself is the fault and not the count. In the case cut mid-line, "c=12" has
    /// no line break and might be the start of a longer number, so it is dropped instead of being
    /// read as 12.
    /// </summary>
    public static TheoryData<string, byte[], string> DamagedLines() => new()
    {
        { "a number past the integer range", Text("# quintet progress v1\na=1\nbig=2147483648\nb=2\n#end 3\n"), "line 3 holds a number past" },
        { "an unknown escape", Text("# quintet progress v1\na=1\nk\\q=5\nb=2\n#end 3\n"), "line 3 has a key with an unknown escape" },
        { "not a number", Text("# quintet progress v1\na=1\nc=one\nb=2\n#end 3\n"), "line 3 does not end in a number" },
        { "no separator", Text("# quintet progress v1\na=1\njust a line\nb=2\n#end 3\n"), "line 3 has no '='" },
        { "bytes that are not UTF-8", [.. Text("# quintet progress v1\na=1\nk"), 0xff, 0xfe, .. Text("=1\nb=2\n#end 3\n")], "line 3 is not valid text" },
        { "cut before the end marker", Text("# quintet progress v1\na=1\nb=2\n"), "end marker is missing" },
        { "cut mid-line", Text("# quintet progress v1\na=1\nb=2\nc=12"), "line 4 is cut short" },
        { "a wrong count", Text("# quintet progress v1\na=1\nb=2\n#end 3\n"), "counts 3 lines, but 2" },
        { "no header", Text("a=1\nb=2\n#end 2\n"), "line 1 is not the header" },
        { "a damaged header", Text("# quintet progr\u00e9ss v1\na=1\nb=2\n#end 2\n"), "line 1 is not the header" },
    };

    [Theory]
    [MemberData(nameof(DamagedLines))]
    public void Without_a_backup_the_good_lines_of_a_damaged_file_are_salvaged_and_the_file_is_kept(string damage, byte[] bytes, string logged)
    {
        File.WriteAllBytes(StorePath, bytes);

        var store = Open();

        Assert.Equal(StoreLoadOutcome.Salvaged, store.LoadOutcome);
        Assert.Equal((1, 2), (store.GetInt("a"), store.GetInt("b")));
        Assert.Equal(2, store.Count);
        var aside = Assert.Single(store.KeptAside);
        // The name is stamped with eight and six digits, and a further number may follow.
        Assert.Matches(new Regex(@"progress\.store\.corrupt-\d{8}-\d{6}(-\d+)?$"), aside);
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.True(Errors.Any(e => e.Contains(logged, StringComparison.Ordinal)), $"{damage}: no error line names \"{logged}\"");

        // The salvaged values become the save at once; the damaged copy stays for a person to look at.
        Assert.True(store.IsDirty);
        // Both files are rewritten here, so the comparison of the kept copy below shows that later
        // saves leave it alone.
        SaveTwice(store);
        var again = Open();
        Assert.Equal(StoreLoadOutcome.Loaded, again.LoadOutcome);
        Assert.Equal((1, 2), (again.GetInt("a"), again.GetInt("b")));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
    }

    /// <summary>
    /// The last case has a readable a=1 but must load nothing. A missing or damaged header still
    /// lets the lines be salvaged, while a header naming another version does not, since its lines
    /// may mean something else.
    /// </summary>
    public static TheoryData<string, byte[]> UnusableFiles() => new()
    {
        { "garbage", Text("PK\u0003\u0004 this is not a progress file\n") },
        { "empty", [] },
        { "zeros", new byte[300] },
        { "a header of another version", Text("# quintet progress v2\na=1\n#end 1\n") },
    };

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void A_file_with_nothing_usable_is_kept_aside_and_the_game_starts_fresh(string damage, byte[] bytes)
    {
        File.WriteAllBytes(StorePath, bytes);

        var store = Open();

        Assert.Equal(StoreLoadOutcome.Unreadable, store.LoadOutcome);
        Assert.Equal(0, store.Count);
        var aside = Assert.Single(store.KeptAside);
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        // The file is moved and not copied, so the path is free for the next save.
        Assert.False(File.Exists(StorePath), damage);
        Assert.Contains(Errors, e => e.Contains(StorePath, StringComparison.Ordinal));

        store.SetInt("a", 5);
        SaveTwice(store);
        var again = Open();
        Assert.Equal(StoreLoadOutcome.Loaded, again.LoadOutcome);
        Assert.Equal(5, again.GetInt("a"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
    }

    [Fact]
    public void A_second_damaged_file_does_not_overwrite_the_first_one_moved_aside()
    {
        File.WriteAllText(StorePath, "first");
        // Opening moves the file aside, which frees the path for the second one. The two opens
        // will usually fall within the same second, so a time stamp alone would not keep the names
        // apart.
        var first = Assert.Single(Open().KeptAside);
        File.WriteAllText(StorePath, "second");
        var second = Assert.Single(Open().KeptAside);

        Assert.NotEqual(first, second);
        Assert.Equal("first", File.ReadAllText(first));
        Assert.Equal("second", File.ReadAllText(second));
    }

    /// <summary>
    /// These keys contain what the format itself uses: the separator, the escape character, the "#"
    /// of the header and end marker, and line breaks. Written raw, "\n#end 1\n" would end the file
    /// early and "a=b" would be split at the wrong place. The empty key is a key like any other.
    /// </summary>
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
        // The plain key beside it shows that the awkward one does not spoil its neighbour.
        WriteAndFlush((key, 42), ("plain", 7));

        var again = Open();

        Assert.Equal(StoreLoadOutcome.Loaded, again.LoadOutcome);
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
        Assert.Equal(StoreLoadOutcome.Loaded, again.LoadOutcome);
        Assert.Empty(again.KeptAside);
        // Deleting everything is saved as a whole file with a count of 0. It therefore loads as a
        // valid empty store and is not taken for damage.
        Assert.Equal(FileKeyValueStore.Header + "\n#end 0\n", File.ReadAllText(StorePath));
    }

    [Fact]
    public void With_the_main_file_gone_the_backup_is_loaded_and_stays()
    {
        var store = WriteAndFlush(("a", 1), ("b", 2));
        store.SetInt("a", 3);
        store.Flush();
        File.Delete(StorePath); // what a kill between a save's two renames leaves

        var resumed = Open();

        // The backup is one save behind, so a is 1 and the 3 is lost. No file was damaged, so
        // nothing is kept aside and the log has a warning but no error.
        Assert.Equal(StoreLoadOutcome.ResumedFromBackup, resumed.LoadOutcome);
        Assert.Equal((1, 2), (resumed.GetInt("a"), resumed.GetInt("b")));
        Assert.Empty(resumed.KeptAside);
        Assert.Empty(Errors);
        Assert.Contains(log.Recent, l => l.level == LogLevel.Warning && l.text.Contains(".bak", StringComparison.Ordinal));
        // Whether or not this flush writes anything, both paths must afterwards give the resumed
        // value.
        resumed.Flush();
        Assert.Equal(1, Open().GetInt("a"));
        Assert.Equal(1, FileKeyValueStore.Open(BackupPath).GetInt("a"));
    }

    /// <summary>
    /// The first case damages only the header, so a=2 and b=3 could be salvaged. A whole backup is
    /// still preferred to salvaged lines.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedSaves() => new()
    {
        { "a byte that is not UTF-8", [.. Text("# q"), 0xAA, .. Text("intet progress v1\na=2\nb=3\n#end 2\n")] },
        { "cut short", Text("# quintet progress v1\na=2\nb=") },
        { "emptied", [] },
        { "overwritten with garbage", Text("\u0000\u0000\u0000garbage") },
    };

    [Theory]
    [MemberData(nameof(DamagedSaves))]
    public void A_damaged_save_beside_a_whole_backup_loads_the_backup_and_keeps_the_damaged_file(string damage, byte[] bytes)
    {
        // The main file gets a=2, b=3 and the backup a=1, b=2, so the values loaded later tell
        // which file they came from.
        var store = WriteAndFlush(("a", 1), ("b", 2));
        store.SetInt("a", 2);
        store.SetInt("b", 3);
        store.Flush();
        File.WriteAllBytes(StorePath, bytes);

        var restored = Open();

        Assert.Equal(StoreLoadOutcome.RestoredFromBackup, restored.LoadOutcome);
        Assert.Equal((1, 2), (restored.GetInt("a"), restored.GetInt("b")));
        var aside = Assert.Single(restored.KeptAside);
        Assert.Equal(bytes, File.ReadAllBytes(aside));

        // The saves that follow carry the restored progress on; nothing starts fresh over it.
        SaveTwice(restored);
        var later = Open();
        Assert.Equal(StoreLoadOutcome.Loaded, later.LoadOutcome);
        Assert.Equal((1, 2), (later.GetInt("a"), later.GetInt("b")));
        // After two more saves the backup too was written from the restored values.
        Assert.Equal((1, 2), (FileKeyValueStore.Open(BackupPath).GetInt("a"), FileKeyValueStore.Open(BackupPath).GetInt("b")));
        Assert.True(SomeFileHolds(bytes), damage);
    }

    [Fact]
    public void A_damaged_backup_beside_a_whole_save_is_kept_aside_before_a_save_replaces_it()
    {
        WriteAndFlush(("a", 1));
        // The line is cut after "a=" and there is no end marker, so this backup is not whole.
        var bytes = Text("# quintet progress v1\na=");
        File.WriteAllBytes(BackupPath, bytes);

        var store = Open();

        Assert.Equal(StoreLoadOutcome.Loaded, store.LoadOutcome);
        Assert.Equal(1, store.GetInt("a"));
        // The damaged backup is moved aside already while loading, because the next save renames
        // the main file onto its name.
        Assert.Contains(".bak.corrupt-", Assert.Single(store.KeptAside));
        SaveTwice(store);
        Assert.True(SomeFileHolds(bytes));
    }

    [Fact]
    public void A_damaged_backup_without_a_save_is_salvaged_and_kept()
    {
        var bytes = Text("# quintet progress v1\na=1\nb=2\n"); // cut before its end marker
        File.WriteAllBytes(BackupPath, bytes);

        var store = Open();

        // With no main file the damaged backup is the only source, and its two good lines are used
        // although the end marker is missing.
        Assert.Equal(StoreLoadOutcome.Salvaged, store.LoadOutcome);
        Assert.Equal((1, 2), (store.GetInt("a"), store.GetInt("b")));
        Assert.Contains(".bak.corrupt-", Assert.Single(store.KeptAside));
        // Four saves in all, enough to replace both files more than once while the kept copy
        // stays.
        SaveTwice(store);
        SaveTwice(store);
        Assert.True(SomeFileHolds(bytes));
        Assert.Equal((1, 2), (Open().GetInt("a"), Open().GetInt("b")));
    }

    /// <summary>
    /// In the first case a is 5 and the count 1: values come from one file only, and b is not
    /// filled in from the backup. In the second the main file yields no line at all, so the backup
    /// gives a=1 and b=2.
    /// </summary>
    [Theory]
    [InlineData("# quintet progress v1\na=5\n", "# quintet progress v1\na=1\nb=2\n", 5, 1)]   // the newer wins
    [InlineData("\u0000\u0000\u0000\u0000", "# quintet progress v1\na=1\nb=2\n", 1, 2)]      // unless it holds nothing
    public void When_neither_file_is_whole_the_newer_one_is_salvaged_unless_it_holds_nothing(string main, string backup, int a, int count)
    {
        File.WriteAllText(StorePath, main);
        File.WriteAllText(BackupPath, backup);

        var store = Open();

        Assert.Equal(StoreLoadOutcome.Salvaged, store.LoadOutcome);
        Assert.Equal(a, store.GetInt("a"));
        Assert.Equal(count, store.Count);
        Assert.Equal(2, store.KeptAside.Count);
        // Both files are kept whichever one was used. The two sides are sorted because the order
        // of KeptAside does not matter here.
        Assert.Equal(new[] { main, backup }.Order(StringComparer.Ordinal), store.KeptAside.Select(File.ReadAllText).Order(StringComparer.Ordinal));
    }

    [SkippableFact]
    public void Saving_renames_only_never_deletes_the_save_or_its_backup_and_uses_a_new_temporary_file_each_time()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the file events are checked where they are plain renames");
        // Two saves come before the watching starts, so the main file and the backup both exist
        // and every watched save has the same three steps.
        var store = WriteAndFlush(("n", 0));
        store.SetInt("n", 1);
        store.Flush();
        var events = new List<string>();
        using var watcher = new FileSystemWatcher(folder.FullName) { InternalBufferSize = 64 * 1024 };
        // The watcher calls its handlers on other threads, so each access to the list takes the
        // lock.
        watcher.Created += (_, e) => { lock (events) events.Add("created " + e.Name); };
        watcher.Deleted += (_, e) => { lock (events) events.Add("deleted " + e.Name); };
        watcher.Renamed += (_, e) => { lock (events) events.Add($"renamed {e.OldName} to {e.Name}"); };
        watcher.EnableRaisingEvents = true;

        const int saves = 10;
        for (int n = 2; n < 2 + saves; n++)
        {
            store.SetInt("n", n);
            store.Flush();
        }
        // A marker made after the last save. Once its event has arrived, the events of the saves
        // before it are in the list, and there is no need to wait a guessed time.
        File.WriteAllText(Path.Combine(folder.FullName, "done"), "");
        Assert.True(SpinWait.SpinUntil(() => { lock (events) return events.Contains("created done"); }, TimeSpan.FromSeconds(20)));

        string[] seen;
        // Cuts the list at the marker. Ten saves must leave exactly 30 events, so a single
        // deletion or extra file would fail the count.
        lock (events) seen = events.TakeWhile(e => e != "created done").ToArray();
        // Each save: a new temporary file, the save renamed onto the backup, the temporary file renamed in.
        Assert.Equal(3 * saves, seen.Length);
        var temps = new HashSet<string>();
        for (int i = 0; i < saves; i++)
        {
            // Save i owns the events 3i to 3i + 2; the second save, i = 1, has events 3, 4 and 5.
            var created = seen[3 * i];
            Assert.StartsWith("created progress.store.tmp-", created);
            var temp = created["created ".Length..];
            Assert.True(temps.Add(temp), $"{temp} was used twice");
            Assert.Equal("renamed progress.store to progress.store.bak", seen[3 * i + 1]);
            Assert.Equal($"renamed {temp} to progress.store", seen[3 * i + 2]);
        }
        // The last value written is 11, and the backup holds the 10 of the save before.
        Assert.Equal(saves + 1, Open().GetInt("n"));
        Assert.Equal(saves, FileKeyValueStore.Open(BackupPath).GetInt("n"));
    }

    [SkippableFact]
    public void Folder_sync_reaches_the_C_library()
    {
        Skip.If(OperatingSystem.IsWindows(), "Windows needs no folder sync");
        Assert.True(DurableFiles.SyncFolder(folder.FullName));
        // The missing folder shows that a failure in the system call comes back as an exception
        // and is not ignored.
        Assert.Throws<IOException>(() => DurableFiles.SyncFolder(Path.Combine(folder.FullName, "missing")));
    }

    /// <summary>
    /// These texts also select the setup: the test checks whether one starts with "the backup", so
    /// rewording them can change which branch runs.
    /// </summary>
    public static TheoryData<string> UnwritableFolders() => new()
    {
        // Both fail for root too, where a read-only folder does not.
        "the backup's name is taken by a folder",
        "the data folder would lie under a plain file",
    };

    [Theory]
    [MemberData(nameof(UnwritableFolders))]
    public void A_save_that_cannot_be_written_keeps_the_values_says_so_once_and_succeeds_once_the_cause_is_gone(string setup)
    {
        string path = StorePath, blocker;
        if (setup.StartsWith("the backup", StringComparison.Ordinal))
        {
            WriteAndFlush(("a", 1));
            blocker = BackupPath;
            // With something inside, the folder can neither be replaced by renaming a file onto it
            // nor be removed by a plain delete.
            Directory.CreateDirectory(Path.Combine(blocker, "inside"));
        }
        else
        {
            blocker = Path.Combine(folder.FullName, "plain");
            File.WriteAllText(blocker, "");
            // No folder can be made beneath a plain file, so the save fails before it can write
            // anything.
            path = Path.Combine(blocker, "data", "progress.store");
        }
        var store = FileKeyValueStore.Open(path, log);
        // With no delay each Flush really tries again. Otherwise the second one could be skipped,
        // and the single error below would prove nothing.
        store.RetryDelay = TimeSpan.Zero;

        store.SetInt("a", 2);
        store.Flush();
        store.SetInt("b", 3);
        store.Flush();

        Assert.True(store.SaveFailing);
        Assert.True(store.IsDirty);
        // Two flushes failed but only the first was logged as an error.
        Assert.Single(Errors);
        Assert.Equal((2, 3), (store.GetInt("a"), store.GetInt("b")));
        Assert.DoesNotContain(FilesBesideTheStore(), n => n.Contains(".tmp", StringComparison.Ordinal));
        if (File.Exists(StorePath)) Assert.Equal(1, Open().GetInt("a")); // the last good save is untouched

        if (Directory.Exists(blocker)) Directory.Delete(blocker, recursive: true);
        else File.Delete(blocker);
        // No value is set again: the store is still dirty from the failed tries, so this flush
        // writes both values from memory.
        store.Flush();

        Assert.False(store.SaveFailing);
        Assert.False(store.IsDirty);
        var again = FileKeyValueStore.Open(path, log);
        Assert.Equal((2, 3), (again.GetInt("a"), again.GetInt("b")));
        Assert.Contains(log.Recent, l => l.level == LogLevel.Info && l.text.Contains("again", StringComparison.Ordinal));
    }

    [Fact]
    public void After_a_failed_save_the_next_try_waits_but_the_last_save_before_quitting_does_not()
    {
        var store = Open();
        // An hour is far longer than the test runs, so the retry cannot fall due by itself.
        store.RetryDelay = TimeSpan.FromHours(1);
        Directory.CreateDirectory(StorePath); // something in the way of the file
        store.SetInt("a", 1);
        store.Flush();
        Assert.True(store.SaveFailing);
        Directory.Delete(StorePath);

        // The obstacle is gone and a save would succeed, but the delay still holds, so this call
        // does not try and the failing state stays.
        store.Flush();
        Assert.True(store.SaveFailing);
        Assert.False(File.Exists(StorePath));

        // FlushNow ignores the delay, since at quitting there is no later try to wait for.
        store.FlushNow();
        Assert.False(store.SaveFailing);
        Assert.Equal(1, Open().GetInt("a"));
    }
}
