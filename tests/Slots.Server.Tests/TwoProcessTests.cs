using System.Globalization;
using System.Net;
using System.Text.Json;

namespace Slots.Server.Tests;

/// <summary>
/// Two server programs, each a process of its own with its own data folder, on one PostgreSQL
/// database, with 64 clients split between them: nothing one process keeps in memory may make it
/// disagree with the other about the pool, a payout or the ranking. SLOTS_TWO_PROCESS_SCALE multiplies
/// the contributions (1 by default; docs/RELIABILITY.md gives the long run).
/// </summary>
public sealed class TwoServerProcessesOnOneDatabase : IAsyncLifetime, INeedsPostgres
{
    private const decimal Seed = 1000;
    private const int Clients = 64;

    private static int Scale =>
        int.TryParse(Environment.GetEnvironmentVariable("SLOTS_TWO_PROCESS_SCALE"), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 1;

    private readonly PostgresSchema _schema = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("slots-two-processes-").FullName;
    private readonly List<IDisposable> _owned = [];
    private HttpClient[] _servers = [];

    public async Task InitializeAsync()
    {
        var db = await _schema.CreateAsync();
        if (db == null)
            return;
        // The first process makes the tables; the second starts on a database that is already in use.
        foreach (var name in new[] { "a", "b" })
        {
            var process = ServerProcess.Start(Path.Combine(_dir, name), db, Seed);
            var client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 256 })
            {
                BaseAddress = new Uri(process.BaseUrl),
                Timeout = TimeSpan.FromSeconds(60),
            };
            _owned.Add(process);
            _owned.Add(client);
            _servers = [.. _servers, client];
        }
    }

    public async Task DisposeAsync()
    {
        foreach (var o in _owned)
            o.Dispose();
        await _schema.DropAsync();
        Directory.Delete(_dir, recursive: true);
    }

    [BackendFact]
    public async Task ThePoolIsExactAndEachPayoutIsPaidOnce()
    {
        int each = 40 * Scale;
        await Parallel.ForAsync(0, Clients, new ParallelOptions { MaxDegreeOfParallelism = Clients }, async (c, _) =>
        {
            for (var i = 0; i < each; i++)
                await Jackpot(_servers[c % 2], "two", "0.0125");
        });
        var pool = Seed + Clients * each * 0.0125m;
        foreach (var s in _servers)
            Assert.Equal(pool, await Jackpot(s, "two", "0"));

        // One payout asked 16 times at once, through both processes (retries racing a slow answer):
        // every answer is the whole pool, and the pool was reset once.
        var answers = await Task.WhenAll(Enumerable.Range(0, 16).Select(p => Jackpot(_servers[p % 2], "two", "0", payout: "win-1")));
        Assert.All(answers, a => Assert.Equal(pool, a));
        Assert.Equal(Seed + 5, await Jackpot(_servers[0], "two", "5"));
        Assert.Equal(pool, await Jackpot(_servers[1], "two", "0", payout: "win-1"));
        Assert.Equal(Seed + 5, await Jackpot(_servers[1], "two", "0"));

        // Sixteen different payouts racing 64 contributors: no coin is made or lost between the two.
        const int payers = 16;
        int adds = 30 * Scale;
        var before = await Jackpot(_servers[0], "two", "0");
        var paid = new decimal[payers];
        var pays = Enumerable.Range(0, payers).Select(async p =>
            paid[p] = await Jackpot(_servers[p % 2], "two", "0", payout: "race-" + p.ToString(CultureInfo.InvariantCulture)));
        var contributions = Enumerable.Range(0, Clients).Select(async c =>
        {
            for (var i = 0; i < adds; i++)
                await Jackpot(_servers[c % 2], "two", "2.5");
        });
        await Task.WhenAll(pays.Concat(contributions));
        var final = await Jackpot(_servers[1], "two", "0");
        Assert.Equal(before + Clients * adds * 2.5m + payers * Seed, paid.Sum() + final);
        Assert.All(paid, p => Assert.True(p >= Seed, $"a payout of {p}, below the seed"));
        Assert.Equal(final, await Jackpot(_servers[0], "two", "0"));
    }

    [BackendFact]
    public async Task BothProcessesPublishOneRankingWithTheSameIdentifiers()
    {
        await Parallel.ForAsync(0, Clients, new ParallelOptions { MaxDegreeOfParallelism = Clients }, async (c, _) =>
        {
            // Each player posts twice, the second time higher, through the other process.
            await Record(_servers[c % 2], "update", c, c * 7 % 50);
            await Record(_servers[(c + 1) % 2], "update", c, c * 7 % 50 + 100);
        });
        var lists = new List<string[]>();
        foreach (var s in _servers)
        {
            using var doc = JsonDocument.Parse(await Record(s, "getrank", -1, 0));
            lists.Add([.. doc.RootElement.GetProperty("Items").EnumerateArray().Select(e => string.Join('|',
                e.GetProperty("Rank").GetString(), e.GetProperty("User").GetString(), e.GetProperty("Name").GetString(),
                e.GetProperty("EXP").GetDouble().ToString(CultureInfo.InvariantCulture)))]);
        }
        Assert.Equal(lists[0], lists[1]);
        var others = lists[0].Where(l => !l.Contains("|watcher|", StringComparison.Ordinal)).ToArray();
        Assert.NotEmpty(others);
        foreach (var line in others)
        {
            var fields = line.Split('|');
            // Others are listed at their last post under a public identifier, never their device.
            Assert.DoesNotContain("two-device-", fields[1]);
            var c = int.Parse(fields[2]["Player ".Length..], CultureInfo.InvariantCulture);
            Assert.Equal(c * 7 % 50 + 100, double.Parse(fields[3], CultureInfo.InvariantCulture));
        }
    }

    private static async Task<decimal> Jackpot(HttpClient server, string game, string add, string? payout = null)
    {
        List<KeyValuePair<string, string>> form = [new("name", game), new("add", add), new("isJackpot", payout != null ? "True" : "False")];
        if (payout != null)
            form.Add(new("payout", payout));
        using var reply = await server.PostAsync("jackpot.php", new FormUrlEncodedContent(form));
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        return decimal.Parse(await reply.Content.ReadAsStringAsync(), CultureInfo.InvariantCulture);
    }

    /// <summary>Posts player <paramref name="player"/>'s record (-1: the watcher, who asks for the list).</summary>
    private static async Task<string> Record(HttpClient server, string type, int player, long exp)
    {
        var id = player.ToString(CultureInfo.InvariantCulture);
        using var reply = await server.PostAsync("Control.php", new FormUrlEncodedContent(
        [
            new("type", type), new("game", "two"), new("name", player < 0 ? "watcher" : "Player " + id),
            new("device", player < 0 ? "watcher" : "two-device-" + id), new("exp", exp.ToString(CultureInfo.InvariantCulture)),
            new("level", "1"), new("credit", "0"), new("avatar", "1"),
        ]));
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        return await reply.Content.ReadAsStringAsync();
    }
}
