using Quintet.Engine;

namespace Quintet.Desktop.Platform;

/// <summary>
/// Tells the player about their save in plain words: once, what opening it found (restored from
/// the backup, partly read, unreadable), and for as long as saving fails, that progress is not
/// being saved. The details (paths, lines, errors) are in the log; the notice names only the file
/// kept aside, which is what a player may want to find.
/// </summary>
public sealed class StoreNotice
{
    public const string LoadNoticeId = "store-opened";
    public const string SaveNoticeId = "store-saving";

    private bool loadReported;
    private bool saveNoticeUp;

    /// <summary>Call after every flush: shows the opening notice once and keeps the saving notice in step with the store.</summary>
    public void Update(FileKeyValueStore store, ProblemBanner banner)
    {
        if (!loadReported)
        {
            loadReported = true;
            if (ForOpening(store) is { } opened) banner.Show(LoadNoticeId, opened.heading, opened.body);
        }
        if (store.SaveFailing == saveNoticeUp) return;
        saveNoticeUp = store.SaveFailing;
        if (saveNoticeUp)
        {
            var (heading, body) = ForSaveFailing(store);
            banner.Show(SaveNoticeId, heading, body, untilCleared: true);
        }
        else banner.Clear(SaveNoticeId);
    }

    /// <summary>Null when there is nothing to tell: a first start, a whole save, or one save cut off mid-way (a frame at most).</summary>
    public static (string heading, string body)? ForOpening(FileKeyValueStore store) => store.LoadOutcome switch
    {
        StoreLoadOutcome.RestoredFromBackup => ("Your progress was restored",
            "Your last save could not be read, so the game loaded the copy saved just before it. " + Kept(store)),
        StoreLoadOutcome.Salvaged => ("Some progress could not be read",
            "Your save was damaged. Everything that could still be read has been kept; the rest starts again from zero. " + Kept(store)),
        StoreLoadOutcome.Unreadable => ("Your saved progress could not be read",
            "The game starts fresh. Nothing was deleted: " + KeptLower(store)),
        _ => null,
    };

    public static (string heading, string body) ForSaveFailing(FileKeyValueStore store) =>
        ("Your progress is not being saved",
         $"The game cannot write to its data folder, {Folder(store)}. Your progress is kept while the game stays open, " +
         "and this notice goes away as soon as saving works again.");

    private static string Kept(FileKeyValueStore store)
    {
        var s = KeptLower(store);
        return char.ToUpperInvariant(s[0]) + s[1..];
    }

    private static string KeptLower(FileKeyValueStore store)
    {
        var names = store.KeptAside.Select(Path.GetFileName).ToList();
        return names.Count switch
        {
            0 => "the damaged file could not be moved aside, so it is left as it is.",
            1 => $"the damaged file was kept as {names[0]}.",
            _ => $"the damaged files were kept as {string.Join(" and ", names)}.",
        };
    }

    /// <summary>The data folder, with the home folder written as "~" to keep it short.</summary>
    private static string Folder(FileKeyValueStore store)
    {
        var folder = Path.GetDirectoryName(store.FilePath) ?? store.FilePath;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (home.Length > 1 && folder.StartsWith(home + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return "~" + folder[home.Length..];
        return folder;
    }
}
