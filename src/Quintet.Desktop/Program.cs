using System.Runtime.InteropServices;
using Quintet.Desktop.Bench;
using Quintet.Desktop.Designer;
using Quintet.Desktop.Platform;
using Quintet.Desktop.Rendering;
using Quintet.Desktop.Replay;
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Designer;
using Quintet.Game.Scenes;

namespace Quintet.Desktop;

public static class Program
{
    /// <summary>Exit codes: 0 done (a replay that matches), 1 a screenshot could not be saved or a replay differs, 2 a bad command line or an unreadable recording, 3 missing content (or a replay that could not be played), 4 no window, 5 the benchmark did not complete.</summary>
    public static int Main(string[] args)
    {
        // The designer's bot check starts this program again as a windowless bot player.
        if (BotPlayCommand.Matches(args)) return BotPlayCommand.Run(args, Console.Out, Console.Error);
        var options = LaunchOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"quintet: {error}");
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }
        if (options.BenchStartup)
            return StartupBench.Run(options.Runs, options.WindowSize ?? (BenchSession.DefaultWidth, BenchSession.DefaultHeight), Console.Out) ? 0 : 5;
        if (options.ShowVersion)
        {
            Console.WriteLine(GameVersion.TitleWithVersion);
            return 0;
        }
        ReplayFile? recording = null;
        if (options.ReplayFile != null)
        {
            recording = ReplayFile.Read(options.ReplayFile, out error);
            if (recording == null)
            {
                Console.Error.WriteLine($"quintet: {error}");
                return 2;
            }
            if (options.Headless)
            {
                var result = HeadlessReplay.Run(recording);
                Console.WriteLine(result.Summary);
                return result.Matches ? 0 : result.Error != null ? 3 : 1;
            }
            // The recording's start, in a folder of its own that gets the recorded save (not --level: that would write to it).
            var start = recording.Start;
            options = options with
            {
                Scene = start.Scene,
                Seed = start.Seed,
                Debug = start.Debug,
                DataDir = HeadlessReplay.CreateDataFolder(),
                WindowSize = options.WindowSize ?? (start.WindowWidth >= 200 && start.WindowHeight >= 200 ? (start.WindowWidth, start.WindowHeight) : null),
            };
        }
        // The art is read from the cache or painted on other cores while the window opens.
        ArtStartup.Begin(StartupTimes.Current, FirstDetailSkip(options));

        // A recording needs its seed: one is chosen now when none is given.
        if (options.RecordFile != null && options.Seed == null) options = options with { Seed = Environment.TickCount & int.MaxValue };

        NativeSdl.Register();
        var runtime = new Runtime();
        runtime.Log.Written += (level, text) => Console.Error.WriteLine($"[{Log.Name(level)}] {text}");

        SceneList.Register(runtime);
        SceneList.Debug = options.Debug;
        var scene = options.StartScene(runtime.SceneNames, SceneList.First, out error);
        if (scene == null)
        {
            Console.Error.WriteLine($"quintet: {error}");
            return 2;
        }

        // The benchmark never touches the player's saves: it gets a folder of its own, removed at the end.
        string? benchData = options.Bench ? BenchSession.CreateDataFolder() : recording != null ? options.DataDir : null;
        if (benchData != null) options = options with { DataDir = benchData };

        var logFile = RotatingLogFile.Attach(DataPaths.UserDataFolder(options.DataDir), runtime.Log);
        var host = HostServices.Install(options, runtime, out error);
        if (host == null)
        {
            Console.Error.WriteLine($"quintet: {error}");
            if (benchData != null) TryDelete(benchData);
            return 3;
        }
        // A message box only for a player at the window: a screenshot, bench or replay run is watched by a script.
        bool interactive = !options.IsScreenshot && !options.Bench && recording == null;
        host.Crash = new CrashReporter(host.DataFolder, logFile, () => runtime.ActiveSceneName, host.Store, interactive);
        host.Crash.Install();
        if (recording != null) ReplayStartUp.Restore(host.Store, recording.Save);
        DesignerServices.Store = new LevelStore(host.Places.LevelSaveFolder);
        using var botCheck = new ProcessBotCheck(host.ContentFolder);
        DesignerServices.BotCheck = botCheck;
        MapScene.StartPage = options.Page;
        PoseViewerScene.StartPose = options.Page;
        GameScene.StartedOnLevel = scene == SceneList.Game;
        if (options.Level is { } level)
        {
            // The level scene reads the active level and its zone from the save, as it does when the map opens it.
            StartLevel.Save(level);
            runtime.Log.Info($"Starting on level {level}.");
        }

        try
        {
            var bench = options.Bench ? new BenchSession(runtime, BenchBotFor(options, runtime, scene), options.Seed!.Value, options.Frames)
            {
                Idle = options.Idle ? IdleMeterFor(runtime, scene, options.Frames) : null,
            } : null;
            var replay = recording != null ? new WindowReplay(recording) : null;
            var record = options.RecordFile != null ? new RecordingSession(options.RecordFile) : null;
            StartupTimes.Current.Until("set-up");
            using var game = new QuintetGame(runtime, options, host, scene, bench, record, replay);
            StartupTimes.Current.Until("platform");
            // Ctrl+C or a TERM signal closes the window the normal way, so progress is flushed.
            using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; game.RequestQuit(); });
            using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; game.RequestQuit(); });
            host.Crash.WindowRunning(true);
            game.Run();
            host.Crash.WindowRunning(false);
            // A crash on another thread: its thread is parked until the process ends.
            if (host.Crash.Pending != null) Environment.Exit(CrashReporter.ExitCode);
            if (bench != null && !bench.Report(Console.Out, $"{options.WindowSize!.Value.width}x{options.WindowSize.Value.height}")) return 5;
            if (replay?.Result is { } result) Console.WriteLine(result.Summary);
            return game.ExitCode;
        }
        catch (Exception e) when (IsNoWindow(e))
        {
            Console.Error.WriteLine($"quintet: no window could be opened ({e.GetBaseException().Message}). " +
                                    "A display is needed: set DISPLAY, or run under xvfb-run.");
            return 4;
        }
        catch (Exception e)
        {
            host.Crash.WindowRunning(false);
            host.Crash.ReportHere(e);
            // A thread that crashed as well is parked in the crash handler and would hold the process open.
            if (host.Crash.Pending != null) Environment.Exit(CrashReporter.ExitCode);
            return CrashReporter.ExitCode;
        }
        finally
        {
            host.Store.FlushNow();
            ArtStartup.FinishWrites();
            if (benchData != null) TryDelete(benchData);
        }
    }

    /// <summary>
    /// Mip levels the first window will not sample, when its size is known now: given on the command line
    /// (the bench, a replay); a full-size screenshot needs them all. For a window the player sized or the
    /// default one it is 0 here: the textures follow the window's own scale when they are made.
    /// </summary>
    private static int FirstDetailSkip(LaunchOptions options)
    {
        if (options.WindowSize is not { } w || (options.IsScreenshot && !options.ScreenshotOfWindow)) return 0;
        var screen = new ScreenInfo();
        return DetailLevels.ForWindow(w.width, w.height, screen.width, screen.height, screenshot: false);
    }

    /// <summary>
    /// The map (and the intro, which opens it) lets its motion rest when left alone: its first seconds run
    /// until it calms down and its settled idle is measured once it has. Other scenes have no calm-down,
    /// so theirs is measured straight after the warm-up.
    /// </summary>
    private static IdleMeter IdleMeterFor(Runtime runtime, string scene, int frames)
    {
        bool calms = scene is SceneList.Map or SceneList.Intro;
        return new IdleMeter(() => runtime.Idle.Seconds, BenchSession.WarmUpFrames,
            calms ? Quintet.Game.MapCalm.CalmAfterSeconds : 0, calms ? Quintet.Game.MapCalm.SettledAfterSeconds : 0, frames);
    }

    /// <summary>The map's bot on a save that shows its full navigation, else the level's bot.</summary>
    private static IBenchBot BenchBotFor(LaunchOptions options, Runtime runtime, string scene)
    {
        if (options.Idle && !options.IsMapBench && options.Level == null) return new StillBot(scene);
        if (!options.IsMapBench) return new BenchBot(options.Seed!.Value, options.Level!.Value);
        MapBenchBot.PrepareSave(runtime, scene);
        return new MapBenchBot(options.Seed!.Value, scene);
    }

    private static void TryDelete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Console.Error.WriteLine($"quintet: {folder} could not be removed: {e.Message}"); }
    }

    private static bool IsNoWindow(Exception e) =>
        e is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException
        || e.GetType().Name.Contains("Sdl", StringComparison.OrdinalIgnoreCase)
        || (e is InvalidOperationException or TypeInitializationException && e.GetBaseException().Message.Contains("SDL", StringComparison.OrdinalIgnoreCase));
}
