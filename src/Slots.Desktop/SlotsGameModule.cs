using System.Globalization;
using Slots.Content;
using Slots.Game;

namespace Slots.Desktop;

/// <summary>The slot game itself: its scenes, pointed at the host's server and data folder.</summary>
public sealed class SlotsGameModule : IGameModule
{
    private const string BuiltinStamp = ".generator";

    public string FirstScene => "Menu";

    public void Register(World world, HostContext context)
    {
        var game = new GameContext
        {
            DataDir = context.DataDir,
            ServerUrl = context.ServerBaseUrl,
            GameServerUrl = context.ServerBaseUrl,
            BannerUrl = context.ServerBaseUrl,
            BuiltinDir = EnsureBuiltins(context.DataDir, world.Log),
            Theme = context.Theme,
            OutcomeSeed = context.OutcomeSeed,
        };
        // With --theme a script waits for that theme's machine; without, it may start at once.
        if (context.Theme != null) context.ScriptGate = () => game.MachineStarted;
        game.OnMachineStarted += FirstMachineTimer(world.Log);
        if (!context.Headless) world.SetSingleton<IDesktopNotifier>(new Platform.FreedesktopNotifier(GameInfo.Title));
        GameBoot.Register(world, game);
        if (context.AutoPlay is { } spins)
            StartAutoPlay(world, spins, context.TraceFile, context.QuickStop);
    }

    /// <summary>
    /// Logs once, at Info, how long after the process started the first machine took input: the start-up
    /// figure a player feels, without the quitting that a whole command's time includes.
    /// </summary>
    private static Action FirstMachineTimer(Log log)
    {
        bool logged = false;
        return () =>
        {
            if (logged)
                return;
            logged = true;
            double ms = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            log.Info("first machine interactive " + ms.ToString("F0", System.Globalization.CultureInfo.InvariantCulture) + " ms after the process started");
        };
    }

    /// <summary>A kept player that plays the opened theme by itself, writes the trace and quits when done.</summary>
    private static void StartAutoPlay(World world, int spins, string? traceFile, bool quickStops)
    {
        StreamWriter? trace = null;
        if (traceFile != null)
        {
            HostSession.EnsureFolder(traceFile);
            trace = new StreamWriter(traceFile, append: false) { NewLine = "\n", AutoFlush = true };
        }
        long spin = 0;
        var holder = world.Create("AutoPlayer");
        world.DontDestroyOnLoad(holder);
        var player = holder.AddComponent<Slots.Game.Machine.AutoPlayer>(p =>
        {
            p.paidSpins = spins;
            p.quickStops = quickStops;
            p.roundDone = (round, bonusWin, stream) =>
                trace?.WriteLine(Slots.Game.Machine.Rules.RoundTrace.Line(spin++, round, bonusWin, stream));
        });
        holder.AddComponent<QuitWhen>(q => q.done = () =>
        {
            if (!player.finished) return false;
            if (quickStops) Console.Out.WriteLine($"stopped the reels early in {player.quickStopped} rounds");
            trace?.Dispose();
            trace = null;
            return true;
        });
    }

    /// <summary>Quits the world once <see cref="done"/> says so.</summary>
    private sealed class QuitWhen : Component
    {
        public Func<bool>? done;

        public override void LateUpdate()
        {
            if (done?.Invoke() == true) world.Quit();
        }
    }

    /// <summary>
    /// The card deck, frame folders, avatars and banners live on the player's machine, not on the
    /// content server: the embedded server's tree has them already; otherwise they are drawn once
    /// into the data folder (written beside it and renamed, so a crash never leaves half a deck).
    /// </summary>
    private static string? EnsureBuiltins(string dataDir, Log log)
    {
        var embedded = Path.Combine(dataDir, "server", "content", ContentTree.BuiltinFolder);
        if (Directory.Exists(embedded)) return embedded;
        var dir = Path.Combine(dataDir, ContentTree.BuiltinFolder);
        var stamp = Path.Combine(dir, BuiltinStamp);
        string version = ContentTree.GeneratorVersion.ToString(CultureInfo.InvariantCulture);
        try
        {
            if (File.Exists(stamp) && File.ReadAllText(stamp).Trim() == version) return dir;
            var tmp = dir + ".new-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
            if (Directory.Exists(tmp)) Directory.Delete(tmp, true);
            ContentTree.WriteBuiltins(tmp);
            File.WriteAllText(Path.Combine(tmp, BuiltinStamp), version);
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
            Directory.Move(tmp, dir);
            return dir;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"cannot write the built-in pictures in {dir}: {e.Message}; cards and avatars stay empty");
            return Directory.Exists(dir) ? dir : null;
        }
    }
}
