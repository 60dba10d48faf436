/*
 * A save file is put on disk in a chosen state, opened through FileKeyValueStore, and the wording
 * and lifetime of the resulting notice are checked. StoreNotice turns the store's outcome into a
 * heading and body, and its Update posts them to a ProblemBanner whose time moves only through
 * Advance. No window or real waiting is therefore needed. The last test goes through
 * HostServices.Install instead, to show that the recovered values reach SaveSystem in a playable
 * range.
 */
using System.Text;
using Quintet.Desktop;
using Quintet.Desktop.Platform;
using Quintet.Engine;
using Quintet.Game;

namespace Quintet.Tests.Desktop;

/// <summary>What the player is told about their save, and for how long; the window is not needed for either.</summary>
public sealed class StoreNoticeTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("quintet-notice-");
    private readonly Log log = new();

    private string StorePath => Path.Combine(folder.FullName, DataPaths.StoreFileName);

    /// <summary>
    /// SaveSystem is static, so what the start-up test installs would outlast it; the state is
    /// reset before the folder beneath it is deleted.
    /// </summary>
    public void Dispose()
    {
        TestState.Reset();
        folder.Delete(recursive: true);
    }

    /// <summary>
    /// Each call is a complete open, change and save. Calling it twice on one path matters: the
    /// second save leaves the first one's content as the .bak file, which the tests then damage,
    /// delete or restore from.
    /// </summary>
    private void WriteSave(string path, params (string key, int value)[] values)
    {
        var store = FileKeyValueStore.Open(path);
        foreach (var (k, v) in values) store.SetInt(k, v);
        store.Flush();
    }

    /// <summary>
    /// The header line with its second letter replaced by 0xAA, a byte that cannot stand alone in
    /// UTF-8, so the file is neither valid text nor a recognisable save.
    /// </summary>
    private static readonly byte[] Damaged = [.. Encoding.UTF8.GetBytes("# q"), 0xAA, .. Encoding.UTF8.GetBytes("intet progress v1\n")];

    /// <summary>
    /// The setup names are more than labels: the test compares them to decide what to do to the
    /// backup, so a renamed row would silently test another case.
    /// </summary>
    public static TheoryData<string, string> Openings() => new()
    {
        { "damaged save, whole backup", "Your progress was restored" },
        { "damaged save, damaged backup", "Some progress could not be read" },
        { "nothing readable", "Your saved progress could not be read" },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void Opening_a_damaged_save_is_told_in_plain_words_naming_only_the_file_kept_aside(string setup, string heading)
    {
        WriteSave(StorePath, ("a", 1));
        WriteSave(StorePath, ("a", 2));
        // The main file is damaged in all three cases; only the backup differs. It is left whole,
        // overwritten with content that does not load in full, or removed.
        if (setup.EndsWith("damaged backup", StringComparison.Ordinal)) File.WriteAllText(StorePath + ".bak", "# quintet progress v1\na=1\n");
        if (setup == "nothing readable") File.Delete(StorePath + ".bak");
        File.WriteAllBytes(StorePath, Damaged);

        var store = FileKeyValueStore.Open(StorePath, log);
        var notice = StoreNotice.ForOpening(store);

        Assert.NotNull(notice);
        Assert.Equal(heading, notice.Value.heading);
        var body = notice.Value.body;
        // The player gets bare file names of what was kept aside, while the folder path and
        // parsing terms such as "index" or "bytes" must stay out of the text.
        foreach (var aside in store.KeptAside) Assert.Contains(Path.GetFileName(aside), body);
        Assert.DoesNotContain(folder.FullName, body);
        Assert.DoesNotContain("index", body);
        Assert.DoesNotContain("bytes", body);
        Assert.DoesNotContain("line ", body);
        // The developer's details are in the log instead.
        Assert.Contains(log.Recent, l => l.text.Contains(StorePath, StringComparison.Ordinal));
    }

    [Fact]
    public void A_whole_save_a_first_start_and_a_save_cut_off_between_its_renames_need_no_notice()
    {
        Assert.Null(StoreNotice.ForOpening(FileKeyValueStore.Open(StorePath)));
        WriteSave(StorePath, ("a", 1));
        Assert.Null(StoreNotice.ForOpening(FileKeyValueStore.Open(StorePath)));
        // The second save creates the backup. Deleting the main file then mimics a stop after the
        // old save was moved away and before the new one took its place; nothing is lost, so
        // nothing is said.
        WriteSave(StorePath, ("a", 2));
        File.Delete(StorePath);
        var resumed = FileKeyValueStore.Open(StorePath);
        Assert.Equal(StoreLoadOutcome.ResumedFromBackup, resumed.LoadOutcome);
        Assert.Null(StoreNotice.ForOpening(resumed));
    }

    [Fact]
    public void The_notice_that_saving_fails_stays_until_a_save_succeeds_and_then_goes()
    {
        WriteSave(StorePath, ("a", 1));
        // A directory with something in it occupies the backup's path, so the store cannot put its
        // backup there and each save fails until the directory is removed.
        Directory.CreateDirectory(Path.Combine(StorePath + ".bak", "in the way"));
        var store = FileKeyValueStore.Open(StorePath, log);
        // The loop below simulates time without letting it pass, so a real delay between retries
        // would keep Flush from trying again.
        store.RetryDelay = TimeSpan.Zero;
        var banner = new ProblemBanner();
        var notice = new StoreNotice();

        store.SetInt("a", 2);
        // 600 frames of 1/60 s make ten simulated seconds of failing saves, through which the
        // notice must hold. After the obstacle is gone, 120 frames, or two seconds, must be enough
        // for it to leave.
        for (int frame = 0; frame < 600; frame++)
        {
            store.Flush();
            notice.Update(store, banner);
            banner.Advance(1 / 60.0);
        }
        Assert.True(banner.IsShowing(StoreNotice.SaveNoticeId), "the save notice went while saving still fails");
        var (heading, body) = StoreNotice.ForSaveFailing(store);
        Assert.Equal("Your progress is not being saved", heading);
        Assert.Contains("goes away as soon as saving works again", body);

        Directory.Delete(StorePath + ".bak", recursive: true);
        for (int frame = 0; frame < 120; frame++)
        {
            store.Flush();
            notice.Update(store, banner);
            banner.Advance(1 / 60.0);
        }
        Assert.False(store.SaveFailing);
        Assert.False(banner.IsShowing(StoreNotice.SaveNoticeId));
        // Reading through a fresh store proves that the value set while saving failed was kept in
        // memory and reached the disk later.
        Assert.Equal(2, FileKeyValueStore.Open(StorePath).GetInt("a"));
    }

    [Fact]
    public void The_opening_notice_shows_once_and_fades_on_its_own()
    {
        WriteSave(StorePath, ("a", 1));
        WriteSave(StorePath, ("a", 2));
        File.WriteAllBytes(StorePath, Damaged);
        var store = FileKeyValueStore.Open(StorePath, log);
        var banner = new ProblemBanner();
        var notice = new StoreNotice();

        notice.Update(store, banner);
        Assert.True(banner.IsShowing(StoreNotice.LoadNoticeId));
        // The banner is moved just past its display time, and Update then runs again on the same
        // store: the load outcome has not changed, yet it must not be announced a second time.
        banner.Advance(ProblemBanner.ShowSeconds + 0.1);
        notice.Update(store, banner);

        Assert.False(banner.Visible);
    }

    [Fact]
    public void Start_up_restores_a_damaged_save_from_its_backup_and_clamps_what_would_break_play()
    {
        // This first save becomes the backup and the 3 below is lost with the damaged file. The
        // negative level and gold come back as 0, while the 4 keys come through unchanged, showing
        // that the backup was really read.
        WriteSave(StorePath, (SaveSystem.LastUnlockedGameKey, -5), ("currency_GOLDS", -7), ("currency_KEYS", 4));
        WriteSave(StorePath, (SaveSystem.LastUnlockedGameKey, 3));
        File.WriteAllBytes(StorePath, Damaged);

        var host = HostServices.Install(new LaunchOptions { DataDir = folder.FullName }, new Runtime(), out var error);

        Assert.True(host != null, error);
        Assert.Equal(StoreLoadOutcome.RestoredFromBackup, host.Store.LoadOutcome);
        Assert.Equal(0, SaveSystem.GetLastUnlockedGame());
        Assert.Equal(0, SaveSystem.GetCurrency(Currency.GOLDS));
        Assert.Equal(4, SaveSystem.GetCurrency(Currency.KEYS));
    }
}
