/*
 * Sends a fixed JSON request to a running configuration service and turns the answers into a
 * report and an exit code. Run reads the options, starts the service in process on a temporary
 * database unless --url names one, and calls Drive twice: once to warm up, once to measure. Drive
 * spreads the requests over concurrent workers and merges their private tallies into one Outcome.
 * The exit code is 0 for a fully successful run, 1 for any shortfall and 2 for bad options.
 */
using System.Diagnostics;
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Ridgeline.ConfigService;

namespace Ridgeline.Benchmarks;

/// <summary>
/// Load test of the configuration service on loopback: the game's own request from many concurrent
/// clients, bounded in count and time; prints throughput and latency percentiles and every non-200.
/// dotnet run -c Release --project bench/Ridgeline.Benchmarks -- config-load [--requests 20000] [--clients 64] [--url http://host:port]
/// </summary>
public static class ConfigServiceLoad
{
    const string Body = "{\"mode\": \"live\",\"uid\": \"6a1f0c7e-2b4d-4e55-9a8e-3c2d1b0a9f87\", \"configs\":[{\"provider\":\"offers\"},{\"provider\":\"balance\"}]}";

    public static async Task<int> Run(string[] args)
    {
        // A missing or unparsable number falls back to its default, but "0" parses and is rejected
        // by the check below.
        int requests = Option(args, "--requests", 20_000), clients = Option(args, "--clients", 64);
        int limitSeconds = Option(args, "--max-seconds", 120);
        string url = OptionText(args, "--url");
        if (requests <= 0 || clients <= 0 || limitSeconds <= 0) { Console.Error.WriteLine("--requests, --clients and --max-seconds must be positive."); return 2; }

        var db = Path.Combine(Path.GetTempPath(), "ridgeline-load-" + Guid.NewGuid().ToString("N") + ".db");
        Microsoft.AspNetCore.Builder.WebApplication app = null;
        try
        {
            if (url == null)
            {
                // Port 0 lets the system pick a free port, so the real address can only be read
                // after StartAsync has bound it.
                app = ConfigServiceApp.Build(["--urls", "http://127.0.0.1:0", "--Database:Path", db, "--Logging:LogLevel:Default=Warning"]);
                await app.StartAsync();
                url = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            }
            // One connection per worker keeps requests from queueing inside the client, which
            // would be counted as service latency.
            using var client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients, PooledConnectionLifetime = TimeSpan.FromMinutes(10) })
                { BaseAddress = new Uri(url), Timeout = TimeSpan.FromSeconds(30) };
            // A single time limit covers the warm-up and the measured run together.
            using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(limitSeconds));

            await Drive(client, Math.Min(500, requests), clients, stop.Token); // warm-up, not counted
            var result = await Drive(client, requests, clients, stop.Token);

            var sorted = result.Latencies.OrderBy(x => x).ToArray();
            // Nearest-rank percentile on the sorted array: with 5 samples, p50 gives ceil(2.5) - 1
            // = index 2, the third value.
            double P(double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];
            Console.WriteLine($"service {url}: {sorted.Length} of {requests} requests from {clients} concurrent clients in {result.Seconds:F2} s");
            Console.WriteLine($"throughput {sorted.Length / result.Seconds:F0} requests/s");
            Console.WriteLine($"latency p50 {P(0.50):F2} ms, p90 {P(0.90):F2} ms, p99 {P(0.99):F2} ms, max {P(1.0):F2} ms");
            Console.WriteLine($"answers: {string.Join(", ", result.Statuses.OrderBy(kv => kv.Key).Select(kv => $"{kv.Key}: {kv.Value}"))}; failures {result.Failures}");
            // Stopping at the time limit also fails this test, because fewer latencies than
            // requests were recorded.
            bool clean = result.Statuses.Keys.All(k => k == "200") && result.Failures == 0 && sorted.Length == requests;
            return clean ? 0 : 1;
        }
        finally
        {
            if (app != null) { await app.StopAsync(); await app.DisposeAsync(); }
            // Pooled connections can keep the database file open after the app stops, so they are
            // cleared before the delete.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            foreach (var suffix in new[] { "", "-wal", "-shm" }) try { File.Delete(db + suffix); } catch (IOException) { }
        }
    }

    sealed record Outcome(List<double> Latencies, Dictionary<string, int> Statuses, int Failures, double Seconds);

    static async Task<Outcome> Drive(HttpClient client, int requests, int clients, CancellationToken stop)
    {
        // Starts at -1 so that the first increment yields 0 and the workers together claim exactly
        // the indexes 0 to requests - 1.
        int next = -1, failures = 0;
        var latencies = new List<double>(requests);
        var statuses = new Dictionary<string, int>();
        var payload = Encoding.ASCII.GetBytes(Body);
        var clock = Stopwatch.StartNew();
        var workers = Enumerable.Range(0, clients).Select(_ => Task.Run(async () =>
        {
            // Tallies are kept per worker so that no lock is taken between timed requests.
            var mine = new List<double>();
            var seen = new Dictionary<string, int>();
            int failed = 0;
            while (Interlocked.Increment(ref next) < requests && !stop.IsCancellationRequested)
            {
                var content = new ByteArrayContent(payload);
                content.Headers.TryAddWithoutValidation("Content%20Type", "application/json");
                long start = Stopwatch.GetTimestamp();
                try
                {
                    using var response = await client.PostAsync("/api/v1/get-config", content, stop);
                    await response.Content.ReadAsByteArrayAsync(stop);
                    // Recorded only after the whole body is read; a request that throws adds to
                    // the failures and leaves no latency.
                    mine.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                    var code = ((int)response.StatusCode).ToString();
                    seen[code] = seen.GetValueOrDefault(code) + 1;
                }
                catch (Exception e) when (e is HttpRequestException or OperationCanceledException) { failed++; }
            }
            // This one lock guards the latencies, the statuses and the failure count; each worker
            // takes it once, when its loop ends.
            lock (latencies)
            {
                latencies.AddRange(mine);
                foreach (var (k, v) in seen) statuses[k] = statuses.GetValueOrDefault(k) + v;
                failures += failed;
            }
        })).ToArray();
        await Task.WhenAll(workers);
        return new Outcome(latencies, statuses, failures, clock.Elapsed.TotalSeconds);
    }

    static int Option(string[] args, string name, int fallback) =>
        OptionText(args, name) is { } t && int.TryParse(t, out var n) ? n : fallback;

    static string OptionText(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        // Null when the name is absent or is the last argument with no value after it.
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
