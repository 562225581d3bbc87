using System.CommandLine;
using Slots.Engine;
using Slots.Game;

namespace Slots.Desktop;

/// <summary>The command line of the desktop program.</summary>
public static class DesktopCommand
{
    /// <summary>Parses <paramref name="args"/> and runs the host with <paramref name="module"/> (the game by default).</summary>
    public static int Run(string[] args, Func<IGameModule>? module = null, TextWriter? stdout = null, TextWriter? stderr = null)
    {
        var server = new Option<string?>("--server") { Description = "Game and content server address (default: start the embedded server)", HelpName = "URL" };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for settings, cache and logs (default: " + HostOptions.DefaultDataDir + ")", HelpName = "DIR" };
        var headless = new Option<bool>("--headless") { Description = "No window: fixed 1/60 s steps as fast as possible" };
        var seed = new Option<int>("--seed") { Description = "Seed of the game's random source", DefaultValueFactory = _ => 0, HelpName = "N" };
        var theme = new Option<string?>("--theme") { Description = "Open this theme once the content is ready", HelpName = "NAME" };
        var script = new Option<string?>("--script") { Description = "Run a script of waits, clicks and key presses", HelpName = "FILE" };
        var quitAfter = new Option<double?>("--quit-after") { Description = "Quit after this many seconds of game time", HelpName = "SECONDS" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save a PNG of the window when quitting", HelpName = "FILE" };
        var dump = new Option<string?>("--dump") { Description = "Write the scene as JSON when quitting", HelpName = "FILE" };
        var frameStats = new Option<string?>("--frame-stats") { Description = "Write per-frame wall and CPU times (p50, p99 per scene) as JSON when quitting", HelpName = "FILE" };
        var logLevel = new Option<LogLevel>("--log-level") { Description = "Least level written to the log", DefaultValueFactory = _ => LogLevel.Warn };
        var fps = new Option<int>("--fps") { Description = "Frame-rate target; 0 = uncapped", DefaultValueFactory = _ => 60, HelpName = "N" };
        var vsync = new Option<bool>("--vsync") { Description = "Wait for the display's vertical sync" };
        var width = new Option<int>("--width") { Description = "Window width in pixels", DefaultValueFactory = _ => 1280 };
        var height = new Option<int>("--height") { Description = "Window height in pixels", DefaultValueFactory = _ => 720 };
        var showcase = new Option<bool>("--showcase") { Description = "Show the engine's component showcase instead of the game" };

        fps.Validators.Add(r => { if (r.GetValueOrDefault<int>() < 0) r.AddError("--fps must be 0 or more"); });
        width.Validators.Add(r => { if (r.GetValueOrDefault<int>() < 64) r.AddError("--width must be at least 64"); });
        height.Validators.Add(r => { if (r.GetValueOrDefault<int>() < 64) r.AddError("--height must be at least 64"); });

        var root = new RootCommand(GameInfo.Title + ", the desktop game")
        {
            server, dataDir, headless, seed, theme, script, quitAfter, screenshot, dump, frameStats, logLevel, fps, vsync, width, height, showcase,
        };
        root.SetAction(result =>
        {
            if (result.GetValue(quitAfter) is { } limit && (!double.IsFinite(limit) || limit < 0))
            {
                (stderr ?? Console.Error).WriteLine("--quit-after must be a number of seconds, 0 or more");
                return 2;
            }
            var options = new HostOptions
            {
                ServerUrl = result.GetValue(server),
                DataDir = result.GetValue(dataDir),
                Headless = result.GetValue(headless),
                Seed = result.GetValue(seed),
                Theme = result.GetValue(theme),
                ScriptFile = result.GetValue(script),
                QuitAfter = result.GetValue(quitAfter),
                ScreenshotFile = result.GetValue(screenshot),
                DumpFile = result.GetValue(dump),
                FrameStatsFile = result.GetValue(frameStats),
                LogLevel = result.GetValue(logLevel),
                Fps = result.GetValue(fps),
                VSync = result.GetValue(vsync),
                Width = result.GetValue(width),
                Height = result.GetValue(height),
            };
            var chosen = module ?? (result.GetValue(showcase) ? GameModules.Showcase : GameModules.Default);
            return DesktopHost.Run(options, chosen, stderr ?? Console.Error);
        });
        var config = new InvocationConfiguration();
        if (stdout != null) config.Output = stdout;
        if (stderr != null) config.Error = stderr;
        return root.Parse(args).Invoke(config);
    }
}
