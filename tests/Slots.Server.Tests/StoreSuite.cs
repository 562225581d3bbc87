using System.Globalization;
using Slots.Server.Http;
using Slots.Server.Storage;

namespace Slots.Server.Tests;

/// <summary>What both stores must do, through a real server: exact pools under load, single payouts, ranks, restarts.</summary>
public abstract class StoreSuite : IAsyncLifetime
{
    private readonly List<TestServer> _servers = [];

    /// <summary>The connection string of a fresh, empty database, or null for SQLite.</summary>
    protected abstract Task<string?> CreateDatabaseAsync();

    protected virtual Task DropDatabaseAsync() => Task.CompletedTask;

    private string? _db;

    public async Task InitializeAsync() => _db = await CreateDatabaseAsync();

    public async Task DisposeAsync()
    {
        foreach (var s in _servers)
            await s.DisposeAndDeleteAsync();
        await DropDatabaseAsync();
    }

    private async Task<TestServer> StartAsync(ServerOptions? options = null)
    {
        var s = await TestServer.StartAsync(options ?? TestServer.NewOptions(_db));
        _servers.Add(s);
        return s;
    }

    [BackendFact]
    public async Task ConcurrentContributionsAddUpExactly()
    {
        var server = await StartAsync();
        const int clients = 64, each = 1000;
        var sums = new decimal[clients];
        await Parallel.ForAsync(0, clients, new ParallelOptions { MaxDegreeOfParallelism = clients }, async (c, _) =>
        {
            for (var i = 0; i < each; i++)
            {
                // Amounts like the game's (a tenth of a bet, fractional): a double pool would drift with order.
                var add = (c * each + i) % 97 * 0.1001m + 0.0003m;
                sums[c] += add;
                await server.JackpotAsync("load", add.ToString(CultureInfo.InvariantCulture));
            }
        });
        var expected = 1000m + sums.Sum();
        Assert.Equal(expected, decimal.Parse(await server.JackpotAsync("load", "0"), CultureInfo.InvariantCulture));
    }

    [BackendFact]
    public async Task EachConcurrentContributionRepliesThePoolRightAfterIt()
    {
        var server = await StartAsync();
        const int clients = 32, each = 40;
        var replies = new decimal[clients * each];
        await Parallel.ForAsync(0, clients, new ParallelOptions { MaxDegreeOfParallelism = clients }, async (c, _) =>
        {
            for (var i = 0; i < each; i++)
                replies[c * each + i] = decimal.Parse(await server.JackpotAsync("steps", "1.5"), CultureInfo.InvariantCulture);
        });
        // Contributions that share a commit are summed there; every one must still see its own step.
        Array.Sort(replies);
        Assert.Equal(Enumerable.Range(1, clients * each).Select(k => 1000m + k * 1.5m), replies);
    }

    [BackendFact]
    public async Task ContributionsPastTheCapBookWhatFitsAndReplyThePool()
    {
        var server = await StartAsync();
        var cap = PoolUnits.ToCoins(PoolUnits.Cap);
        var most = FormRules.MaxAdd.ToString(CultureInfo.InvariantCulture);
        var pool = 0m;
        for (var i = 0; i < 99; i++)
            pool = decimal.Parse(await server.JackpotAsync("full", most), CultureInfo.InvariantCulture);
        Assert.Equal(1000m + 99 * FormRules.MaxAdd, pool);

        // The last one fits only in part: that part is booked and the full pool is the reply.
        Assert.Equal(cap, decimal.Parse(await server.JackpotAsync("full", most), CultureInfo.InvariantCulture));
        Assert.Equal(cap, decimal.Parse(await server.JackpotAsync("full", "0.0001"), CultureInfo.InvariantCulture));
        Assert.Equal(cap, decimal.Parse(await server.JackpotAsync("full", "0"), CultureInfo.InvariantCulture));
        Assert.Equal(cap, decimal.Parse(await server.JackpotAsync("full", "0", payOut: true), CultureInfo.InvariantCulture));
        Assert.Equal(1000m, decimal.Parse(await server.JackpotAsync("full", "0"), CultureInfo.InvariantCulture));
    }

    [BackendFact]
    public async Task ConcurrentPayoutsPayEachPoolOnce()
    {
        var server = await StartAsync();
        await server.JackpotAsync("pay", "500");
        const int payers = 32, adders = 32, adds = 50;
        var paid = new decimal[payers];
        var payTasks = Enumerable.Range(0, payers).Select(async p =>
            paid[p] = decimal.Parse(await server.JackpotAsync("pay", "0", payOut: true), CultureInfo.InvariantCulture));
        var addTasks = Enumerable.Range(0, adders).Select(async _ =>
        {
            for (var i = 0; i < adds; i++)
                await server.JackpotAsync("pay", "2.5");
        });
        await Task.WhenAll(payTasks.Concat(addTasks));
        var final = decimal.Parse(await server.JackpotAsync("pay", "0"), CultureInfo.InvariantCulture);

        // Money is conserved: every reset puts the seed back, so what was paid plus what is left is
        // the first pool, every add and one seed per payout. A pool paid twice breaks the balance.
        var added = 500m + adders * adds * 2.5m;
        Assert.Equal(1000m + added + payers * 1000m, paid.Sum() + final);
        Assert.All(paid, p => Assert.True(p >= 1000m));
    }

    [BackendFact]
    public async Task GetRankListsTheTopTenAndTheCallerWithItsTrueRank()
    {
        var server = await StartAsync();
        for (var i = 0; i < 60; i++)
            await server.PostAsync("Control.php", TestServer.Record("update", "g", "d" + i, "P" + i, 10_000 - i * 100, 5));
        var items = await server.GetRankAsync(TestServer.Record("getrank", "g", "d56", "P56", 10_000 - 56 * 100, 5));

        Assert.Equal(11, items.Length);
        for (var i = 0; i < 10; i++)
        {
            Assert.Equal("P" + i, items[i].GetProperty("Name").GetString());
            // Other players are listed under their public identifier, never their device's.
            Assert.NotEqual("d" + i, items[i].GetProperty("User").GetString());
            Assert.Equal((i + 1).ToString(CultureInfo.InvariantCulture), items[i].GetProperty("Rank").GetString());
        }
        var own = items[10];
        Assert.Equal("d56", own.GetProperty("User").GetString());
        Assert.Equal("57", own.GetProperty("Rank").GetString());
        Assert.Equal(4400, own.GetProperty("EXP").GetDouble());
        Assert.Equal(5, own.GetProperty("Level").GetInt32());
        Assert.Equal(5000, own.GetProperty("Credit").GetDouble());
        Assert.Equal("-1", own.GetProperty("Avatar").GetString());
        Assert.Equal("P56", own.GetProperty("Name").GetString());
    }

    [BackendFact]
    public async Task TiesGoToTheHigherLevelThenTheEarlierRecordAndTheLeaderIsNotRepeated()
    {
        var server = await StartAsync();
        await server.PostAsync("Control.php", TestServer.Record("update", "t", "first", "A", 500, 3));
        await server.PostAsync("Control.php", TestServer.Record("update", "t", "second", "B", 500, 3));
        await server.PostAsync("Control.php", TestServer.Record("update", "t", "higher", "C", 500, 4));
        await server.PostAsync("Control.php", TestServer.Record("update", "other", "elsewhere", "X", 9000, 9));
        // An update keeps the record's age: "first" stays ahead of "second".
        var items = await server.GetRankAsync(TestServer.Record("getrank", "t", "first", "A2", 500, 3));

        Assert.Equal(["C", "A2", "B"], items.Select(e => e.GetProperty("Name").GetString()));
        Assert.Equal(["1", "2", "3"], items.Select(e => e.GetProperty("Rank").GetString()));
        Assert.Equal("A2", items[1].GetProperty("Name").GetString());
    }

    [BackendFact]
    public async Task ARestartKeepsRankingAndPool()
    {
        var options = TestServer.NewOptions(_db);
        var first = await TestServer.StartAsync(options);
        await first.JackpotAsync("keep", "123.4567");
        await first.PostAsync("Control.php", TestServer.Record("update", "keep", "dev", "Kept", 777, 7));
        await first.DisposeAsync();

        options.Log = null;
        var second = await StartAsync(options);
        Assert.Equal("1123.4567", await second.JackpotAsync("keep", "0"));
        var items = await second.GetRankAsync(TestServer.Record("getrank", "keep", "other", "O", 1, 1));
        Assert.Equal("Kept", items[0].GetProperty("Name").GetString());
        Assert.Equal(777, items[0].GetProperty("EXP").GetDouble());
    }

    private static async Task<string> PayOutAsync(TestServer server, string game, string payout)
    {
        using var r = await server.PostAsync("jackpot.php", ("name", game), ("add", "0"), ("isJackpot", "True"), ("payout", payout));
        r.EnsureSuccessStatusCode();
        return await r.Content.ReadAsStringAsync();
    }

    [BackendFact]
    public async Task APayoutAskedAgainIsPaidOnceWithTheSameAmount()
    {
        var server = await StartAsync();
        await server.JackpotAsync("once", "250");
        // Two requests of one payout at the same time (a retry racing a slow first answer), then a late retry.
        var both = await Task.WhenAll(PayOutAsync(server, "once", "p1"), PayOutAsync(server, "once", "p1"));
        Assert.Equal(["1250", "1250"], both);
        await server.JackpotAsync("once", "5");
        Assert.Equal("1250", await PayOutAsync(server, "once", "p1"));
        // Only one reset happened: the pool is the seed and what came after it.
        Assert.Equal("1005", await server.JackpotAsync("once", "0"));
        // Another payout identifier pays the pool as it is now.
        Assert.Equal("1005", await PayOutAsync(server, "once", "p2"));
        Assert.Equal("1000", await server.JackpotAsync("once", "0"));
    }

    [BackendFact]
    public async Task OthersAreListedUnderAStablePublicIdThatCannotPostAsThem()
    {
        var options = TestServer.NewOptions(_db);
        var first = await TestServer.StartAsync(options);
        await first.PostAsync("Control.php", TestServer.Record("update", "pub", "victim-device", "Victim", 900, 9));
        var seen = await first.GetRankAsync(TestServer.Record("getrank", "pub", "asker", "Asker", 1, 1));
        var published = seen.Single(e => e.GetProperty("Name").GetString() == "Victim").GetProperty("User").GetString()!;
        Assert.DoesNotContain("victim-device", published);
        Assert.Equal("asker", seen.Single(e => e.GetProperty("Name").GetString() == "Asker").GetProperty("User").GetString());
        await first.DisposeAsync();

        // The key lives in the database: a restarted server publishes the same identifier.
        options.Log = null;
        var second = await StartAsync(options);
        var again = await second.GetRankAsync(TestServer.Record("getrank", "pub", "asker", "Asker", 1, 1));
        Assert.Equal(published, again.Single(e => e.GetProperty("Name").GetString() == "Victim").GetProperty("User").GetString());

        // Posting under the published identifier makes a record of its own; the victim's stays.
        await second.PostAsync("Control.php", TestServer.Record("update", "pub", published, "Impostor", 5, 1));
        var own = await second.GetRankAsync(TestServer.Record("getrank", "pub", "victim-device", "Victim", 900, 9));
        var victim = own.Single(e => e.GetProperty("User").GetString() == "victim-device");
        Assert.Equal("Victim", victim.GetProperty("Name").GetString());
        Assert.Equal(900, victim.GetProperty("EXP").GetDouble());
    }
}

public sealed class SqliteStoreSuite : StoreSuite
{
    protected override Task<string?> CreateDatabaseAsync() => Task.FromResult<string?>(null);
}

public sealed class PostgresStoreSuite : StoreSuite, INeedsPostgres
{
    private readonly PostgresSchema _schema = new();
    private string? _db;

    /// <summary>
    /// Each server holds the ranking in memory; a rank must still count the records written
    /// through the other one, including those written while both were busy.
    /// </summary>
    [BackendFact]
    public async Task TwoServersOnOneDatabaseRankEachOthersRecords()
    {
        await using var a = await TestServer.StartAsync(TestServer.NewOptions(_db));
        await using var b = await TestServer.StartAsync(TestServer.NewOptions(_db));
        TestServer[] servers = [a, b];
        const int players = 80;
        await Parallel.ForAsync(0, players, async (i, _) =>
        {
            using var r = await servers[i % 2].PostAsync("Control.php",
                TestServer.Record("update", "shared", "d" + i, "P" + i, i * 7 % 50, i % 3));
            r.EnsureSuccessStatusCode();
        });
        // Ties on experience and level are common here; the earlier record wins them, whichever
        // server wrote it, so the expected order comes from the rows' own ids.
        var expected = await OrderInDatabaseAsync();
        foreach (var (server, device) in new[] { (a, "d1"), (b, "d1"), (a, "d78"), (b, "d40") })
        {
            var i = int.Parse(device[1..], CultureInfo.InvariantCulture);
            var items = await server.GetRankAsync(TestServer.Record("getrank", "shared", device, "P" + i, i * 7 % 50, i % 3));
            Assert.Equal(expected.Take(10).Select(d => "P" + d[1..]), items.Take(10).Select(e => e.GetProperty("Name").GetString()));
            var own = items.Single(e => e.GetProperty("User").GetString() == device);
            Assert.Equal((expected.IndexOf(device) + 1).ToString(CultureInfo.InvariantCulture), own.GetProperty("Rank").GetString());
        }
    }

    /// <summary>
    /// 64 clients split between two servers on one database: the pool is exact, and payouts through
    /// either server, racing with contributions through both, pay each pool once (money is conserved).
    /// </summary>
    [BackendFact]
    public async Task TwoServersOnOneDatabaseKeepOnePoolExactAndPayEachPoolOnce()
    {
        await using var a = await TestServer.StartAsync(TestServer.NewOptions(_db));
        await using var b = await TestServer.StartAsync(TestServer.NewOptions(_db));
        TestServer[] servers = [a, b];
        const int clients = 64, each = 40;
        await Parallel.ForAsync(0, clients, new ParallelOptions { MaxDegreeOfParallelism = clients }, async (c, _) =>
        {
            for (var i = 0; i < each; i++)
                await servers[c % 2].JackpotAsync("shared-pool", "0.0125");
        });
        var pool = 1000m + clients * each * 0.0125m;
        Assert.Equal(pool, decimal.Parse(await a.JackpotAsync("shared-pool", "0"), CultureInfo.InvariantCulture));
        Assert.Equal(pool, decimal.Parse(await b.JackpotAsync("shared-pool", "0"), CultureInfo.InvariantCulture));

        const int payers = 16, adds = 30;
        var paid = new decimal[payers];
        var payTasks = Enumerable.Range(0, payers).Select(async p =>
            paid[p] = decimal.Parse(await servers[p % 2].JackpotAsync("shared-pool", "0", payOut: true), CultureInfo.InvariantCulture));
        var addTasks = Enumerable.Range(0, clients).Select(async c =>
        {
            for (var i = 0; i < adds; i++)
                await servers[c % 2].JackpotAsync("shared-pool", "2.5");
        });
        await Task.WhenAll(payTasks.Concat(addTasks));
        var final = decimal.Parse(await a.JackpotAsync("shared-pool", "0"), CultureInfo.InvariantCulture);
        Assert.Equal(pool + clients * adds * 2.5m + payers * 1000m, paid.Sum() + final);
        Assert.All(paid, p => Assert.True(p >= 1000m));
    }

    private async Task<List<string>> OrderInDatabaseAsync()
    {
        await using var conn = new Npgsql.NpgsqlConnection(_db);
        await conn.OpenAsync();
        await using var cmd = new Npgsql.NpgsqlCommand(
            "SELECT device FROM ranking WHERE game = 'shared' ORDER BY exp DESC, level DESC, id", conn);
        await using var rd = await cmd.ExecuteReaderAsync();
        var order = new List<string>();
        while (await rd.ReadAsync())
            order.Add(rd.GetString(0));
        return order;
    }

    protected override async Task<string?> CreateDatabaseAsync() => _db = await _schema.CreateAsync();

    protected override Task DropDatabaseAsync() => _schema.DropAsync();
}

/// <summary>A schema of its own in the PostgreSQL named by SLOTS_TEST_PG, made for one suite and dropped after it.</summary>
public sealed class PostgresSchema
{
    private string? _schema;
    private string? _admin;

    /// <summary>The connection string into a fresh schema; null when SLOTS_TEST_PG is not set.</summary>
    public async Task<string?> CreateAsync()
    {
        _admin = Environment.GetEnvironmentVariable(BackendFactDiscoverer.EnvVar);
        if (string.IsNullOrEmpty(_admin))
            return null;
        _schema = "t_" + Guid.NewGuid().ToString("N");
        await using var conn = new Npgsql.NpgsqlConnection(_admin);
        await conn.OpenAsync();
        await using (var cmd = new Npgsql.NpgsqlCommand("CREATE SCHEMA " + _schema, conn))
            await cmd.ExecuteNonQueryAsync();
        return new Npgsql.NpgsqlConnectionStringBuilder(_admin) { SearchPath = _schema }.ConnectionString;
    }

    public async Task DropAsync()
    {
        if (_schema is null)
            return;
        Npgsql.NpgsqlConnection.ClearAllPools();
        await using var conn = new Npgsql.NpgsqlConnection(_admin);
        await conn.OpenAsync();
        await using var cmd = new Npgsql.NpgsqlCommand("DROP SCHEMA " + _schema + " CASCADE", conn);
        await cmd.ExecuteNonQueryAsync();
    }
}
