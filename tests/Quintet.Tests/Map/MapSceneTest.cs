using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Scenes;

namespace Quintet.Tests.Map;

/// <summary>
/// The map scene as the game builds it, from the shipped content (or a shops file of the test's own),
/// driven through the headless runner with real clicks. The save is a small table of keys.
/// </summary>
public abstract class MapSceneTest : IDisposable
{
    protected readonly Runtime rt = new();
    protected readonly HeadlessRunner runner;
    protected MapSceneContext ctx = null!;
    protected int builds;

    protected MapSceneTest()
    {
        TestState.Reset();
        runner = new HeadlessRunner(rt);
    }

    public void Dispose() => ObserverLists.ClearAll();

    protected static RecordingAudioOutput Audio => (RecordingAudioOutput)Services.Audio;

    protected MapUiManager Ui => ctx.ui;

    /// <summary>
    /// Opens the map on a save holding <paramref name="keys"/> ("currency_GOLDS" = 12 ...); a save with
    /// any key counts as set up already, so the new-game balances are not added to it.
    /// </summary>
    protected void Open(int furthest, string? shopsJson = null, params (string key, int value)[] keys)
    {
        var content = new FolderResourceLoader(FolderResourceLoader.FindContentFolder()!);
        Services.Resources = shopsJson == null ? content : new ShopsOverride(content, shopsJson);
        if (furthest > 0 || keys.Length > 0)
        {
            Services.Store.SetInt(SaveSystem.NewGameSetupDoneKey, 1);
            Services.Store.SetInt(SaveSystem.LastUnlockedGameKey, furthest);
            // Seen on the last visit already: no newly opened level, whose lootbox follow-up would
            // hold the pages shut for two seconds.
            Services.Store.SetInt(SaveSystem.PreviousUnlockedGameKey, furthest);
        }
        foreach (var (key, value) in keys) Services.Store.SetInt(key, value);
        rt.RegisterScene(SceneList.Map, r => { builds++; ctx = MapScene.Build(r); AfterBuild?.Invoke(ctx); });
        runner.Load(SceneList.Map);
        // The settings announce the saved switches after two end-of-frame waits.
        runner.Frames(3);
    }

    /// <summary>Runs inside the scene's build, after the map's builders (a stand-in object, say).</summary>
    protected Action<MapSceneContext>? AfterBuild;

    protected static (string, int) Balance(Currency c, int value) => (SaveSystem.CurrencyKey + c, value);

    /// <summary>The shown object at a path of names ("Offer 1/Price"), its last name the object's.</summary>
    protected GameObject Shown(string path) =>
        MapPageKit.FindShownAt<RectTransform>(rt, path)?.gameObject ?? throw new InvalidOperationException($"nothing shown at {path}");

    protected bool IsShown(string path)
    {
        try { Shown(path); return true; }
        catch (InvalidOperationException) { return false; }
    }

    /// <summary>A click at the middle of the shown element, through the pointer, as a player taps it.</summary>
    protected void Tap(string path)
    {
        runner.ClickUi(Shown(path).GetComponent<RectTransform>()!);
        runner.Frames(1);
    }

    protected string TextAt(string path) => Shown(path).GetComponent<Text>()!.text;

    protected int Get(Currency c) => SaveSystem.GetCurrency(c);

    /// <summary>The shipped records with Shops.json replaced.</summary>
    private sealed class ShopsOverride : IResourceLoader
    {
        private readonly IResourceLoader inner;
        private readonly string shops;

        public ShopsOverride(IResourceLoader inner, string shops)
        {
            this.inner = inner;
            this.shops = shops;
        }

        public bool TryLoadText(string path, out string text, out string error)
        {
            if (path != ShopRecords.Path) return inner.TryLoadText(path, out text, out error);
            text = shops;
            error = "";
            return true;
        }
    }
}
