/*
 * Measures what the bonus panels and a coin burst add to the cost of a frame, against the frame of
 * an empty world as the baseline. Setup builds two worlds and steps them to a steady point, and
 * the frame benchmarks then only call Step on them. Those worlds are never rebuilt between calls,
 * so their time runs on through all iterations and their content has to stay alike for as long as
 * they are stepped. BuildBothPanels stands apart and makes a fresh world on each call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Slots.Game.Machine;
using Slots.Game.Scenes;

namespace Slots.Bench;

/// <summary>
/// The bonus panels (their pictures come from the interface bundle the generator writes): building both panels as a game scene load does, one frame with both panels open, and one
/// frame of a 400-piece jackpot burst in flight.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class BonusPanelsBench
{
    private World openWorld = null!;
    private World burstWorld = null!;
    private readonly World emptyWorld = new();

    [GlobalSetup]
    public void Setup()
    {
        openWorld = new World();
        openWorld.Build(() =>
        {
            var canvas = openWorld.CreateUI("Canvas");
            canvas.AddComponent<Canvas>();
            var pick = BonusPanels.BuildPick(canvas.transform);
            var risk = BonusPanels.BuildRisk(canvas.transform);
            pick.GetComponent<Animator>()!.SetTrigger("Open");
            risk.GetComponent<Animator>()!.SetTrigger("Show");
        });
        // Two simulated seconds pass here, so what the Open and Show triggers start in that time
        // stays out of the measured frames.
        for (int i = 0; i < 120; i++) openWorld.Step(1 / 60.0);

        burstWorld = new World(seed: 3);
        burstWorld.Build(() =>
        {
            var coin = burstWorld.Create("Coin");
            coin.AddComponent<SpriteRenderer>();
            coin.SetActive(false);
            burstWorld.Create("Burst").AddComponent<Animator3D>(b =>
            {
                b.Name = "bench-burst";
                b.ObjectPrefab = coin.transform;
                b.Count = 400;
                b.Duration = 0.5f;
                b.MinVelocity = new Vector3(-3, 2, 0);
                b.MaxVelocity = new Vector3(3, 6, 0);
                b.Acceleration = new Vector3(0, -9, 0);
                b.MaxRotation = new Vector3(0, 0, 360);
                // Far longer than the benchmark steps, so that pieces do not run out while frames
                // are being measured.
                b.LifeTime = 1e6f;
                b.runOnStart = true;
            });
        });
        for (int i = 0; i < 60; i++) burstWorld.Step(1 / 60.0);
    }

    [Benchmark]
    public int BuildBothPanels()
    {
        var world = new World();
        int children = 0;
        world.Build(() =>
        {
            var canvas = world.CreateUI("Canvas");
            canvas.AddComponent<Canvas>();
            children += BonusPanels.BuildPick(canvas.transform).transform.childCount;
            children += BonusPanels.BuildRisk(canvas.transform).transform.childCount;
        });
        world.Step(1 / 60.0);
        // The child count is returned so that the building has a result the benchmark consumes.
        return children;
    }

    [Benchmark(Baseline = true)]
    public void FrameOfAnEmptyWorld() => emptyWorld.Step(1 / 60.0);

    [Benchmark]
    public void FrameWithBothPanelsOpen() => openWorld.Step(1 / 60.0);

    [Benchmark]
    public void FrameOfAJackpotBurst() => burstWorld.Step(1 / 60.0);
}
