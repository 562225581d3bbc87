/*
 * Defines the command line and runs one of four jobs, tried in this order: replaying a game's
 * history file, replaying a trace, playing one new player, or the full simulation. The history
 * replay comes before any theme is loaded, because its entries name their own; the other three
 * share the step that turns --theme or --data into MachineSymbols. The simulation passes its
 * settings to SimRunner, builds a SimReport from the resulting statistics and prints it, with
 * PlotWriter adding a chart on request. Figures go to standard output, warnings and errors to
 * standard error.
 */
using System.CommandLine;
using System.Diagnostics;
using Slots.Game.Machine;
using Slots.Game.Paytable;
using Slots.Game.Player;
using Slots.Game.Machine.Rules;

namespace Slots.Sim;

/// <summary>The simulator's command line: plays a theme's spins without presentation and reports the figures.</summary>
public static class Program
{
    /// <summary>
    /// The action returns 0 when the job is done, 1 when a replay decides a round differently, and
    /// 2 through Fail for unusable input.
    /// </summary>
    public static int Main(string[] args)
    {
        var theme = new Option<string?>("--theme") { Description = "theme name from the catalogue" };
        var data = new Option<FileInfo?>("--data") { Description = "a DATA.txt file to play instead of a catalogue theme" };
        var playerClass = new Option<string>("--class")
        {
            Description = "player class whose odds are played: buyer, newcomer or regular",
            DefaultValueFactory = _ => "regular",
        };
        // Other words are refused while parsing, so the Enum.Parse further down meets only these
        // three.
        playerClass.AcceptOnlyFromAmong("buyer", "newcomer", "regular");
        var spins = new Option<long>("--spins") { Description = "paid spins to play", DefaultValueFactory = _ => 10_000_000 };
        // The fixed default makes two runs with the same options repeat the same draws.
        var seed = new Option<ulong>("--seed") { Description = "run seed", DefaultValueFactory = _ => 1 };
        var threads = new Option<int>("--threads")
        {
            Description = "worker threads (the figures do not depend on it)",
            DefaultValueFactory = _ => Environment.ProcessorCount,
        };
        var betStep = new Option<int>("--bet-step") { Description = "line-bet step 0 .. 7", DefaultValueFactory = _ => 0 };
        var lines = new Option<int>("--lines") { Description = "active paylines 1 .. 9", DefaultValueFactory = _ => PayData.LineCount };
        var jackpotPool = new Option<double>("--jackpot-pool")
        {
            Description = "coins a five-wild line pays from the shared pool",
            DefaultValueFactory = _ => 0,
        };
        var tall = new Option<string?>("--tall")
        {
            Description = "tall special kinds, comma separated (wild,bonus,scatter,other); a catalogue theme takes its own from its bundle",
        };
        var json = new Option<bool>("--json") { Description = "print one JSON object" };
        var newPlayer = new Option<bool>("--new-player")
        {
            Description = "play one player from a fresh start, round after round as the machine's auto mode does (odds move from newcomer to regular)",
        };
        var trace = new Option<FileInfo?>("--trace") { Description = "with --new-player: write one JSON line per round, as the game's --trace does" };
        var replay = new Option<FileInfo?>("--replay")
        {
            Description = "decide every round of a trace again (same --seed) and report the first that differs; or every round of the game's history.json (each with its own theme and seed), printing what each decides",
        };
        var balance = new Option<double>("--balance")
        {
            Description = "with --new-player: the starting balance",
            DefaultValueFactory = _ => 10_000_000,
        };
        var historyRound = new Option<int?>("--round") { Description = "with --replay of a history file: only that round (1 = the newest)" };
        var plot = new Option<FileInfo?>("--plot") { Description = "write an SVG chart of RTP convergence and win sizes" };

        spins.Validators.Add(r => { if (r.GetValueOrDefault<long>() < 1) r.AddError("--spins must be at least 1"); });
        threads.Validators.Add(r => { if (r.GetValueOrDefault<int>() < 1) r.AddError("--threads must be at least 1"); });
        betStep.Validators.Add(r =>
        {
            int v = r.GetValueOrDefault<int>();
            // The bound comes from BetRules but the text spells it out, so a change to StepCount
            // needs the text changed as well.
            if (v < 0 || v >= BetRules.StepCount) r.AddError("--bet-step must be 0 .. 7");
        });
        lines.Validators.Add(r =>
        {
            int v = r.GetValueOrDefault<int>();
            if (v < BetRules.MinLanes || v > BetRules.MaxLanes) r.AddError("--lines must be 1 .. 9");
        });
        jackpotPool.Validators.Add(r =>
        {
            double v = r.GetValueOrDefault<double>();
            // NaN < 0 is false, so the finite check is what rejects NaN.
            if (!double.IsFinite(v) || v < 0) r.AddError("--jackpot-pool must be a finite number of coins, 0 or more");
        });

        // An option is recognised only if it is listed here; declaring it above is not enough.
        var root = new RootCommand("Plays a theme's spins through the machine's rules and reports return to player and volatility.")
        {
            theme, data, playerClass, spins, seed, threads, betStep, lines, jackpotPool, tall, json, plot, newPlayer, trace, replay, balance, historyRound,
        };
        // A replay file that does not parse as a history falls through and is treated as a trace,
        // which needs a theme. For a history, the exit code is 0 only if HistoryReplay counts no
        // differing round.
        root.SetAction(parse =>
        {
            // A game's history file names its themes and seeds round by round.
            if (parse.GetValue(replay) is { Exists: true } historyFile
                && RoundHistory.Parse(File.ReadAllText(historyFile.FullName)) is { } rounds)
                return HistoryReplay.Run(rounds, parse.GetValue(historyRound), HistoryReplay.Catalogue, Console.Out) == 0 ? 0 : 1;

            string? themeName = parse.GetValue(theme);
            var dataFile = parse.GetValue(data);
            string? text;
            string label;
            IReadOnlyList<string> bundleTall = [];
            // --data wins over --theme; with both, the theme name only labels the report. A data
            // file brings no tall names, so only --tall can mark its symbols.
            if (dataFile != null)
            {
                if (!dataFile.Exists)
                    return Fail($"no such file: {dataFile.FullName}");
                text = File.ReadAllText(dataFile.FullName);
                label = themeName ?? dataFile.Name;
            }
            else if (themeName != null)
            {
                var info = ThemeTables.Find(themeName);
                if (info == null)
                    return Fail($"no theme named \"{themeName}\" in the catalogue; use --data FILE for a DATA.txt");
                text = info.DataText;
                bundleTall = info.TallSymbols;
                label = info.Name;
            }
            else
            {
                return Fail("give --theme NAME or --data FILE");
            }

            var parsed = ThemeSymbols.Parse(text);
            // A parse error is a warning, not a stop. ErrorLine counts from 0, hence the 1 added
            // for the reader.
            if (parsed.Error != null)
                Console.Error.WriteLine($"warning: DATA.txt line {parsed.ErrorLine + 1}: {parsed.Error}; playing the symbols before it");

            MachineSymbols symbols;
            try
            {
                // --tall replaces the bundle's tall pictures and is not merged with them:
                // TallFlags returns null only when the option is absent or blank. A bad word in it
                // throws an ArgumentException, which ends up in Fail below.
                symbols = MachineSymbols.FromTheme(parsed,
                    TallFlags(parsed, parse.GetValue(tall)) ?? CatalogSymbols.TallFlags(parsed, bundleTall));
            }
            catch (ArgumentException e)
            {
                return Fail(e.Message);
            }

            if (parse.GetValue(replay) is { } replayFile)
            {
                if (!replayFile.Exists)
                    return Fail($"no such file: {replayFile.FullName}");
                // The cast keeps the low 32 bits of the seed, so 4294967297 acts as 1. The
                // new-player job casts the same way, so a trace replays under the --seed it was
                // written with. Stake and lines come from each recorded round, not from the
                // options, and ReadLines stops reading at the first difference.
                var differs = PlayerSession.Replay(symbols, unchecked((int)parse.GetValue(seed)), File.ReadLines(replayFile.FullName));
                if (differs is not { } d)
                {
                    Console.Out.WriteLine($"every round of {replayFile.Name} decides the same again");
                    return 0;
                }
                Console.Out.WriteLine($"line {d.line} differs:\n  recorded {d.recorded}\n  decided  {d.decided}");
                return 1;
            }

            // Returns before the class, thread, jackpot, JSON and plot options are read, so they
            // have no effect on this job.
            if (parse.GetValue(newPlayer))
            {
                var random = new Slots.Engine.Core.Xoshiro128(unchecked((int)parse.GetValue(seed)));
                var session = new PlayerSession(symbols, parse.GetValue(lines), parse.GetValue(betStep), parse.GetValue(balance));
                var traceFile = parse.GetValue(trace);
                // The fixed newline gives the same trace bytes on each platform. Without --trace
                // the lines are discarded, so Play needs no null check.
                using var writer = traceFile != null ? new StreamWriter(traceFile.FullName) { NewLine = "\n" } : TextWriter.Null;
                // Passed by ref so that the draws advance this one generator, whose position Play
                // records with each round.
                long played = session.Play(ref random, parse.GetValue(spins), writer);
                // Play stops short only when the balance no longer covers the stake, so a smaller
                // count means just that; it still exits with 0.
                Console.Error.WriteLine($"{played:#,##0} paid spins played" + (played < parse.GetValue(spins) ? " (the balance ran out)" : ""));
                return 0;
            }

            var plotFile = parse.GetValue(plot);
            // Checked before the run, so a wrong file name does not cost a long simulation.
            if (plotFile != null && !plotFile.Extension.Equals(".svg", StringComparison.OrdinalIgnoreCase))
                return Fail($"--plot writes an SVG chart; name the file .svg, not \"{plotFile.Name}\"");

            var settings = new SimSettings
            {
                PlayerClass = Enum.Parse<PlayerClass>(parse.GetValue(playerClass)!, ignoreCase: true),
                Spins = parse.GetValue(spins),
                Seed = parse.GetValue(seed),
                Threads = parse.GetValue(threads),
                BetStep = parse.GetValue(betStep),
                Lanes = parse.GetValue(lines),
                JackpotPool = parse.GetValue(jackpotPool),
            };

            // Times the simulation alone, without loading the theme or writing the chart.
            var watch = Stopwatch.StartNew();
            ChunkStats stats;
            // The block disposes the progress bar before the report is printed.
            using (var bar = new ProgressBar(settings.Spins))
                stats = SimRunner.Run(symbols, settings, bar.Report);
            watch.Stop();

            var report = SimReport.From(stats, label, parse.GetValue(playerClass)!, settings.TotalBet, watch.Elapsed.TotalSeconds);
            // The JSON text gets its final newline here, while ToText is written as it is.
            Console.Out.Write(parse.GetValue(json) ? report.ToJson() + "\n" : report.ToText());
            if (plotFile != null)
                PlotWriter.Write(plotFile.FullName, stats, report);
            return 0;
        });

        // When parsing or a validator reports an error, the library prints it and the action does
        // not run.
        return root.Parse(args).Invoke();
    }

    /// <summary>
    /// Marks symbols by kind, where CatalogSymbols.TallFlags goes by name. "wild, bonus" flags each
    /// wild and each bonus symbol; the result is indexed by symbol number.
    /// </summary>
    private static bool[]? TallFlags(ThemeSymbols theme, string? kinds)
    {
        // Null means the option was not given, which lets the caller fall back to the bundle's
        // names; an all-false array would suppress them.
        if (string.IsNullOrWhiteSpace(kinds))
            return null;
        var flags = new bool[theme.Symbols.Count];
        foreach (var word in kinds.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // Normal is a valid enum name but not a special kind, so it is refused like an unknown
            // word.
            if (!Enum.TryParse<TyleStyle>(word, ignoreCase: true, out var kind) || kind == TyleStyle.Normal)
                throw new ArgumentException($"--tall takes wild, bonus, scatter or other, not \"{word}\"");
            for (int i = 0; i < flags.Length; i++)
                if (theme.Symbols[i].Kind == kind)
                    flags[i] = true;
        }

        return flags;
    }

    /// <summary>
    /// Writes to standard error so that output piped from --json holds no messages, and returns the
    /// code for the caller to pass on.
    /// </summary>
    private static int Fail(string message)
    {
        Console.Error.WriteLine("error: " + message);
        return 2;
    }
}
