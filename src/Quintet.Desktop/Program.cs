using System.Runtime.InteropServices;
using Quintet.Desktop.Platform;
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Scenes;

namespace Quintet.Desktop;

public static class Program
{
    /// <summary>Exit codes: 0 done, 1 a screenshot could not be saved, 2 a bad command line, 3 missing content, 4 no window.</summary>
    public static int Main(string[] args)
    {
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

        NativeSdl.Register();
        var runtime = new Runtime();
        runtime.Log.Written += (level, text) => Console.Error.WriteLine($"[{level.ToString().ToLowerInvariant()}] {text}");

        SceneList.Register(runtime);
        SceneList.Debug = options.Debug;
        var scene = options.StartScene(runtime.SceneNames, SceneList.First, out error);
        if (scene == null)
        {
            Console.Error.WriteLine($"quintet: {error}");
            return 2;
        }

        var host = HostServices.Install(options, runtime, out error);
        if (host == null)
        {
            Console.Error.WriteLine($"quintet: {error}");
            return 3;
        }
        if (options.Level is { } level)
        {
            // The level scene reads the active level from the save, as it does when the list opens it.
            SaveSystem.SaveActiveGameLevel(level - 1);
            runtime.Log.Info($"Starting on level {level}.");
        }

        try
        {
            using var game = new QuintetGame(runtime, options, host, scene);
            // Ctrl+C or a TERM signal closes the window the normal way, so progress is flushed.
            using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; game.RequestQuit(); });
            using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; game.RequestQuit(); });
            game.Run();
            return game.ExitCode;
        }
        catch (Exception e) when (IsNoWindow(e))
        {
            Console.Error.WriteLine($"quintet: no window could be opened ({e.GetBaseException().Message}). " +
                                    "A display is needed: set DISPLAY, or run under xvfb-run.");
            return 4;
        }
        finally
        {
            Services.Store.Flush();
        }
    }

    private static bool IsNoWindow(Exception e) =>
        e is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException
        || e.GetType().Name.Contains("Sdl", StringComparison.OrdinalIgnoreCase)
        || (e is InvalidOperationException or TypeInitializationException && e.GetBaseException().Message.Contains("SDL", StringComparison.OrdinalIgnoreCase));
}
