using Quintet.Engine;
using Quintet.Game;
using Quintet.Tests.Engine;

namespace Quintet.Tests.Sync;

/// <summary>The upload and fetch components on their own, against scripted answers.</summary>
public sealed class BackendComponentTests : EngineTest
{
    private const string Snapshot = "{\"lv\":6,\"en\":5,\"lf\":900,\"h1\":3,\"h2\":2,\"h3\":1,\"h4\":1,\"h5\":0}";

    private static ScriptedHttpClient Http => (ScriptedHttpClient)Services.Http;

    private (BackendPost post, BackendGet get, Text outcome, Text words) Build()
    {
        var go = Make("Sync");
        var outcome = Make("Outcome").AddComponent<Text>();
        var words = Make("Words").AddComponent<Text>();
        var post = go.AddComponent<BackendPost>();
        var get = go.AddComponent<BackendGet>();
        post.inputfield = outcome;
        get.inputfield = outcome;
        get.snapshotText = words;
        Frames(1);
        return (post, get, outcome, words);
    }

    private static void Answer(int status, string body, string error = "") => Http.Answer = (_, _) => (status, body, error);

    [Fact]
    public void An_empty_store_uploads_the_all_zero_snapshot_as_uniqueid_then_mydata()
    {
        var (post, _, outcome, _) = Build();
        Answer(200, "Progress saved.");
        post.Post();
        Frames(1);

        var (url, fields) = Assert.Single(Http.Sent);
        Assert.Equal(Services.DefaultBackendBase + "/backend/vorrandel/update.php", url);
        Assert.Equal(new[] { "uniqueid", "mydata" }, fields.Select(f => f.Key));
        Assert.Equal("test-device", fields[0].Value);
        Assert.Equal("{\"lv\":0,\"en\":0,\"lf\":0,\"h1\":0,\"h2\":0,\"h3\":0,\"h4\":0,\"h5\":0}", fields[1].Value);
        Assert.Equal("Progress saved.", outcome.text);
    }

    [Fact]
    public void The_upload_is_built_from_the_saved_progress()
    {
        var store = Services.Store;
        store.SetInt(SaveSystem.LastUnlockedGameKey, 6);
        store.SetInt(SaveSystem.CurrencyKey + "ENERGY", 5);
        store.SetInt(SaveSystem.CurrencyKey + "LEAFS", 900);
        store.SetInt(SaveSystem.CurrencyKey + "GOLDS", 77);
        int[] heroes = { 3, 2, 1, 1, 0 };
        for (int i = 0; i < heroes.Length; i++) store.SetInt(SaveSystem.CharacterLevelKey + i, heroes[i]);
        Services.BackendBase = "http://sync.test:6001";
        var (post, _, _, _) = Build();
        post.Post();
        Frames(1);

        var (url, fields) = Assert.Single(Http.Sent);
        Assert.Equal("http://sync.test:6001/backend/vorrandel/update.php", url);
        Assert.Equal(Snapshot, fields[1].Value);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_http_error_status_shows_the_error_not_the_body(bool fetch)
    {
        var (post, get, outcome, words) = Build();
        Answer(404, Snapshot, "HTTP 404: No progress is stored for this device.");
        if (fetch) get.Fetch(); else post.Post();
        Frames(1);

        Assert.Equal("HTTP 404: No progress is stored for this device.", outcome.text);
        Assert.Equal(BackendData.Zero, get.Data);
        Assert.Equal("", words.text);
    }

    [Fact]
    public void A_fetch_shows_loading_until_the_answer_then_the_body_and_keeps_the_snapshot()
    {
        var (_, get, outcome, words) = Build();
        Http.Immediate = false;
        Answer(200, Snapshot);
        get.Fetch();
        Frames(3);
        Assert.Equal(BackendGet.LoadingText, outcome.text);
        Assert.Equal(BackendData.Zero, get.Data);
        var (url, fields) = Assert.Single(Http.Sent);
        Assert.Equal(Services.DefaultBackendBase + "/backend/vorrandel/display.php", url);
        Assert.Equal(new[] { new KeyValuePair<string, string>("uniqueid", "test-device") }, fields);

        Http.CompletePending();
        Frames(1);
        Assert.Equal(Snapshot, outcome.text);
        Assert.Equal(new BackendData(6, 5, 900, 3, 2, 1, 1, 0), get.Data);
        Assert.Equal("Server has: level 7 · energy 5 · leafs 900 · heroes 4 3 2 2 1", words.text);
    }

    [Fact]
    public void A_fetch_answer_without_h5_leaves_hero_5_at_zero()
    {
        var (_, get, _, _) = Build();
        Answer(200, "{\"lv\":4,\"en\":2,\"lf\":10,\"h1\":5,\"h2\":4,\"h3\":3,\"h4\":2}");
        get.Fetch();
        Frames(1);
        Assert.Equal(0, get.Data.Hero_5_level);
        Assert.Equal(2, get.Data.Hero_4_level);
        Assert.Equal(4, get.Data.Level);
    }

    [Fact]
    public void An_answer_that_is_not_a_snapshot_is_an_error_and_the_last_snapshot_stays()
    {
        var (_, get, outcome, words) = Build();
        Answer(200, Snapshot);
        get.Fetch();
        Frames(1);
        var kept = get.Data;
        var keptWords = words.text;

        Answer(200, "<b>not json</b>");
        get.Fetch();
        Frames(1);
        Assert.Equal("The server's answer is not a snapshot: the answer is not JSON.", outcome.text);
        Assert.Equal(kept, get.Data);
        Assert.Equal(keptWords, words.text);
    }

    [Fact]
    public void A_fetch_never_writes_the_saved_progress()
    {
        Services.Store.SetInt(SaveSystem.LastUnlockedGameKey, 2);
        Services.Store.SetInt(SaveSystem.CurrencyKey + "ENERGY", 1);
        var before = ((MemoryKeyValueStore)Services.Store).Values.ToDictionary();
        int writes = ((MemoryKeyValueStore)Services.Store).Writes;
        var (_, get, _, _) = Build();
        Answer(200, Snapshot);
        get.Fetch();
        Frames(2);

        Assert.Equal(6, get.Data.Level);
        Assert.Equal(before, ((MemoryKeyValueStore)Services.Store).Values);
        Assert.Equal(writes, ((MemoryKeyValueStore)Services.Store).Writes);
    }

    [Fact]
    public void Each_press_sends_its_own_request_and_each_answer_lands()
    {
        var (post, _, outcome, _) = Build();
        Http.Immediate = false;
        int n = 0;
        Http.Answer = (_, _) => (200, $"answer {++n}", "");
        post.Post();
        post.Post();
        Frames(1);
        Assert.Equal(2, Http.Sent.Count);
        Assert.Equal("", outcome.text);
        Http.CompletePending();
        Frames(1);
        Assert.Equal("answer 2", outcome.text);
    }
}
