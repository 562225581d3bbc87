using Slots.Game.Monetisation;
using Slots.Game.Scenes;

namespace Slots.Game.Tests.Monetisation;

/// <summary>
/// A world with the kept monetisation services the first lobby makes (local ad network, store,
/// analytics, push) and nothing else; settings in memory unless a data folder is opened.
/// </summary>
public sealed class AdWorld
{
    public AdWorld(string? dataDir = null, Action<SettingsStore>? settings = null, bool persistSettings = false)
    {
        DataDir = dataDir ?? NewFolder();
        Test = new TestWorld(new World(3));
        World.Log.Console = null;
        World.Log.Level = LogLevel.Debug;
        if (persistSettings)
            World.Settings = SettingsStore.Open(DataDir, World.Log);
        GameServices.Of(World).Context = new GameContext { DataDir = DataDir };
        settings?.Invoke(World.Settings);
        Test.Build(() => MonetisationScene.Build(World));
    }

    public TestWorld Test { get; }
    public World World => Test.world;
    public string DataDir { get; }

    public AdController Ads => AdController.Instance!;
    public AdAdmob Admob => Ads.admob!;
    public LocalAdNetwork Network => (LocalAdNetwork)World.GetSingleton<IAdNetwork>()!;

    public static string NewFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "slots-shop-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>A world whose ad facade talks to <paramref name="network"/> (a scripted SDK).</summary>
    public static (TestWorld test, AdController ads, AdAdmob admob) Scripted(ScriptedAdNetwork network, bool usingAdmob)
    {
        var test = new TestWorld(new World(3));
        test.world.Log.Console = null;
        AdController? ads = null;
        AdAdmob? admob = null;
        test.Build(() =>
        {
            var g = test.world.Create("Ads");
            ads = g.AddComponent<AdController>(a => a.usingAdmob = usingAdmob);
            admob = g.AddComponent<AdAdmob>(a => a.network = network);
        });
        return (test, ads!, admob!);
    }
}
