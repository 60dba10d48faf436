using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Quintet.Desktop.Art;
using Quintet.Game.Art;
using SkiaSharp;

namespace Quintet.Desktop.Rendering;

/// <summary>What reading the cache gave.</summary>
public enum ArtCacheOutcome
{
    /// <summary>Every texture's levels were read and their checksums match.</summary>
    Hit,
    /// <summary>No cache file yet.</summary>
    Missing,
    /// <summary>A whole file, but of other art code, another catalogue or another layout.</summary>
    Stale,
    /// <summary>Short, long, unreadable, or its pixels do not match their checksum.</summary>
    Damaged,
}

/// <summary>
/// The baked textures (every level of every atlas page and large sprite) kept in the per-user cache
/// folder, so a start after the first one reads them instead of painting. The file begins with a key,
/// a hash of the art code and of the catalogue's names and sizes, so a build with other art never
/// reads pixels painted by an older one; each level's pixels carry a checksum of their own, so a start
/// that needs only the smaller levels reads and checks only those, and a damaged file is painted again
/// rather than shown. What the renderer measures on the full-size pixels (<see cref="ArtMeasures"/>)
/// is kept too, since a start that skips level 0 cannot measure it.
/// <code>
/// "QARTPIX2"  key (32 bytes)  count (int32)
/// count x { width, height, levels (int32 each), levels x checksum (uint64) }
/// measures: length (int32), checksum (uint64), the bytes
/// the pixels: texture by texture, level by level, premultiplied RGBA
/// </code>
/// </summary>
public sealed class ArtCache
{
    /// <summary>Points the cache at another folder (tests, the start-up bench).</summary>
    public const string FolderVariable = "QUINTET_CACHE_DIR";
    public const string FileName = "art-textures.bin";
    private static readonly byte[] Magic = "QARTPIX2"u8.ToArray();
    private const int KeyBytes = 32;
    private static int EntryBytes(int levels) => 3 * 4 + levels * 8;
    private const int MeasuresHeadBytes = 4 + 8;

    private readonly byte[] key;

    public ArtCache(string folder, byte[] key)
    {
        Folder = folder;
        this.key = key;
    }

    public string Folder { get; }
    public string FilePath => Path.Combine(Folder, FileName);

    /// <summary>QUINTET_CACHE_DIR, else $XDG_CACHE_HOME/quintet or ~/.cache/quintet on Linux, else the local application data folder.</summary>
    public static string DefaultFolder() => DefaultFolder(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux(),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));

    /// <summary>The same choice from given surroundings (a relative XDG_CACHE_HOME is ignored, as the XDG rules say).</summary>
    public static string DefaultFolder(Func<string, string?> environment, bool linux, string home, string localAppData)
    {
        var set = environment(FolderVariable);
        if (!string.IsNullOrWhiteSpace(set)) return set;
        if (linux)
        {
            var xdg = environment("XDG_CACHE_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "quintet");
            if (!string.IsNullOrWhiteSpace(home)) return Path.Combine(home, ".cache", "quintet");
        }
        else if (!string.IsNullOrWhiteSpace(localAppData)) return Path.Combine(localAppData, "Quintet", "Cache");
        // No home folder (a service account): the machine's temporary folder still saves painting at the next start.
        return Path.Combine(Path.GetTempPath(), "quintet-cache");
    }

    /// <summary>
    /// The art code (the builds of the painters, the catalogue and the drawing library: a deterministic
    /// build changes its module id exactly when its code changes) and the catalogue's names and sizes.
    /// </summary>
    public static byte[] KeyFor(IReadOnlyList<ArtEntry> entries)
    {
        var text = new StringBuilder("art cache 1\n");
        foreach (var assembly in new[] { typeof(ArtPainter).Assembly, typeof(ArtCatalog).Assembly, typeof(SKBitmap).Assembly })
            text.Append(assembly.ManifestModule.ModuleVersionId).Append('\n');
        text.Append(SkiaSharpVersion.Native).Append('\n');
        foreach (var e in entries) text.Append(e.name).Append(' ').Append(e.width).Append('x').Append(e.height).Append('\n');
        return SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString()));
    }

    /// <summary>Where each level's pixels are in the file and what they must sum to, from a file that is whole and made for the plan.</summary>
    internal sealed record Index(long[][] Offsets, ulong[][] Sums, ContentBox[] Contents, Microsoft.Xna.Framework.Color[]?[] Centres);

    /// <summary>Reads and checks everything but the pixels: the header, the table, the length and the measures.</summary>
    private ArtCacheOutcome ReadIndex(Microsoft.Win32.SafeHandles.SafeFileHandle handle, BakedArt art, out Index? index, out string detail)
    {
        detail = "";
        index = null;
        var images = art.Images;
        long length = RandomAccess.GetLength(handle);
        var header = new byte[Magic.Length + KeyBytes + 4];
        if (length < header.Length || RandomAccess.Read(handle, header, 0) != header.Length || !header.AsSpan(0, Magic.Length).SequenceEqual(Magic))
        {
            // A cache an earlier build wrote is expected after an update, not a fault.
            if (length >= header.Length && header.AsSpan(0, Magic.Length - 1).SequenceEqual(Magic.AsSpan(0, Magic.Length - 1)))
            {
                detail = "it is in an older cache format";
                return ArtCacheOutcome.Stale;
            }
            detail = "it is not a texture cache, or is cut short";
            return ArtCacheOutcome.Damaged;
        }
        if (!header.AsSpan(Magic.Length, KeyBytes).SequenceEqual(key) || BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(Magic.Length + KeyBytes)) != images.Count)
        {
            detail = "it was made by other art code";
            return ArtCacheOutcome.Stale;
        }
        var table = new byte[images.Sum(i => EntryBytes(i.Levels.Length)) + MeasuresHeadBytes];
        if (RandomAccess.Read(handle, table, header.Length) != table.Length)
        {
            detail = "it is cut short";
            return ArtCacheOutcome.Damaged;
        }
        var offsets = new long[images.Count][];
        var sums = new ulong[images.Count][];
        int row = 0;
        for (int i = 0; i < images.Count; i++)
        {
            var entry = table.AsSpan(row);
            var image = images[i];
            if (BinaryPrimitives.ReadInt32LittleEndian(entry) != image.Width || BinaryPrimitives.ReadInt32LittleEndian(entry[4..]) != image.Height ||
                BinaryPrimitives.ReadInt32LittleEndian(entry[8..]) != image.Levels.Length)
            {
                detail = $"its texture {i} is not of the size the art has now";
                return ArtCacheOutcome.Stale;
            }
            sums[i] = new ulong[image.Levels.Length];
            for (int level = 0; level < sums[i].Length; level++) sums[i][level] = BinaryPrimitives.ReadUInt64LittleEndian(entry[(12 + level * 8)..]);
            row += EntryBytes(image.Levels.Length);
        }
        int measuresLength = BinaryPrimitives.ReadInt32LittleEndian(table.AsSpan(row));
        ulong measuresSum = BinaryPrimitives.ReadUInt64LittleEndian(table.AsSpan(row + 4));
        long at = header.Length + table.Length + (long)measuresLength;
        for (int i = 0; i < images.Count; i++)
        {
            offsets[i] = new long[images[i].Levels.Length];
            for (int level = 0; level < offsets[i].Length; level++)
            {
                offsets[i][level] = at;
                at += images[i].LevelBytes(level);
            }
        }
        if (measuresLength < 0 || length != at)
        {
            detail = $"it holds {length} bytes where {at} were written";
            return ArtCacheOutcome.Damaged;
        }
        var measures = new byte[measuresLength];
        if (RandomAccess.Read(handle, measures, header.Length + table.Length) != measures.Length || Checksum(measures) != measuresSum)
        {
            detail = "its measures do not match their checksum";
            return ArtCacheOutcome.Damaged;
        }
        if (!ArtMeasures.TryRead(measures, art.Placements.Count, out var contents, out var centres))
        {
            detail = "its measures are not of this catalogue";
            return ArtCacheOutcome.Damaged;
        }
        index = new Index(offsets, sums, contents, centres);
        return ArtCacheOutcome.Hit;
    }

    /// <summary>No file is a miss; a file that cannot be read is damaged, and why.</summary>
    private static ArtCacheOutcome Unreadable(Exception e, out string detail)
    {
        bool missing = e is FileNotFoundException or DirectoryNotFoundException;
        detail = missing ? "" : e.Message;
        return missing ? ArtCacheOutcome.Missing : ArtCacheOutcome.Damaged;
    }

    /// <summary>Sharing delete too, so another game can move a fresh file in over this one while it is read.</summary>
    private Microsoft.Win32.SafeHandles.SafeFileHandle OpenForReading() =>
        File.OpenHandle(FilePath, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);

    /// <summary>
    /// Checks the file for this plan and takes its measures, but leaves the pixels in the file: the
    /// upload reads them level by level into one small buffer (<see cref="CachedLevels"/>) and checks
    /// each level's sum as it goes, so no copy of the art's pixels is ever whole in memory beside the
    /// GPU's. On a hit the plan's <see cref="BakedArt.Cached"/> is set; otherwise the plan is as it was.
    /// </summary>
    public ArtCacheOutcome TryOpen(BakedArt art, out string detail, int skip = 0)
    {
        detail = "";
        Microsoft.Win32.SafeHandles.SafeFileHandle? handle = null;
        try
        {
            handle = OpenForReading();
            var outcome = ReadIndex(handle, art, out var index, out detail);
            if (outcome != ArtCacheOutcome.Hit) return outcome;
            art.UseMeasures(index!.Contents, index.Centres);
            art.Cached = new CachedLevels(handle, index);
            foreach (var image in art.Images) image.FirstLevel = image.FirstLevelFor(skip);
            handle = null;
            return ArtCacheOutcome.Hit;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Unreadable(e, out detail);
        }
        finally
        {
            handle?.Dispose();
        }
    }

    /// <summary>
    /// Fills every image's levels from <paramref name="skip"/> down (all of a texture smaller than that:
    /// its last level), and the measures, from the file when it is whole and made for this plan;
    /// otherwise leaves the plan as it was and says why in <paramref name="detail"/>. Only the levels
    /// read are checked against their checksums.
    /// </summary>
    public ArtCacheOutcome TryLoad(BakedArt art, bool parallel, out string detail, int skip = 0)
    {
        detail = "";
        var images = art.Images;
        try
        {
            using var handle = OpenForReading();
            var outcome = ReadIndex(handle, art, out var index, out detail);
            if (outcome != ArtCacheOutcome.Hit) return outcome;
            var (offsets, sums, contents, centres) = index!;

            // Read into fresh arrays, block by block on every core, and take them only when every level read is whole.
            var read = new byte[images.Count][][];
            var blocks = new List<Block>();
            for (int i = 0; i < images.Count; i++)
            {
                read[i] = new byte[images[i].Levels.Length][];
                for (int level = images[i].FirstLevelFor(skip); level < read[i].Length; level++)
                {
                    var bytes = read[i][level] = GC.AllocateUninitializedArray<byte>(images[i].LevelBytes(level), pinned: true);
                    for (int start = 0; start < bytes.Length; start += BlockBytes)
                        blocks.Add(new Block(i, level, start, Math.Min(BlockBytes, bytes.Length - start), offsets[i][level] + start));
                }
            }
            var hashes = new ulong[blocks.Count];
            var shortRead = new bool[blocks.Count];
            void ReadBlock(int k)
            {
                var b = blocks[k];
                var span = read[b.Image][b.Level].AsSpan(b.Start, b.Length);
                int got = 0;
                while (got < span.Length)
                {
                    int n = RandomAccess.Read(handle, span[got..], b.FileOffset + got);
                    if (n <= 0) break;
                    got += n;
                }
                shortRead[k] = got < span.Length;
                hashes[k] = Checksum(span);
            }
            if (parallel) Parallel.For(0, blocks.Count, ReadBlock);
            else for (int k = 0; k < blocks.Count; k++) ReadBlock(k);
            if (Array.IndexOf(shortRead, true) >= 0)
            {
                detail = "it is cut short";
                return ArtCacheOutcome.Damaged;
            }
            for (int k = 0; k < blocks.Count;)
            {
                int first = k;
                while (k < blocks.Count && blocks[k].Image == blocks[first].Image && blocks[k].Level == blocks[first].Level) k++;
                var b = blocks[first];
                if (Fold(blocks, hashes, first, k) != sums[b.Image][b.Level])
                {
                    detail = $"the pixels of texture {b.Image} ({images[b.Image].Name}) level {b.Level} do not match their checksum";
                    return ArtCacheOutcome.Damaged;
                }
            }
            for (int i = 0; i < images.Count; i++)
            {
                Array.Copy(read[i], images[i].Levels, read[i].Length);
                images[i].FirstLevel = images[i].FirstLevelFor(skip);
            }
            art.UseMeasures(contents, centres);
            return ArtCacheOutcome.Hit;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Unreadable(e, out detail);
        }
    }

    /// <summary>
    /// Writes the file next to its place under a name of its own and then moves it in, so a game that
    /// reads it (or a second game writing it) never sees half a file. Not flushed to disk first: a file
    /// torn by a power cut fails its checksum and is painted again, which costs only time.
    /// </summary>
    public bool Write(BakedArt art, out string error)
    {
        error = "";
        string temp = Path.Combine(Folder, $"{FileName}.tmp-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            Directory.CreateDirectory(Folder);
            RemoveAbandoned(TimeSpan.FromHours(1));
            var images = art.Images;
            if (images.Any(i => i.FirstLevel > 0)) throw new ArgumentException("Only a whole bake is written: some levels were dropped.", nameof(art));
            art.Measure();
            var measures = ArtMeasures.Write(art.Contents!, art.Centres!);
            var head = new byte[Magic.Length + KeyBytes + 4 + images.Sum(i => EntryBytes(i.Levels.Length)) + MeasuresHeadBytes + measures.Length];
            Magic.CopyTo(head, 0);
            key.CopyTo(head, Magic.Length);
            BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(Magic.Length + KeyBytes), images.Count);
            int row = Magic.Length + KeyBytes + 4;
            foreach (var image in images)
            {
                var entry = head.AsSpan(row);
                BinaryPrimitives.WriteInt32LittleEndian(entry, image.Width);
                BinaryPrimitives.WriteInt32LittleEndian(entry[4..], image.Height);
                BinaryPrimitives.WriteInt32LittleEndian(entry[8..], image.Levels.Length);
                for (int level = 0; level < image.Levels.Length; level++)
                    BinaryPrimitives.WriteUInt64LittleEndian(entry[(12 + level * 8)..], Checksum(image.Levels[level], level));
                row += EntryBytes(image.Levels.Length);
            }
            BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(row), measures.Length);
            BinaryPrimitives.WriteUInt64LittleEndian(head.AsSpan(row + 4), Checksum(measures));
            measures.CopyTo(head, row + MeasuresHeadBytes);
            using (var handle = File.OpenHandle(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, FileOptions.None, art.TotalBytes() + head.Length))
            {
                long at = 0;
                RandomAccess.Write(handle, head, at);
                at += head.Length;
                foreach (var image in images)
                    foreach (var level in image.Levels)
                    {
                        RandomAccess.Write(handle, level, at);
                        at += level.Length;
                    }
            }
            File.Move(temp, FilePath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = e.Message;
            try { File.Delete(temp); }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { error += $" ({temp} is left behind: {e2.Message})"; }
            return false;
        }
    }

    /// <summary>
    /// Removes temporary files that a game killed mid-write left behind. Only old ones: a fresh one may be
    /// another game's write in progress.
    /// </summary>
    internal void RemoveAbandoned(TimeSpan olderThan)
    {
        foreach (var file in Directory.EnumerateFiles(Folder, FileName + ".tmp-*"))
        {
            try
            {
                if (DateTime.UtcNow - File.GetLastWriteTimeUtc(file) > olderThan) File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Tried again at the next write.
            }
        }
    }

    /// <summary>Blocks are read and hashed on their own, so one large texture spreads over all the cores.</summary>
    private const int BlockBytes = 1 << 20;

    private readonly record struct Block(int Image, int Level, int Start, int Length, long FileOffset);

    /// <summary>
    /// A fast 64-bit checksum of a texture's levels in order, from the checksums of their 1 MiB blocks
    /// (catches damage; not meant to resist tampering).
    /// </summary>
    public static ulong Checksum(byte[][] levels)
    {
        var blocks = new List<Block>();
        for (int level = 0; level < levels.Length; level++)
            for (int start = 0; start < levels[level].Length; start += BlockBytes)
                blocks.Add(new Block(0, level, start, Math.Min(BlockBytes, levels[level].Length - start), 0));
        var hashes = new ulong[blocks.Count];
        Parallel.For(0, blocks.Count, k => hashes[k] = Checksum(levels[blocks[k].Level].AsSpan(blocks[k].Start, blocks[k].Length)));
        return Fold(blocks, hashes, 0, blocks.Count);
    }

    /// <summary>One level's checksum, as <see cref="TryLoad"/> folds it from the level's blocks.</summary>
    public static ulong Checksum(byte[] level, int index)
    {
        var blocks = new List<Block>();
        for (int start = 0; start < level.Length; start += BlockBytes)
            blocks.Add(new Block(0, index, start, Math.Min(BlockBytes, level.Length - start), 0));
        var hashes = new ulong[blocks.Count];
        Parallel.For(0, blocks.Count, k => hashes[k] = Checksum(level.AsSpan(blocks[k].Start, blocks[k].Length)));
        return Fold(blocks, hashes, 0, blocks.Count);
    }

    private static ulong Fold(List<Block> blocks, ulong[] hashes, int from, int to)
    {
        // LevelSum folds the same way for the blocks of one level.
        ulong h = Seed;
        for (int k = from; k < to; k++) h = Round(h ^ (ulong)blocks[k].Level, hashes[k]) ^ (ulong)blocks[k].Length;
        return Avalanche(h ^ (ulong)(to - from));
    }

    /// <summary>A level's checksum folded block by block, in order, as the blocks are read (<see cref="BlockBytes"/> each, the last shorter).</summary>
    internal struct LevelSum
    {
        private readonly int level;
        private ulong h;
        private int blocks;

        public LevelSum(int level)
        {
            this.level = level;
            h = Seed;
            blocks = 0;
        }

        public void Add(ReadOnlySpan<byte> block) => Add(Checksum(block), block.Length);

        public void Add(ulong blockHash, int length)
        {
            h = Round(h ^ (ulong)level, blockHash) ^ (ulong)length;
            blocks++;
        }

        public readonly ulong Value => Avalanche(h ^ (ulong)blocks);
    }

    /// <summary>The size of the blocks a level's checksum is folded from.</summary>
    internal const int SumBlockBytes = BlockBytes;

    private const ulong Seed = 0x27D4EB2F165667C5UL;
    private const ulong P1 = 0x9E3779B185EBCA87UL, P2 = 0xC2B2AE3D27D4EB4FUL;

    public static ulong Checksum(ReadOnlySpan<byte> data)
    {
        var words = MemoryMarshal.Cast<byte, ulong>(data);
        ulong a = unchecked(P1 + P2), b = P2, c = 0, d = unchecked(0 - P1);
        int i = 0;
        for (; i + 4 <= words.Length; i += 4)
        {
            a = Round(a, words[i]);
            b = Round(b, words[i + 1]);
            c = Round(c, words[i + 2]);
            d = Round(d, words[i + 3]);
        }
        ulong h = BitOperations.RotateLeft(a, 1) + BitOperations.RotateLeft(b, 7) + BitOperations.RotateLeft(c, 12) + BitOperations.RotateLeft(d, 18);
        for (; i < words.Length; i++) h = Round(h, words[i]);
        for (int k = words.Length * 8; k < data.Length; k++) h = Round(h, data[k]);
        return Avalanche(h ^ (ulong)data.Length);
    }

    private static ulong Round(ulong acc, ulong value) => BitOperations.RotateLeft(acc + value * P2, 31) * P1;

    private static ulong Avalanche(ulong h)
    {
        h ^= h >> 33;
        h *= P2;
        h ^= h >> 29;
        h *= 0x165667B19E3779F9UL;
        return h ^ (h >> 32);
    }
}
