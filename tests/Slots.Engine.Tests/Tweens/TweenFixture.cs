namespace Slots.Engine.Tests.Tweens;

/// <summary>A colour-carrying component for fade tests.</summary>
internal sealed class FadeProbe : Component, IFadeable
{
    public float alpha { get; set; } = 1;
}

/// <summary>A component holding a coin counter, as the game's money display does.</summary>
internal sealed class Counter : Component
{
    public double value;
    public double Get() => value;
    public void Set(double v) => value = v;
}

internal static class Frames
{
    public const double Sixtieth = 1 / 60.0;

    /// <summary>Steps the world <paramref name="frames"/> times.</summary>
    public static void Run(World w, int frames, double dt = Sixtieth)
    {
        for (int i = 0; i < frames; i++) w.Step(dt);
    }

    public static World NewWorld()
    {
        var w = new World();
        w.Log.Console = null;
        return w;
    }
}
