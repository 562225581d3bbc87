/*
 * Builds a fixed scene with a known mix of components, tweens and routines, and measures a frame
 * of it as well as the start of single tweens and routines. BuildWorld makes the scene and is
 * shared by Setup, which keeps one world for the benchmarks, and by Probe, which takes its own
 * fresh world and reads time and allocations directly. Both step 600 frames before measuring. The
 * load is meant to stay constant: the scene's tweens loop, its routines never end, and whatever a
 * measurement starts is given time to finish or is stopped.
 */
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Slots.Bench;

/// <summary>
/// One engine frame of a busy scene: 10,000 active objects (a canvas, 100 panels of up to 99 items):
/// about 3,500 sprite renderers, 2,000 images and 1,500 text labels, 1,000 components with a
/// per-frame update; 1,000 tweens running (moves, scales, fades, looping for ever) and 500 routines
/// waiting on a half-second wait. Also what starting one tween or one routine costs.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class EngineFrameBench
{
    private const double Dt = 1 / 60.0;
    private World world = null!;
    private Transform[] spare = [];
    private Waiter spareOwner = null!;

    /// <summary>A game component with a small per-frame update (a bobbing symbol).</summary>
    public sealed class Bobber : Component
    {
        private float phase;
        public override void Update()
        {
            phase += world.Clock.deltaTime;
            var p = transform.localPosition;
            transform.localPosition = new Vector3(p.X, MathF.Sin(phase * 3) * 4, p.Z);
        }
    }

    /// <summary>Owns a routine that wakes every half second, as the network polls do.</summary>
    public sealed class Waiter : Component
    {
        /// <summary>
        /// One wait object shared by all waiters, so waking up does not create a new one each time.
        /// </summary>
        private static readonly WaitForSeconds Half = new(0.5f);
        public int wakes;

        /// <summary>
        /// Never finishes by itself; whoever starts it on a lasting owner has to stop it, as Probe
        /// does.
        /// </summary>
        public IEnumerator Poll()
        {
            while (true)
            {
                wakes++;
                yield return Half;
            }
        }

        public IEnumerator Once()
        {
            yield return null;
        }
    }

    public static World BuildWorld()
    {
        var w = new World();
        w.Log.Console = null;
        int made = 0, tweens = 0, routines = 0;
        var waiters = new List<Waiter>();
        var drawn = new List<Component>();
        w.Build(() =>
        {
            // Half the panels in the world (sprites), half on a canvas (images and labels).
            var canvas = w.CreateUI("Canvas");
            canvas.AddComponent<Canvas>();
            made++;
            for (int p = 0; p < 100; p++)
            {
                bool ui = p >= 50;
                var panel = ui ? w.CreateUI($"Panel{p}", canvas.transform) : w.Create($"Panel{p}");
                made++;
                // The canvas and each panel count as objects too. After 99 full panels the count
                // is 1 + 99 * 100 = 9901, the last panel makes 9902, and its items stop at 98
                // instead of 99 to land on 10,000.
                for (int i = 0; i < 99 && made < 10_000; i++, made++)
                {
                    var g = ui ? w.CreateUI($"Item{i}", panel.transform) : w.Create($"Item{i}", panel.transform);
                    g.transform.localPosition = new Vector3(i * 10, p * 7, 0);
                    // The running count picks the kind of item. A full panel gets 39 items of the
                    // first kind, 30 of the second, 10 bobbers and 10 with remainder 8, so the 500
                    // waiters are used up by the first 50 panels. The remaining items carry no
                    // component added here.
                    int k = made % 10;
                    if (k < 4) drawn.Add(ui ? g.AddComponent<Image>() : g.AddComponent<SpriteRenderer>(r => r.sortingOrder = i));
                    else if (k < 7) drawn.Add(ui ? g.AddComponent<Text>(t => t.text = "1,234,567") : g.AddComponent<SpriteRenderer>());
                    else if (k == 7) g.AddComponent<Bobber>();
                    else if (k == 8 && routines < 500)
                    {
                        waiters.Add(g.AddComponent<Waiter>());
                        routines++;
                    }
                }
            }
        });
        foreach (var waiter in waiters) waiter.StartCoroutine(waiter.Poll());
        // A panel adds 69 drawn components, so the 1000 tweens all fall on sprites in the first 15
        // panels: 400 moves, 300 scales and 300 fades.
        foreach (var c in drawn)
        {
            if (tweens >= 1000) break;
            var t = c.transform;
            Tween tween = (tweens % 10) switch
            {
                < 4 => t.DOLocalMove(t.localPosition + new Vector3(0, 50, 0), 1.5f),
                < 7 => t.DOScale(1.2f, 0.8f).SetEase(Ease.InOutQuad),
                _ => ((IFadeable)c).DOFade(0.2f, 1.1f).SetEase(Ease.InSine),
            };
            tween.SetLoops(-1, LoopType.Yoyo);
            tweens++;
        }
        // Fails loudly if an edit to the loops shifts the mix, since the results would no longer
        // describe the stated scene.
        if (made != 10_000 || tweens != 1000 || routines != 500 || w.Scheduler.RunningCount != 500)
            throw new InvalidOperationException($"scene is {made} objects, {tweens} tweens, {routines} routines");
        return w;
    }

    [GlobalSetup]
    public void Setup()
    {
        world = BuildWorld();
        for (int i = 0; i < 600; i++) world.Step(Dt);
        spare = new Transform[100];
        // Made ahead of time, so StartTweens does not pay for creating its targets.
        for (int i = 0; i < spare.Length; i++) spare[i] = world.Create($"Spare{i}").transform;
        spareOwner = world.Create("SpareOwner").AddComponent<Waiter>();
        Console.WriteLine("// " + Probe());
    }

    [Benchmark(Description = "one frame, 10,000 objects")]
    public void Frame() => world.Step(Dt);

    /// <summary>
    /// The time is divided by 100, so OperationsPerInvoke must match the length of spare; each
    /// result also carries a hundredth of a frame. The zero duration is there to keep tweens from
    /// piling up between calls.
    /// </summary>
    [Benchmark(Description = "start a tween (100 per op, then one frame)", OperationsPerInvoke = 100)]
    public void StartTweens()
    {
        for (int i = 0; i < spare.Length; i++) spare[i].DOLocalMove(Vector3.One, 0);
        world.Step(Dt);
    }

    /// <summary>
    /// Once yields a single time and ends when resumed, and the two steps give it room to do both
    /// before the next call.
    /// </summary>
    [Benchmark(Description = "start a routine (100 per op, then two frames)", OperationsPerInvoke = 100)]
    public void StartRoutines()
    {
        for (int i = 0; i < 100; i++) spareOwner.StartCoroutine(spareOwner.Once());
        world.Step(Dt);
        world.Step(Dt);
    }

    /// <summary>Frame time and bytes allocated on the frame's thread, measured directly over
    /// 10,000 frames of a fresh world after a warm-up, and bytes per started tween and routine.</summary>
    public static string Probe()
    {
        var w = BuildWorld();
        for (int i = 0; i < 600; i++) w.Step(Dt);
        const int Frames = 10_000;
        var clock = new Stopwatch();
        // Counts only what this thread allocates, and the result is the sum over all 10,000
        // frames, not a value per frame.
        long before = GC.GetAllocatedBytesForCurrentThread();
        clock.Start();
        for (int i = 0; i < Frames; i++) w.Step(Dt);
        clock.Stop();
        long frameBytes = GC.GetAllocatedBytesForCurrentThread() - before;

        var targets = new Transform[1000];
        for (int i = 0; i < targets.Length; i++) targets[i] = w.Create($"T{i}").transform;
        var owner = w.Create("Owner").AddComponent<Waiter>();
        // Takes the first frame of the new objects out of the measurement.
        w.Step(Dt);
        // Once to grow the lists, then measured.
        for (int round = 0; round < 2; round++)
        {
            before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var t in targets) t.DOLocalMove(Vector3.One, 0.5f);
            long tweenBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 1000; i++) owner.StartCoroutine(owner.Poll());
            long routineBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // One simulated second outlasts the 0.5 second tweens; the endless routines are
            // stopped by hand, so the second round starts from the same load as the first.
            for (int i = 0; i < 60; i++) w.Step(Dt);
            owner.StopAllCoroutines();
            w.Step(Dt);
            if (round == 1)
                return $"engine frame probe: {Frames} frames, {clock.Elapsed.TotalMilliseconds / Frames:0.000} ms per frame, " +
                       $"{frameBytes} bytes allocated in all; {tweenBytes / 1000.0:0} bytes per started tween, " +
                       $"{routineBytes / 1000.0:0} bytes per started routine";
        }
        return "";
    }
}
