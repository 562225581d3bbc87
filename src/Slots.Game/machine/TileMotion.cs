using System.Numerics;

namespace Slots.Game.Machine;

/// <summary>
/// A tile's move between slots: straight, or in two equal parts (past the slot and back), linear in
/// game time from the moment it starts. Each tile owns one and restarts it on every roll step, so
/// hundreds of steps per spin cost no allocation; a new move replaces the running one.
/// </summary>
public sealed class TileMotion
{
    private Transform? target;
    private Vector3 from, over, to;
    private double startedAt;
    private float partSeconds;
    private bool twoParts;

    /// <summary>True while the move has not reached its end.</summary>
    public bool IsActive { get; private set; }

    /// <summary>Where the move ends.</summary>
    public Vector3 EndValue => to;

    internal void Start(Transform transform, Vector3 start, Vector3 passing, Vector3 end, bool overshoot, float seconds, double now)
    {
        target = transform;
        from = start;
        over = passing;
        to = end;
        twoParts = overshoot;
        partSeconds = seconds;
        startedAt = now;
        IsActive = true;
        transform.localPosition = start;
    }

    /// <summary>Writes the position for game time <paramref name="now"/>.</summary>
    internal void Apply(double now)
    {
        if (!IsActive || target == null)
            return;
        double t = partSeconds > 0 ? (now - startedAt) / partSeconds : double.MaxValue;
        Vector3 p;
        if (!twoParts)
            p = t >= 1 - 1e-6 ? to : Vector3.Lerp(from, to, (float)t);
        else if (t < 1)
            p = Vector3.Lerp(from, over, (float)t);
        else
            p = t >= 2 - 1e-6 ? to : Vector3.Lerp(over, to, (float)(t - 1));
        target.localPosition = p;
        if (p == to && t >= (twoParts ? 2 : 1) - 1e-6)
            IsActive = false;
    }

    /// <summary>Stops where it is.</summary>
    public void Kill() => IsActive = false;
}
