using Quintet.Desktop.Platform;
using Quintet.Engine;
using Quintet.Game.Art;
using SkiaSharp;

namespace Quintet.Desktop.Rendering;

/// <summary>
/// Gets the baked textures ready while the window opens: <see cref="Begin"/>, called first thing at
/// start-up, reads the cache or paints on worker threads; <see cref="Take"/>, on the game thread once
/// the graphics device exists, waits for that and hands the pixels over for the upload (which stays on
/// the game thread). A fresh bake is written to the cache in the background; <see cref="FinishWrites"/>
/// waits for that before the process ends.
/// </summary>
public static class ArtStartup
{
    private static readonly object gate = new();
    private static Task<Prepared>? pending;
    private static Task? writing;

    /// <summary>Starts the work on a worker thread, once; later calls do nothing.</summary>
    /// <param name="skip">Mip levels the first window will not sample (<see cref="DetailLevels"/>): they are not read.</param>
    public static void Begin(StartupTimes times, int skip)
    {
        lock (gate) pending ??= Task.Run(() => Prepare(times, ArtCache.DefaultFolder(), ArtCatalog.Entries, skip));
    }

    /// <summary>
    /// Every texture's levels from <paramref name="skip"/> on, for a window that grew: read from the cache,
    /// which holds them all, or painted again when there is none. On a worker: it takes a while.
    /// </summary>
    public static BakedArt FinerLevels(int skip) => FinerLevels(ArtCache.DefaultFolder(), ArtCatalog.Entries, skip);

    /// <summary>
    /// Every level painted again, when the cache file turned out damaged while its pixels went up; the
    /// file is written anew in the background.
    /// </summary>
    public static BakedArt Repaint() => Repaint(ArtCache.DefaultFolder(), ArtCatalog.Entries);

    internal static BakedArt Repaint(string folder, IReadOnlyList<ArtEntry> entries)
    {
        var art = BakedArt.Plan(entries);
        ArtBaker.Bake(art, parallel: true);
        art.Measure();
        var whole = art.Copy();
        var cache = new ArtCache(folder, ArtCache.KeyFor(entries));
        var write = Task.Run(() =>
        {
            if (!cache.Write(whole, out var error)) Console.Error.WriteLine($"[info] The texture cache could not be written to {cache.FilePath}: {error}");
            whole.Release();
        });
        lock (gate) writing = writing == null ? write : Task.WhenAll(writing, write);
        return art;
    }

    internal static BakedArt FinerLevels(string folder, IReadOnlyList<ArtEntry> entries, int skip)
    {
        var art = BakedArt.Plan(entries);
        art.Skip = skip;
        if (new ArtCache(folder, ArtCache.KeyFor(entries)).TryLoad(art, parallel: true, out _, skip) == ArtCacheOutcome.Hit) return art;
        ArtBaker.Bake(art, parallel: true);
        art.DropBefore(skip);
        return art;
    }

    /// <summary>The textures' pixels, waiting for <see cref="Begin"/>'s work (or doing it now without it). Notes go to the log.</summary>
    public static BakedArt Take(StartupTimes times, Log log)
    {
        Task<Prepared> task;
        lock (gate)
        {
            task = pending ?? Task.FromResult(Prepare(times, ArtCache.DefaultFolder(), ArtCatalog.Entries));
            pending = null;
        }
        var prepared = task.GetAwaiter().GetResult();
        foreach (var note in prepared.Notes) log.Info(note);
        lock (gate) writing = prepared.Write;
        return prepared.Art;
    }

    /// <summary>Waits for a cache file being written, so the process does not end in the middle of it.</summary>
    public static void FinishWrites()
    {
        Task? w;
        lock (gate) w = writing;
        w?.GetAwaiter().GetResult();
    }

    private static void WarmUpSkia()
    {
        using var bitmap = new SKBitmap(new SKImageInfo(8, 8, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
        canvas.DrawCircle(4, 4, 3, paint);
        using var typeface = SKTypeface.Default;
    }

    /// <summary>The art, what the log should say about it, and the cache write still running (null after a hit).</summary>
    internal sealed record Prepared(BakedArt Art, List<string> Notes, Task? Write);

    /// <summary>
    /// Reads the cache in <paramref name="folder"/>, only the levels from <paramref name="skip"/> on, or
    /// paints every level and then writes them all there in the background (the painted levels before
    /// <paramref name="skip"/> go once written: the upload takes only the ones after).
    /// </summary>
    internal static Prepared Prepare(StartupTimes times, string folder, IReadOnlyList<ArtEntry> entries, int skip = 0)
    {
        var notes = new List<string>();
        // Loading the drawing library takes a tenth of a second; here it overlaps the cache read instead
        // of holding up the fonts and the window icon on the game thread.
        var warm = Task.Run(WarmUpSkia);
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        var art = BakedArt.Plan(entries);
        art.Skip = skip;
        var cache = new ArtCache(folder, ArtCache.KeyFor(entries));
        string detail = "";
        Task? write = null;
        // Only checked here: the pixels are read as they go up, so they are never all in memory beside the GPU's copy.
        var outcome = times.Time("cache read", () => cache.TryOpen(art, out detail, skip));
        times.Cache = outcome.ToString().ToLowerInvariant();
        if (outcome != ArtCacheOutcome.Hit)
        {
            if (outcome != ArtCacheOutcome.Missing) notes.Add($"The texture cache {cache.FilePath} is {times.Cache} ({detail}); the art is painted again.");
            ArtBaker.Bake(art, parallel: true, times);
            art.Measure();
            // The writer's own lists over the arrays, let go when written, so the levels the upload skips are not kept for it.
            var whole = art.Copy();
            var written = Task.Run(() =>
            {
                long w0 = System.Diagnostics.Stopwatch.GetTimestamp();
                bool ok = cache.Write(whole, out var error);
                whole.Release();
                times.Add("cache write", System.Diagnostics.Stopwatch.GetElapsedTime(w0).TotalSeconds);
                // Not being able to keep the cache costs only time at the next start.
                if (!ok) Console.Error.WriteLine($"[info] The texture cache could not be written to {cache.FilePath}: {error}");
                // The file just written, open for the textures not drawn yet to be read from, so their painted pixels can go.
                var reread = BakedArt.Plan(entries);
                return ok && cache.TryOpen(reread, out _) == ArtCacheOutcome.Hit ? reread.Cached : null;
            });
            art.CacheWritten = written;
            write = written;
        }
        art.Measure();
        warm.GetAwaiter().GetResult();
        times.Add("bake", System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalSeconds);
        return new Prepared(art, notes, write);
    }
}
