namespace Slots.Engine.Testing;

/// <summary>Runs a world with no window: fixed 1/60 s frames, as fast as the machine allows.</summary>
public static class HeadlessRunner
{
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>Frames needed to cover <paramref name="seconds"/> (a part-frame counts as a frame).</summary>
    public static int FramesFor(double seconds) =>
        seconds <= 0 || !double.IsFinite(seconds) ? 0 : (int)Math.Ceiling(seconds / FrameSeconds - 1e-6);

    /// <summary>Advances by whole frames until <paramref name="seconds"/> of unscaled time have passed; returns the frames run.</summary>
    public static int Advance(World world, double seconds)
    {
        int frames = FramesFor(seconds);
        for (int i = 0; i < frames; i++) world.Step(FrameSeconds);
        return frames;
    }

    /// <summary>Steps until <paramref name="done"/> holds or <paramref name="maxSeconds"/> pass; true when it held.</summary>
    public static bool RunUntil(World world, Func<bool> done, double maxSeconds)
    {
        int frames = FramesFor(maxSeconds);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            world.Step(FrameSeconds);
        }
        return done();
    }
}
