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

    private static (int code, string stdout, string stderr) Play(TempDir dir, string player, string server, string script)
    {
        var file = dir.File(player + "-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(file, script);
        return Cli.RunChild(new Dictionary<string, string?>(), "--headless", "--server", server, "--data-dir", dir.File(player),
            "--theme", "gems", "--log-level", "Info", "--script", file);
    }

    /// <summary>Every contribution the server answered, as the game logged it, in the server's pool units.</summary>
    private static decimal Contributions(string dataDir)
    {
        decimal sum = 0;
        var log = File.ReadAllText(Path.Combine(dataDir, "logs", "desktop.log"));
        foreach (Match m in Regex.Matches(log, @"jackpot contribution (\S+) answered"))
            sum += decimal.Round(decimal.Parse(m.Groups[1].Value, NumberStyles.Float, CultureInfo.InvariantCulture), 4, MidpointRounding.ToEven);
        return sum;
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
        using var http = new HttpClient { BaseAddress = new Uri(server.BaseUrl) };
        using var reply = await http.PostAsync("jackpot.php", new FormUrlEncodedContent(
            [new("name", "luckyreels"), new("add", "0"), new("isJackpot", "False")]));
        var pool = decimal.Parse(await reply.Content.ReadAsStringAsync(), CultureInfo.InvariantCulture);
        var added = Contributions(dir.File("alpha")) + Contributions(dir.File("bravo"));
        Assert.True(added > 0, "no contribution was answered");
        Assert.Equal(1_000_000m + added, pool);
    }
}
