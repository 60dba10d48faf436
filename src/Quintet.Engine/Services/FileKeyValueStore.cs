using System.Globalization;

namespace Quintet.Engine;

/// <summary>How opening the store went, for the host to tell the player.</summary>
public enum StoreLoadOutcome
{
    /// <summary>No save yet: the first start.</summary>
    Fresh,
    /// <summary>The save was whole and is loaded as it was.</summary>
    Loaded,
    /// <summary>Only the backup was there, the trace of a save cut off between its two renames; it is loaded and nothing was damaged.</summary>
    ResumedFromBackup,
    /// <summary>The save was damaged or unreadable and the whole backup beside it was loaded instead.</summary>
    RestoredFromBackup,
    /// <summary>No file was whole: the good lines of one of them were kept, the rest start over.</summary>
    Salvaged,
    /// <summary>Files were there but nothing in them could be used: the game starts fresh.</summary>
    Unreadable,
}

/// <summary>
/// The key-value store in a file (format: <see cref="StoreFileFormat"/>). Writes go to memory at
/// once and reach the disk on <see cref="Flush"/> (the host flushes after every frame that wrote and
/// on quit), so a kill between frames loses at most that frame's writes.
///
/// Saving writes a uniquely named temporary file, syncs it, renames the current file to the backup
/// and the temporary file in, then syncs the folder (<see cref="DurableFiles"/>): a kill at any
/// instant leaves a whole previous version. Opening removes temporary files a kill left behind.
///
/// Opening never loses a readable file. A whole main file is loaded; otherwise a whole backup;
/// otherwise the good lines of the newer file are salvaged. Every damaged file is renamed aside as
/// "&lt;name&gt;.corrupt-&lt;time&gt;" and kept; one that cannot be moved aside blocks saving
/// rather than being replaced. What happened is in <see cref="LoadOutcome"/> and
/// <see cref="KeptAside"/>, with the details in the log.
/// </summary>
public sealed class FileKeyValueStore : IKeyValueStore
{
    public const string Header = StoreFileFormat.Header;
    private const long LargestFile = 16 << 20;
    private const int DamageLinesLogged = 20;

    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly List<string> keptAside = new();
    private readonly List<string> blockedFiles = new();
    private readonly Log? log;
    private readonly string folder;
    private readonly StoreFileWriter writer = new();
    private StoreSavePaths? savePaths;
    // Counts additions and removals of keys, so the writer sorts the keys again only after one.
    private int keySetVersion;
    private bool dirty;
    private long nextAttempt;
    private bool warnedNoFolderSync;

    private FileKeyValueStore(string path, Log? log)
    {
        FilePath = path;
        BackupPath = path + ".bak";
        folder = Path.GetDirectoryName(path)!;
        this.log = log;
    }

    public string FilePath { get; }
    public string BackupPath { get; }
    public StoreLoadOutcome LoadOutcome { get; private set; }
    /// <summary>Full paths of the damaged files renamed aside while opening, each kept byte for byte.</summary>
    public IReadOnlyList<string> KeptAside => keptAside;
    /// <summary>True from a save that failed until the next one that succeeds; the values stay in memory meanwhile.</summary>
    public bool SaveFailing { get; private set; }
    /// <summary>After a failed save, <see cref="Flush"/> waits this long before it tries again.</summary>
    internal TimeSpan RetryDelay { get; set; } = TimeSpan.FromSeconds(1);
    public bool IsDirty => dirty;
    public int Count => values.Count;
    public IReadOnlyCollection<string> Keys => values.Keys;

    public static FileKeyValueStore Open(string path, Log? log = null)
    {
        var store = new FileKeyValueStore(Path.GetFullPath(path), log);
        store.Load();
        return store;
    }

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (values.TryGetValue(key, out var old))
        {
            if (old == value) return;
        }
        else keySetVersion++;
        values[key] = value;
        dirty = true;
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteAll()
    {
        values.Clear();
        keySetVersion++;
        dirty = true;
    }

    /// <summary>Saves pending changes; after a failure, only once <see cref="RetryDelay"/> has passed.</summary>
    public void Flush()
    {
        if (!dirty || (SaveFailing && Environment.TickCount64 < nextAttempt)) return;
        FlushNow();
    }

    /// <summary>Saves pending changes now, even right after a failure: for the last save before quitting.</summary>
    public void FlushNow()
    {
        if (!dirty) return;
        // Through the C library a save in steady play makes nothing for the collector: the bytes go
        // into the writer's buffer and the paths are encoded once.
        string? fresh = null;
        bool freshPending = false;
        try
        {
            if (!Directory.Exists(folder)) Directory.CreateDirectory(folder);
            MoveBlockedFilesAside();
            var bytes = writer.Write(values, keySetVersion);
            bool folderSynced;
            if (DurableFiles.SavesThroughTheCLibrary)
            {
                var paths = savePaths ??= new StoreSavePaths(FilePath, BackupPath, folder);
                paths.NextTemporaryName();
                freshPending = true;
                DurableFiles.WriteSynced(paths.Fresh, bytes);
                folderSynced = DurableFiles.Swap(paths.Fresh, paths.Target, FilePath, paths.Backup, paths.Folder);
            }
            else
            {
                fresh = StoreSavePaths.TemporaryName(FilePath, Random.Shared.Next());
                freshPending = true;
                DurableFiles.WriteSynced(fresh, bytes);
                folderSynced = DurableFiles.Swap(fresh, FilePath, BackupPath);
            }
            freshPending = false;
            dirty = false;
            if (!folderSynced && !warnedNoFolderSync)
            {
                warnedNoFolderSync = true;
                log?.Warning("The C library could not be reached to sync the data folder; a power cut right after a save may undo it.");
            }
            if (SaveFailing)
            {
                SaveFailing = false;
                log?.Info($"Progress is saved to {FilePath} again.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (freshPending) TryDelete(fresh ?? DurableFiles.PathOf(savePaths!.Fresh));
            nextAttempt = Environment.TickCount64 + (long)RetryDelay.TotalMilliseconds;
            // Said once per run of failures: the host keeps its notice up until a save succeeds.
            if (!SaveFailing) log?.Error($"Progress could not be saved to {FilePath}: {e.Message.TrimEnd('.', ' ')}. It is kept in memory and saving is tried again.");
            SaveFailing = true;
        }
    }

    private void Load()
    {
        RemoveStrayTemporaryFiles();
        var main = ReadFile(FilePath);
        var backup = ReadFile(BackupPath);

        if (main is { Whole: true })
        {
            Take(main, FilePath);
            if (backup != null && !backup.Whole) KeepAside(BackupPath, backup);
            LoadOutcome = StoreLoadOutcome.Loaded;
            return;
        }
        if (backup is { Whole: true })
        {
            Take(backup, BackupPath);
            dirty = true; // puts a main file back at the first flush
            if (main == null)
            {
                LoadOutcome = StoreLoadOutcome.ResumedFromBackup;
                log?.Warning($"{FilePath} was missing; progress was loaded from the backup {BackupPath}.");
            }
            else
            {
                KeepAside(FilePath, main);
                LoadOutcome = StoreLoadOutcome.RestoredFromBackup;
                log?.Warning($"Progress was restored from the backup {BackupPath}.");
            }
            return;
        }
        if (main == null && backup == null)
        {
            LoadOutcome = StoreLoadOutcome.Fresh;
            return;
        }

        // Neither file is whole: salvage the newer one, or the older when the newer gives nothing.
        bool fromMain = main != null && (main.Values.Count > 0 || backup is not { Values.Count: > 0 });
        var source = fromMain ? main! : backup!;
        if (main != null) KeepAside(FilePath, main);
        if (backup != null) KeepAside(BackupPath, backup);
        if (source.Values.Count == 0)
        {
            LoadOutcome = StoreLoadOutcome.Unreadable;
            log?.Error("No saved progress could be read; the game starts fresh.");
            return;
        }
        Take(source, fromMain ? FilePath : BackupPath);
        dirty = true;
        LoadOutcome = StoreLoadOutcome.Salvaged;
        log?.Error($"Salvaged {source.Values.Count} value(s) from {(fromMain ? FilePath : BackupPath)}; {source.Damage.Count} damaged part(s) were skipped (listed above).");
    }

    /// <summary>Null when there is no such file (a folder of that name counts as none).</summary>
    private static StoreFileReading? ReadFile(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (fs.Length > LargestFile) return StoreFileReading.Unreadable($"it is {fs.Length} bytes long, far too large for a save");
            var bytes = new byte[fs.Length];
            fs.ReadExactly(bytes);
            return StoreFileFormat.Read(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return StoreFileReading.Unreadable($"it could not be read ({e.Message})");
        }
    }

    private void Take(StoreFileReading reading, string path)
    {
        foreach (var kv in reading.Values) values[kv.Key] = kv.Value;
        if (reading.Quirks.Count > 0) log?.Info($"{path}: {string.Join("; ", reading.Quirks)}. Nothing was lost.");
    }

    /// <summary>Renames a damaged file aside; one that cannot be moved blocks saving so nothing replaces it.</summary>
    private void KeepAside(string path, StoreFileReading reading)
    {
        var damage = reading.Damage.Take(DamageLinesLogged).ToList();
        if (reading.Damage.Count > damage.Count) damage.Add($"and {reading.Damage.Count - damage.Count} more");
        log?.Error($"{path} is damaged: {string.Join("; ", damage)}.");
        if (TryMoveAside(path, out var aside, out var why))
        {
            keptAside.Add(aside);
            log?.Warning($"The damaged file was kept as {aside}.");
        }
        else
        {
            blockedFiles.Add(path);
            log?.Error($"The damaged file {path} could not be moved aside ({why}); no save will replace it until it can be.");
        }
    }

    private void MoveBlockedFilesAside()
    {
        for (int i = blockedFiles.Count - 1; i >= 0; i--)
        {
            var path = blockedFiles[i];
            if (!File.Exists(path))
            {
                blockedFiles.RemoveAt(i); // removed meanwhile: no longer in the way
                continue;
            }
            if (!TryMoveAside(path, out var aside, out var why))
                throw new IOException($"the damaged file {path} is in the way and could not be moved aside ({why})");
            blockedFiles.RemoveAt(i);
            keptAside.Add(aside);
            log?.Warning($"The damaged file was kept as {aside}.");
        }
    }

    private static bool TryMoveAside(string path, out string aside, out string why)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        aside = $"{path}.corrupt-{stamp}";
        why = "";
        for (int n = 1; n < 1000; n++)
        {
            try
            {
                if (!File.Exists(aside) && !Directory.Exists(aside))
                {
                    // Without overwrite, so an earlier damaged copy is never replaced.
                    File.Move(path, aside, overwrite: false);
                    return true;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                why = e.Message;
                if (!File.Exists(aside)) return false;
            }
            aside = $"{path}.corrupt-{stamp}-{n}";
        }
        why = "too many damaged copies share its name";
        return false;
    }

    private void RemoveStrayTemporaryFiles()
    {
        if (!Directory.Exists(folder)) return;
        try
        {
            foreach (var stray in Directory.EnumerateFiles(folder, Path.GetFileName(FilePath) + ".tmp*"))
            {
                // A save killed before its rename; the file it was replacing is still whole.
                if (TryDelete(stray)) log?.Info($"Removed {stray}, left by a save that was cut off.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"Leftover temporary files in {folder} could not be listed: {e.Message}");
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
