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
        var slices = new Option<int>("--slices")
        {
            Description = "Each phase alternates this many slices of the static GET and of the write",
            DefaultValueFactory = _ => 6,
        };
        var root = new RootCommand("Server load benchmark: /jackpot.php, /Control.php update and getrank") { db, connections, seconds, players, slices };
        root.SetAction((p, ct) => RunAsync(p.GetValue(db), p.GetValue(connections), p.GetValue(seconds), p.GetValue(players),
            Math.Max(1, p.GetValue(slices))));
        return root.Parse(args).InvokeAsync();
    }

    private static async Task<int> RunAsync(string? db, int connections, double seconds, int players, int slices)
    {
        if (db is null)
            return await RunOnAsync(null, connections, seconds, players, slices);
        // Every run on an empty database of its own: runs one after another then start alike,
        // not each on the tables the one before grew.
        var name = "slots_bench_" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        await Admin(db, "CREATE DATABASE " + name);
        try
        {
            return await RunOnAsync(new NpgsqlConnectionStringBuilder(db) { Database = name }.ConnectionString, connections, seconds, players,
                slices);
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

    private static async Task<int> RunOnAsync(string? db, int connections, double seconds, int players, int slices)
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
        await Slice(client, connections, 2, (w, i) => Jackpot(game, "0.5"), "jackpot.php", new Sample(), new long[connections]);
        await Slice(client, connections, 1, null, "version.txt", new Sample(), new long[connections]);
        await Phase(client, connections, seconds, slices, (w, i) => Jackpot(game, "900.0000134"), "jackpot.php", "/jackpot.php add");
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
        await Phase(client, connections, seconds, slices, (w, i) => Update("update", game, Spread(w, i, players), i), "Control.php",
            "/Control.php update");
        await Phase(client, connections, seconds, slices, (w, i) => Update("getrank", game, Spread(w, i, players), i), "Control.php",
            $"/Control.php getrank ({players:N0} players)");
        return 0;
    }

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

    /// <summary>Latencies, time and failures gathered over one or more slices of one kind of request.</summary>
    private sealed class Sample
    {
        public readonly List<double> Latencies = new(1 << 18);
        public double Seconds;
        public int Failures;
        public TimeSpan Cpu;
    }

    /// <summary>
    /// The baseline and a write, side by side: a static GET through the same pipeline, with no
    /// store behind it, and the write alternate in <paramref name="slices"/> slices each, so a
    /// load that changes during the phase on a shared machine moves both sides of the multiple alike.
    /// </summary>
    private static async Task Phase(HttpClient client, int connections, double seconds, int slices, Func<int, long, HttpContent> body,
        string path, string label)
    {
        var baseline = new Sample();
        var write = new Sample();
        var next = new long[connections];
        for (var s = 0; s < slices; s++)
        {
            await Slice(client, connections, seconds / slices, null, "version.txt", baseline, new long[connections]);
            await Slice(client, connections, seconds / slices, body, path, write, next);
        }
        var b = Print("GET /version.txt (static)", baseline, null);
        Print(label, write, b);
    }

    /// <summary>
    /// Each connection posts <paramref name="body"/> (or, without one, GETs) back to back for
    /// <paramref name="seconds"/>, into <paramref name="into"/>; <paramref name="next"/> holds each
    /// connection's request count, carried from slice to slice.
    /// </summary>
    private static async Task Slice(HttpClient client, int connections, double seconds, Func<int, long, HttpContent>? body,
        string path, Sample into, long[] next)
    {
        var latencies = new List<double>[connections];
        var failures = 0;
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var end = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        var sw = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, connections).Select(async w =>
        {
            var mine = latencies[w] = new List<double>(1 << 14);
            while (Stopwatch.GetTimestamp() < end)
            {
                var start = Stopwatch.GetTimestamp();
                using var r = body is null ? await client.GetAsync(path) : await client.PostAsync(path, body(w, next[w]++));
                await r.Content.ReadAsByteArrayAsync();
                mine.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                if (!r.IsSuccessStatusCode)
                    Interlocked.Increment(ref failures);
            }
        }));
        into.Seconds += sw.Elapsed.TotalSeconds;
        into.Cpu += Process.GetCurrentProcess().TotalProcessorTime - cpu;
        into.Failures += failures;
        foreach (var l in latencies)
            into.Latencies.AddRange(l);
    }

    /// <summary>A phase's throughput and 99th-percentile latency.</summary>
    private readonly record struct Figures(double PerSecond, double P99);

    /// <summary>Prints throughput and latency percentiles, and with a <paramref name="baseline"/> both as multiples of it.</summary>
    private static Figures Print(string label, Sample sample, Figures? baseline)
    {
        var all = sample.Latencies.Order().ToArray();
        double P(double q) => all[Math.Min(all.Length - 1, (int)(q * all.Length))];
        var figures = new Figures(all.Length / sample.Seconds, P(0.99));
        var ratio = baseline is { } b
            ? $" ({figures.PerSecond / b.PerSecond:F2} x static, p99 {figures.P99 / b.P99:F2} x static)"
            : "";
        // Processor time of the whole process (load generator and server) per request: unlike the
        // rates, it barely moves with what else the machine runs.
        Console.WriteLine($"{label}: {figures.PerSecond:N0} req/s, p50 {P(0.50):F2} ms, p99 {figures.P99:F2} ms, max {all[^1]:F1} ms, "
            + $"cpu {sample.Cpu.TotalMicroseconds / all.Length:F0} us/req, {sample.Failures} failed{ratio}");
        return figures;
    }
}
