using System.Diagnostics;
using System.Globalization;
using Slots.Game.Monetisation;
using Slots.Game.Player;
using Slots.Server;
using Xunit.Abstractions;

namespace Slots.Desktop.Tests;

/// <summary>
/// The game, headless, spinning, collecting its level-ups and buying coins in the machine's shop, killed
/// with SIGKILL at random moments, again and again on one data folder: after every kill the settings
/// open as they are (nothing restored, nothing put aside), the history reads and never loses a round
/// it had, and the balance, the history and the purchase ledger tell one story (<see cref="DurabilityAudit"/>).
/// Most kills land a random moment after the run's first save, so they hit spins, purchases and their
/// saves whatever the machine's speed. A last start without a kill must grant every payment left open.
/// SLOTS_KILLS sets the number of kills (50 by default; docs/RELIABILITY.md gives the long run).
/// </summary>
public sealed class DurabilityTests(ITestOutputHelper output)
{
    /// <summary>The shop card bought every cycle: the biggest coin pack, so the balance never runs low.</summary>
    private const int PackCard = 13;

    private static void WaitForASave(string file, DateTime before, Process game)
    {
        var limit = DateTime.UtcNow.AddSeconds(90);
        while (DateTime.UtcNow < limit && !game.HasExited
            && (!File.Exists(file) || File.GetLastWriteTimeUtc(file) <= before))
            Thread.Sleep(10);
    }

    private static int Kills =>
        int.TryParse(Environment.GetEnvironmentVariable("SLOTS_KILLS"), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 50;

    /// <summary>
    /// One cycle of play as a keyboard-and-mouse player: Tab, Tab, Enter three times, which collects a
    /// level-up (its one button; one may be waiting from the last run), answers the rate panel with LATER
    /// (its second), picks a bonus chest, or spins when nothing is open; then buy the pack through the
    /// shop and the store's confirmation, and spin.
    /// </summary>
    public static IEnumerable<string> Cycle()
    {
        for (int i = 0; i < 3; i++)
        {
            yield return "key Tab";
            yield return "key Tab";
            yield return "key Enter";
            yield return "wait 1";
        }
        yield return "wait 6";
        yield return "wait-for Canvas/MainGame/Shop 120";
        yield return "click Canvas/MainGame/Shop";
        yield return "wait 0.5";
        yield return $"click Canvas/Panels/Shop/Box/Offers/Offer{PackCard}/Price";
        yield return "click Store/Confirm/Box/Buy";
        yield return "wait 0.3";
        yield return "click Canvas/Panels/Shop/Box/Close";
        yield return "wait 0.5";
        yield return "key Space";
        yield return "wait 4";
    }

    [Fact]
    public async Task Killed_while_spinning_collecting_and_buying_the_game_keeps_balance_history_and_ledger_in_step()
    {
        // The generated content is shared between tests; the database is this run's own.
        var content = SharedContent.Dir;
        using var dir = new TempDir();
        await using var server = await SlotsServerHost.StartAsync(new ServerOptions
        {
            ContentDir = content,
            DataDir = Path.Combine(dir.Path, "server"),
            Urls = "http://127.0.0.1:0",
            LogRequests = false,
            RequestsPerSecondPerClient = 0,
        });
        var script = Path.Combine(dir.Path, "play.txt");
        // Headless, game time runs as fast as the machine allows (a cycle of 17 s in about a third of a
        // second here): the script is long enough that the kill, not its end, stops every run.
        var lines = new List<string> { "click Canvas/MainGame/BottomBar/MaxBet", "wait 0.5" };
        for (int i = 0; i < 3000; i++)
            lines.AddRange(Cycle());
        lines.Add("quit");
        File.WriteAllLines(script, lines);
        var data = Path.Combine(dir.Path, "data");
        var settingsFile = Path.Combine(data, SettingsStore.FileName);
        var pack = ShopProducts.Default(_ => null)[PackCard];
        var audit = new DurabilityAudit(data, pack.Quantity, pack.ID);
        var random = new Random(17);
        int killedDuringPlay = 0, endedByThemselves = 0;
        var failures = new List<string>();

        for (int kill = 0; kill < Kills; kill++)
        {
            var before = File.Exists(settingsFile) ? File.GetLastWriteTimeUtc(settingsFile) : DateTime.MinValue;
            using var game = StartGame(server.BaseUrl, data, "--seed", kill.ToString(CultureInfo.InvariantCulture), "--script", script);
            var errors = game.StandardError.ReadToEndAsync();
            _ = game.StandardOutput.ReadToEndAsync();
            // Most kills wait for the first save of this run (its first purchase), then land a random
            // moment later, among purchases, spins, level-ups and their saves; one in five lands during the start-up.
            if (random.Next(5) == 0)
                Thread.Sleep(random.Next(200, 2000));
            else
            {
                WaitForASave(settingsFile, before, game);
                Thread.Sleep(random.Next(0, 1500));
            }
            if (!game.HasExited)
            {
                game.Kill();
                killedDuringPlay++;
                game.WaitForExit();
            }
            else
            {
                // Not a failure of the saved state, but a run the kill never reached: said in the output.
                game.WaitForExit();
                endedByThemselves++;
                var last = (await errors).Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "";
                output.WriteLine($"run {kill} ended by itself (exit code {game.ExitCode}): {last}");
            }
            failures.AddRange(audit.Look($"kill {kill}"));
        }

        // A start without a kill hands the store's open payments to the game, which grants them.
        using (var last = StartGame(server.BaseUrl, data, "--quit-after", "5"))
        {
            _ = last.StandardOutput.ReadToEndAsync();
            var errors = last.StandardError.ReadToEndAsync();
            Assert.True(last.WaitForExit(120_000), "the last start did not end");
            Assert.True(last.ExitCode == 0, "the last start failed: " + await errors);
        }
        failures.AddRange(audit.Look("after the last start", settled: true));

        output.WriteLine($"{Kills} runs, {killedDuringPlay} killed while playing, {endedByThemselves} ended by themselves; "
            + $"{audit.Rounds} rounds, {audit.Purchases} purchases, {audit.LevelsReached} levels reached, balance {audit.Balance:R}; "
            + "balance after a kill: " + string.Join(", ", audit.Endings.Select(e => $"{e.Key} {e.Value}")) + $"; {failures.Count} failures");
        foreach (var f in failures)
            output.WriteLine(f);
        Assert.Empty(failures);
        Assert.Empty(Directory.GetFiles(data, "settings.json.damaged-*"));
        Assert.False(File.Exists(Path.Combine(data, RoundHistory.FileName + ".damaged")));
        Assert.True(audit.Rounds > 0, "no round reached the history");
        Assert.True(audit.Purchases > 0, "no purchase was granted");
        Assert.True(killedDuringPlay > Kills / 2, "most runs were killed while playing");
    }

    private static Process StartGame(string server, string data, params string[] more)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Slots.Desktop.dll"), "--headless", "--server", server,
            "--data-dir", data, "--theme", "fruits" }.Concat(more))
            psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }
}
