using System.Numerics;
using Quintet.Engine;
using Quintet.Game;

namespace Quintet.Desktop.Bench;

/// <summary>
/// Uses the map scene the way a player browses it, through the pointer and the back key only: it drags
/// the map up, then down, then opens a page from the bottom navigation, looks at it for a moment and
/// leaves it again, round after round, visiting the navigation's buttons in turn.
/// </summary>
/// <remarks>
/// Targets come from <see cref="BenchTargets"/>: the shown bar's buttons left to right; when the bar has
/// none yet, the page switch by name (<see cref="MapUiManager.SwitchPage"/>), as its buttons would call
/// it. A page is left by its close or back button, else by the back key (Escape); the play panel, which
/// the back key does not close, by the page switch to the map. Whatever covers the map before a drag is
/// closed first. Call <see cref="Next"/> once per logic frame, before the runtime steps; the bot is seeded
/// and allocates only when it picks its next action.
/// </remarks>
public sealed class MapBenchBot : IBenchBot
{
    /// <summary>The furthest open level of the bench's save: far enough for the full navigation.</summary>
    public const int FurthestLevel = 5;
    /// <summary>Frames the map is left alone after it has started (its own start-up routines run).</summary>
    public const int SettleFrames = 60;
    /// <summary>A drag's length in virtual-screen pixels, and the frames it takes and is held at its end.</summary>
    public const float DragLength = 700f;
    public const int DragFrames = 36, DragHoldFrames = 6;
    public const int TapHoldFrames = 4, PageDwellFrames = 50;
    /// <summary>Frames without the map scene after which it is loaded again.</summary>
    public const int LostSceneFrames = 120;

    private enum Phase { Settle, Pause, Drag, Hold, Tap, Dwell, BackKey }
    private enum Step { DragUp, DragDown, OpenPage, ClosePage }
    private static readonly Step[] Round = { Step.DragUp, Step.DragDown, Step.OpenPage, Step.ClosePage };

    private readonly Random random;
    private readonly string scene;
    private MapUiManager? ui;
    private Phase phase = Phase.Settle;
    private Vector2 at = new(540f, 960f), from, to;
    private int countdown, step, roundStep, pageTurn, framesWithoutMap;
    private bool tapOpens, lastCovered;

    /// <param name="seed">Seeds the bot's own timing (not the game's random source).</param>
    /// <param name="scene">The map scene's name, loaded again should the bot ever find itself elsewhere.</param>
    public MapBenchBot(int seed, string scene)
    {
        random = new Random(seed);
        this.scene = scene;
    }

    public int Drags { get; private set; }
    /// <summary>Drags left out because the whole band between the bars was covered by UI.</summary>
    public int DragsSkipped { get; private set; }
    /// <summary>Pages shown after a tap on a navigation button, and after a switch by name.</summary>
    public int PagesByButton { get; private set; }
    public int PagesBySwitch { get; private set; }
    /// <summary>Taps on a navigation button that left the map showing (the bar's own map button, a refused page).</summary>
    public int TapsWithoutPage { get; private set; }
    /// <summary>Ways out taken: a close or back button, the back key, the page switch to the map.</summary>
    public int ClosedByButton { get; private set; }
    public int ClosedByBackKey { get; private set; }
    public int ClosedBySwitch { get; private set; }
    public int SceneReloads { get; private set; }

    public bool Playing { get; private set; }

    // The navigation's buttons (or switchable pages) seen, and the visits of them finished: each page
    // is built at its first opening, which is the map's start-up rather than its steady use.
    private int visitsNeeded = -1, visitsDone;
    public bool WarmedUp => visitsNeeded > 0 && visitsDone >= visitsNeeded;
    public string WarmUpWork => "and until each page of the navigation had been opened once";
    public int FramesSinceProgress { get; private set; }
    public string Status => $"{phase}, {(ui == null ? "no map" : "last page switch " + ui.currentPage)}";
    public string Subject => $"map scene \"{scene}\"";

    private int dragsAtMark, pagesAtMark;

    public void Mark()
    {
        dragsAtMark = Drags;
        pagesAtMark = PagesByButton + PagesBySwitch;
    }

    public string WorkSinceMark() => $"{Drags - dragsAtMark} map drags, {PagesByButton + PagesBySwitch - pagesAtMark} pages opened and closed";

    public string WorkInAll() =>
        $"{Drags} drags ({DragsSkipped} skipped), pages {PagesByButton} by button and {PagesBySwitch} by name ({TapsWithoutPage} taps opened none), " +
        $"closed {ClosedByButton} by button, {ClosedByBackKey} by the back key, {ClosedBySwitch} by the page switch, {SceneReloads} scene reloads";

    /// <summary>
    /// The bench's save for the map: the first levels won, so the full navigation shows and the map's
    /// tutorials are behind the player (they would hold the pages to one).
    /// </summary>
    public static void PrepareSave(Runtime runtime, string mapScene)
    {
        SaveSystem.SetFakeNewGame(FurthestLevel);
        SaveSystem.SavePrevious();
        int buildIndex = runtime.SceneNames.ToList().IndexOf(mapScene);
        for (int stage = 0; stage < Utility.TotalGameLevels; stage++) SaveSystem.SetTutorialDone(stage, buildIndex);
    }

    public BotPointer Next(Runtime runtime)
    {
        FramesSinceProgress++;
        if (ui == null || ui.IsDestroyed)
        {
            ui = runtime.FindObjectOfType<MapUiManager>();
            phase = Phase.Settle;
            countdown = SettleFrames;
        }
        if (ui == null)
        {
            if (++framesWithoutMap > LostSceneFrames && runtime.ActiveSceneName != scene)
            {
                SceneReloads++;
                framesWithoutMap = 0;
                runtime.LoadScene(scene);
            }
            return Up();
        }
        framesWithoutMap = 0;
        bool covered = BenchTargets.Covered(ui);
        if (covered != lastCovered)
        {
            lastCovered = covered;
            FramesSinceProgress = 0;
        }

        switch (phase)
        {
            case Phase.Settle:
                if (--countdown > 0) return Up();
                Playing = true;
                return Begin(runtime, ui);

            case Phase.Pause:
                if (--countdown > 0) return Up();
                return Begin(runtime, ui);

            case Phase.Drag:
                step++;
                at = Vector2.Lerp(from, to, step / (float)DragFrames);
                if (step == DragFrames)
                {
                    phase = Phase.Hold;
                    countdown = DragHoldFrames;
                }
                return Down();

            case Phase.Hold:
                if (--countdown > 0) return Down();
                Drags++;
                FramesSinceProgress = 0;
                PauseBriefly();
                return Up();

            case Phase.Tap:
                if (--countdown > 0) return Down();
                // Let go over the button: that is the click.
                if (tapOpens)
                {
                    phase = Phase.Dwell;
                    countdown = PageDwellFrames;
                }
                else PauseBriefly();
                return Up();

            case Phase.Dwell:
                if (--countdown > 0) return Up();
                visitsDone++;
                if (!covered) TapsWithoutPage++;
                else if (tapOpens) PagesByButton++;
                else PagesBySwitch++;
                PauseBriefly();
                return Up();

            case Phase.BackKey:
                runtime.Input.ReleaseKey(KeyCode.Escape);
                PauseBriefly();
                return Up();

            default:
                return Up();
        }
    }

    /// <summary>The round's next action; whatever covers the map is closed before a drag or a new page.</summary>
    private BotPointer Begin(Runtime runtime, MapUiManager map)
    {
        var next = Round[roundStep];
        bool covered = BenchTargets.Covered(map);
        if (covered && next != Step.ClosePage) return Close(runtime, map);
        roundStep = (roundStep + 1) % Round.Length;
        switch (next)
        {
            case Step.DragUp:
            case Step.DragDown:
                if (BenchTargets.MapDragStroke(runtime, DragLength) is not { } stroke)
                {
                    DragsSkipped++;
                    PauseBriefly();
                    return Up();
                }
                // A finger moving up pulls the map up, and the other way.
                (from, to) = next == Step.DragUp ? (stroke.low, stroke.high) : (stroke.high, stroke.low);
                at = from;
                step = 0;
                phase = Phase.Drag;
                return Down();

            case Step.OpenPage:
                var buttons = BenchTargets.NavigationButtons(runtime, map);
                if (buttons.Count > 0 && BenchTargets.Pressable(runtime, buttons[pageTurn++ % buttons.Count], out var centre))
                {
                    visitsNeeded = Math.Max(visitsNeeded, buttons.Count);
                    return Tap(centre, opens: true);
                }
                var pages = BenchTargets.SwitchablePages(map);
                if (pages.Count > 0)
                {
                    visitsNeeded = Math.Max(visitsNeeded, pages.Count);
                    map.SwitchPage(pages[pageTurn++ % pages.Count]);
                    tapOpens = false;
                    phase = Phase.Dwell;
                    countdown = PageDwellFrames;
                    return Up();
                }
                PauseBriefly();
                return Up();

            default:
                if (!covered)
                {
                    PauseBriefly();
                    return Up();
                }
                return Close(runtime, map);
        }
    }

    private BotPointer Close(Runtime runtime, MapUiManager map)
    {
        if (BenchTargets.CloseButton(runtime, map) is { } button && BenchTargets.Pressable(runtime, button, out var centre))
        {
            ClosedByButton++;
            return Tap(centre, opens: false);
        }
        if (BenchTargets.ShownPages(map).Count == 0 && map.areYouSureQuitPanel is not { activeInHierarchy: true })
        {
            // Only the play panel is up: over the map itself the back key would ask to quit instead.
            ClosedBySwitch++;
            map.SwitchPage(MapUiManager.PageMap);
            PauseBriefly();
            return Up();
        }
        ClosedByBackKey++;
        runtime.Input.PressKey(KeyCode.Escape);
        phase = Phase.BackKey;
        return Up();
    }

    private BotPointer Tap(Vector2 centre, bool opens)
    {
        at = centre;
        tapOpens = opens;
        phase = Phase.Tap;
        countdown = TapHoldFrames;
        return Down();
    }

    private void PauseBriefly()
    {
        phase = Phase.Pause;
        // A player's look before the next action.
        countdown = random.Next(12, 30);
    }

    private BotPointer Down() => new(at, true);

    private BotPointer Up() => new(at, false);
}
