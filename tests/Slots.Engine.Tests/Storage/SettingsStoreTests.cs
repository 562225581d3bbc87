using System.Text.Json;

namespace Slots.Engine.Tests.Storage;

public class SettingsStoreTests
{
    private static Log QuietLog() => new() { Console = null };

    private static void Fill(SettingsStore s, string balance, int spins)
    {
        s.SetString("mm", balance);
        s.SetInt("totalSpin", spins);
    }

    [Fact]
    public void ValuesSurviveARestartWithTheirKinds()
    {
        using var dir = new TempFolder();
        var s = SettingsStore.Open(dir.Path);
        s.SetString("mm", "123456789012.5");
        s.SetInt("totalSpin", -1);
        s.SetInt("max", int.MaxValue);
        s.SetInt("min", int.MinValue);
        s.SetString("playerName", "Zoë \"the\" \\ king 🎰\n");
        s.SetString("lastGetCoins", "");
        s.SetString("broken", "a\ud800b");
        Assert.True(s.Save());

        var again = SettingsStore.Open(dir.Path);
        Assert.Equal("123456789012.5", again.GetString("mm"));
        Assert.Equal(-1, again.GetInt("totalSpin"));
        Assert.Equal(int.MaxValue, again.GetInt("max"));
        Assert.Equal(int.MinValue, again.GetInt("min"));
        Assert.Equal("Zoë \"the\" \\ king 🎰\n", again.GetString("playerName"));
        Assert.True(again.HasKey("lastGetCoins"));
        Assert.Equal("a\ufffdb", again.GetString("broken"));
        // A key holds one kind; asking for the other gives the default.
        Assert.Equal(7, again.GetInt("mm", 7));
        Assert.Equal("x", again.GetString("totalSpin", "x"));
        Assert.Equal(1, again.GetInt("playerLevel", 1));
        Assert.Equal(new[] { "settings.json", SettingsStore.LastGoodName }, dir.Names());
    }

    [Fact]
    public void OnlySavedChangesReachTheDiskAndDeletionsPersist()
    {
        using var dir = new TempFolder();
        var s = SettingsStore.Open(dir.Path);
        Fill(s, "100", 1);
        s.SetInt("Day", 3);
        s.Save();
        s.SetInt("totalSpin", 2);
        Assert.Equal(1, SettingsStore.Open(dir.Path).GetInt("totalSpin"));

        s.DeleteKey("Day");
        s.Save();
        var reopened = SettingsStore.Open(dir.Path);
        Assert.False(reopened.HasKey("Day"));
        Assert.Equal(2, reopened.GetInt("totalSpin"));

        s.DeleteAll();
        s.Save();
        Assert.Equal(0, SettingsStore.Open(dir.Path).Count);
    }

    [Theory]
    [InlineData("TemporaryCreated", "100")]
    [InlineData("HalfWritten", "100")]
    [InlineData("Flushed", "100")]
    [InlineData("Renamed", "200")]
    public void ACrashDuringASaveLeavesTheOldOrTheNewValues(string stageName, string expected)
    {
        var crashAt = Enum.Parse<SaveStage>(stageName);
        using var dir = new TempFolder();
        var s = SettingsStore.Open(dir.Path);
        Fill(s, "100", 1);
        s.Save();

        Fill(s, "200", 2);
        s.stageReached = stage =>
        {
            if (stage == crashAt) throw new SimulatedCrash();
        };
        Assert.Throws<SimulatedCrash>(() => s.Save());

        var log = QuietLog();
        var after = SettingsStore.Open(dir.Path, log);
        Assert.Equal(expected, after.GetString("mm"));
        Assert.Equal(expected == "100" ? 1 : 2, after.GetInt("totalSpin"));
        Assert.Empty(log.Recent);
        Assert.Null(after.DamagedCopy);
    }

    [Fact]
    public void LeftoverTemporaryFilesAreIgnoredAndStaleOnesCleared()
    {
        using var dir = new TempFolder();
        var s = SettingsStore.Open(dir.Path);
        Fill(s, "100", 1);
        s.Save();
        string fresh = dir.File("settings.json.1.aaaa.tmp");
        string stale = dir.File("settings.json.2.bbbb.tmp");
        File.WriteAllText(fresh, "{\"texts\":{\"mm\":\"99");
        File.WriteAllText(stale, "{\"texts\":{\"mm\":\"5\"}}");
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddDays(-1));

        var after = SettingsStore.Open(dir.Path);
        Assert.Equal("100", after.GetString("mm"));
        Assert.True(File.Exists(fresh));
        Assert.False(File.Exists(stale));
    }

    [Theory]
    [InlineData("{\"texts\":{\"mm\":\"12")]
    [InlineData("")]
    [InlineData("\0\0\0\0\0\0")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"ints\":{\"totalSpin\":\"7\"}}")]
    [InlineData("{\"ints\":{\"totalSpin\":1.5}}")]
    [InlineData("{\"ints\":{\"totalSpin\":99999999999}}")]
    [InlineData("{\"texts\":{\"mm\":12}}")]
    [InlineData("{\"texts\":[]}")]
    public void ADamagedFileIsKeptAsideReportedOnceAndPlayStartsFromDefaults(string content)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("settings.json"), "{\"ints\":{\"Day\":2},\"texts\":{\"mm\":\"5\"}}");
        File.WriteAllText(dir.File("settings.json.damaged-1"), "an older damaged file");
        File.WriteAllText(dir.File("settings.json"), content);

        var log = QuietLog();
        var s = SettingsStore.Open(dir.Path, log);
        Assert.Equal(0, s.Count);
        Assert.Equal("10000000", s.GetString("mm", "10000000"));
        Assert.Equal(dir.File("settings.json.damaged-2"), s.DamagedCopy);
        Assert.Equal(content, File.ReadAllText(dir.File("settings.json.damaged-2")));
        Assert.Equal("an older damaged file", File.ReadAllText(dir.File("settings.json.damaged-1")));
        var report = Assert.Single(log.Recent);
        Assert.Contains("damaged-2", report);

        Fill(s, "300", 3);
        Assert.True(s.Save());
        var healthy = SettingsStore.Open(dir.Path, log);
        Assert.Equal("300", healthy.GetString("mm"));
        Assert.Single(log.Recent);
    }

    [Fact]
    public async Task TwoStoresSavingAtOnceNeverLeaveATornFile()
    {
        using var dir = new TempFolder();
        SettingsStore.Open(dir.Path).Save();
        const int Rounds = 300;
        var torn = new List<string>();
        using var stop = new CancellationTokenSource();

        // Each writer keeps two keys in step; a file mixing two saves would break the pairing.
        void Writer(string name)
        {
            var s = SettingsStore.Open(dir.Path, QuietLog());
            for (int i = 1; i <= Rounds; i++)
            {
                s.SetInt("round", i);
                s.SetString("who", $"{name}{i}");
                s.SetString("pad", new string(name[0], 2000 + i));
                Assert.True(s.Save());
            }
        }

        var reader = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                byte[] bytes;
                try { bytes = File.ReadAllBytes(dir.File("settings.json")); }
                catch (FileNotFoundException) { continue; }
                try
                {
                    using var doc = JsonDocument.Parse(bytes);
                    if (!doc.RootElement.TryGetProperty("ints", out var ints)) continue;
                    int round = ints.GetProperty("round").GetInt32();
                    var texts = doc.RootElement.GetProperty("texts");
                    string who = texts.GetProperty("who").GetString()!;
                    string pad = texts.GetProperty("pad").GetString()!;
                    if (who[1..] != round.ToString() || pad.Length != 2000 + round || pad[0] != who[0]) lock (torn) torn.Add(who);
                }
                catch (JsonException e) { lock (torn) torn.Add(e.Message); }
            }
        });
        Parallel.Invoke(() => Writer("A"), () => Writer("B"));
        stop.Cancel();
        await reader;

        Assert.Empty(torn);
        var last = SettingsStore.Open(dir.Path);
        Assert.Equal(Rounds, last.GetInt("round"));
        Assert.Contains(last.GetString("who"), new[] { "A300", "B300" });
        Assert.Equal(new[] { "settings.json", SettingsStore.LastGoodName }, dir.Names());
    }

    [Fact]
    public void EntriesListEveryKeyWithItsValueInKeyOrder()
    {
        var s = new SettingsStore();
        s.SetString("mm", "10");
        s.SetInt("Day", 2);
        s.SetInt("ver", 3);
        Assert.Equal(
            new[] { new KeyValuePair<string, object>("Day", 2), new("mm", "10"), new("ver", 3) },
            s.Entries());
        Assert.True(s.Save());
        Assert.Null(s.FilePath);
    }

    public static TheoryData<string, string> Damages => new()
    {
        { "truncated", "{\"ints\":{\"totalSpin\":4},\"texts\":{\"mm\":\"12" },
        { "zeroed", "\0\0\0\0\0\0\0\0" },
        { "missing", "" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedOrLostFileIsRestoredFromTheLastGoodCopyAndSaysSo(string damage, string content)
    {
        using var dir = new TempFolder();
        var s = SettingsStore.Open(dir.Path);
        Fill(s, "123456", 4);
        Assert.True(s.Save());
        if (damage == "missing")
            File.Delete(dir.File("settings.json"));
        else
            File.WriteAllText(dir.File("settings.json"), content);

        var restored = SettingsStore.Open(dir.Path, QuietLog());

        Assert.Equal(SettingsRestore.FromLastGood, restored.Restored);
        Assert.Equal("123456", restored.GetString("mm"));
        Assert.Equal(4, restored.GetInt("totalSpin"));
        if (damage != "missing")
            Assert.Equal(content, File.ReadAllText(restored.DamagedCopy!));
        // The restored values reach the main file at the next save, and the next start is quiet.
        Assert.True(restored.Save());
        var next = SettingsStore.Open(dir.Path, QuietLog());
        Assert.Equal(SettingsRestore.None, next.Restored);
        Assert.Equal("123456", next.GetString("mm"));
    }

    [Theory]
    [InlineData("{\"texts\":{\"playe\u008e\u00b4ame\":\"PLAYER\"}}")]
    [InlineData("{\"texts\":{\"mm\":\"1\u00ff0\"}}")]
    public void AFileWithBytesThatAreNotUtf8IsDamagedNotACrash(string latin1)
    {
        // Found by fuzzing: a key with invalid UTF-8 threw out of the reader instead of counting as damage.
        using var dir = new TempFolder();
        var s = SettingsStore.Open(dir.Path);
        Fill(s, "4242", 1);
        s.Save();
        File.WriteAllBytes(dir.File("settings.json"), System.Text.Encoding.Latin1.GetBytes(latin1));

        var restored = SettingsStore.Open(dir.Path, QuietLog());

        Assert.Equal(SettingsRestore.FromLastGood, restored.Restored);
        Assert.Equal("4242", restored.GetString("mm"));
    }

    [Fact]
    public void WhenBothCopiesAreDamagedPlayStartsFromDefaultsAndSaysSo()
    {
        using var dir = new TempFolder();
        var s = SettingsStore.Open(dir.Path);
        Fill(s, "123456", 4);
        s.Save();
        File.WriteAllText(dir.File("settings.json"), "{");
        File.WriteAllText(dir.File(SettingsStore.LastGoodName), "[");

        var fresh = SettingsStore.Open(dir.Path, QuietLog());

        Assert.Equal(SettingsRestore.Defaults, fresh.Restored);
        Assert.Equal(0, fresh.Count);
        Assert.Equal("{", File.ReadAllText(fresh.DamagedCopy!));
    }

    [Fact]
    public void AValueTheGameCannotReadIsKeptAsideBeforeTheNextSaveOverwritesIt()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("settings.json"), "{\"texts\":{\"mm\":\"12x34\"}}");
        var s = SettingsStore.Open(dir.Path, QuietLog());

        var aside = s.KeepAside("an unreadable balance");
        s.SetString("mm", "0");
        s.Save();

        Assert.Equal("{\"texts\":{\"mm\":\"12x34\"}}", File.ReadAllText(aside!));
        Assert.Equal("0", SettingsStore.Open(dir.Path).GetString("mm"));
    }

    [Fact]
    public void TemporaryFilesOfEndedProcessesGoAndThoseOfLiveOnesStay()
    {
        using var dir = new TempFolder();
        // A process that has ended: start one and wait for it.
        using var ended = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("true") { UseShellExecute = false })!;
        ended.WaitForExit();
        string dead = dir.File($"settings.json.{ended.Id}.{Guid.NewGuid():N}.tmp");
        // Another store of this process saving right now, and a file of an earlier process that had our number.
        string mine = dir.File($"settings.json.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        string reused = dir.File($"settings.json.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        using var live = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("sleep", "30") { UseShellExecute = false })!;
        string running = dir.File($"settings.json.{live.Id}.{Guid.NewGuid():N}.tmp");
        string foreign = dir.File("settings.json.editor-backup.tmp");
        foreach (var f in new[] { dead, mine, reused, running, foreign })
            File.WriteAllText(f, "{\"texts\":{\"mm\":\"9");
        File.SetLastWriteTimeUtc(reused, System.Diagnostics.Process.GetCurrentProcess().StartTime.ToUniversalTime().AddMinutes(-5));

        SettingsStore.Open(dir.Path);
        live.Kill();

        Assert.False(File.Exists(dead));
        Assert.False(File.Exists(reused));
        Assert.True(File.Exists(mine));
        Assert.True(File.Exists(running));
        Assert.True(File.Exists(foreign));
    }

    private sealed class SimulatedCrash : Exception;
}
