using System.Globalization;
using Quintet.Game;
using Quintet.Game.Scenes;
using BenchDefaults = Quintet.Desktop.Bench.BenchSession;
using BenchTargets = Quintet.Desktop.Bench.BenchTargets;

namespace Quintet.Desktop;

/// <summary>
/// The command line. <see cref="Level"/> is the level as the player counts it (1 to 20); the host
/// saves it as the active level, in its zone (<see cref="StartLevel"/>), and opens "Game" on it unless
/// <see cref="Scene"/> names another scene.
/// </summary>
public sealed record LaunchOptions
{
    public string? ScreenshotFile { get; init; }
    public int Frames { get; init; }
    public string? Scene { get; init; }
    public int? Level { get; init; }
    /// <summary>The map page to open once the map has started (debug, for looking at each page).</summary>
    public string? Page { get; init; }
    public int? Seed { get; init; }
    public string? DataDir { get; init; }
    public (int width, int height)? WindowSize { get; init; }
    public bool ShowHelp { get; init; }
    public bool ShowVersion { get; init; }
    /// <summary>Hidden, for testing the crash report: after the first frame, throw on a worker thread ("worker") or in the window's own update ("window").</summary>
    public string? CrashTest { get; init; }
    /// <summary>The frame-rate readout, the level's gate display and its cheat keys.</summary>
    public bool Debug { get; init; }
    /// <summary>The window benchmark: a bot plays <see cref="Level"/>, or browses the map, while the frames are timed (see Bench/BenchSession.cs).</summary>
    public bool Bench { get; init; }
    /// <summary>--bench --idle: nobody touches the window; prints the idle CPU (first seconds, settled) instead of frame times.</summary>
    public bool Idle { get; init; }
    /// <summary>--bench startup: time the start to the first frame, cold and warm, in child processes (see Bench/StartupBench.cs).</summary>
    public bool BenchStartup { get; init; }
    /// <summary>With <see cref="BenchStartup"/>: starts of each kind.</summary>
    public int Runs { get; init; } = Quintet.Desktop.Bench.StartupBench.DefaultRuns;

    /// <summary>The backend's base address given on the command line; checked when the services start.</summary>
    public string? Backend { get; init; }

    /// <summary>Record the seed, the save and every input event of this run into this file (see Replay/).</summary>
    public string? RecordFile { get; init; }
    /// <summary>Play this recording back and check that it ends in the state it recorded.</summary>
    public string? ReplayFile { get; init; }
    /// <summary>With <see cref="ReplayFile"/>: play it without opening a window.</summary>
    public bool Headless { get; init; }

    private bool RunsGiven { get; init; }

    public bool IsScreenshot => ScreenshotFile != null;
    /// <summary>--screenshot-window: the screenshot is of the window as drawn at its own size (its letterbox and scale), not of the full virtual screen.</summary>
    public bool ScreenshotOfWindow { get; init; }

    /// <summary>The benchmark of the map scene (--bench --scene Map) rather than of a level.</summary>
    public bool IsMapBench => Bench && Scene is SceneList.Map;

    public const string Usage =
        "Usage: Quintet.Desktop [options]\n" +
        "  --screenshot FILE --frames N   run N frames of 1/60 s, save the 1080x1920 screen as PNG, exit\n" +
        "  --screenshot-window FILE       the same, but the window as it shows that frame, at its size\n" +
        "  --scene NAME                   start in this scene\n" +
        "  --level N                      start on level N (1 to 20), in the Game scene unless --scene says otherwise\n" +
        "  --page NAME                    on the map, open this page once it has started (Characters, Upgrade, Setting, ...;\n" +
        "                                 PlayPanel previews the furthest open level)\n" +
        "  --seed N                       seed every random draw\n" +
        "  --data-dir DIR                 keep saves in DIR instead of the user data folder\n" +
        "  --window WxH                   first window size in pixels\n" +
        "  --backend URL                  the sync server's address (else $QUINTET_BACKEND, else \"backend\" in\n" +
        $"                                 settings.json in the data folder, else {Quintet.Engine.Services.DefaultBackendBase})\n" +
        "  --debug                        frame rate, input gate; in a level F5 meets a quest, F6 wins, F7 runs out of moves,\n" +
        "                                 F8 leaves three moves, F9 slows time, F10 next enemy kind;\n" +
        "                                 on the map F6 wins the furthest level, F7 steps back a level, F8 resets the levels\n" +
        "  --bench [--level N] [--seed S] [--frames F] [--window WxH]\n" +
        "                                 a bot plays the level (default 5) while F frames (default 1200) are timed;\n" +
        "                                 prints the frame times, frames per second and garbage figures, then exits\n" +
        "  --bench --scene Map [--seed S] [--frames F] [--window WxH]\n" +
        "                                 the same on the map: a bot drags it up and down and opens and closes its pages\n" +
        "  --bench --idle [--scene NAME] [--frames F]\n" +
        "                                 leaves the window alone: prints the CPU and frames drawn in the first seconds and,\n" +
        "                                 once the map's motion has come to rest, over F settled updates (default 1800)\n" +
        "  --bench startup [--runs N] [--window WxH]\n" +
        "                                 starts the game N times (default 5) with the texture cache cleared and N times with it\n" +
        "                                 kept, each to its first frame, and prints where the start-up time goes\n" +
        "  --record FILE                  write the seed, the save and every pointer and key event with its frame to FILE,\n" +
        "                                 and at the close the board, turns, quests, balances and outcome\n" +
        "  --replay FILE [--headless]     play FILE back (the mouse ignored) and compare the end with the recorded one:\n" +
        "                                 prints \"replay matches\" (exit 0) or the first difference (exit 1);\n" +
        "                                 --headless plays it without a window; --screenshot FILE --frames N stops at frame N\n" +
        "  --version                      print the game's version\n" +
        "  --help                         show this text";

    /// <summary>Parses the arguments; on a bad one returns null and a message that names it.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        var o = new LaunchOptions();
        error = "";
        bool framesGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (arg)
            {
                case "--help" or "-h":
                    o = o with { ShowHelp = true };
                    break;
                case "--version":
                    o = o with { ShowVersion = true };
                    break;
                case "--crash-test":
                {
                    var v = Value() ?? "worker";
                    if (v is not ("worker" or "window")) { error = "--crash-test takes worker or window."; return null; }
                    o = o with { CrashTest = v };
                    break;
                }
                case "--debug":
                    o = o with { Debug = true };
                    break;
                case "--bench" when i + 1 < args.Count && args[i + 1] == "startup":
                    o = o with { BenchStartup = true };
                    i++;
                    break;
                case "--bench":
                    o = o with { Bench = true };
                    break;
                case "--idle":
                    o = o with { Idle = true };
                    break;
                case "--runs":
                {
                    if (!TryInt(Value(), 1, 100, out int n)) { error = "--runs needs a whole number from 1 to 100."; return null; }
                    o = o with { Runs = n, RunsGiven = true };
                    break;
                }
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--record":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--record needs a file name."; return null; }
                    o = o with { RecordFile = v };
                    break;
                }
                case "--replay":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--replay needs a recording's file name."; return null; }
                    o = o with { ReplayFile = v };
                    break;
                }
                case "--screenshot":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--screenshot needs a file name."; return null; }
                    o = o with { ScreenshotFile = v };
                    break;
                }
                case "--screenshot-window":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--screenshot-window needs a file name."; return null; }
                    o = o with { ScreenshotFile = v, ScreenshotOfWindow = true };
                    break;
                }
                case "--frames":
                {
                    if (!TryInt(Value(), 1, 1_000_000, out int n)) { error = "--frames needs a whole number from 1 to 1000000."; return null; }
                    o = o with { Frames = n };
                    framesGiven = true;
                    break;
                }
                case "--scene":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--scene needs a scene name."; return null; }
                    o = o with { Scene = v };
                    break;
                }
                case "--page":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--page needs a page name."; return null; }
                    o = o with { Page = v };
                    break;
                }
                case "--level":
                {
                    if (!TryInt(Value(), 1, Utility.TotalGameLevels, out int n)) { error = $"--level needs a level number from 1 to {Utility.TotalGameLevels}."; return null; }
                    o = o with { Level = n };
                    break;
                }
                case "--seed":
                {
                    if (!TryInt(Value(), int.MinValue, int.MaxValue, out int n)) { error = "--seed needs a whole number."; return null; }
                    o = o with { Seed = n };
                    break;
                }
                case "--data-dir":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--data-dir needs a folder."; return null; }
                    o = o with { DataDir = v };
                    break;
                }
                case "--backend":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--backend needs an address such as http://127.0.0.1:5080."; return null; }
                    o = o with { Backend = v };
                    break;
                }
                case "--window":
                {
                    var v = Value();
                    if (!TryWindowSize(v, out var size)) { error = "--window needs a size such as 540x960 (each side 200 to 10000)."; return null; }
                    o = o with { WindowSize = size };
                    break;
                }
                default:
                    error = $"Unknown option '{arg}'.";
                    return null;
            }
        }
        if (o.BenchStartup)
        {
            // Each start gets its own save folder and a temporary cache; only the window's size is the caller's.
            if (o.Bench || o.ScreenshotFile != null || o.Scene != null || o.Level != null || o.Page != null || o.DataDir != null ||
                o.RecordFile != null || o.ReplayFile != null || framesGiven)
            {
                error = "--bench startup goes only with --runs N and --window WxH.";
                return null;
            }
            return o;
        }
        if (o.RunsGiven) { error = "--runs only goes with --bench startup."; return null; }
        if (o.ScreenshotFile != null && !framesGiven) { error = "--screenshot needs --frames N as well."; return null; }
        if (o.Headless && o.ReplayFile == null) { error = "--headless only goes with --replay FILE."; return null; }
        if (o.RecordFile != null && (o.ReplayFile != null || o.Bench || o.ScreenshotFile != null))
        {
            error = "--record is for play in the window: it does not go with --replay, --bench or --screenshot.";
            return null;
        }
        if (o.ReplayFile != null)
        {
            // The recording says how the run starts; the replay keeps its saves in a temporary folder.
            if (o.Bench || o.Scene != null || o.Level != null || o.Page != null || o.Seed != null || o.DataDir != null)
            {
                error = "--replay takes its scene, level, page, seed and save from the recording: it does not go with --bench, --scene, --level, --page, --seed or --data-dir.";
                return null;
            }
            if (o.Headless && o.ScreenshotFile != null) { error = "--replay --headless draws nothing, so it does not go with --screenshot."; return null; }
        }
        if (o.Bench)
        {
            // The bench keeps its saves in a temporary folder and plays a level or browses the map.
            if (o.ScreenshotFile != null || o.DataDir != null) { error = "--bench does not go with --screenshot or --data-dir."; return null; }
            // Left alone, any scene can be measured idle.
            bool idleScene = o.Idle && o.Scene != null && !o.IsMapBench && o.Scene != SceneList.Game;
            if (o.Scene != null && !o.IsMapBench && !idleScene) { error = $"--bench does not go with --scene {o.Scene}: it plays a level, or the map with --scene {SceneList.Map}."; return null; }
            if (o.IsMapBench && o.Level != null) { error = $"--bench --scene {SceneList.Map} does not go with --level: the bot browses the map."; return null; }
            return o with
            {
                Frames = framesGiven ? o.Frames : o.Idle ? BenchDefaults.DefaultIdleFrames : BenchDefaults.DefaultFrames,
                Level = o.IsMapBench || idleScene ? null : o.Level ?? BenchDefaults.DefaultLevel,
                Seed = o.Seed ?? BenchDefaults.DefaultSeed,
                WindowSize = o.WindowSize ?? (BenchDefaults.DefaultWidth, BenchDefaults.DefaultHeight),
            };
        }
        if (o.Idle) { error = "--idle only goes with --bench."; return null; }
        if (o.ScreenshotFile == null && framesGiven) { error = "--frames only goes with --screenshot FILE or --bench."; return null; }
        return o;
    }

    /// <summary>
    /// The scene the window opens on: the one <see cref="Scene"/> names, else "Game" when a level is given,
    /// else <paramref name="first"/>. Null, with a message naming the option, when that scene is not in
    /// the build list.
    /// </summary>
    public string? StartScene(IReadOnlyCollection<string> scenes, string first, out string error)
    {
        error = "";
        if (Scene != null)
        {
            if (scenes.Contains(Scene)) return Scene;
            error = $"--scene {Scene}: there is no such scene. Scenes: {string.Join(", ", scenes)}.";
            return null;
        }
        if (Level != null)
        {
            if (scenes.Contains(SceneList.Game)) return SceneList.Game;
            error = $"--level needs the \"{SceneList.Game}\" scene, which this build does not have. Scenes: {string.Join(", ", scenes)}.";
            return null;
        }
        return first;
    }

    private static bool TryInt(string? text, int min, int max, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    private static bool TryWindowSize(string? text, out (int, int) size)
    {
        size = default;
        if (text == null) return false;
        int x = text.IndexOfAny(new[] { 'x', 'X' });
        if (x <= 0) return false;
        if (!TryInt(text[..x], 200, 10_000, out int w) || !TryInt(text[(x + 1)..], 200, 10_000, out int h)) return false;
        size = (w, h);
        return true;
    }
}
