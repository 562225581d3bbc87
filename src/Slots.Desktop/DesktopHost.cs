using Slots.Desktop.Platform;
using Slots.Desktop.Scripting;
using Slots.Engine;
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
        World? world = null;
        try
        {
            var script = options.ScriptFile == null ? null : LoadScript(options.ScriptFile);
            string dataDir = options.ResolvedDataDir;
            DataFolder.Ensure(dataDir);
            if (!options.Headless && !DisplayCheck.HasDisplay()) throw new HostFailure(DisplayCheck.NoDisplayMessage);

            world = new World(options.Seed);
            world.Log.Level = options.LogLevel;
            world.Log.Console = stderr;
            world.Log.OpenFile(Path.Combine(dataDir, "logs", "desktop.log"));
            world.Settings = SettingsStore.Open(dataDir, world.Log);
            world.Device = new Device(world, dataDir);

            string baseUrl;
            if (options.ServerUrl != null) baseUrl = CheckServerUrl(options.ServerUrl);
            else
            {
                server = StartEmbeddedServer(dataDir, world.Log);
                baseUrl = server.BaseUrl;
            }

            var context = new HostContext(dataDir, baseUrl, options.Theme, options.Headless);
            var module = moduleFactory();
            module.Register(world, context);
            world.Scenes.LoadSceneNow(module.FirstScene);

            ScriptRunner? runner = null;
            if (script != null) runner = new ScriptRunner(world, script) { Gate = () => context.ScriptGate?.Invoke() ?? true };
            var session = new HostSession(world, options, runner, stderr);

            if (options.Headless) HeadlessLoop.Run(session);
            else WindowLoop.Run(session);

            world.Quit();
            world.Settings.Save();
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

    private static SlotsServerHost StartEmbeddedServer(string dataDir, Log log)
    {
        log.Info("starting the embedded server (the first start generates the content)");
        try
        {
            return SlotsServerHost.StartAsync(new ServerOptions
            {
                DataDir = Path.Combine(dataDir, "server"),
                Urls = "http://127.0.0.1:0",
                LogRequests = false,
                Log = line => log.Debug("server: " + line),
            }).GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            throw new HostFailure($"cannot start the embedded server in {Path.Combine(dataDir, "server")}: {e.Message} (or pass --server URL)");
        }
    }
}
