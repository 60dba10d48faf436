/*
 * Builds the designer scene in a headless runtime and gives the derived tests short helpers for
 * taps, drags, typing and lookups. The constructor clears shared state, puts the fakes into the
 * static DesignerServices and registers the scenes, but loads nothing, so a test can still arrange
 * its services before it calls Open. Input goes through the runner as a player's would, and
 * helpers such as Tap then step a frame, so the result can be read when they return. What the
 * fakes were handed stays in their lists for the test to check.
 */
using System.Numerics;
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Designer;
using Quintet.Game.Scenes;
using MatchType = Quintet.Game.MatchType;

namespace Quintet.Tests.Designer;

/// <summary>
/// The designer scene as the game builds it, on the shipped levels, driven through the headless
/// runner's pointer and keys; the store, the bot check and the playtest are fakes the test can read.
/// The map is a bare stand-in scene, so leaving can be seen.
/// </summary>
public abstract class SceneFixture : IDisposable
{
    protected readonly Runtime rt = new();
    protected readonly HeadlessRunner runner;
    protected readonly FakeStore store = new();
    protected readonly FakeBotCheck bots = new();
    protected readonly FakePlaytest playtest = new();

    protected SceneFixture()
    {
        TestState.Reset();
        // The session carries an edit from one scene load to the next, so one left by an earlier
        // test would be opened here in place of the player's level.
        DesignerSession.Forget();
        Services.Resources = new FolderResourceLoader(FolderResourceLoader.FindContentFolder()!);
        // A derived constructor runs after this one and may replace these, as long as that happens
        // before Open.
        DesignerServices.Store = store;
        DesignerServices.BotCheck = bots;
        DesignerServices.Playtest = playtest;
        runner = new HeadlessRunner(rt);
        rt.RegisterScene(SceneList.LevelDesigner, LevelDesignerScene.Build);
        rt.RegisterScene(SceneList.Map, r => new GameObject(r, "Map Stand-in"));
    }

    /// <summary>
    /// The services are static and outlive the runtime, so they are emptied here; an override has
    /// to call this method.
    /// </summary>
    public virtual void Dispose()
    {
        DesignerServices.Store = null;
        DesignerServices.BotCheck = null;
        DesignerServices.Playtest = null;
        DesignerSession.Forget();
        ObserverLists.ClearAll();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Calling it again builds the scene anew, with the edit the session holds, if any.
    /// </summary>
    protected void Open()
    {
        runner.Load(SceneList.LevelDesigner);
        runner.Frames(2);
    }

    /// <summary>
    /// Looked up on each access, because a reload replaces the components and a kept reference
    /// would belong to the old scene.
    /// </summary>
    protected DesignerScreen Screen => runner.Find<DesignerScreen>()!;
    protected LevelDesigner Designer => runner.Find<LevelDesigner>()!;
    protected LevelEdit Edit => Screen.Edit;
    protected GridButton Cell(int i, int j) => Designer.allGridButtons.At(i, j)!;
    protected string Title => Designer.levelName!.text;

    /// <summary>
    /// Reads the cells back in the record's order, column by column: entry 23 is column 23 / 7 = 3,
    /// row 23 % 7 = 2.
    /// </summary>
    protected int[] Shown() =>
        Enumerable.Range(0, GameLevel.CellCount).Select(e => (int)Cell(e / 7, e % 7).myType).ToArray();

    /// <summary>
    /// Throws with the path when nothing is shown there, so a hidden or missing control fails the
    /// test at once.
    /// </summary>
    protected GameObject Find(string path) =>
        MapPageKit.FindShownAt<RectTransform>(rt, path)?.gameObject ?? throw new InvalidOperationException($"nothing shown at {path}");

    protected void Tap(string path)
    {
        runner.ClickUi(Find(path).GetComponent<RectTransform>()!);
        runner.Frames(1);
    }

    protected void Brush(MatchType kind) => Tap("Brush " + kind);

    /// <summary>Press on the first cell, drag through the others in order, release.</summary>
    protected void Sweep(params (int i, int j)[] cells)
    {
        // Needs at least one cell; a single one is a press and a release without a drag.
        runner.Press(LevelDesignerScene.CellCentre(cells[0].i, cells[0].j));
        foreach (var (i, j) in cells.Skip(1)) runner.DragTo(LevelDesignerScene.CellCentre(i, j), 3);
        runner.Release();
    }

    protected void Ctrl(KeyCode key)
    {
        // Control is held around the key and then released, so that later keys arrive without it.
        rt.Input.PressKey(KeyCode.LeftControl);
        runner.Key(key);
        rt.Input.ReleaseKey(KeyCode.LeftControl);
        runner.Frames(1);
    }

    /// <summary>Focuses a field with a tap, types the text, and ends with Return.</summary>
    protected void Type(string fieldPath, string text, bool clear = true)
    {
        Tap(fieldPath);
        // Empties a field of up to four characters; a longer one would keep the rest.
        if (clear)
            for (int k = 0; k < 4; k++) runner.Key(KeyCode.Backspace);
        foreach (char ch in text)
        {
            rt.Input.Type(ch);
            runner.Frames(1);
        }
        runner.Key(KeyCode.Return);
        runner.Frames(1);
    }

    /// <summary>Opens a dropdown with a tap and taps its entry.</summary>
    protected void Choose(string dropdownPath, string option)
    {
        var dropdown = Find(dropdownPath).GetComponent<Dropdown>()!;
        runner.ClickUi(dropdown);
        int index = dropdown.options.IndexOf(option);
        // IndexOf gives -1 for a missing option, so this has to stop the test before Entries is
        // indexed.
        Assert.True(dropdown.IsExpanded && index >= 0, $"{dropdownPath} did not open on {option}");
        runner.ClickUi(dropdown.Entries[index].GetComponent<RectTransform>()!);
        runner.Frames(1);
    }

    /// <summary>
    /// Stages count from zero and shown levels from one, so Shipped(2) is "Level 3".
    /// </summary>
    protected static GameLevel Shipped(int stage) => LevelRecords.Load(stage).Level!;

    public sealed class FakeStore : ILevelStore
    {
        public readonly List<(int stage, GameLevel level)> saved = new();
        /// <summary>
        /// While this is empty each save succeeds; otherwise it is returned as the errors and
        /// nothing is recorded.
        /// </summary>
        public IReadOnlyList<FieldError> refuse = Array.Empty<FieldError>();
        public string SaveFolder => "/levels";
        public LevelLoadResult Open(int stage) => LevelRecords.Load(stage);

        public LevelSaveResult Save(int stage, GameLevel level)
        {
            if (refuse.Count > 0) return new LevelSaveResult(false, null, refuse);
            // Keeps the very object handed over, so a test can tell whether it was the live edit.
            saved.Add((stage, level));
            return new LevelSaveResult(true, $"/levels/Level_{stage}.json", Array.Empty<FieldError>());
        }
    }

    /// <summary>
    /// Plays nothing: the test sets Done, Rows, Error and Running itself and steps a frame to see
    /// the screen follow.
    /// </summary>
    public sealed class FakeBotCheck : IBotCheck
    {
        public bool Running { get; set; }
        public int Done { get; set; }
        public int Total { get; set; }
        public IReadOnlyList<BotCheckRow> Rows { get; set; } = Array.Empty<BotCheckRow>();
        public string? Error { get; set; }
        public readonly List<(GameLevel level, int stage, int seeds)> started = new();
        public int cancels;

        public void Start(GameLevel level, int stage, int seeds = 50)
        {
            started.Add((level, stage, seeds));
            Running = true;
            Done = 0;
            // The default 50 seeds make 100, the total in the progress text.
            Total = seeds * 2;
            Rows = Array.Empty<BotCheckRow>();
            Error = null;
        }

        public void Cancel()
        {
            cancels++;
            Running = false;
        }
    }

    public sealed class FakePlaytest : IDesignerPlaytest
    {
        /// <summary>
        /// Only records the call and loads no scene, so a test has to reload the designer itself.
        /// </summary>
        public readonly List<(GameLevel level, int stage)> started = new();
        public void Start(GameLevel edited, int stage) => started.Add((edited, stage));
    }

    protected static Vector2 Centre(GameObject o)
    {
        // Half the size added to the corner gives the centre, in the same coordinates as
        // CellCentre.
        var (min, size) = o.GetComponent<RectTransform>()!.ScreenRect;
        return min + size / 2f;
    }
}
