using System.Globalization;
using System.Net;
using System.Text.Json;

namespace Slots.Server.Tests;

/// <summary>
/// The server process killed with SIGKILL while 16 clients pour jackpot contributions into one pool
/// and 8 players post their records ("update" and "getrank", each with a higher experience), again
/// and again on one store: after every restart the pool holds every contribution that was answered
/// 200 (and none that was never sent), and the ranking lists each player at the last experience
/// that was answered or one sent after it. SLOTS_SERVER_KILLS sets the kills per store (5 by
/// default; docs/RELIABILITY.md gives the long run).
/// </summary>
public abstract class ServerKillSuite : IAsyncLifetime
{
    private const decimal Seed = 1000;
    private const int Clients = 16;
    private const int Players = 8;

    private static int Kills =>
        int.TryParse(Environment.GetEnvironmentVariable("SLOTS_SERVER_KILLS"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 5;

    private readonly string _dir = Directory.CreateTempSubdirectory("slots-server-kill-").FullName;
    private string? _db;

    /// <summary>The connection string of a fresh database, or null for SQLite in the data folder.</summary>
    protected abstract Task<string?> CreateDatabaseAsync();

    protected virtual Task DropDatabaseAsync() => Task.CompletedTask;

    public async Task InitializeAsync() => _db = await CreateDatabaseAsync();

    public async Task DisposeAsync()
    {
        await DropDatabaseAsync();
        Directory.Delete(_dir, recursive: true);
    }

    [BackendFact]
    public async Task KilledUnderLoadTheServerKeepsEveryWriteItAnswered()
    {
        var random = new Random(23);
        long answered = 0, sent = 0;
        var answeredExp = new long[Players];
        var sentExp = new long[Players];
        for (var kill = 0; kill <= Kills; kill++)
        {
            using var server = ServerProcess.Start(_dir, _db, Seed);
            using var client = new HttpClient { BaseAddress = new Uri(server.BaseUrl), Timeout = TimeSpan.FromSeconds(30) };
            // Whole coins: what was answered and what was sent are exact bounds of the pool.
            var pool = decimal.Parse(await Contribute(client, "0"), CultureInfo.InvariantCulture);
            Assert.True(pool >= Seed + answered, $"after kill {kill}: pool {pool} lost contributions answered 200 (seed {Seed} + {answered})");
            Assert.True(pool <= Seed + sent, $"after kill {kill}: pool {pool} holds more than was sent ({sent})");
            var listed = await ListedExp(client);
            for (var p = 0; p < Players; p++)
            {
                var exp = listed.GetValueOrDefault(PlayerName(p));
                Assert.True(exp >= answeredExp[p], $"after kill {kill}: player {p} listed at {exp}, below the answered {answeredExp[p]}");
                Assert.True(exp <= sentExp[p], $"after kill {kill}: player {p} listed at {exp}, above the sent {sentExp[p]}");
            }
            if (kill == Kills)
            {
                Console.WriteLine($"{Kills} kills: {answered} contributions answered 200, {sent} sent, pool {pool - Seed} over its seed");
                return;
            }

            using var stop = new CancellationTokenSource();
            var load = Enumerable.Range(0, Clients).Select(_ => Task.Run(async () =>
            {
                using var own = new HttpClient { BaseAddress = client.BaseAddress, Timeout = TimeSpan.FromSeconds(30) };
                while (!stop.IsCancellationRequested)
                {
                    Interlocked.Increment(ref sent);
                    try
                    {
                        await Contribute(own, "1");
                        Interlocked.Increment(ref answered);
                    }
                    catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
                    {
                        // The server is gone: whether this one was booked is not known, and need not be.
                        return;
                    }
                }
            })).Concat(Enumerable.Range(0, Players).Select(p => Task.Run(async () =>
            {
                using var own = new HttpClient { BaseAddress = client.BaseAddress, Timeout = TimeSpan.FromSeconds(30) };
                while (!stop.IsCancellationRequested)
                {
                    var exp = ++sentExp[p];
                    try
                    {
                        await PostRecord(own, exp % 2 == 0 ? "update" : "getrank", "kill-" + p, PlayerName(p), exp);
                        answeredExp[p] = exp;
                    }
                    catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
                    {
                        return;
                    }
                }
            }))).ToArray();
            await Task.Delay(random.Next(100, 1500));
            server.Kill();
            stop.Cancel();
            await Task.WhenAll(load);
        }
    }

    // The pool after adding a contribution; throws unless the server answered 200 with the whole reply.
    private static async Task<string> Contribute(HttpClient client, string add)
    {
        using var reply = await client.PostAsync("jackpot.php", new FormUrlEncodedContent(
            [new("name", "killed"), new("add", add), new("isJackpot", "False")]));
        if (reply.StatusCode != HttpStatusCode.OK)
            throw new HttpRequestException("HTTP " + (int)reply.StatusCode);
        return await reply.Content.ReadAsStringAsync();
    }

    private static string PlayerName(int p) => "Player " + p.ToString(CultureInfo.InvariantCulture);

    private static async Task<string> PostRecord(HttpClient client, string type, string device, string name, long exp)
    {
        using var reply = await client.PostAsync("Control.php", new FormUrlEncodedContent(
        [
            new("type", type), new("game", "killed"), new("name", name), new("device", device),
            new("exp", exp.ToString(CultureInfo.InvariantCulture)), new("level", "1"), new("credit", "0"), new("avatar", "1"),
        ]));
        if (reply.StatusCode != HttpStatusCode.OK)
            throw new HttpRequestException("HTTP " + (int)reply.StatusCode);
        return await reply.Content.ReadAsStringAsync();
    }

    /// <summary>Experience by name as a watcher at 0 sees the list: every player who has a record ranks above it.</summary>
    private static async Task<Dictionary<string, long>> ListedExp(HttpClient client)
    {
        using var doc = JsonDocument.Parse(await PostRecord(client, "getrank", "kill-watcher", "watcher", 0));
        var listed = new Dictionary<string, long>();
        foreach (var item in doc.RootElement.GetProperty("Items").EnumerateArray())
            listed[item.GetProperty("Name").GetString()!] = (long)item.GetProperty("EXP").GetDouble();
        return listed;
    }
}

public sealed class SqliteServerKillSuite : ServerKillSuite
{
    protected override Task<string?> CreateDatabaseAsync() => Task.FromResult<string?>(null);

    /// <summary>
    /// Records written just before a kill come back with their ages: a player first seen after the
    /// restart ranks behind them on a tie, an older player's update keeps its place, and all of it
    /// is there after a second kill.
    /// </summary>
    [BackendFact]
    public async Task RecordsWrittenJustBeforeAKillKeepTheirAges()
    {
        var dir = Directory.CreateTempSubdirectory("slots-server-log-").FullName;
        try
        {
            using (var server = ServerProcess.Start(dir, null, 1000))
            {
                using var client = Client(server);
                await Post(client, "update", "warm", "W", 1, 1);
                await Post(client, "update", "first", "A", 500, 3);
                await Post(client, "update", "second", "B", 500, 3);
                server.Kill();
            }
            using (var server = ServerProcess.Start(dir, null, 1000))
            {
                using var client = Client(server);
                await Post(client, "update", "third", "C", 500, 3);
                await Post(client, "update", "first", "A2", 500, 3);
                Assert.Equal(["A2", "B", "C", "W", "watcher"], await Names(client));
                server.Kill();
            }
            using (var server = ServerProcess.Start(dir, null, 1000))
            {
                using var client = Client(server);
                Assert.Equal(["A2", "B", "C", "W", "watcher"], await Names(client));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static HttpClient Client(ServerProcess server) =>
        new() { BaseAddress = new Uri(server.BaseUrl), Timeout = TimeSpan.FromSeconds(30) };

    private static async Task<string> Post(HttpClient client, string type, string device, string name, int exp, int level)
    {
        using var reply = await client.PostAsync("Control.php", new FormUrlEncodedContent(
        [
            new("type", type), new("game", "logged"), new("name", name), new("device", device),
            new("exp", exp.ToString(CultureInfo.InvariantCulture)), new("level", level.ToString(CultureInfo.InvariantCulture)),
            new("credit", "0"), new("avatar", "1"),
        ]));
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        return await reply.Content.ReadAsStringAsync();
    }

    private static async Task<string[]> Names(HttpClient client)
    {
        using var doc = JsonDocument.Parse(await Post(client, "getrank", "watcher", "watcher", 0, 1));
        return [.. doc.RootElement.GetProperty("Items").EnumerateArray().Select(e => e.GetProperty("Name").GetString()!)];
    }
}

public sealed class PostgresServerKillSuite : ServerKillSuite, INeedsPostgres
{
    private readonly PostgresSchema _schema = new();

    protected override Task<string?> CreateDatabaseAsync() => _schema.CreateAsync();

    protected override Task DropDatabaseAsync() => _schema.DropAsync();
}
