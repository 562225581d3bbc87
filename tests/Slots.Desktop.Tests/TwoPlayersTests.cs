using System.Globalization;
using System.Net.Http;
using System.Text.Json;
using System.Text.RegularExpressions;
using Slots.Server;

namespace Slots.Desktop.Tests;

/// <summary>
/// Two game processes, each with its own data folder, against one standalone server: both feed one
/// jackpot pool and each finds the other in the ranking.
/// </summary>
public class TwoPlayersTests
{
    private const string Spin = "click Canvas/MainGame/BottomBar/Spin\nwait 8\n";

    private static string Script(string name, int spins, string dump) =>
        "wait-for Canvas/MainGame/BottomBar/Spin 100000\n"
        + "click Canvas/MainGame/TopBar/Rank\n"
        + "wait-for Canvas/Panels/Ranking/Box/Own/UserRank 100000\n"
        // Every reply closes the name panel: the first ones are let in before it opens.
        + "wait 300\n"
        + (name.Length > 0
            ? "click Canvas/Panels/Ranking/Box/Own/UserRank/Edit\nwait 0.5\ntype " + name + "\nwait 0.5\nclick Canvas/Panels/Ranking/Box/Own/NamePanel/Ok\n"
            : "")
        + "wait 300\n"
        + "click Canvas/Panels/Ranking/Box/Close\nwait 1\n"
        + string.Concat(Enumerable.Repeat(Spin, spins))
        + "wait 300\n"
        + "click Canvas/MainGame/TopBar/Rank\nwait 300\n"
        + "dump " + dump + "\nquit\n";

    // Seeded so that every run plays the same rounds: a free-spin award or a big win would leave the
    // spin button inactive when the script presses it. The simulator shows both seeds' first five rounds
    // of a new player in gems paying nothing (Slots.Sim --theme gems --seed N --spins 5 --new-player --trace).
    private static readonly Dictionary<string, string> Seeds = new() { ["alpha"] = "3", ["bravo"] = "5" };

    private static (int code, string stdout, string stderr) Play(TempDir dir, string player, string server, string script) =>
        Game(dir, player, server, "--theme", "gems", "--seed", Seeds[player], "--script", ScriptFile(dir, player, script));

    /// <summary>The game headless against <paramref name="server"/>, in the player's own data folder, logging every exchange.</summary>
    internal static (int code, string stdout, string stderr) Game(TempDir dir, string player, string server, params string[] args) =>
        Cli.RunChild(new Dictionary<string, string?>(), ["--headless", "--server", server, "--data-dir", dir.File(player), "--log-level", "Info", .. args]);

    internal static string ScriptFile(TempDir dir, string player, string script)
    {
        var file = dir.File(player + "-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(file, script);
        return file;
    }

    /// <summary>Every contribution the server answered, as the game logged it, in the server's pool units.</summary>
    internal static decimal Contributions(string dataDir) => Answers(dataDir).Sum(a => a.added);

    /// <summary>Each contribution the server answered, in order: what was added (in pool units) and the pool it answered.</summary>
    internal static List<(decimal added, decimal pool)> Answers(string dataDir)
    {
        var list = new List<(decimal, decimal)>();
        var log = File.ReadAllText(Path.Combine(dataDir, "logs", "desktop.log"));
        foreach (Match m in Regex.Matches(log, @"jackpot contribution (\S+) answered (\S+)"))
            list.Add((decimal.Round(decimal.Parse(m.Groups[1].Value, NumberStyles.Float, CultureInfo.InvariantCulture), 4, MidpointRounding.ToEven),
                decimal.Parse(m.Groups[2].Value, NumberStyles.Float, CultureInfo.InvariantCulture)));
        return list;
    }

    /// <summary>The pool the server holds now, asked as a game asks it at scene start.</summary>
    internal static async Task<decimal> Pool(string server)
    {
        using var http = new HttpClient { BaseAddress = new Uri(server) };
        using var reply = await http.PostAsync("jackpot.php", new FormUrlEncodedContent(
            [new("name", "luckyreels"), new("add", "0"), new("isJackpot", "False")]));
        return decimal.Parse(await reply.Content.ReadAsStringAsync(), CultureInfo.InvariantCulture);
    }

    private static string StoredName(string dataDir)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "settings.json")));
        return doc.RootElement.GetRawText() is { } raw && Regex.Match(raw, "\"playerName\"\\s*:\\s*\"([^\"]*)\"") is { Success: true } m
            ? m.Groups[1].Value : "";
    }

    [Fact]
    public async Task Both_players_feed_one_pool_and_see_each_other_in_the_ranking()
    {
        using var dir = new TempDir();
        await using var server = await SlotsServerHost.StartAsync(new ServerOptions
        {
            ContentDir = SharedContent.Dir,
            DataDir = dir.File("server"),
            Urls = "http://127.0.0.1:0",
            LogRequests = false,
            RequestsPerSecondPerClient = 0,
        });

        var first = await Task.WhenAll(
            Task.Run(() => Play(dir, "alpha", server.BaseUrl, Script("Alpha", 3, dir.File("alpha-1.json")))),
            Task.Run(() => Play(dir, "bravo", server.BaseUrl, Script("Bravo", 3, dir.File("bravo-1.json")))));
        foreach (var run in first)
            Assert.True(run.code == 0, run.stderr);
        var second = await Task.WhenAll(
            Task.Run(() => Play(dir, "alpha", server.BaseUrl, Script("", 2, dir.File("alpha-2.json")))),
            Task.Run(() => Play(dir, "bravo", server.BaseUrl, Script("", 2, dir.File("bravo-2.json")))));
        foreach (var run in second)
            Assert.True(run.code == 0, run.stderr);

        var alpha = StoredName(dir.File("alpha"));
        var bravo = StoredName(dir.File("bravo"));
        Assert.Contains("Alpha", alpha);
        Assert.Contains("Bravo", bravo);
        // Each one's list shows the other's record.
        Assert.Contains("\"" + bravo + "\"", File.ReadAllText(dir.File("alpha-2.json")));
        Assert.Contains("\"" + alpha + "\"", File.ReadAllText(dir.File("bravo-2.json")));

        // The pool is the seed plus every contribution, exactly, in ten-thousandths of a coin.
        var pool = await Pool(server.BaseUrl);
        var added = Contributions(dir.File("alpha")) + Contributions(dir.File("bravo"));
        Assert.True(added > 0, "no contribution was answered");
        Assert.Equal(1_000_000m + added, pool);
    }
}
