namespace Slots.Engine.Core;

/// <summary>Game time: the only clock game logic reads. Advanced by the world once per frame.</summary>
public sealed class GameClock
{
    /// <summary>Scaled seconds since the world started.</summary>
    public double time { get; private set; }

    /// <summary>Scaled seconds of the current frame.</summary>
    public float deltaTime { get; private set; }

    /// <summary>Unscaled seconds since the world started.</summary>
    public double unscaledTime { get; private set; }

    public float unscaledDeltaTime { get; private set; }

    /// <summary>Multiplies every frame step; 0 pauses game time, routines and tweens.</summary>
    public float timeScale { get; set; } = 1f;

    /// <summary>Frames begun so far (the first frame is 1).</summary>
    public int frameCount { get; private set; }

    internal void Advance(double unscaledSeconds)
    {
        if (unscaledSeconds < 0 || double.IsNaN(unscaledSeconds)) unscaledSeconds = 0;
        double scaled = unscaledSeconds * timeScale;
        unscaledDeltaTime = (float)unscaledSeconds;
        unscaledTime += unscaledSeconds;
        deltaTime = (float)scaled;
        time += scaled;
        frameCount++;
    }
}

/// <summary>Calendar time for day counters and gift countdowns; tests inject a fixed one.</summary>
public interface ICalendar
{
    DateTime UtcNow { get; }
}

/// <summary>The machine's real calendar.</summary>
public sealed class SystemCalendar : ICalendar
{
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A calendar that moves only when told to.</summary>
public sealed class ManualCalendar(DateTime start) : ICalendar
{
    public DateTime UtcNow { get; set; } = DateTime.SpecifyKind(start, DateTimeKind.Utc);

    public void Advance(TimeSpan span) => UtcNow += span;
}
