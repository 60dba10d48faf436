/*
 * Holds StoreFileWriter and FileKeyValueStore to a simple reference, Serialize, which builds the
 * whole file afresh from a dictionary. One test feeds a single writer a series of stores, another
 * drives a real store on disk beside a mirror dictionary, and both compare bytes. The last
 * measures that repeated saves allocate nothing on the calling thread, then reopens the file and
 * its backup to prove the saves really happened. StoreMutationTests also uses Serialize to learn
 * how a key is spelled.
 */
using System.Globalization;
using System.Text;
using Quintet.Engine;

namespace Quintet.Tests.ServiceTests;

/// <summary>The reusing writer of the store's file against the plain serialiser it replaces in saves.</summary>
public sealed class StoreFileWriterTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("quintet-writer-");

    public void Dispose() => folder.Delete(recursive: true);

    /// <summary>The file as the plain serialiser that saves used before the writer wrote it: the reference the writer must match.</summary>
    internal static byte[] Serialize(IReadOnlyDictionary<string, int> values)
    {
        // The layout is the header, one key=value line per entry in ordinal key order, then the
        // entry count. A store holding b=1 gives the header, "b=1" and "#end 1", each ended by a
        // line feed.
        var bytes = new List<byte>(Encoding.ASCII.GetBytes(StoreFileFormat.Header + "\n"));
        foreach (var kv in values.OrderBy(k => k.Key, StringComparer.Ordinal))
        {
            bytes.AddRange(StoreFileFormat.EncodeKey(kv.Key));
            bytes.AddRange(Encoding.ASCII.GetBytes("=" + kv.Value.ToString(CultureInfo.InvariantCulture) + "\n"));
        }
        bytes.AddRange(Encoding.ASCII.GetBytes("#end " + values.Count.ToString(CultureInfo.InvariantCulture) + "\n"));
        return bytes.ToArray();
    }

    /// <summary>Each case: the stores one writer saves in turn, as a store's values change between saves.</summary>
    public static TheoryData<string, Dictionary<string, int>[]> Saves() => new()
    {
        { "empty", [new()] },
        { "escapes", [new() { ["a=b"] = 1, ["back\\slash"] = 2, ["line\nbreak"] = 3, ["cr\rx"] = 4, ["#hash"] = 5, ["in#side"] = 6, ["\\e"] = 7, ["é ☃ 🎲"] = 8, [""] = 9 }] },
        { "many keys", [Enumerable.Range(0, 500).ToDictionary(i => $"level_{(i * 7919) % 500}_stars", i => i * 31)] },
        { "extreme numbers", [new() { ["min"] = int.MinValue, ["max"] = int.MaxValue, ["minus one"] = -1, ["zero"] = 0, ["ten"] = 10 }] },
        {
            "keys added and removed between saves",
            [
                new() { ["b"] = 1 },
                new() { ["b"] = 2, ["a"] = -3 },
                new() { ["a"] = -3, ["c"] = 4 },          // one gone, one new: the count is the same
                new() { ["a"] = -3, ["c"] = 123456789 },  // only a value grows
                new(),
                new() { ["z"] = 0, ["Z"] = 1, ["_"] = 2, ["a"] = 3 },
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Saves))]
    public void Writes_byte_for_byte_what_the_serialiser_writes(string name, Dictionary<string, int>[] saves)
    {
        _ = name; // names the case in the test list
        // One writer serves the whole series, so anything it keeps from an earlier save would show
        // up as wrong bytes in a later one.
        var writer = new StoreFileWriter();
        int version = 0;
        Dictionary<string, int>? previous = null;
        foreach (var values in saves)
        {
            // The version tells the writer that the set of keys changed, and a change of values
            // alone leaves it as it was. In the last case the six saves get versions 1, 2, 3, 3, 4
            // and 5: the third swaps b for c at an equal count, and the fourth merely changes a
            // number.
            if (previous == null || !previous.Keys.ToHashSet().SetEquals(values.Keys)) version++;
            Assert.Equal(Serialize(values), writer.Write(values, version).ToArray());
            previous = values;
        }
    }

    [Fact]
    public void A_store_writes_the_serialisers_bytes_after_keys_come_and_go()
    {
        var path = Path.Combine(folder.FullName, "progress.store");
        var store = FileKeyValueStore.Open(path);
        var expected = new Dictionary<string, int>(StringComparer.Ordinal);
        void Set(string key, int value)
        {
            store.SetInt(key, value);
            expected[key] = value;
        }
        void SavedAsExpected()
        {
            store.Flush();
            Assert.Equal(Serialize(expected), File.ReadAllBytes(path));
        }

        Set("b", 1);
        Set("a=", -2);
        SavedAsExpected();
        // Changes a value while the keys stay the same, unlike the saves around it, which add or
        // remove keys.
        Set("b", 5);
        SavedAsExpected();
        store.DeleteAll();
        expected.Clear();
        Set("c", 7);
        SavedAsExpected();
        Set("a", 8);
        SavedAsExpected();
    }

    [SkippableFact]
    public void A_save_in_steady_use_allocates_nothing()
    {
        Skip.IfNot(DurableFiles.SavesThroughTheCLibrary, "saves through .NET's files allocate their paths and streams");
        var path = Path.Combine(folder.FullName, "progress.store");
        var store = FileKeyValueStore.Open(path);
        for (int i = 0; i < 40; i++) store.SetInt($"key {i}", i);
        store.Flush(); // the first save sorts and encodes the keys and the paths

        // Counting starts after the first save and covers this thread alone. The loop updates two
        // existing keys, so the key set stays fixed while the numbers grow from "-1000" to
        // "-20000" and from "1" to "20", changing the file's length.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int n = 1; n <= 20; n++)
        {
            store.SetInt("key 3", -n * 1000);
            store.SetInt("key 39", n);
            store.Flush();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.False(store.SaveFailing);
        var reopened = FileKeyValueStore.Open(path);
        Assert.Equal((-20000, 20, 40), (reopened.GetInt("key 3"), reopened.GetInt("key 39"), reopened.Count));
        // The backup holds the save before the last, the one from n = 19, hence -19000. This shows
        // that the rotation took place in the measured saves too.
        Assert.Equal(-19000, FileKeyValueStore.Open(path + ".bak").GetInt("key 3"));
    }
}
