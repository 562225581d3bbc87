using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using Npgsql;
using Slots.Server;

namespace Slots.ServerBench;

/// <summary>
/// Load generator for the server: starts it in this process on a loopback port (request log off,
/// client limit off) and drives it over HTTP with N concurrent keep-alive connections.
/// </summary>
public static class Program
{
    public static Task<int> Main(string[] args)
    {
        var db = new Option<string?>("--db")
        {
            Description = "PostgreSQL connection string: the run makes a database of its own there and drops it after; SQLite in a temporary folder when absent",
        };
        var connections = new Option<int>("--connections") { DefaultValueFactory = _ => 64 };
        var seconds = new Option<double>("--seconds") { Description = "Length of each timed phase", DefaultValueFactory = _ => 10 };
        var players = new Option<int>("--players") { Description = "Ranking records stored before \"getrank\"", DefaultValueFactory = _ => 100_000 };
        var root = new RootCommand("Server load benchmark: /jackpot.php, /Control.php update and getrank") { db, connections, seconds, players };
        root.SetAction((p, ct) => RunAsync(p.GetValue(db), p.GetValue(connections), p.GetValue(seconds), p.GetValue(players)));
        return root.Parse(args).InvokeAsync();
    }

    private static async Task<int> RunAsync(string? db, int connections, double seconds, int players)
    {
        if (db is null)
            return await RunOnAsync(null, connections, seconds, players);
        // Every run on an empty database of its own: runs one after another then start alike,
        // not each on the tables the one before grew.
        var name = "slots_bench_" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        await Admin(db, "CREATE DATABASE " + name);
        try
        {
            return await RunOnAsync(new NpgsqlConnectionStringBuilder(db) { Database = name }.ConnectionString, connections, seconds, players);
        }
        finally
        {
            NpgsqlConnection.ClearAllPools();
            await Admin(db, "DROP DATABASE IF EXISTS " + name + " WITH (FORCE)");
        }
    }

    private static async Task Admin(string db, string sql)
    {
        await using var conn = new NpgsqlConnection(db);
        await conn.OpenAsync();
        await using var cmd = new NpgsqlCommand(sql, conn);
        await cmd.ExecuteNonQueryAsync();
    }

    private static async Task<int> RunOnAsync(string? db, int connections, double seconds, int players)
    {
        var dataDir = Directory.CreateTempSubdirectory("slots-bench-").FullName;
        var content = Directory.CreateDirectory(Path.Combine(dataDir, "content-empty")).FullName;
        // The one file of the static baseline.
        File.WriteAllText(Path.Combine(content, "version.txt"), "1");
        await using var host = await SlotsServerHost.StartAsync(new ServerOptions
        {
            DataDir = dataDir,
            ContentDir = content,
            Db = db,
            RequestsPerSecondPerClient = 0,
            LogRequests = false,
        });
        using var client = new HttpClient(new SocketsHttpHandler
        {
            MaxConnectionsPerServer = connections,
            PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
        })
        { BaseAddress = new Uri(host.BaseUrl) };
        var game = "bench" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        Console.WriteLine($"server {host.BaseUrl} store {(db is null ? "SQLite" : "PostgreSQL")}, {connections} connections, {Environment.ProcessorCount} cores");

        // Warm-up: JIT, connection set-up, prepared statements.
        await Timed(client, connections, 2, (w, i) => Jackpot(game, "0.5"), "jackpot.php", print: false);
        await Timed(client, connections, 1, null, "version.txt", print: false);
        // The baseline: a static GET through the same pipeline, with no store behind it, timed
        // right before each write phase, so a load that changes from phase to phase on a shared
        // machine moves both sides of each multiple alike.
        var baseline = await Static(client, connections, seconds);
        await Timed(client, connections, seconds, (w, i) => Jackpot(game, "900.0000134"), "jackpot.php", "/jackpot.php add", baseline: baseline);
        // Store every player once (the update figure), then time random updates over them.
        var stored = 0;
        var sw = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, connections).Select(async w =>
        {
            for (var d = w; d < players; d += connections)
            {
                using var r = await client.PostAsync("Control.php", Update("update", game, d, d));
                r.EnsureSuccessStatusCode();
                Interlocked.Increment(ref stored);
            }
        }));
        Console.WriteLine($"stored {stored:N0} players in {sw.Elapsed.TotalSeconds:F1} s: {stored / sw.Elapsed.TotalSeconds:N0} req/s");
        baseline = await Static(client, connections, seconds);
        await Timed(client, connections, seconds, (w, i) => Update("update", game, Spread(w, i, players), i), "Control.php", "/Control.php update",
            baseline: baseline);
        baseline = await Static(client, connections, seconds);
        await Timed(client, connections, seconds, (w, i) => Update("getrank", game, Spread(w, i, players), i), "Control.php",
            $"/Control.php getrank ({players:N0} players)", baseline: baseline);
        return 0;
    }

    private static Task<Figures> Static(HttpClient client, int connections, double seconds) =>
        Timed(client, connections, seconds, null, "version.txt", "GET /version.txt (static)");

    private static int Spread(int worker, long i, int players) => (int)((worker * 7919L + i * 104729L) % players);

    private static ByteArrayContent Form(string body)
    {
        var c = new ByteArrayContent(Encoding.ASCII.GetBytes(body));
        c.Headers.ContentType = new MediaTypeHeaderValue("application/x-www-form-urlencoded");
        return c;
    }

    private static ByteArrayContent Jackpot(string game, string add) => Form("name=" + game + "&add=" + add + "&isJackpot=False");

    private static ByteArrayContent Update(string type, string game, int device, long exp) => Form(
        "type=" + type + "&game=" + game + "&name=Player" + device.ToString(CultureInfo.InvariantCulture)
        + "&device=dev" + device.ToString(CultureInfo.InvariantCulture)
        + "&exp=" + ((exp * 37 + device) % 5_000_000).ToString(CultureInfo.InvariantCulture)
        + "&level=" + (device % 60 + 1).ToString(CultureInfo.InvariantCulture) + "&credit=10000000&avatar=3");

    /// <summary>A phase's throughput and 99th-percentile latency.</summary>
    private readonly record struct Figures(double PerSecond, double P99);

    /// <summary>
    /// Each connection posts <paramref name="body"/> (or, without one, GETs) back to back for <paramref name="seconds"/>;
    /// prints throughput and latency percentiles, and with a <paramref name="baseline"/> both as multiples of it.
    /// </summary>
    private static async Task<Figures> Timed(HttpClient client, int connections, double seconds, Func<int, long, HttpContent>? body,
        string path, string label = "", bool print = true, Figures? baseline = null)
    {
        var latencies = new List<double>[connections];
        var failures = 0;
        var end = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        var sw = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, connections).Select(async w =>
        {
            var mine = latencies[w] = new List<double>(1 << 16);
            for (long i = 0; Stopwatch.GetTimestamp() < end; i++)
            {
                var start = Stopwatch.GetTimestamp();
                using var r = body is null ? await client.GetAsync(path) : await client.PostAsync(path, body(w, i));
                await r.Content.ReadAsByteArrayAsync();
                mine.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                if (!r.IsSuccessStatusCode)
                    Interlocked.Increment(ref failures);
            }
        }));
        var elapsed = sw.Elapsed.TotalSeconds;
        var all = latencies.SelectMany(l => l).Order().ToArray();
        double P(double q) => all[Math.Min(all.Length - 1, (int)(q * all.Length))];
        var figures = new Figures(all.Length / elapsed, P(0.99));
        if (!print)
            return figures;
        var ratio = baseline is { } b
            ? $" ({figures.PerSecond / b.PerSecond:F2} x static, p99 {figures.P99 / b.P99:F2} x static)"
            : "";
        Console.WriteLine($"{label}: {figures.PerSecond:N0} req/s, p50 {P(0.50):F2} ms, p99 {figures.P99:F2} ms, max {all[^1]:F1} ms, {failures} failed{ratio}");
        return figures;
    }
}
