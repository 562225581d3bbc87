using BenchmarkDotNet.Attributes;
using Slots.Content;
using Slots.Game;
using Slots.Game.Machine;
using Slots.Server;

namespace Slots.Bench;

/// <summary>
/// A live spin in the headless game scene of a generated theme, from <c>Spin</c> to the evaluation
/// and reopened input, stepped at 60 frames a second. The set-up prints the bytes each of a run of
/// seeded spins allocates on the main thread (<c>GC.GetAllocatedBytesForCurrentThread</c>).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 2, iterationCount: 10)]
public class SpinAllocBench
{
    private const double Frame = 1.0 / 60;
    private SlotsServerHost? host;
    private World world = null!;
    private SlotMachine machine = null!;

    [Params("fruits", "gems")]
    public string Theme { get; set; } = "fruits";

    [GlobalSetup]
    public void Setup()
    {
        var root = Path.Combine(Path.GetTempPath(), "slots-bench-spin-" + Environment.ProcessId);
        var content = Path.Combine(root, "content");
        if (!File.Exists(Path.Combine(content, "version.txt")))
            ContentTree.Write(content);
        host = SlotsServerHost.StartAsync(new ServerOptions
        {
            ContentDir = content,
            DataDir = Path.Combine(root, "server"),
            Urls = "http://127.0.0.1:0",
            LogRequests = false,
        }).GetAwaiter().GetResult();

        world = new World(11);
        world.Log.Console = null;
        var context = new GameContext
        {
            DataDir = Path.Combine(root, "game-" + Theme),
            ServerUrl = host.BaseUrl,
            BuiltinDir = Path.Combine(content, "builtin"),
            Theme = Theme,
        };
        GameBoot.Register(world, context);
        world.Scenes.LoadSceneNow("Menu");
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!context.MachineStarted)
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("the machine did not start");
            world.Step(Frame);
            Thread.Sleep(1);
        }
        machine = SlotMachine.Instance!;
        machine.money = 1e12; // never low: no offer panels in the way

        // The first spins also decode each symbol's highlight frames once (the bundle keeps them): the
        // probe reports those spins apart from the steady state that follows.
        Probe("first 40 spins");
        for (int i = 0; i < 200; i++)
            FullSpin();
        Probe("40 spins after 240");
    }

    private void Probe(string what)
    {
        var bytes = new long[40];
        for (int i = 0; i < bytes.Length; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            FullSpin();
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Array.Sort(bytes);
        Console.WriteLine($"// spin probe {Theme}, {what}: min {bytes[0]:N0} B, median {bytes[bytes.Length / 2]:N0} B, max {bytes[^1]:N0} B");
    }

    [GlobalCleanup]
    public void Cleanup() => host?.StopAsync().GetAwaiter().GetResult();

    /// <summary>One spin until it is paid and the spin button works again.</summary>
    [Benchmark]
    public int FullSpin()
    {
        machine.isInput = true;
        machine.Spin();
        int frames = 0;
        while (machine.spinInFlight || !machine.isInput)
        {
            world.Step(Frame);
            frames++;
        }
        return frames;
    }
}
