using System.Diagnostics;
using System.Text;
using Quintet.Desktop.Rendering;

namespace Quintet.Tests.Desktop;

/// <summary>Runs the built desktop host (or another program of this build) as a separate process and collects what it printed.</summary>
internal static class HostProcess
{
    public sealed record Result(int ExitCode, string StdOut, string StdErr, bool TimedOut)
    {
        public override string ToString() => $"exit {ExitCode}{(TimedOut ? " (timed out)" : "")}\n--- stdout ---\n{StdOut}\n--- stderr ---\n{StdErr}";
    }

    /// <summary>Quintet.Desktop.dll of this build: beside the tests (the project reference copies it), else in its own output folder.</summary>
    public static string FindHost() => FindBuilt("Quintet.Desktop", Path.Combine("src", "Quintet.Desktop"));

    /// <summary>
    /// The entry assembly of a program this build made: beside the tests, else in the output folder of
    /// its project (<paramref name="projectFolder"/>, relative to the repository root).
    /// </summary>
    public static string FindBuilt(string assembly, string projectFolder)
    {
        var beside = Path.Combine(AppContext.BaseDirectory, assembly + ".dll");
        if (File.Exists(beside) && File.Exists(Path.Combine(AppContext.BaseDirectory, assembly + ".runtimeconfig.json"))) return beside;
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // tests/Quintet.Tests/bin/<configuration>/<framework>/
        string framework = dir.Name, configuration = dir.Parent?.Name ?? "Debug";
        for (var d = dir; d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, projectFolder, "bin", configuration, framework, assembly + ".dll");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException($"{assembly}.dll was not found beside the tests nor under {projectFolder}/bin.");
    }

    /// <summary>One texture cache for every game this test run starts, removed when the run ends.</summary>
    public static readonly string TestCacheFolder = Path.Combine(Path.GetTempPath(), $"quintet-test-cache-{Environment.ProcessId}");

    static HostProcess()
    {
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { if (Directory.Exists(TestCacheFolder)) Directory.Delete(TestCacheFolder, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Console.Error.WriteLine($"{TestCacheFolder} is left: {e.Message}"); }
        };
    }

    public static Result Run(IEnumerable<string> args, string? display, TimeSpan timeout)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(FindHost());
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display != null) psi.Environment["DISPLAY"] = display;
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        // The game's texture cache goes to a folder of the test run's, never the user's own.
        psi.Environment[ArtCache.FolderVariable] = TestCacheFolder;
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (stdout) stdout.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        bool exited = p.WaitForExit((int)timeout.TotalMilliseconds);
        if (!exited)
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }
        else p.WaitForExit(); // drains the output readers
        lock (stdout) lock (stderr)
            return new Result(exited ? p.ExitCode : -1, stdout.ToString(), stderr.ToString(), !exited);
    }
}
