/*
 * Fuzzes the opening of a store file. PlayedSave plays through SaveSystem to get two successive
 * real saves, and Mutate damages copies of them. For each case the main test writes the files to a
 * folder of its own, opens them with FileKeyValueStore and checks the outcome against the raw
 * bytes, using WrittenPairs and Escaped. It then puts the store in Services.Store, clamps it and
 * lets AssertPlayable read it back through SaveSystem. That static store is shared state, so
 * TestState is reset before and after.
 */
using System.Globalization;
using System.Text;
using Quintet.Engine;
using Quintet.Game;
using Xunit.Abstractions;

namespace Quintet.Tests.ServiceTests;

/// <summary>
/// Thousands of damaged copies of a realistic save (a game played some way in), made from one seed:
/// bytes flipped, files cut short, lines inserted, deleted or doubled, CR LF line ends, numbers past
/// the integer range, junk after the end marker, bytes that are not UTF-8, stretches of zeros. Each
/// is opened beside no backup, the real backup or a damaged backup. Whatever happens, opening loses
/// no bytes, the values are ones the files held (then clamped into play), harmless damage loads the
/// save exactly, a refused file is named in the log, and the saves that follow leave every kept file
/// as it was.
/// </summary>
public sealed class StoreMutationTests : IDisposable
{
    private readonly ITestOutputHelper output;

    private const int Cases = 3000;
    /// <summary>Every this many cases the game also saves twice after opening; the rest only open.</summary>
    private const int SaveEvery = 20;

    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("quintet-mutants-");

    public StoreMutationTests(ITestOutputHelper output)
    {
        this.output = output;
        TestState.Reset();
    }

    public void Dispose()
    {
        TestState.Reset();
        folder.Delete(recursive: true);
    }

    private enum Backup { None, Whole, Damaged }

    [Fact]
    public void Damaged_saves_load_sane_values_or_are_refused_and_no_damaged_file_is_ever_lost()
    {
        var (current, previous) = PlayedSave();
        var originalValues = Values(current);
        // All choices come from this one generator in a fixed order, so adding or removing a draw
        // anywhere, Mutate included, changes every later case. A failing case can be repeated only
        // by running the ones before it.
        var random = new Random(20240611);
        var seen = new Dictionary<StoreLoadOutcome, int>();

        for (int i = 0; i < Cases; i++)
        {
            var main = Mutate(current, random, out var mutation, out bool harmless);
            // The cast relies on Backup having exactly three members numbered from 0.
            var backupKind = (Backup)random.Next(3);
            byte[]? backup = backupKind switch
            {
                Backup.Whole => previous,
                Backup.Damaged => Mutate(previous, random, out _, out _),
                _ => null,
            };
            var dir = Path.Combine(folder.FullName, i.ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(dir);
            var path = Path.Combine(dir, DataPaths.StoreFileName);
            File.WriteAllBytes(path, main);
            if (backup != null) File.WriteAllBytes(path + ".bak", backup);
            string context = $"case {i}: {mutation}, backup {backupKind}";

            var log = new Log();
            var store = FileKeyValueStore.Open(path, log);
            seen[store.LoadOutcome] = seen.GetValueOrDefault(store.LoadOutcome) + 1;

            // Opening only renames: both files' bytes are still in the folder, under some name.
            var files = Directory.GetFiles(dir).Select(File.ReadAllBytes).ToList();
            // Compares contents and ignores names, because a refused file may have been renamed by
            // the opening.
            Assert.True(files.Exists(f => f.AsSpan().SequenceEqual(main)), $"{context}: the save's bytes are gone");
            if (backup != null) Assert.True(files.Exists(f => f.AsSpan().SequenceEqual(backup)), $"{context}: the backup's bytes are gone");

            // Harmless damage must not fall back to the backup or salvage anything: the outcome is
            // Loaded, with the same values and the same number of keys.
            if (harmless)
            {
                Assert.True(store.LoadOutcome == StoreLoadOutcome.Loaded, $"{context}: {store.LoadOutcome}");
                Assert.Equal(originalValues, Snapshot(store, originalValues.Keys));
                Assert.Equal(originalValues.Count, store.Count);
            }
            // A file that loaded stays in place unchanged, byte for byte. With any other outcome
            // its exact bytes must be among the files the store lists in KeptAside.
            if (store.LoadOutcome == StoreLoadOutcome.Loaded) Assert.Equal(main, File.ReadAllBytes(path));
            else Assert.True(store.KeptAside.Any(a => File.ReadAllBytes(a).AsSpan().SequenceEqual(main)), $"{context}: the damaged save was not kept aside");
            if (store.LoadOutcome == StoreLoadOutcome.Unreadable)
                Assert.True(log.Recent.Any(l => l.level == LogLevel.Error && l.text.Contains(path, StringComparison.Ordinal)), $"{context}: refused without saying why");

            // Nothing is made up: every value is on a line of one of the files.
            var written = WrittenPairs(main, backup);
            // This must run before the clamping below, which may replace a loaded value by one
            // that neither file holds. The key is escaped first because the pairs carry keys as
            // the file spells them.
            foreach (var key in store.Keys)
                Assert.True(written.Contains((Escaped(key), store.GetInt(key))), $"{context}: {key}={store.GetInt(key)} is in neither file");

            // SaveSystem works on Services.Store, so the store has to be put there before
            // AssertPlayable reads through it.
            Services.Store = store;
            SaveRepair.ClampLoadedValues(store, null);
            AssertPlayable(context);

            // Saving runs for i = 0, 20, 40 and so on, 150 of the 3000 cases.
            if (i % SaveEvery != 0) continue;
            var kept = store.KeptAside.ToDictionary(a => a, File.ReadAllBytes);
            store.SetInt("probe", i);
            store.FlushNow();
            // The second save pushes the first into the backup's place, so both names have been
            // overwritten by the time the kept files are compared. A kept file that still sat
            // under either name would be caught.
            store.SetInt("probe", i + 1);
            store.FlushNow();
            Assert.False(store.SaveFailing, context);
            foreach (var (aside, bytes) in kept) Assert.Equal(bytes, File.ReadAllBytes(aside));
            var again = FileKeyValueStore.Open(path);
            Assert.Equal(StoreLoadOutcome.Loaded, again.LoadOutcome);
            Assert.Equal(i + 1, again.GetInt("probe"));
        }

        output.WriteLine($"{Cases} damaged saves: {string.Join(", ", seen.OrderBy(kv => kv.Key).Select(kv => $"{kv.Key} {kv.Value}"))}.");
        // The seed reaches every way out, so none of the checks above was vacuous.
        foreach (var outcome in new[] { StoreLoadOutcome.Loaded, StoreLoadOutcome.RestoredFromBackup, StoreLoadOutcome.Salvaged, StoreLoadOutcome.Unreadable })
            Assert.True(seen.GetValueOrDefault(outcome) > 0, $"no case ended {outcome}: {string.Join(", ", seen)}");
    }

    /// <summary>The save of a game played some way in, and the save before it (what the backup holds).</summary>
    private (byte[] current, byte[] previous) PlayedSave()
    {
        var path = Path.Combine(folder.FullName, "played", DataPaths.StoreFileName);
        var store = FileKeyValueStore.Open(path);
        Services.Store = store;
        SaveSystem.DoneNewGameSerup();
        SaveSystem.AddCurrency(Currency.ENERGY, 5, "OneTimeSetup");
        SaveSystem.AddCurrency(Currency.KEYS, 2, "OneTimeSetup");
        SaveSystem.AddCurrency(Currency.LEAFS, 1000, "OneTimeSetup");
        SaveSystem.SetSound(false);
        for (int level = 0; level < 12; level++)
        {
            SaveSystem.SaveActiveGameLevel(level);
            // Stars run 1, 2, 3, 1 and so on over the twelve levels, so the save has differing
            // values.
            SaveSystem.SetLevelStars(level, 1 + level % 3);
            SaveSystem.UnlockNewGame();
            SaveSystem.SetTutorialDone(level, 0);
            SaveSystem.AddCollected(Collected.GOLDS, 35);
            SaveSystem.AddCurrency(Currency.GOLDS, "Victory");
            SaveSystem.AddCurrency(Currency.ENERGY, -1, "MapManager_Play");
            SaveSystem.AddWinStreakState();
        }
        SaveSystem.AddMapZone();
        for (int hero = 0; hero < GameLevel.HeroCount; hero++)
        {
            SaveSystem.AddCharacterLevel(hero);
            SaveSystem.AddLevelProgress(hero);
            SaveSystem.SelectSkill((SkillType)(1 + hero % 6), hero);
            SaveSystem.UnlockNewAbilitys(hero, 0, (AbilityType)(hero % 5));
            SaveSystem.SetHeroUnlockingAbility(hero, 1, AbilityType.Shield);
        }
        // The first flush writes what becomes the previous save. The second flush below moves it
        // to the .bak file, so the two results differ just by what is set between the flushes.
        store.Flush();
        SaveSystem.SetLevelStars(12, 3);
        SaveSystem.UnlockNewGame();
        SaveSystem.AddCurrency(Currency.DIAMONDS, 40, "ExtraItem_Collect");
        store.Flush();
        // Takes the played store out of the shared slot, so later SaveSystem calls can't change
        // it.
        Services.Store = new MemoryKeyValueStore();
        return (File.ReadAllBytes(path), File.ReadAllBytes(path + ".bak"));
    }

    private static Dictionary<string, int> Values(byte[] file)
    {
        // Uses a throwaway folder and requires the outcome Loaded, since these values are the
        // yardstick for the harmless cases and must not come from a recovery.
        var dir = Directory.CreateTempSubdirectory("quintet-mutant-source-");
        try
        {
            var path = Path.Combine(dir.FullName, DataPaths.StoreFileName);
            File.WriteAllBytes(path, file);
            var store = FileKeyValueStore.Open(path);
            Assert.Equal(StoreLoadOutcome.Loaded, store.LoadOutcome);
            return store.Keys.ToDictionary(k => k, k => store.GetInt(k));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The fallback of int.MinValue keeps a missing key from passing as a stored 0.
    /// </summary>
    private static Dictionary<string, int> Snapshot(FileKeyValueStore store, IEnumerable<string> keys) =>
        keys.ToDictionary(k => k, k => store.GetInt(k, int.MinValue));

    /// <summary>A key as a save file spells it.</summary>
    private static string Escaped(string key)
    {
        // Serialises a store with this one key and takes the second line, after the header. For
        // the key gold that line is "gold=0", and cutting at the last '=' leaves "gold", whatever
        // the key itself contains.
        var line = Encoding.UTF8.GetString(StoreFileWriterTests.Serialize(new Dictionary<string, int> { [key] = 0 })).Split('\n')[1];
        return line[..line.LastIndexOf('=')];
    }

    /// <summary>Every (key as written, value) that a line of either file spells out: the number after the last '='.</summary>
    private static HashSet<(string, int)> WrittenPairs(params byte[]?[] files)
    {
        var pairs = new HashSet<(string, int)>();
        foreach (var file in files)
        {
            if (file == null) continue;
            foreach (var raw in Encoding.UTF8.GetString(file).Split('\n'))
            {
                // Decoding with GetString keeps a byte-order mark as a character, so it is trimmed
                // here; otherwise the first line's key would not match.
                var line = raw.TrimEnd('\r').TrimStart('\uFEFF');
                int eq = line.LastIndexOf('=');
                // A leading sign is allowed, so "key=+7" counts as 7. "a=b=c" adds nothing, as the
                // text after the last '=' is no number, and "=5" gives an empty key with 5.
                if (eq >= 0 && int.TryParse(line.AsSpan(eq + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v))
                    pairs.Add((line[..eq], v));
            }
        }
        return pairs;
    }

    private static void AssertPlayable(string context)
    {
        // InRange includes both ends: the last unlocked game may equal TotalGameLevels, while the
        // active stage must stay one below it.
        Assert.InRange(SaveSystem.GetLastUnlockedGame(), 0, Utility.TotalGameLevels);
        Assert.InRange(SaveSystem.GetActiveStage(), 0, Utility.TotalGameLevels - 1);
        Assert.InRange(SaveSystem.GetMapZone(), 0, 1);
        for (int level = 0; level < Utility.TotalGameLevels; level++) Assert.InRange(SaveSystem.GetLevelStars(level), 0, SaveSystem.MaxStars);
        foreach (var currency in Enum.GetValues<Currency>())
            Assert.True(SaveSystem.GetCurrency(currency) >= 0, $"{context}: {currency} is {SaveSystem.GetCurrency(currency)}");
        for (int hero = 0; hero < GameLevel.HeroCount; hero++)
            Assert.True(Utility.GetSkillUnlocked(hero, 0), $"{context}: hero {hero}'s first skill is locked");
    }

    // ----- mutations -----

    private static readonly string[] InsertedLines =
        ["junk", "", "#comment", "=5", "a=b=c", "new_key=12", "_last_unlocked_game_=-5", "currency_GOLDS=-99", StoreFileFormat.Header, "#end 3", "\\q=1", "key=+7"];

    /// <summary>
    /// Besides malformed text, these include the two numbers that lie just one past either end of
    /// the int range.
    /// </summary>
    private static readonly string[] BadNumbers = ["99999999999", "-2147483649", "2147483648", "1e9", "0x10", "", "--1", "12a"];

    private static readonly byte[][] BadUtf8 = [[0xFF], [0xC3, 0x28], [0x80], [0xC0, 0xAF], [0xED, 0xA0, 0x80], [0xF8, 0x88, 0x80, 0x80, 0x80]];

    /// <summary>
    /// Returns a damaged copy and leaves the source array alone, which matters because the same two
    /// saves feed every case. The flag harmless promises that the file still loads with all its
    /// values, so a new kind may set it only if that holds for any source.
    /// </summary>
    private static byte[] Mutate(byte[] source, Random r, out string name, out bool harmless)
    {
        int kind = r.Next(14);
        // Stacks two mutations, and either may itself be a stack, so longer chains occur. The
        // result counts as harmless only if both parts are. The second part may receive an empty
        // or already broken file, so the kinds below must cope with one.
        if (kind == 13)
        {
            var once = Mutate(source, r, out var first, out bool firstHarmless);
            var twice = Mutate(once, r, out var second, out bool secondHarmless);
            name = first + " then " + second;
            harmless = firstHarmless && secondHarmless;
            return twice;
        }
        // These are CR LF line ends, junk after the end, a doubled line and a byte-order mark.
        harmless = kind is 3 or 5 or 8 or 9;
        var lines = SplitLines(source);
        // The "or" joins the kinds into one pattern, so the empty check applies to all four. They
        // need a line to work on, and an earlier cut to 0 bytes leaves none.
        if (lines.Count == 0 && kind is 4 or 7 or 8 or 11)
        {
            name = "an empty file left as it is";
            return source;
        }
        int marker = lines.FindIndex(l => l.AsSpan().TrimEnd("\r"u8).StartsWith("#end"u8));
        int dataLine = marker > 1 ? r.Next(1, marker) : Math.Min(1, lines.Count - 1);
        switch (kind)
        {
            case 0:
            {
                var b = (byte[])source.Clone();
                int flips = r.Next(1, 4);
                // Flips may hit the same bit twice and cancel out. That is fine, since a case not
                // marked harmless is still allowed to load.
                for (int f = 0; f < flips && b.Length > 0; f++) b[r.Next(b.Length)] ^= (byte)(1 << r.Next(8));
                name = $"{flips} bit flip(s)";
                return b;
            }
            case 1:
            {
                // Next excludes its upper bound, so at least one byte goes from a file that has
                // any; for an empty file it gives 0.
                int keep = r.Next(source.Length);
                name = $"cut to {keep} bytes";
                return source[..keep];
            }
            case 2:
            {
                var text = InsertedLines[r.Next(InsertedLines.Length)];
                // The range includes both ends of the file, so a line can land before the header
                // or after the end marker.
                int at = r.Next(lines.Count + 1);
                lines.Insert(at, Encoding.UTF8.GetBytes(text + "\n"));
                name = $"\"{text}\" inserted as line {at + 1}";
                return Join(lines);
            }
            case 3:
                name = "CR LF line ends";
                // Lines already ending in CR LF, and a last line with no break, pass unchanged, so
                // applying this twice does no more than once.
                return Join(lines.Select(l => l.AsSpan().EndsWith("\r\n"u8) || !l.AsSpan().EndsWith("\n"u8) ? l : [.. l[..^1], (byte)'\r', (byte)'\n']));
            case 4:
            {
                var line = Encoding.UTF8.GetString(lines[dataLine]);
                int eq = line.LastIndexOf('=');
                var number = BadNumbers[r.Next(BadNumbers.Length)];
                // Replaces what follows the last '=' and keeps the line's own kind of break, so
                // the number is the one thing damaged: "b=5" becomes "b=99999999999". A line
                // without '=' stays as it is.
                if (eq >= 0) lines[dataLine] = Encoding.UTF8.GetBytes(line[..(eq + 1)] + number + (line.EndsWith("\r\n", StringComparison.Ordinal) ? "\r\n" : "\n"));
                name = $"line {dataLine + 1} holds \"{number}\"";
                return Join(lines);
            }
            case 5:
            {
                var junk = new byte[r.Next(1, 40)];
                r.NextBytes(junk);
                name = "junk after the end marker";
                return [.. source, .. junk];
            }
            case 6:
            {
                var bad = BadUtf8[r.Next(BadUtf8.Length)];
                int at = r.Next(source.Length + 1);
                name = $"bytes {Convert.ToHexString(bad)} at {at}";
                return [.. source[..at], .. bad, .. source[at..]];
            }
            case 7:
            {
                int at = r.Next(lines.Count);
                lines.RemoveAt(at);
                name = $"line {at + 1} deleted";
                return Join(lines);
            }
            case 8:
                // The copy goes somewhere from the line itself up to the end marker's index. With
                // the line at 2 and the marker at 5 the index is 2 to 5, and inserting at 5 pushes
                // the marker down, so the copy stays ahead of it. Both lines carry the same value,
                // so their order can't matter.
                lines.Insert(dataLine + r.Next(Math.Max(marker, dataLine) - dataLine + 1), lines[dataLine]);
                name = $"line {dataLine + 1} doubled";
                return Join(lines);
            case 9:
                name = "a byte-order mark";
                // A file that already starts with the mark is returned as it is, so stacked
                // mutations never produce two.
                return source.AsSpan().StartsWith("\uFEFF"u8) ? source : [.. "\uFEFF"u8, .. source];
            case 10:
            {
                var b = (byte[])source.Clone();
                int at = r.Next(b.Length), length = r.Next(1, 64);
                // The length is capped at the bytes that remain, because Array.Clear throws when
                // the range runs past the end.
                Array.Clear(b, at, Math.Min(length, b.Length - at));
                name = $"zeros from byte {at}";
                return b;
            }
            case 11:
            {
                var line = Encoding.UTF8.GetString(lines[dataLine]);
                int eq = line.LastIndexOf('=');
                // The number is well formed but often out of play: one time in four it is within 2
                // of int.MinValue, otherwise from -1000 to 999. This gives the clamping something
                // to correct.
                int value = r.Next(4) == 0 ? int.MinValue + r.Next(3) : r.Next(-1000, 1000);
                if (eq >= 0) lines[dataLine] = Encoding.UTF8.GetBytes(line[..(eq + 1)] + value.ToString(CultureInfo.InvariantCulture) + "\n");
                name = $"line {dataLine + 1} set to {value}";
                return Join(lines);
            }
            // Reached by kind 12 alone, as 13 has returned above.
            default:
            {
                int keep = r.Next(source.Length);
                var tail = new byte[r.Next(1, 20)];
                r.NextBytes(tail);
                name = $"cut to {keep} bytes, then {tail.Length} random bytes";
                return [.. source[..keep], .. tail];
            }
        }
    }

    /// <summary>The file's lines, each with its line break (the last one may have none).</summary>
    private static List<byte[]> SplitLines(byte[] bytes)
    {
        // Joining the pieces gives back exactly the input, which lets a mutation touch one line
        // and leave the other bytes alone. "a\nb" gives "a\n" and "b", and an empty file gives no
        // lines.
        var lines = new List<byte[]>();
        int start = 0;
        for (int i = 0; i < bytes.Length; i++)
        {
            if (bytes[i] != '\n') continue;
            lines.Add(bytes[start..(i + 1)]);
            start = i + 1;
        }
        if (start < bytes.Length) lines.Add(bytes[start..]);
        return lines;
    }

    private static byte[] Join(IEnumerable<byte[]> lines) => lines.SelectMany(l => l).ToArray();
}
