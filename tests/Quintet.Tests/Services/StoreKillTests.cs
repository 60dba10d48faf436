using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Quintet.Engine;
using Quintet.Tests.Desktop;
using Xunit.Abstractions;

namespace Quintet.Tests.ServiceTests;

/// <summary>
/// A separate process saves in a loop and is killed (SIGKILL, no chance to clean up) at a random
/// moment, again and again. Every start after a kill must find the last save it finished, or the one
/// it was writing, whole: never an older one, never a mix of two, never a damaged file.
/// </summary>
public sealed class StoreKillTests(ITestOutputHelper output) : IDisposable
{
    private const int Kills = 40;
    private static readonly TimeSpan LineTimeout = TimeSpan.FromSeconds(30);

    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("quintet-kill-");

    private string StorePath => Path.Combine(folder.FullName, DataPaths.StoreFileName);

    public void Dispose() => folder.Delete(recursive: true);

    [Fact]
    public void A_save_killed_at_any_moment_restarts_from_the_last_save_or_the_one_it_was_writing()
    {
        var child = HostProcess.FindBuilt("Quintet.SaveChild", Path.Combine("tests", "Quintet.SaveChild"));
        var random = new Random(61);
        int lastSaved = 0, killedMidSave = 0, resumedFromBackup = 0;

        for (int round = 0; round <= Kills; round++)
        {
            using var run = ChildRun.Start(child, StorePath);
            var (n, outcome, whole) = ParseLoaded(run.NextLine("loaded "));
            string context = $"round {round}: the last save printed was {lastSaved}, the start found {n} ({outcome}, {whole})\n{run.Errors}";
            Assert.True(n == lastSaved || n == lastSaved + 1, context);
            Assert.True(whole == "whole", context);
            Assert.Contains(outcome, round == 0
                ? new[] { nameof(StoreLoadOutcome.Fresh) }
                : new[] { nameof(StoreLoadOutcome.Loaded), nameof(StoreLoadOutcome.ResumedFromBackup) });
            if (outcome == nameof(StoreLoadOutcome.ResumedFromBackup)) resumedFromBackup++;
            if (round == Kills) break;

            int firstSaved = int.Parse(run.NextLine("saved ").AsSpan(6), CultureInfo.InvariantCulture);
            Thread.Sleep(random.Next(0, 12));
            lastSaved = run.KillAndLastSaved() ?? firstSaved;
            if (folder.EnumerateFiles(DataPaths.StoreFileName + ".tmp*").Any() || !File.Exists(StorePath)) killedMidSave++;
        }

        // Opening in this process too: the same verdict, and nothing left behind by the kills.
        var store = FileKeyValueStore.Open(StorePath);
        int final = store.GetInt(SaveRound.Counter);
        Assert.True(final == lastSaved || final == lastSaved + 1, $"found {final}, the last save printed was {lastSaved}");
        Assert.True(SaveRound.IsWhole(store, final));
        Assert.Empty(folder.EnumerateFiles("*.tmp*"));
        Assert.Empty(folder.EnumerateFiles("*.corrupt-*"));
        output.WriteLine($"{Kills} kills, {lastSaved} saves printed; {killedMidSave} kills left a temporary file or no main file; {resumedFromBackup} starts resumed from the backup.");
    }

    private static (int n, string outcome, string whole) ParseLoaded(string line)
    {
        var parts = line.Split(' ');
        Assert.True(parts.Length == 4, line);
        return (int.Parse(parts[1], CultureInfo.InvariantCulture), parts[2], parts[3]);
    }

    /// <summary>One child process, its output read line by line as it comes.</summary>
    private sealed class ChildRun : IDisposable
    {
        private readonly Process process;
        private readonly BlockingCollection<string> lines = new();
        private readonly StringBuilder errors = new();

        private ChildRun(Process process) => this.process = process;

        public string Errors
        {
            get { lock (errors) return errors.ToString(); }
        }

        public static ChildRun Start(string dll, string storePath)
        {
            var psi = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add(dll);
            psi.ArgumentList.Add(storePath);
            psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
            var run = new ChildRun(new Process { StartInfo = psi });
            run.process.OutputDataReceived += (_, e) =>
            {
                if (e.Data != null) run.lines.Add(e.Data);
                else run.lines.CompleteAdding();
            };
            run.process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (run.errors) run.errors.AppendLine(e.Data); };
            run.process.Start();
            run.process.BeginOutputReadLine();
            run.process.BeginErrorReadLine();
            return run;
        }

        /// <summary>The next line that starts with <paramref name="prefix"/>; fails the test if none comes.</summary>
        public string NextLine(string prefix)
        {
            var deadline = DateTime.UtcNow + LineTimeout;
            while (true)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !lines.TryTake(out var line, left))
                    throw new Xunit.Sdk.XunitException($"the child printed no \"{prefix}\" line\n{Errors}");
                if (line.StartsWith(prefix, StringComparison.Ordinal)) return line;
            }
        }

        /// <summary>SIGKILL, then the number of the last save the child said it finished.</summary>
        public int? KillAndLastSaved()
        {
            process.Kill();
            process.WaitForExit(); // also drains the output readers
            int? last = null;
            foreach (var line in lines.GetConsumingEnumerable())
                if (line.StartsWith("saved ", StringComparison.Ordinal)) last = int.Parse(line.AsSpan(6), CultureInfo.InvariantCulture);
            return last;
        }

        public void Dispose()
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit();
            }
            process.Dispose();
            lines.Dispose();
        }
    }
}
