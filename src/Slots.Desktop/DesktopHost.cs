using Slots.Desktop.Boot;
using Slots.Desktop.Platform;
using Slots.Desktop.Scripting;
using Slots.Server;

namespace Slots.Desktop;

/// <summary>
/// Starts the game: data folder, log and settings, the server (embedded unless given), the world and
/// the game module, then the windowed or headless frame loop; writes the files asked for at quit.
/// </summary>
public static class DesktopHost
{
    /// <summary>Runs to the end and returns the process exit code (0 done, 2 a failure the user can fix).</summary>
    public static int Run(HostOptions options, Func<IGameModule> moduleFactory, TextWriter stderr)
    {
        SlotsServerHost? server = null;
        Task<SlotsServerHost>? pending = null;
        World? world = null;
        try
        {
            var script = options.ScriptFile == null ? null : LoadScript(options.ScriptFile);
            string dataDir = options.ResolvedDataDir;
            DataFolder.Ensure(dataDir);
            if (!options.Headless && !DisplayCheck.HasDisplay()) throw new HostFailure(DisplayCheck.NoDisplayMessage);

            // Two streams: the outcome stream decides what the player wins, the world's own stream the
            // presentation; without --seed every start plays new spins.
            int outcomeSeed = options.Seed ?? RandomSource.EntropySeed();
            world = new World(unchecked(outcomeSeed * (int)0x9E3779B1 + 0x5EED));
            world.Log.Level = options.LogLevel;
            world.Log.Console = stderr;
            world.Log.OpenFile(Path.Combine(dataDir, "logs", "desktop.log"));
            world.Settings = SettingsStore.Open(dataDir, world.Log);
            if (options.Balance is { } balance)
            {
                world.Settings.SetString("mm", balance.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
                world.Settings.Save();
            }
            if (options.Turbo)
            {
                world.Settings.SetInt(Slots.Game.Machine.TurboSetting.Key, 1);
                world.Settings.Save();
            }
            world.Device = new Device(world, dataDir);
            var calendar = new ShiftedCalendar(world, options.Now);
            world.Calendar = calendar;

            var module = moduleFactory();
            HostContext? context = null;
            void StartGame(string baseUrl)
            {
                context = new HostContext(dataDir, baseUrl, options.Theme, options.Headless)
                {
                    OutcomeSeed = outcomeSeed,
                    AutoPlay = options.AutoPlay,
                    QuickStop = options.QuickStop,
                    TraceFile = options.TraceFile,
                };
                module.Register(world, context);
            }

            if (options.ServerUrl != null)
            {
                StartGame(CheckServerUrl(options.ServerUrl));
                world.Scenes.LoadSceneNow(module.FirstScene);
            }
            else
            {
                // The window comes up at once; the boot screen shows the server's start (and, on a
                // first start, the content being generated) and hands over when it is up.
                pending = StartEmbeddedServer(dataDir, world.Log, out var progress);
                var serverTask = pending;
                var bootWorld = world;
                world.Scenes.Register(BootSceneName, -1, w =>
                {
                    var boot = BootScreen.Build(w);
                    boot.progress = () => progress.Value;
                    boot.outcome = () => !serverTask.IsCompleted ? null
                        : serverTask.IsCompletedSuccessfully ? "" : Describe(serverTask.Exception);
                    boot.onFailed = _ =>
                    {
                        if (options.Headless) bootWorld.Quit();
                    };
                    boot.onReady = () =>
                    {
                        server = serverTask.Result;
                        StartGame(server.BaseUrl);
                        bootWorld.Scenes.LoadScene(module.FirstScene);
                    };
                });
                world.Scenes.LoadSceneNow(BootSceneName);
            }

            ScriptRunner? runner = null;
            if (script != null) runner = new ScriptRunner(world, script) { Gate = () => context != null && (context.ScriptGate?.Invoke() ?? true), Calendar = calendar };
            var session = new HostSession(world, options, runner, stderr);
            if (pending != null)
                session.WaitingOn = () => !pending.IsCompleted;

            if (options.Headless) HeadlessLoop.Run(session);
            else WindowLoop.Run(session);
            session.WriteFrameStats();

            world.Quit();
            world.Settings.Save();
            if (options.ServerUrl == null && server == null && pending is { IsCompleted: true, IsCompletedSuccessfully: false })
            {
                stderr.WriteLine("cannot start the embedded server in " + Path.Combine(dataDir, "server") + ": "
                                 + Describe(pending.Exception) + " (or pass --server URL)");
                return 2;
            }
            if (session.Failure != null)
            {
                stderr.WriteLine(session.Failure.Message);
                return 2;
            }
            return 0;
        }
        catch (HostFailure f)
        {
            stderr.WriteLine(f.Message);
            return f.ExitCode;
        }
        catch (ScriptError e)
        {
            stderr.WriteLine(e.Message);
            return 2;
        }
        finally
        {
            if (server == null && pending is { IsCompletedSuccessfully: true }) server = pending.Result;
            if (server != null) server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            world?.Log.Dispose();
        }
    }

    private static IReadOnlyList<ScriptCommand> LoadScript(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new HostFailure($"cannot read the script {path}: {e.Message}");
        }
        return ScriptParser.Parse(text);
    }

    private static string CheckServerUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u) || (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps))
            throw new HostFailure($"--server needs an http or https address, got '{url}'");
        var s = u.ToString();
        return s.EndsWith('/') ? s : s + "/";
    }

    private const string BootSceneName = "Boot";

    private static Task<SlotsServerHost> StartEmbeddedServer(string dataDir, Log log, out ProgressBox progress)
    {
        log.Info("starting the embedded server (the first start generates the content)");
        var box = new ProgressBox();
        progress = box;
        return StartOnKeptPort(dataDir, log, box);
    }

    private static async Task<SlotsServerHost> StartOnKeptPort(string dataDir, Log log, ProgressBox box)
    {
        ServerOptions Options(int? port) => new()
        {
            DataDir = Path.Combine(dataDir, "server"),
            Urls = EmbeddedPort.Urls(port),
            LogRequests = false,
            Log = line => log.Debug("server: " + line),
            ContentProgress = box,
        };

        SlotsServerHost? host = null;
        if (EmbeddedPort.Read(dataDir) is { } kept)
        {
            try
            {
                host = await SlotsServerHost.StartAsync(Options(kept)).ConfigureAwait(false);
            }
            catch (IOException e)
            {
                // Another program holds the port: any port works, the bundles are only fetched again.
                log.Info($"port {kept} is taken ({e.Message}); the server takes another");
            }
        }
        host ??= await SlotsServerHost.StartAsync(Options(null)).ConfigureAwait(false);
        EmbeddedPort.Write(dataDir, host.BaseUrl);
        WarmUp(host);
        return host;
    }

    /// <summary>
    /// The process's first HTTP exchange pays about 150 ms of one-time work at both ends: the client's
    /// code paths and its pooled connection, Kestrel's request path and the route table. One GET sent
    /// the moment the server listens does that on the thread pool while the boot screen hands over and
    /// the lobby is built, instead of in front of the lobby's first request. Nobody reads its reply.
    /// </summary>
    private static void WarmUp(SlotsServerHost server) => HttpRequest.Get(server.BaseUrl + "version.txt");

    private static string Describe(AggregateException? e)
    {
        var inner = e?.InnerException ?? e;
        return inner?.Message ?? "unknown failure";
    }

    /// <summary>The latest progress value, written by the generating thread and read by the frame.</summary>
    private sealed class ProgressBox : IProgress<double>
    {
        private long bits;
        public double Value => BitConverter.Int64BitsToDouble(Interlocked.Read(ref bits));
        public void Report(double value) => Interlocked.Exchange(ref bits, BitConverter.DoubleToInt64Bits(value));
    }
}
