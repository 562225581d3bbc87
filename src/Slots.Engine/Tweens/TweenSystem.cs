namespace Slots.Engine.Tweens;

/// <summary>
/// Runs the world's tweens once a frame, after routines and delayed calls, in the order they were
/// created (so of two tweens on one value the newer one writes last). Numeric tweens and sequences
/// are made here; moves, scales, turns and fades through the <c>DO…</c> extensions.
/// A frame allocates nothing: finished tweens are dropped in place.
/// </summary>
public sealed class TweenSystem : IFrameSystem
{
    private readonly List<Tween> active = new(256);

    internal TweenSystem(World world) => this.world = world;

    internal World world { get; }

    /// <summary>Tweens running (or waiting out their delay) on their own, sequences counted once.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < active.Count; i++)
                if (active[i].IsActive() && active[i].sequence == null) n++;
            return n;
        }
    }

    /// <summary>Tweens a double from its current value to <paramref name="endValue"/>.</summary>
    public DoubleTween To(Func<double> getter, Action<double> setter, double endValue, float duration) =>
        Add(new DoubleTween(getter, setter, endValue, duration));

    /// <summary>Tweens a float from its current value to <paramref name="endValue"/>.</summary>
    public FloatTween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Add(new FloatTween(getter, setter, endValue, duration));

    /// <summary>An empty sequence; fill it before the frame's tweens run.</summary>
    public Sequence Sequence() => Add(new Sequence());

    internal T Add<T>(T tween) where T : Tween
    {
        tween.system = this;
        tween.createdAt = world.Clock.time;
        tween.createdAtUnscaled = world.Clock.unscaledTime;
        active.Add(tween);
        return tween;
    }

    /// <summary>Kills every tween on <paramref name="target"/> (a transform, a fadeable, a component,
    /// or a scene object for all tweens of its transform and components) and every sequence holding
    /// one. Returns how many were killed.</summary>
    public int Kill(object target, bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var t = active[i];
            if (t.sequence != null || !t.IsActive() || !Matches(t, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Whether a tween on <paramref name="target"/> is still running.</summary>
    public bool IsTweening(object target)
    {
        for (int i = 0; i < active.Count; i++)
        {
            var t = active[i];
            if (t.sequence == null && t.IsActive() && Matches(t, target)) return true;
        }
        return false;
    }

    public void KillAll(bool complete = false)
    {
        for (int i = 0; i < active.Count; i++)
            if (active[i].sequence == null) active[i].Kill(complete);
    }

    private static bool Matches(Tween t, object target) =>
        t.Concerns(target) || (target is GameObject g && t.linkedComponent != null && t.linkedComponent.gameObject == g);

    public void Tick(World w)
    {
        double now = world.Clock.time, nowUnscaled = world.Clock.unscaledTime;
        // Tweens started by callbacks join this pass at their position 0.
        for (int i = 0; i < active.Count; i++)
        {
            var t = active[i];
            if (t.sequence != null || !t.IsActive()) continue;
            t.GoTo(t.unscaled ? nowUnscaled - t.createdAtUnscaled : now - t.createdAt);
        }
        int write = 0;
        for (int read = 0; read < active.Count; read++)
        {
            var t = active[read];
            if (t.sequence != null || !t.IsActive()) continue;
            active[write++] = t;
        }
        if (write < active.Count) active.RemoveRange(write, active.Count - write);
    }
}
