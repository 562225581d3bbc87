/*
 * Walks the game from process start to a running machine and prints how long each stage took, then
 * measures idle frames and frames with rolling reels. Run does everything on one thread by
 * stepping the world itself, and StepUntil keeps stepping until a stage reports that it is done.
 * The stages depend on each other: the server must be up before the lobby asks it for content, and
 * the catalogue and the interface bundle come before the theme. Measure then collects frame times
 * and allocations, with SpinDriver sending the reels their steps when a spin is wanted.
 */
using System.Diagnostics;
using Slots.Game;
using Slots.Game.Machine;
using Slots.Server;

namespace Slots.Bench;

/// <summary>
/// The machine scene end to end, timed with a stopwatch rather than BenchmarkDotNet because the first
/// figure is the time from process start: embedded server, lobby, content from the warm cache, the
/// machine of one theme started; then its idle frames and the frames of rolling reels.
/// Run: dotnet run -c Release --project bench/Slots.Bench -- machine [theme] [data folder]
/// </summary>
public static class MachineBench
{
    private const double Frame = 1.0 / 60;

    public static void Run(string[] args)
    {
        var sinceStart = Stopwatch.StartNew();
        // Covers the time before Main, which no stopwatch in this code could have seen; it is
        // added to the total later.
        double processAge = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        string theme = args.Length > 1 ? args[1] : "gems";
        string dataDir = args.Length > 2 ? args[2] : Path.Combine(Path.GetTempPath(), "slots-bench-machine");
        // Looked up before the run touches the data folder, so it tells the state the run began
        // with.
        bool warm = Directory.Exists(Path.Combine(dataDir, "game", "bundles"));
        var steps = new List<(string step, double ms)>();
        var lap = Stopwatch.StartNew();
        // Books the time since the previous mark and restarts the lap, so the stages follow each
        // other without gaps.
        void Mark(string step)
        {
            steps.Add((step, lap.Elapsed.TotalMilliseconds));
            lap.Restart();
        }

        var server = SlotsServerHost.StartAsync(new ServerOptions
        {
            DataDir = Path.Combine(dataDir, "server"),
            LogRequests = false,
        }).GetAwaiter().GetResult();
        Mark("embedded server started");
        // As the desktop host does: the first HTTP exchange runs on the thread pool while the lobby is built.
        HttpRequest.Get(server.BaseUrl + "version.txt");

        var world = new World(1);
        world.Log.Console = null;
        world.Settings = SettingsStore.Open(Path.Combine(dataDir, "game"), world.Log);
        // BuiltinDir points into the data folder given to the server above, so the two paths have
        // to be changed together.
        var context = new GameContext
        {
            DataDir = Path.Combine(dataDir, "game"),
            ServerUrl = server.BaseUrl,
            BuiltinDir = Path.Combine(dataDir, "server", "content", "builtin"),
            Theme = theme,
        };
        GameBoot.Register(world, context);
        world.Scenes.LoadSceneNow("Menu");
        Mark("world and lobby built");

        // Read only after the Menu scene has been loaded, as the instance is expected to exist by
        // then.
        var controller = Slots.Game.Lobby.AssetBundleController.Instance!;
        StepUntil(world, () => controller.bundleDatas.Length > 0, "catalogue");
        Mark("version and catalogue read");
        StepUntil(world, () => controller.bundleUI != null, "interface bundle");
        Mark("icons and interface bundle ready");
        // A theme missing from the catalogue throws here at once instead of running into the time
        // limit of the next wait.
        var entry = Array.Find(controller.bundleDatas, e => e.Name == theme)
            ?? throw new InvalidOperationException("no theme " + theme);
        // The longest single step is taken to be the scene build and the rest of the lap to be the
        // bundle opening: with a lap of 300 ms and a longest step of 220 ms, 80 ms go to the
        // bundle. The lap is restarted by hand because Mark is not used for these two.
        double build = StepUntil(world, () => world.Scenes.activeSceneName == "Game", "theme bundle");
        steps.Add(("theme bundle opened from the cache", lap.Elapsed.TotalMilliseconds - build));
        steps.Add(("machine scene built (pay table, pictures)", build));
        lap.Restart();
        StepUntil(world, () => context.MachineStarted, "machine start");
        world.Step(Frame);
        Mark("reels built, machine started, first frame");
        // Taken before anything is printed, so console output is not part of the total.
        double total = processAge + sinceStart.Elapsed.TotalMilliseconds;

        Console.WriteLine($"machine of '{theme}' ({(warm ? "warm" : "cold")} cache)");
        Console.WriteLine($"  {"process start to Main",-44} {processAge,8:0.0} ms");
        foreach (var (step, ms) in steps)
            Console.WriteLine($"  {step,-44} {ms,8:0.0} ms");
        Console.WriteLine($"  {"total from process start",-44} {total,8:0.0} ms");

        var machine = SlotMachine.Instance!;
        for (int i = 0; i < 600; i++)
            world.Step(Frame);
        var idle = Measure(world, 3600, null);
        Console.WriteLine($"idle: {idle.bytesPerFrame:0.00} bytes/frame, frame CPU p50 {idle.p50:0.000} ms, p99 {idle.p99:0.000} ms ({idle.frames} frames)");

        // The reels roll as a spin drives them: reel c steps every 0.05 s, c * 5 + 7 rolling steps and one stop.
        var roll = new SpinDriver(machine);
        long bytes = 0;
        var rolling = new List<double>();
        const int spins = 20;
        for (int s = 0; s < spins; s++)
        {
            // 100 frames are about 1.67 s, enough for a fifth reel, whose 28th and last step is
            // due 1.35 s after the start.
            var result = Measure(world, 100, roll);
            bytes += result.bytes;
            rolling.AddRange(result.times);
        }
        // The frames of all spins are pooled, so they have to be sorted again before Percentile
        // can index them.
        rolling.Sort();
        Console.WriteLine($"rolling: {bytes / (double)spins / 1024:0.0} KB per spin, frame CPU p50 {Percentile(rolling, 0.5):0.000} ms, p99 {Percentile(rolling, 0.99):0.000} ms ({rolling.Count} frames)");

        server.StopAsync().GetAwaiter().GetResult();
    }

    private sealed class SpinDriver(SlotMachine machine)
    {
        private double startedAt = -1;
        /// <summary>
        /// Steps already sent per reel; its size limits the machine to five reels.
        /// </summary>
        private readonly int[] done = new int[5];

        public void Start(double now)
        {
            startedAt = now;
            Array.Clear(done);
        }

        public void Tick(double now)
        {
            if (startedAt < 0)
                return;
            for (int c = 0; c < machine.lineList.Length; c++)
            {
                int count = c * 5 + 8;
                // Step n is due n * 0.05 s after the start. Three frames make exactly one
                // interval, so the small tolerance keeps rounding from delaying a step by a frame,
                // and the loop catches up if several are due.
                while (done[c] < count && now + 1e-6 >= startedAt + done[c] * 0.05)
                {
                    // Counted before sending, so the message carries true for the rolling steps
                    // and false for the last one: reel 0 gets seven times true, then false.
                    done[c]++;
                    machine.lineList[c].gameObject.SendMessage("RollCells", done[c] < count);
                }
            }
        }
    }

    private static (long bytes, double bytesPerFrame, double p50, double p99, int frames, List<double> times) Measure(
        World world, int frames, SpinDriver? driver)
    {
        var times = new List<double>(frames);
        var watch = new Stopwatch();
        // Set one frame ahead, because Tick first runs after the first step; the first roll then
        // falls into the first measured frame.
        driver?.Start(world.Clock.time + Frame);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            watch.Restart();
            world.Step(Frame);
            driver?.Tick(world.Clock.time);
            watch.Stop();
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        // Read before the copy and the sort, whose allocations would otherwise count as the
        // frames'. The list of times has its full capacity from the start for the same reason.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var sorted = new List<double>(times);
        sorted.Sort();
        return (bytes, bytes / (double)frames, Percentile(sorted, 0.5), Percentile(sorted, 0.99), frames, times);
    }

    /// <summary>
    /// Expects an ascending list and picks one entry without interpolating: 3600 times at 0.5 give
    /// index 1800. An empty list gives 0, and the upper bound keeps p = 1 inside the list.
    /// </summary>
    private static double Percentile(List<double> sorted, double p) =>
        sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];

    /// <summary>Steps until <paramref name="done"/>; returns the milliseconds of the longest step (a scene build).</summary>
    private static double StepUntil(World world, Func<bool> done, string what)
    {
        var limit = Stopwatch.StartNew();
        var step = new Stopwatch();
        double longest = 0;
        while (!done())
        {
            // The limit is real time, not simulated time, and is checked between steps, so it
            // cannot cut short a step that hangs. If the condition holds at once, no step is made
            // and the result is 0.
            if (limit.Elapsed.TotalSeconds > 60)
                throw new TimeoutException("waiting for " + what + ": " + string.Join(" | ", world.Log.Recent));
            step.Restart();
            world.Step(Frame);
            longest = Math.Max(longest, step.Elapsed.TotalMilliseconds);
        }
        return longest;
    }
}
