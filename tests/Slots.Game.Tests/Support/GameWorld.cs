using Slots.Game.Lobby;

namespace Slots.Game.Tests.Support;

/// <summary>A headless world with the game registered: fixed 1/60 s steps, a quiet log, settings in memory.</summary>
public sealed class GameWorld
{
    public const double Frame = 1.0 / 60;

    /// <summary>
    /// Real seconds a wait for files or the content server may take: generous, since test classes run
    /// side by side and a busy machine slows the generator and the server, not the game clock.
    /// </summary>
    public const double RealWaitSeconds = 120;

    public GameWorld(string dataDir, string serverUrl = "", string? builtinDir = null, string? theme = null, int seed = 7,
        string? gameServerUrl = null)
    {
        World = new World(seed);
        World.Log.Console = null;
        Context = new GameContext
        {
            DataDir = dataDir,
            ServerUrl = serverUrl,
            BuiltinDir = builtinDir,
            Theme = theme,
            GameServerUrl = gameServerUrl ?? "",
            BannerUrl = gameServerUrl ?? "",
        };
        GameBoot.Register(World, Context);
    }

    /// <summary>A world on a context of the test's own (limits, folders), settings in memory unless given.</summary>
    public GameWorld(GameContext context, SettingsStore? settings = null, int seed = 7)
    {
        World = new World(seed);
        World.Log.Console = null;
        if (settings != null)
            World.Settings = settings;
        Context = context;
        GameBoot.Register(World, Context);
    }

    public World World { get; }
    public GameContext Context { get; }

    public void Advance(double seconds)
    {
        int frames = (int)Math.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
            World.Step(Frame);
    }

    /// <summary>Steps until <paramref name="done"/> holds; network replies arrive in real time, so it also sleeps a little.</summary>
    public void RunUntil(Func<bool> done, string what, double realSeconds = RealWaitSeconds)
    {
        var deadline = DateTime.UtcNow.AddSeconds(realSeconds);
        while (!done())
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("timed out waiting for " + what + " in scene '" + World.Scenes.activeSceneName + "'; log: " + string.Join(" | ", World.Log.Recent));
            World.Step(Frame);
            Thread.Sleep(1);
        }
    }

    public AssetBundleController Controller => AssetBundleController.Instance!;
}
