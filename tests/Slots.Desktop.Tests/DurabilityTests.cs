using System.Diagnostics;
using System.Globalization;
using Slots.Game.Player;
using Slots.Server;
using Xunit.Abstractions;

namespace Slots.Desktop.Tests;

/// <summary>
/// The game, headless and spinning, killed with SIGKILL at random moments, again and again on one data
/// folder: after every kill the settings open as they are (nothing restored, nothing put aside), the
/// balance reads as a number, and the saved spin count never goes back. Most kills land a random moment
/// after the run's first save, so they hit spins and their saves whatever the machine's speed. The round
/// history (written as each round is paid) reads after every kill and never loses a round it had. SLOTS_KILLS sets the number of
/// kills (50 by default; docs/RELIABILITY.md gives the long run).
/// </summary>
public sealed class DurabilityTests(ITestOutputHelper output)
{
    private static void WaitForASave(string file, DateTime before, Process game)
    {
        var limit = DateTime.UtcNow.AddSeconds(90);
        while (DateTime.UtcNow < limit && !game.HasExited
            && (!File.Exists(file) || File.GetLastWriteTimeUtc(file) <= before))
            Thread.Sleep(10);
    }

    private static int Kills =>
        int.TryParse(Environment.GetEnvironmentVariable("SLOTS_KILLS"), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 50;

    [Fact]
    public async Task Killed_at_random_moments_the_game_never_loses_or_damages_its_saved_state()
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
        var script = Path.Combine(dir.Path, "spins.txt");
        var lines = new List<string>();
        // Headless, game time runs as fast as the machine allows (400 s of it in about 3 s here): the
        // script is long enough that the kill, not its end, stops every run.
        for (int i = 0; i < 30000; i++)
        {
            lines.Add("wait 0.2");
            lines.Add("key Space");
        }
        lines.Add("quit");
        File.WriteAllLines(script, lines);
        var data = Path.Combine(dir.Path, "data");
        var settingsFile = Path.Combine(data, SettingsStore.FileName);
        var random = new Random(17);
        int lastSpins = 0, killedDuringPlay = 0, lastRounds = 0;
        var failures = new List<string>();

        for (int kill = 0; kill < Kills; kill++)
        {
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Slots.Desktop.dll"), "--headless", "--server", server.BaseUrl,
                "--data-dir", data, "--theme", "fruits", "--seed", kill.ToString(CultureInfo.InvariantCulture), "--script", script })
                psi.ArgumentList.Add(a);
            // A player who has spun the balance away cannot spin: such a run is topped up first, as a purchase would.
            if (File.Exists(settingsFile) && double.TryParse(SettingsStore.Open(data, new Log { Console = null }).GetString("mm", "10000000"),
                    NumberStyles.Float, CultureInfo.InvariantCulture, out double left) && left < 1_000_000)
            {
                psi.ArgumentList.Add("--balance");
                psi.ArgumentList.Add("10000000");
            }
            var before = File.Exists(settingsFile) ? File.GetLastWriteTimeUtc(settingsFile) : DateTime.MinValue;
            using var game = Process.Start(psi)!;
            var errors = game.StandardError.ReadToEndAsync();
            _ = game.StandardOutput.ReadToEndAsync();
            // Most kills wait for the first save of this run (its first spin), then land a random moment
            // later, among spins and their saves; one in five lands during the start-up.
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
                var last = (await errors).Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "";
                output.WriteLine($"run {kill} ended by itself (exit code {game.ExitCode}): {last}");
            }

            var settings = SettingsStore.Open(data, new Log { Console = null });
            int spins = settings.GetInt("totalSpin", 0);
            string balance = settings.GetString("mm", "10000000");
            if (settings.Restored != SettingsRestore.None || settings.DamagedCopy != null)
                failures.Add($"kill {kill}: settings had to be mended ({settings.Restored})");
            if (!double.TryParse(balance, NumberStyles.Float, CultureInfo.InvariantCulture, out double coins) || !double.IsFinite(coins) || coins < 0)
                failures.Add($"kill {kill}: balance \"{balance}\" unreadable");
            if (spins < lastSpins)
                failures.Add($"kill {kill}: spin count went back from {lastSpins} to {spins}");
            lastSpins = Math.Max(lastSpins, spins);

            // The history file holds the old list or the new one: it reads, and it never shrinks.
            string historyFile = Path.Combine(data, RoundHistory.FileName);
            if (File.Exists(historyFile))
            {
                var rounds = RoundHistory.Parse(File.ReadAllText(historyFile));
                if (rounds == null)
                    failures.Add($"kill {kill}: history unreadable");
                else if (rounds.Length < lastRounds || rounds.Length > RoundHistory.Capacity)
                    failures.Add($"kill {kill}: history went from {lastRounds} to {rounds.Length} rounds");
                else
                    lastRounds = rounds.Length;
            }
        }

        output.WriteLine($"{Kills} runs, {killedDuringPlay} killed while playing, {lastSpins} spins saved, {failures.Count} failures");
        foreach (var f in failures)
            output.WriteLine(f);
        Assert.Empty(failures);
        Assert.Empty(Directory.GetFiles(data, "settings.json.damaged-*"));
        Assert.False(File.Exists(Path.Combine(data, RoundHistory.FileName + ".damaged")));
        Assert.True(lastRounds > 0, "no round reached the history");
        Assert.True(lastSpins > 0, "the game never got to spin before the kills");
        Assert.True(killedDuringPlay > Kills / 2, "most runs were killed while playing");
    }
}
