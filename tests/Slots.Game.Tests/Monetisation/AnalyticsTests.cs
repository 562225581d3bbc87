/*
 * Checks two services that run beside the game. The event log must hold one JSON object per line
 * and identify the player only by a keyed hash, and FBTracking must set the time scale back to 1
 * after an SDK has hidden the game. The first test reads the written file from disk, while the
 * second drives a fake SDK through each way the pause can end.
 */
using System.Text.Json;
using Slots.Game.Monetisation;

namespace Slots.Game.Tests.Monetisation;

public class AnalyticsTests
{
    [Fact]
    public void Events_are_json_lines_with_a_keyed_hash_of_the_device_id_and_never_the_id()
    {
        var dir = AdWorld.NewFolder();
        var w = new AdWorld(dir);
        string id = w.World.Device.deviceUniqueIdentifier;
        w.Test.Advance(0.5);
        // game_end is logged on quitting, so the file is read only after this.
        w.World.Quit();

        var path = Path.Combine(dir, LocalAnalytics.FolderName, LocalAnalytics.FileName);
        string text = File.ReadAllText(path);
        Assert.DoesNotContain(id, text, StringComparison.OrdinalIgnoreCase);
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        var events = lines.Select(l => l.GetProperty("event").GetString()).ToList();
        Assert.Contains("game_start", events);
        Assert.Contains("game_end", events);
        string user = lines[0].GetProperty("user").GetString()!;
        // 64 hex digits are a 256-bit hash.
        Assert.Matches("^[0-9a-f]{64}$", user);
        Assert.All(lines, l => Assert.Equal(user, l.GetProperty("user").GetString()));
        // Single also fails if the start event was logged twice.
        var start = lines.Single(l => l.GetProperty("event").GetString() == FirebaseController.EventSelectContent);
        Assert.Equal(user, start.GetProperty("params").GetProperty("user_id").GetString());
        Assert.Equal("Google", start.GetProperty("params").GetProperty("sign_up_method").GetString());

        // The key stays with the data folder: the same player keeps one hash, another folder another.
        Assert.Equal(user, new LocalAnalytics(w.World, dir, id).User);
        // Same device id but a new folder, hence a new key and a different hash.
        Assert.NotEqual(user, new LocalAnalytics(w.World, AdWorld.NewFolder(), id).User);
    }

    /// <summary>An SDK that hides the game as soon as it starts and shows it again only when told.</summary>
    private sealed class HidingSdk : IAppEventsSdk
    {
        public Action<bool>? hide;
        public bool IsInitialized { get; private set; }
        public bool IsLoggedIn => false;

        public void Init(Action onInitComplete, Action<bool> onHideUnity)
        {
            // Keeps the callback so the test can show the game later, and hides it during Init
            // itself. onInitComplete is never called, so the SDK stays uninitialised.
            hide = onHideUnity;
            onHideUnity(false);
        }

        public void ActivateApp() { }
        public void LogAppEvent(string name) { }
    }

    [Theory]
    [InlineData("shown", 1.0)]
    [InlineData("focus", 1.0)]
    [InlineData("destroyed", 1.0)]
    [InlineData("never", FBTracking.HiddenLimitSeconds + 0.1)]
    public void The_time_scale_the_sdk_set_to_zero_comes_back_on_every_path(string path, double realSeconds)
    {
        var test = new TestWorld(new World(2));
        test.world.Log.Console = null;
        var sdk = new HidingSdk();
        FBTracking? tracking = null;
        test.Build(() => tracking = test.world.Create("Analytics").AddComponent<FBTracking>(f => f.sdk = sdk));
        // Building the world already ran Init, so time stands still before the first advance.
        Assert.Equal(0f, test.world.Clock.timeScale);
        test.Advance(1);
        Assert.Equal(0f, test.world.Clock.timeScale);

        switch (path)
        {
            case "shown": sdk.hide!(true); break;
            case "focus": test.world.NotifyFocus(true); break;
            case "destroyed": test.world.Destroy(tracking!.gameObject); break;
            // With the 1 s already passed this reaches one second before the limit, where the game
            // must still be paused; the 2.1 s below then cross it.
            case "never": test.Advance(FBTracking.HiddenLimitSeconds - 2); Assert.Equal(0f, test.world.Clock.timeScale); break;
        }
        test.Advance(path == "never" ? 2.1 : realSeconds);
        Assert.Equal(1f, test.world.Clock.timeScale);
    }
}
