/*
 * Turns the command line into a HostOptions object and starts DesktopHost with it. Run declares
 * the options, attaches validators for single values, and registers an action that does the
 * remaining checks, picks the game module and returns the host's exit code. Validator errors are
 * reported by the command-line library and keep the action from running; checks inside the action
 * write their own message and return 2. Options left out mostly stay null, and the host reads that
 * as "not asked for".
 */
using System.CommandLine;
using Slots.Game;

namespace Slots.Desktop;

/// <summary>The command line of the desktop program.</summary>
public static class DesktopCommand
{
    /// <summary>Parses <paramref name="args"/> and runs the host with <paramref name="module"/> (the game by default).</summary>
    public static int Run(string[] args, Func<IGameModule>? module = null, TextWriter? stdout = null, TextWriter? stderr = null)
    {
        // Null makes the host start the embedded server; a given address is checked there, not
        // here, and must be http or https.
        var server = new Option<string?>("--server") { Description = "Game and content server address (default: start the embedded server)", HelpName = "URL" };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for settings, cache and logs (default: " + HostOptions.DefaultDataDir + ")", HelpName = "DIR" };
        var headless = new Option<bool>("--headless") { Description = "No window: fixed 1/60 s steps as fast as possible" };
        // Nullable so that 0 remains a usable seed, distinct from no seed at all, for which the
        // host draws a fresh one.
        var seed = new Option<int?>("--seed") { Description = "Seed of the outcome stream, for tests and replays (default: a new one from the system at every start)", HelpName = "N" };
        var autoplay = new Option<int?>("--autoplay") { Description = "Play this many paid spins by themselves in the opened theme (auto mode, bonuses picked in order, level-ups collected), then quit", HelpName = "N" };
        var trace = new Option<string?>("--trace") { Description = "Write one JSON line per round to this file", HelpName = "FILE" };
        // The host only ever writes the setting as on, so leaving the switch out does not turn off
        // a turbo stored earlier.
        var turbo = new Option<bool>("--turbo") { Description = "Turn turbo on (stored like the setting): every presentation timing of a round at a third" };
        var quickStop = new Option<bool>("--quick-stop") { Description = "With --autoplay: stop the reels of every round with Space as soon as they roll" };
        var balance = new Option<double?>("--balance") { Description = "Start with this balance (stored before the game starts)", HelpName = "COINS" };
        // A missing option gives null, which does not match "< 1" and passes; 0 and negative
        // counts are refused.
        autoplay.Validators.Add(r => { if (r.GetValueOrDefault<int?>() is < 1) r.AddError("--autoplay must be at least 1"); });
        // The finite test is needed besides the sign test, because NaN < 0 is false and NaN would
        // otherwise pass as a balance.
        balance.Validators.Add(r => { if (r.GetValueOrDefault<double?>() is { } b && (!double.IsFinite(b) || b < 0)) r.AddError("--balance must be a number of coins, 0 or more"); });
        var theme = new Option<string?>("--theme") { Description = "Open this theme once the content is ready", HelpName = "NAME" };
        var script = new Option<string?>("--script") { Description = "Run a script of waits, clicks and key presses", HelpName = "FILE" };
        // Has no validator; its range is checked at the start of the action.
        var quitAfter = new Option<double?>("--quit-after") { Description = "Quit after this many seconds of game time", HelpName = "SECONDS" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save a PNG of the window when quitting", HelpName = "FILE" };
        var dump = new Option<string?>("--dump") { Description = "Write the scene as JSON when quitting", HelpName = "FILE" };
        var frameStats = new Option<string?>("--frame-stats") { Description = "Write per-frame wall and CPU times (p50, p99 per scene) as JSON when quitting", HelpName = "FILE" };
        var logLevel = new Option<LogLevel>("--log-level") { Description = "Least level written to the log", DefaultValueFactory = _ => LogLevel.Warn };
        var fps = new Option<int>("--fps") { Description = "Frame-rate target; 0 = uncapped", DefaultValueFactory = _ => 60, HelpName = "N" };
        var vsync = new Option<bool>("--vsync") { Description = "Wait for the display's vertical sync" };
        var width = new Option<int>("--width") { Description = "Window width in pixels", DefaultValueFactory = _ => 1280 };
        var height = new Option<int>("--height") { Description = "Window height in pixels", DefaultValueFactory = _ => 720 };
        // Kept as text so the action can parse it with fixed culture and time zone rules.
        var now = new Option<string?>("--now") { Description = "Start the game's calendar at this moment (ISO 8601, e.g. 2027-01-31T10:00:00Z)", HelpName = "TIME" };
        var showcase = new Option<bool>("--showcase") { Description = "Show the engine's component showcase instead of the game" };

        fps.Validators.Add(r => { if (r.GetValueOrDefault<int>() < 0) r.AddError("--fps must be 0 or more"); });
        width.Validators.Add(r => { if (r.GetValueOrDefault<int>() < 64) r.AddError("--width must be at least 64"); });
        height.Validators.Add(r => { if (r.GetValueOrDefault<int>() < 64) r.AddError("--height must be at least 64"); });

        // An option is recognised only if it is listed here. A new one needs three places: its
        // declaration, this list and the HostOptions initializer below.
        var root = new RootCommand(GameInfo.Title + ", the desktop game")
        {
            server, dataDir, headless, seed, autoplay, trace, turbo, quickStop, balance, theme, script, quitAfter, screenshot, dump, frameStats, logLevel, fps, vsync, width, height, now, showcase,
        };
        root.SetAction(result =>
        {
            // Zero is accepted, while NaN and infinity are refused along with negative values.
            if (result.GetValue(quitAfter) is { } limit && (!double.IsFinite(limit) || limit < 0))
            {
                (stderr ?? Console.Error).WriteLine("--quit-after must be a number of seconds, 0 or more");
                return 2;
            }
            DateTime? start = null;
            if (result.GetValue(now) is { } nowText)
            {
                // The invariant culture makes the result independent of the machine's regional
                // settings. A text without an offset counts as UTC, while one with an offset keeps
                // it: 10:00+02:00 becomes 08:00 UTC below.
                if (!DateTimeOffset.TryParse(nowText, System.Globalization.CultureInfo.InvariantCulture,
                        System.Globalization.DateTimeStyles.AssumeUniversal, out var parsed))
                {
                    (stderr ?? Console.Error).WriteLine($"--now needs a date and time such as 2027-01-31T10:00:00Z, got '{nowText}'");
                    return 2;
                }
                start = parsed.UtcDateTime;
            }
            var options = new HostOptions
            {
                Now = start,
                ServerUrl = result.GetValue(server),
                DataDir = result.GetValue(dataDir),
                Headless = result.GetValue(headless),
                Seed = result.GetValue(seed),
                AutoPlay = result.GetValue(autoplay),
                TraceFile = result.GetValue(trace),
                Balance = result.GetValue(balance),
                Turbo = result.GetValue(turbo),
                QuickStop = result.GetValue(quickStop),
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
            // Rules that join two options stand here, after parsing, because each validator above
            // sees only its own option.
            if (options.QuickStop && options.AutoPlay == null)
            {
                (stderr ?? Console.Error).WriteLine("--quick-stop needs --autoplay N: it is how the self-playing player presses");
                return 2;
            }
            // Checked after the quick-stop rule, so "--quick-stop --autoplay 5" passes that one
            // and stops here for want of a theme.
            if (options.AutoPlay != null && options.Theme == null)
            {
                (stderr ?? Console.Error).WriteLine("--autoplay needs --theme NAME: the theme to play");
                return 2;
            }
            // A module handed in by the caller wins over --showcase, which then has no effect.
            var chosen = module ?? (result.GetValue(showcase) ? GameModules.Showcase : GameModules.Default);
            return DesktopHost.Run(options, chosen, stderr ?? Console.Error);
        });
        // Redirects what the library itself prints, such as help and parse errors. Writers left
        // null keep the library's defaults, and the action falls back to Console.Error on its own.
        var config = new InvocationConfiguration();
        if (stdout != null) config.Output = stdout;
        if (stderr != null) config.Error = stderr;
        // The action's return value comes back through Invoke as the result of Run.
        return root.Parse(args).Invoke(config);
    }
}
