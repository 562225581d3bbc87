/*
 * Checks the timing and placement of a burst of flying pieces by stepping a world by hand. The
 * Burst helper builds a world with one configured Animator3D; the tests start it, step the frames
 * and count its children, since each launched piece is a child of the burst until it dies.
 */
using Slots.Game.Machine;

namespace Slots.Game.Tests.BonusGames;

public class Animator3DTests
{
    /// <summary>
    /// The default lifeTime of 100 seconds outlasts the launching test, so there the child count
    /// equals the number launched.
    /// </summary>
    private static (World world, Animator3D burst) Burst(int count, float duration, float lifeTime = 100, float renderDelay = 0)
    {
        var world = new World(seed: 7);
        Animator3D burst = null!;
        world.Build(() =>
        {
            var template = world.Create("Coin");
            template.AddComponent<SpriteRenderer>();
            template.SetActive(false);
            burst = world.Create("Burst").AddComponent<Animator3D>(b =>
            {
                // Run looks a burst up by name, so a fresh GUID keeps this one from being mistaken
                // for another.
                b.Name = "burst-" + Guid.NewGuid().ToString("N");
                b.ObjectPrefab = template.transform;
                b.Count = count;
                b.Duration = duration;
                b.SpawnEllipsoid = new System.Numerics.Vector3(2, 1, 0);
                b.MinVelocity = new System.Numerics.Vector3(-1, 2, 0);
                b.MaxVelocity = new System.Numerics.Vector3(1, 4, 0);
                b.LifeTime = lifeTime;
                b.RenderDelay = renderDelay;
            });
        });
        world.Step(0.02);
        return (world, burst);
    }

    [Fact]
    public void FourHundredOverSixteenSecondsLaunchOneEveryFortyMillisecondsTheFirstAtOnce()
    {
        // 16 s / 400 pieces = 0.04 s between launches.
        var (world, burst) = Burst(400, 16);
        Animator3D.Run(world, burst.Name);
        world.Step(0.001);
        Assert.Equal(1, burst.transform.childCount);

        // Frames of 20 ms from here: sample in the middle of each 40 ms slot, away from its edges.
        double elapsed = 0.001;
        // 850 frames of 20 ms make 17 seconds, one more than the burst lasts, so the cap of 400 is
        // tested too.
        for (int frame = 1; frame <= 850; frame++)
        {
            world.Step(0.02);
            elapsed += 0.02;
            // Odd frames fall mid-slot: frame 1 is at 0.021 s and expects 1 piece, frame 3 at
            // 0.061 s expects 2. Even frames fall 1 ms past a launch, where rounding could tip the
            // count.
            if (frame % 2 == 1)
                Assert.Equal(Math.Min(400, (int)Math.Floor(elapsed / 0.04) + 1), burst.transform.childCount);
        }
        Assert.Equal(400, burst.launchedCount);
        Assert.False(burst.isRunning);
    }

    [Fact]
    public void PiecesStartInsideTheEllipsoidShowAfterTheirDelayAndDieAfterTheirLifeTime()
    {
        var (world, burst) = Burst(20, 0.1f, lifeTime: 1, renderDelay: 0.3f);
        burst.Run();
        world.Step(0.001);
        var first = burst.transform.GetChild(0);
        var p = first.localPosition;
        // The ellipsoid's half-axes are 2 and 1, hence X²/4 + Y² <= 1, with a little slack for
        // float rounding.
        Assert.True(p.X * p.X / 4 + p.Y * p.Y <= 1.0001f, $"spawned at {p}");
        Assert.False(first.gameObject.GetComponent<SpriteRenderer>()!.enabled);

        // 20 frames add 0.4 s, which passes the render delay of 0.3 s.
        for (int i = 0; i < 20; i++) world.Step(0.02);
        Assert.True(first.gameObject.GetComponent<SpriteRenderer>()!.enabled);
        Assert.True(first.position.Y > p.Y, "pieces fly with their velocity");

        // Another 1.2 s brings the total to about 1.6 s, enough for pieces launched up to 0.1 s to
        // outlive their 1 s.
        for (int i = 0; i < 60; i++) world.Step(0.02);
        Assert.Equal(0, burst.transform.childCount);
    }

    [Fact]
    public void RunningAnUnknownBurstLogsItsName()
    {
        var world = new World();
        world.Log.Level = LogLevel.Debug;
        world.Log.Console = null;
        Animator3D.Run(world, "no-such-burst");
        Assert.Contains(world.Log.Recent, l => l.Contains("Can't find animation with name: no-such-burst"));
    }
}
