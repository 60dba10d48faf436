using System.Diagnostics;
using System.Globalization;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;
using Quintet.Server;

namespace Quintet.Bench;

/// <summary>
/// Starts the sync server in this process on a free loopback port and lets many simulated devices
/// upload and fetch their snapshots over real HTTP (every other request an upload), for a bounded
/// time, in two halves: flat out, each device sending its next request as soon as the last is
/// answered (the capacity), then paced so that all devices together send the target rate (the
/// latency a player sees at that load). A paced request sent late because the previous answer came
/// late counts from when it was due, so a server that falls behind shows it. Prints throughput and latency per database.
/// </summary>
public static class ServerBench
{
    public sealed class Options
    {
        public int Devices = 200;
        public int Seconds = 10;
        public string? Postgres;
    }

    public const int MaxSeconds = 60;
    public const int MaxDevices = 2000;
    public const double TargetRequestsPerSecond = 5000;
    public const double TargetP99Milliseconds = 20;
    /// <summary>Long enough for the tiered compiler and the connection pools to have settled.</summary>
    private const int WarmUpMilliseconds = 1500;

    private sealed class DeviceLog
    {
        public readonly List<long> Uploads = new(4096), Fetches = new(4096);
        public long Errors;
        public string? FirstError;
    }

    private sealed record Figures(long Requests, double P50, double P99, double Worst)
    {
        public static Figures Of(IEnumerable<long> ticks)
        {
            var sorted = ticks.ToArray();
            Array.Sort(sorted);
            return new Figures(sorted.Length, Percentile(sorted, 0.50), Percentile(sorted, 0.99), sorted.Length == 0 ? 0 : Ms(sorted[^1]));
        }
    }

    private sealed record Result(string Store, string Phase, double Seconds, Figures All, Figures Uploads, Figures Fetches, long Errors, string? FirstError)
    {
        public double PerSecond => All.Requests / Seconds;
        // A paced run sends at most the target rate; a hundredth short is the timers' slack, not the server's.
        public bool MetTarget => Errors == 0 && PerSecond >= TargetRequestsPerSecond * 0.99 && All.P99 < TargetP99Milliseconds;
    }

    public static async Task<int> RunAsync(Options o, TextWriter output)
    {
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "server: {0} devices, half uploads and half fetches, on loopback; {1:F1} s flat out, then {1:F1} s paced at {2:N0} requests/s, each after {3} ms of warm-up",
            o.Devices, o.Seconds / 2.0, TargetRequestsPerSecond, WarmUpMilliseconds));
        var results = new List<Result>();
        // ASP.NET Core logs every request at Information; written to the console that alone costs about
        // a third of the throughput, and it is not what is measured here.
        const string LogLevelVariable = "Logging__LogLevel__Default";
        if (Environment.GetEnvironmentVariable(LogLevelVariable) == null) Environment.SetEnvironmentVariable(LogLevelVariable, "Warning");

        var folder = Directory.CreateTempSubdirectory("quintet-bench-").FullName;
        try
        {
            var sqlite = new ServerOptions { SqlitePath = Path.Combine(folder, "bench.db") };
            results.AddRange(await MeasureAsync("SQLite", sqlite, o, output));
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }

        if (o.Postgres is { Length: > 0 } connection)
        {
            // The rows go to a schema of their own, dropped afterwards, so the database is left as it was.
            string schema = "quintet_bench_" + Guid.NewGuid().ToString("N");
            await ExecuteAsync(connection, $"CREATE SCHEMA {schema}");
            try
            {
                var pg = new ServerOptions { PostgresConnection = new NpgsqlConnectionStringBuilder(connection) { SearchPath = schema }.ToString() };
                results.AddRange(await MeasureAsync("PostgreSQL", pg, o, output));
            }
            finally
            {
                NpgsqlConnection.ClearAllPools();
                await ExecuteAsync(connection, $"DROP SCHEMA IF EXISTS {schema} CASCADE");
            }
        }
        else
        {
            output.WriteLine("PostgreSQL: not measured (give --postgres CONNECTION or set " + ServerOptions.PostgresVariable + ")");
        }

        var target = results.First(r => r.Store == "SQLite" && r.Phase == "paced");
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "target on SQLite: {0:N0} requests/s at p99 under {1} ms with no errors: {2} ({3:N0} requests/s, p99 {4:F2} ms, {5} errors)",
            TargetRequestsPerSecond, TargetP99Milliseconds, target.MetTarget ? "met" : "NOT met", target.PerSecond, target.All.P99, target.Errors));
        return results.All(r => r.Errors == 0) ? 0 : 1;
    }

    private static async Task ExecuteAsync(string connection, string sql)
    {
        await using var c = new NpgsqlConnection(connection);
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand(sql, c);
        await cmd.ExecuteNonQueryAsync();
    }

    private static async Task<List<Result>> MeasureAsync(string name, ServerOptions server, Options o, TextWriter output)
    {
        server.Urls = "http://127.0.0.1:0";
        await using var app = SyncServer.Create(server);
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/');

        using var handler = new SocketsHttpHandler
        {
            MaxConnectionsPerServer = o.Devices,
            PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
            UseProxy = false,
            AutomaticDecompression = DecompressionMethods.None,
        };
        using var http = new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(10) };

        var results = new List<Result>();
        double half = o.Seconds / 2.0;
        results.Add(await PhaseAsync(name, "flat out", http, address, o.Devices, half, interval: 0, output));
        // Each device sends once per interval, the devices spread evenly across it.
        results.Add(await PhaseAsync(name, "paced", http, address, o.Devices, half, interval: o.Devices / TargetRequestsPerSecond, output));
        await app.StopAsync();
        return results;
    }

    private static async Task<Result> PhaseAsync(string name, string phase, HttpClient http, string address, int devices, double seconds, double interval, TextWriter output)
    {
        var logs = Enumerable.Range(0, devices).Select(_ => new DeviceLog()).ToArray();
        long start = Stopwatch.GetTimestamp();
        long measureFrom = start + Stopwatch.Frequency * WarmUpMilliseconds / 1000;
        long stopAt = measureFrom + (long)(Stopwatch.Frequency * seconds);
        long period = (long)(Stopwatch.Frequency * interval);
        var tasks = Enumerable.Range(0, devices)
            .Select(d => Task.Run(() => DeviceAsync(http, address, $"bench-device-{d:D5}", d, logs[d], start + period * d / devices, period, measureFrom, stopAt)))
            .ToArray();
        await Task.WhenAll(tasks);
        double elapsed = (double)(Math.Max(Stopwatch.GetTimestamp(), stopAt) - measureFrom) / Stopwatch.Frequency;
        if (period > 0) elapsed = seconds; // paced devices stop sending at stopAt; the rate is over the window they had

        var r = new Result(name, phase, elapsed, Figures.Of(logs.SelectMany(l => l.Uploads.Concat(l.Fetches))),
            Figures.Of(logs.SelectMany(l => l.Uploads)), Figures.Of(logs.SelectMany(l => l.Fetches)),
            logs.Sum(l => l.Errors), logs.Select(l => l.FirstError).FirstOrDefault(e => e != null));
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0,-10} {1,-8} {2,8:N0} requests in {3:F1} s = {4,7:N0} requests/s   p50 {5:F2} ms   p99 {6:F2} ms   worst {7:F2} ms   errors {8}",
            r.Store, r.Phase, r.All.Requests, r.Seconds, r.PerSecond, r.All.P50, r.All.P99, r.All.Worst, r.Errors));
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0,11}uploads p50 {1:F2} ms  p99 {2:F2} ms  worst {3:F2} ms;  fetches p50 {4:F2} ms  p99 {5:F2} ms  worst {6:F2} ms",
            "", r.Uploads.P50, r.Uploads.P99, r.Uploads.Worst, r.Fetches.P50, r.Fetches.P99, r.Fetches.Worst));
        if (r.FirstError != null) output.WriteLine("  first error: " + r.FirstError);
        return r;
    }

    /// <summary>
    /// One device: uploads first, so that every fetch finds a snapshot, then alternates. With a period
    /// it sends each request at its due time; otherwise it goes flat out.
    /// </summary>
    private static async Task DeviceAsync(HttpClient http, string address, string device, int seed, DeviceLog log, long firstDue, long period, long measureFrom, long stopAt)
    {
        var random = new Random(seed);
        string upload = address + SyncServer.UploadPath, fetch = address + SyncServer.FetchPath;
        long lastDone = 0;
        for (long n = 0; ; n++)
        {
            long due = period > 0 ? firstDue + n * period : Stopwatch.GetTimestamp();
            if (due >= stopAt) return;
            long wait = due - Stopwatch.GetTimestamp();
            if (wait > 0) await Task.Delay(TimeSpan.FromSeconds((double)wait / Stopwatch.Frequency));
            // Late because the last answer was late: that is the server's, so count from the due time.
            // Late because the timer woke late: that is this process's, so count from now.
            long sent = lastDone > due ? due : Stopwatch.GetTimestamp();
            bool isUpload = n % 2 == 0;
            HttpContent body = isUpload
                ? new FormUrlEncodedContent(new[]
                {
                    KeyValuePair.Create("uniqueid", device),
                    KeyValuePair.Create("mydata", new Snapshot((int)(n / 2), random.Next(100), random.Next(10_000), 1, 2, 3, 4, 5).ToJson()),
                })
                : new FormUrlEncodedContent(new[] { KeyValuePair.Create("uniqueid", device) });
            string? failure = null;
            try
            {
                using var answer = await http.PostAsync(isUpload ? upload : fetch, body);
                await answer.Content.ReadAsByteArrayAsync();
                if (answer.StatusCode != HttpStatusCode.OK) failure = $"{(int)answer.StatusCode} {answer.ReasonPhrase}";
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                failure = e.GetType().Name + ": " + e.Message;
            }
            finally
            {
                body.Dispose();
            }
            long done = lastDone = Stopwatch.GetTimestamp();
            if (due < measureFrom) continue;
            (isUpload ? log.Uploads : log.Fetches).Add(done - sent);
            if (failure != null)
            {
                log.Errors++;
                log.FirstError ??= failure;
            }
        }
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private static double Percentile(long[] sorted, double q) =>
        sorted.Length == 0 ? 0 : Ms(sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)]);
}
