using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Numerics;
using Raylib_cs;
using Slots.Desktop.Rendering;
using Slots.Desktop.Showcase;
using EColor = Slots.Engine.Core.Color;

namespace Slots.DesktopBench;

/// <summary>
/// Frame cost of the desktop host: 500 moving world sprites and 100 labels at 1280x720 with the
/// limiter off. Frame CPU time is the world step plus draw submission (the batch flushed to GL),
/// without the buffer swap; the frame rate counts everything. Process CPU per frame counts every
/// thread, the software renderer's raster threads included, so it holds still on a busy machine
/// where wall-clock rates do not. An allocation trace (the runtime's allocation ticks, one per
/// ~100 KB allocated) names what allocates, if anything does.
/// Run: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Slots.DesktopBench [-- frames]
/// The floor the game's frames are measured against: "-- floor [frames] [stats.json]" (see <see cref="Floor"/>);
/// the cost of full-screen layers: "-- layers ..." (see <see cref="LayerCost"/>).
/// </summary>
public static class Program
{
    private sealed class Drift : Component
    {
        public Vector2 velocity;

        public override void Update()
        {
            var p = transform.localPosition;
            p.X += velocity.X * world.Clock.deltaTime;
            p.Y += velocity.Y * world.Clock.deltaTime;
            if (p.X < -6.4f || p.X > 6.4f) velocity.X = -velocity.X;
            if (p.Y < -3.6f || p.Y > 3.6f) velocity.Y = -velocity.Y;
            transform.localPosition = p;
            transform.localEulerAngles = transform.localEulerAngles + new Vector3(0, 0, 30 * world.Clock.deltaTime);
        }
    }

    /// <summary>Counts the runtime's allocation ticks by type while enabled.</summary>
    private sealed class AllocationTrace : EventListener
    {
        public readonly Dictionary<string, int> Ticks = new();
        public volatile bool Recording;

        protected override void OnEventSourceCreated(EventSource source)
        {
            // Keyword 0x1 is the GC keyword; its verbose level carries the allocation ticks.
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!Recording || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
            int at = e.PayloadNames?.IndexOf("TypeName") ?? -1;
            var type = at >= 0 ? e.Payload?[at] as string ?? "?" : "?";
            lock (Ticks) Ticks[type] = Ticks.GetValueOrDefault(type) + 1;
        }
    }

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "hello")
        {
            // The start-up floor of a .NET console program: start, print, exit.
            Console.WriteLine("hello");
            return 0;
        }
        if (args.Length > 0 && args[0] == "floor") return Floor.Run(args[1..]);
        if (args.Length > 0 && args[0] == "bare-start") return Floor.BareStart();
        if (args.Length > 0 && args[0] == "layers") return LayerCost.Run(args[1..]);
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 10_000;
        const int warmup = 200;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "desktop frame benchmark");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("no display: run under xvfb-run");
            return 2;
        }
        Raylib.SetTargetFPS(0);

        var world = new World(1);
        world.Log.Console = null;
        var pics = new ShowcasePictures();
        world.Build(() => BuildScene(world, pics));

        var renderer = new SceneRenderer();
        var view = new CanvasView(1280, 720);
        var cpu = new double[frames];
        var stepMs = new double[frames];
        var submitMs = new double[frames];
        var flushMs = new double[frames];
        var swapMs = new double[frames];
        using var trace = new AllocationTrace();
        TimeSpan processCpu = default;
        long stepBytes = 0;
        long allocated = 0;
        int drawCalls = 0, quads = 0;
        var frameClock = Stopwatch.StartNew();
        double freq = Stopwatch.Frequency / 1000.0;
        for (int i = -warmup; i < frames; i++)
        {
            if (i == 0)
            {
                // Process reads first: they allocate, and the byte count starts after them.
                processCpu = Process.GetCurrentProcess().TotalProcessorTime;
                GC.Collect();
                allocated = GC.GetAllocatedBytesForCurrentThread();
                trace.Recording = true;
                frameClock.Restart();
            }
            long t0 = Stopwatch.GetTimestamp();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            world.Step(1.0 / 60);
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            long ts = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            renderer.Draw(world, view);
            long td = Stopwatch.GetTimestamp();
            Rlgl.DrawRenderBatchActive();
            long t1 = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            long t2 = Stopwatch.GetTimestamp();
            if (i >= 0)
            {
                flushMs[i] = (t1 - td) / freq;
                swapMs[i] = (t2 - t1) / freq;
                cpu[i] = (t1 - t0) / freq;
                stepMs[i] = (ts - t0) / freq;
                submitMs[i] = (td - ts) / freq;
                stepBytes += a1 - a0;
                drawCalls = renderer.LastFrame.DrawCalls;
                quads = renderer.LastFrame.Quads;
            }
        }
        double wall = frameClock.Elapsed.TotalSeconds;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        trace.Recording = false;
        processCpu = Process.GetCurrentProcess().TotalProcessorTime - processCpu;
        int uploads = renderer.Textures.Uploads;
        renderer.Dispose();
        Raylib.CloseWindow();

        Array.Sort(cpu);
        Array.Sort(stepMs);
        Array.Sort(submitMs);
        Array.Sort(flushMs);
        Array.Sort(swapMs);
        Console.WriteLine($"frames {frames} (after {warmup} warm-up), 1280x720, limiter off, {Environment.ProcessorCount} cores");
        Console.WriteLine($"scene: 500 world sprites (moving, turning), 100 labels, {quads} quads/frame");
        Console.WriteLine($"frame CPU (step + draw submission) ms: p50 {cpu[frames / 2]:0.000}  p99 {cpu[(int)(frames * 0.99)]:0.000}  worst {cpu[^1]:0.000}");
        Console.WriteLine($"  of which world step p50 {stepMs[frames / 2]:0.000} p99 {stepMs[(int)(frames * 0.99)]:0.000}; draw submission p50 {submitMs[frames / 2]:0.000} p99 {submitMs[(int)(frames * 0.99)]:0.000}; batch flush into GL p50 {flushMs[frames / 2]:0.000} p99 {flushMs[(int)(frames * 0.99)]:0.000}");
        Console.WriteLine($"buffer swap (raster threads finish, picture to the X server) ms: p50 {swapMs[frames / 2]:0.000} p99 {swapMs[(int)(frames * 0.99)]:0.000}");
        Console.WriteLine($"uncapped rate incl. swap: {frames / wall:0} fps");
        Console.WriteLine($"process CPU per frame, all threads: {processCpu.TotalMilliseconds / frames:0.0} ms");
        Console.WriteLine($"draw calls/frame (texture switches): {drawCalls}");
        Console.WriteLine($"managed bytes allocated per steady frame: {(double)allocated / frames:0.##} (world step {(double)stepBytes / frames:0.##})");
        Console.WriteLine($"texture uploads in all: {uploads}");
        lock (trace.Ticks)
        {
            Console.WriteLine($"allocation ticks while measuring: {(trace.Ticks.Count == 0 ? "none" : "")}");
            foreach (var kv in trace.Ticks) Console.WriteLine($"  {kv.Key}: {kv.Value}");
        }
        return 0;
    }

    private static void BuildScene(World world, ShowcasePictures pics)
    {
        var cam = world.Create("Main Camera");
        cam.AddComponent<Camera>(c => c.orthographicSize = 3.6f);
        var sprites = new Sprite[pics.Symbols.Length];
        for (int i = 0; i < sprites.Length; i++) sprites[i] = Sprite.Create(pics.Symbols[i]);
        var random = new RandomSource(7);
        for (int i = 0; i < 500; i++)
        {
            var g = world.Create("Sprite" + i);
            g.transform.localPosition = new Vector3(random.Range(-6f, 6f), random.Range(-3.4f, 3.4f), 0);
            int kind = i % sprites.Length;
            g.AddComponent<SpriteRenderer>(s =>
            {
                s.sprite = sprites[kind];
                s.size = new Vector2(0.6f, 0.6f);
                // One sorting order per picture: the batch then switches texture once per picture.
                s.sortingOrder = kind;
            });
            g.AddComponent<Drift>(d => d.velocity = new Vector2(random.Range(-1f, 1f), random.Range(-1f, 1f)));
        }

        var canvas = world.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        for (int i = 0; i < 100; i++)
        {
            var g = world.CreateUI("Label" + i, canvas.transform);
            g.rectTransform.anchoredPosition = new Vector2(-560 + (i % 5) * 280, 330 - (i / 5) * 34);
            g.rectTransform.sizeDelta = new Vector2(270, 32);
            int k = i;
            g.AddComponent<Text>(t =>
            {
                t.text = k % 4 == 0 ? $"Row {k}: <color=yellow>{k * 12_345:#,##0}</color> coins" : $"Label number {k}";
                t.richText = true;
                t.fontSize = 20;
                t.color = new EColor(1, 1, 1, 0.9f);
                t.alignment = TextAnchor.MiddleCenter;
            });
        }
    }
}
