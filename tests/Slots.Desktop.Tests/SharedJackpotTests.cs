using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Slots.Faults;
using Slots.Game.Machine;
using Slots.Server;

namespace Slots.Desktop.Tests;

/// <summary>
/// The shared jackpot won for real by a game process: a five-wild line pays the pool once into that
/// player's balance, another player's label falls to the reseeded pool, and a payout whose reply is
/// lost is paid once when the game starts again.
/// </summary>
/// <remarks>
/// The winner plays <see cref="Theme"/> with run seed <see cref="Seed"/> in auto mode: its ninth paid
/// spin shows five wilds across the middle row. The seed was found with the simulator, which plays the
/// same rounds as the game (see <see cref="TraceEqualityTests"/>): tests/Slots.Desktop.Tests/jackpot-seed.sh
/// plays the first 100 paid spins of a new player (the newcomer's odds, the only ones that let five
/// wilds stand) for seeds 1 .. 1500 and prints those whose trace has "jackpotHit":true, earliest round
/// first; seed 1230 of "pharaoh" hits on round 9, the earliest of the five it finds.
/// </remarks>
public class SharedJackpotTests
{
    private const string Theme = "pharaoh";
    private const int Seed = 1230;
    private const int JackpotRound = 9;
    private const decimal PoolSeed = 1_000_000m;
    private const string LabelPath = "Canvas/MainGame/TopBar/Jackpot";
    private const string PayoutBody = "isJackpot=True";
    private const string ContributionBody = "isJackpot=False";

    [Fact]
    public async Task A_five_wild_win_pays_the_pool_once_and_the_other_players_label_falls_to_the_seed()
    {
        using var dir = new TempDir();
        await using var server = await StartServer(dir);
        // Each player through its own relay, so the test can hold an exchange until the other player has
        // reached a given point: the winner's payout, and the watcher's first two jackpot exchanges.
        using var winnerLine = new FaultServer(server.BaseUrl);
        using var watcherLine = new FaultServer(server.BaseUrl);
        winnerLine.Set("jackpot.php", Fault.Held, times: 1, bodyContains: PayoutBody);
        watcherLine.Set("jackpot.php", Fault.Held, times: 2, bodyContains: ContributionBody);

        string before = dir.File("watcher-before.json"), after = dir.File("watcher-after.json");
        var winner = Task.Run(() => TwoPlayersTests.Game(dir, "winner", winnerLine.BaseUrl,
            "--theme", Theme, "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--autoplay", JackpotRound.ToString(CultureInfo.InvariantCulture),
            "--trace", dir.File("winner.trace")));
        var watcher = Task.Run(() => TwoPlayersTests.Game(dir, "watcher", watcherLine.BaseUrl, "--theme", "gems", "--script",
            TwoPlayersTests.ScriptFile(dir, "watcher",
                "wait-for Canvas/MainGame/BottomBar/Spin 100000\nwait 2\ndump " + before + "\n"
                + "click Canvas/MainGame/BottomBar/Spin\nwait 8\ndump " + after + "\nquit\n")));

        // The winner has fed the pool on all its spins and asks for the payout; the watcher asks for the
        // pool at scene start. Both wait (game time stands still while an exchange runs).
        await Until(() => winnerLine.Holding == 1 && watcherLine.Holding == 1, "the payout and the watcher's first ask held", winner, watcher);
        watcherLine.Release();
        // The watcher has seen the full pool and spun; its contribution waits for the payout.
        await Until(() => watcherLine.Answered("jackpot.php") == 1 && watcherLine.Holding == 1, "the watcher's spin held", winner, watcher);
        winnerLine.Release();
        var won = await winner;
        Assert.True(won.code == 0, won.stderr);
        watcherLine.Release();
        var watched = await watcher;
        Assert.True(watched.code == 0, watched.stderr);

        var trace = File.ReadAllLines(dir.File("winner.trace"));
        Assert.Equal(JackpotRound, trace.Length);
        Assert.Equal([JackpotRound - 1], Hits(trace));

        // The pool paid is the seed plus all the winner's contributions (the watcher's first ask added 0),
        // paid once, on top of what the rounds themselves paid.
        decimal pool = PoolSeed + TwoPlayersTests.Contributions(dir.File("winner"));
        Assert.Equal([SlotMachine.FormatCoins((double)pool)], Paid(dir.File("winner")));
        Assert.Equal(Rounds(trace) + pool, Balance(dir.File("winner")));
        Assert.Equal("", Stored(dir.File("winner"), "jackpotPending") ?? "");

        // The watcher's label showed that pool, then fell to the reseeded pool with its own spin in it.
        decimal reseeded = PoolSeed + TwoPlayersTests.Contributions(dir.File("watcher"));
        Assert.True(reseeded > PoolSeed && reseeded < pool, $"the watcher's spin answered {reseeded}");
        Assert.Equal(SlotMachine.JackpotText((double)pool), Label(before));
        Assert.Equal(SlotMachine.JackpotText((double)reseeded), Label(after));
        Assert.Equal(reseeded, await TwoPlayersTests.Pool(server.BaseUrl));
    }

    [Fact]
    public async Task A_payout_whose_reply_is_lost_is_paid_once_on_the_next_start()
    {
        using var dir = new TempDir();
        await using var server = await StartServer(dir);
        // The server pays and resets the pool; the reply is cut on its way back, every time it is asked.
        using var line = new FaultServer(server.BaseUrl);
        line.Set("jackpot.php", Fault.Cut, bodyContains: PayoutBody);

        // One spin more after the winning one: its contribution lands in the reseeded pool.
        var first = TwoPlayersTests.Game(dir, "winner", line.BaseUrl, "--theme", Theme, "--seed", Seed.ToString(CultureInfo.InvariantCulture),
            "--autoplay", (JackpotRound + 1).ToString(CultureInfo.InvariantCulture), "--trace", dir.File("winner.trace"));
        Assert.True(first.code == 0, first.stderr);
        var trace = File.ReadAllLines(dir.File("winner.trace"));
        Assert.Equal([JackpotRound - 1], Hits(trace));

        string data = dir.File("winner");
        var answers = TwoPlayersTests.Answers(data);
        // Scene start, then one contribution a paid spin.
        Assert.Equal(JackpotRound + 2, answers.Count);
        decimal pool = answers[JackpotRound].pool, afterPayout = PoolSeed + answers[^1].added;
        Assert.Equal(PoolSeed + answers.Take(JackpotRound + 1).Sum(a => a.added), pool);
        Assert.Equal(afterPayout, answers[^1].pool);
        Assert.True(line.Hits("jackpot.php") > answers.Count, "no payout was asked");
        Assert.Contains("jackpot payout not answered", File.ReadAllText(Path.Combine(data, "logs", "desktop.log")));
        Assert.Empty(Paid(data));
        Assert.Equal(Rounds(trace), Balance(data));
        Assert.NotEqual("", Stored(data, "jackpotPending") ?? "");

        // Started again, straight to the server: the pending payout is asked again and answered with what
        // the server paid the first time, without resetting the pool again.
        var second = TwoPlayersTests.Game(dir, "winner", server.BaseUrl, "--theme", Theme, "--script",
            TwoPlayersTests.ScriptFile(dir, "winner", "wait-for Canvas/MainGame/BottomBar/Spin 100000\nwait 5\nquit\n"));
        Assert.True(second.code == 0, second.stderr);
        Assert.Equal([SlotMachine.FormatCoins((double)pool)], Paid(data));
        Assert.Equal(Rounds(trace) + pool, Balance(data));
        Assert.Equal("", Stored(data, "jackpotPending") ?? "");
        // A second reset would have dropped the spin after the win.
        Assert.Equal(afterPayout, await TwoPlayersTests.Pool(server.BaseUrl));
    }

    private static Task<SlotsServerHost> StartServer(TempDir dir) => SlotsServerHost.StartAsync(new ServerOptions
    {
        ContentDir = SharedContent.Dir,
        DataDir = dir.File("server"),
        Urls = "http://127.0.0.1:0",
        LogRequests = false,
        RequestsPerSecondPerClient = 0,
        JackpotSeed = (double)PoolSeed,
    });

    /// <summary>Waits (in real time, as the game processes run) until <paramref name="done"/>; fails if a game ends first.</summary>
    private static async Task Until(Func<bool> done, string what, params Task<(int code, string stdout, string stderr)>[] games)
    {
        var deadline = DateTime.UtcNow.AddMinutes(2);
        while (!done())
        {
            foreach (var game in games)
                if (game.IsCompleted)
                    Assert.Fail($"a game ended before {what}: exit {game.Result.code}\n{game.Result.stderr}");
            if (DateTime.UtcNow > deadline)
                Assert.Fail("never came: " + what);
            await Task.Delay(20);
        }
    }

    /// <summary>The rounds (0 first) of a trace that showed five wilds.</summary>
    private static int[] Hits(string[] trace) =>
        trace.Select((line, i) => (line, i)).Where(r => r.line.Contains("\"jackpotHit\":true", StringComparison.Ordinal)).Select(r => r.i).ToArray();

    /// <summary>The balance of a new player after these rounds: the start, less the stakes, plus every win.</summary>
    private static decimal Rounds(string[] trace)
    {
        decimal balance = 10_000_000m;
        foreach (var line in trace)
        {
            var r = JsonDocument.Parse(line).RootElement;
            decimal Of(string name) => r.GetProperty(name).GetDecimal();
            balance += Of("lineWin") + Of("scatterRefund") + Of("bonusWin");
            if (!r.GetProperty("free").GetBoolean())
                balance -= Of("bet") * Of("lines");
        }
        return balance;
    }

    /// <summary>Each jackpot payout the game logged as paid, as it showed the amount.</summary>
    private static string[] Paid(string dataDir) =>
        Regex.Matches(File.ReadAllText(Path.Combine(dataDir, "logs", "desktop.log")), @"jackpot of luckyreels paid: (\S+)")
            .Select(m => m.Groups[1].Value).ToArray();

    /// <summary>The stored balance, to the pool's ten-thousandths of a coin.</summary>
    private static decimal Balance(string dataDir) =>
        decimal.Round((decimal)double.Parse(Stored(dataDir, "mm")!, CultureInfo.InvariantCulture), 4);

    private static string? Stored(string dataDir, string key)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "settings.json")));
        return json.RootElement.GetProperty("texts").TryGetProperty(key, out var v) ? v.GetString() : null;
    }

    private static string Label(string dump)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(dump));
        foreach (var o in json.RootElement.GetProperty("objects").EnumerateArray())
            if (o.GetProperty("path").GetString() == LabelPath)
                return o.GetProperty("text").GetString()!;
        throw new Xunit.Sdk.XunitException("no jackpot label in " + dump);
    }
}
