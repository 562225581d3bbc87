using System.Diagnostics;
using Slots.Game.Player;
using Slots.Server;

namespace Slots.Desktop.Tests;

/// <summary>
/// The simulator plays exactly the machine's game: the same player from a fresh start, seeded alike,
/// gives the same trace line for every round whether the game played it (headless, auto mode, bonuses
/// picked, level-ups collected) or the simulator did. The class moves from newcomer to regular on the way.
/// Turbo and quick stops change how long a round is shown, never its trace nor what it pays; the booster,
/// which counts game time, runs in the trace on the rounds' nominal lengths.
/// </summary>
public class TraceEqualityTests
{
    public const int PaidSpins = 1000;

    [Theory]
    [InlineData("gems", 4)]
    [InlineData("pharaoh", 23)]
    public async Task The_game_and_the_simulator_write_the_same_trace(string theme, int seed)
    {
        using var dir = new TempDir();
        string game = dir.File("game.trace"), sim = dir.File("sim.trace");

        // The same player three more times, side by side: with turbo, with every round's reels stopped
        // early, and with both. Presentation speed never reaches the rounds or what they pay.
        string[][] variants = [[], ["--turbo"], ["--quick-stop"], ["--turbo", "--quick-stop"]];
        // Each run has a server of its own, as an embedded one would be (its own pool and ranking), over the
        // content the tests share rather than a tree generated again in every fresh data folder.
        var servers = await Task.WhenAll(variants.Select((_, i) => SlotsServerHost.StartAsync(new ServerOptions
        {
            ContentDir = SharedContent.Dir,
            DataDir = dir.File("server" + i),
            Urls = "http://127.0.0.1:0",
            LogRequests = false,
        })));
        await using var stop = new Servers(servers);
        var runs = variants.Select((extra, i) => Task.Run(() => Run("Slots.Desktop.dll",
        [
            "--headless", "--server", servers[i].BaseUrl, "--data-dir", dir.File("data" + i), "--theme", theme, "--seed", seed.ToString(),
            "--autoplay", PaidSpins.ToString(), "--trace", i == 0 ? game : dir.File("game" + i + ".trace"),
            "--balance", "1e12", .. extra,
        ]))).ToArray();
        var simulated = Run("Slots.Sim.dll", "--theme", theme, "--seed", seed.ToString(), "--spins", PaidSpins.ToString(),
            "--new-player", "--trace", sim, "--balance", "1e12");
        Assert.True(simulated.code == 0, simulated.output);
        var results = await Task.WhenAll(runs);
        foreach (var run in results)
            Assert.True(run.code == 0, run.output);

        var a = File.ReadAllLines(game);
        var b = File.ReadAllLines(sim);
        Assert.True(a.Length >= PaidSpins, $"the game wrote {a.Length} rounds");
        for (int i = 0; i < Math.Min(a.Length, b.Length); i++)
            Assert.True(a[i] == b[i], $"round {i} differs:\n game {a[i]}\n sim  {b[i]}");
        Assert.Equal(b.Length, a.Length);
        Assert.Contains(a, l => l.Contains("\"class\":\"regular\""));
        Assert.Contains(a, l => l.Contains("\"free\":true"));
        Assert.Contains(a, l => l.Contains("\"booster\":true"));

        string balance = StoredBalance(dir.File("data0"));
        for (int v = 1; v < variants.Length; v++)
        {
            string name = string.Join(' ', variants[v]);
            var other = File.ReadAllLines(dir.File("game" + v + ".trace"));
            for (int i = 0; i < Math.Min(a.Length, other.Length); i++)
                Assert.True(a[i] == other[i], $"{name}: round {i} differs:\n plain {a[i]}\n {name} {other[i]}");
            Assert.Equal(a.Length, other.Length);
            // Paid the same, coin for coin.
            Assert.Equal(balance, StoredBalance(dir.File("data" + v)));
            if (variants[v].Contains("--quick-stop"))
            {
                var stopped = System.Text.RegularExpressions.Regex.Match(results[v].output, @"stopped the reels early in (\d+) rounds");
                Assert.True(stopped.Success, results[v].output);
                Assert.True(int.Parse(stopped.Groups[1].Value) >= PaidSpins, $"{name}: only {stopped.Groups[1].Value} rounds stopped early");
            }
        }

        // And the simulator decides every round of the game's trace again from its line alone.
        var replay = Run("Slots.Sim.dll", "--theme", theme, "--seed", seed.ToString(), "--replay", game);
        Assert.True(replay.code == 0, replay.output);

        // The game kept its last fifty rounds; the simulator decides each again from the history file
        // alone (its theme, seed and stream position) and prints the same screen, lines and win.
        var history = RoundHistory.Parse(File.ReadAllText(Path.Combine(dir.File("data0"), RoundHistory.FileName)))!;
        Assert.Equal(RoundHistory.Capacity, history.Length);
        // Its rounds are the trace's last fifty, line for line (the history numbers none of them).
        Assert.Equal(a[^RoundHistory.Capacity..].Select(Unnumbered), history.Select(h => h.trace));
        var decided = Run("Slots.Sim.dll", "--replay", Path.Combine(dir.File("data0"), RoundHistory.FileName));
        Assert.True(decided.code == 0, decided.output);
        Assert.Equal(RoundHistory.Capacity, decided.output.Split("decided the same again").Length - 1);
        var newest = history[^1];
        var block = decided.output[decided.output.IndexOf("round 1 (", StringComparison.Ordinal)..];
        block = block[..block.IndexOf("round 2 (", StringComparison.Ordinal)];
        Assert.Contains("win " + (newest.win).ToString("#,##0", System.Globalization.CultureInfo.InvariantCulture), block);
        foreach (var line in newest.lines)
            Assert.Contains($"line {line.line + 1}: {line.count} x ", block);
    }

    private sealed class Servers(SlotsServerHost[] hosts) : IAsyncDisposable
    {
        public async ValueTask DisposeAsync()
        {
            foreach (var host in hosts)
                await host.DisposeAsync();
        }
    }

    private static string StoredBalance(string dataDir)
    {
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "settings.json")));
        return json.RootElement.GetProperty("texts").GetProperty("mm").GetString()!;
    }

    private static string Unnumbered(string line) =>
        System.Text.RegularExpressions.Regex.Replace(line, "^\\{\"spin\":[0-9]+,", "{\"spin\":0,");

    private static (int code, string output) Run(string dll, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, dll));
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(600_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException(dll + " did not finish: " + string.Join(' ', args));
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
