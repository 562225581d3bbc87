namespace Slots.Engine.Tweens;

/// <summary>
/// A value driven from its current state to an end value over game time. A tween is evaluated
/// after the frame's routines, from the frame it is created in; its start value is taken when its
/// delay has passed. Its position is a function of the clock, not a sum of frame steps, so a
/// tween of 1 s ends on the frame the clock reaches 1 s, as a routine waiting 1 s does. The end
/// value is written exactly. When the object it drives is destroyed it ends silently: no further
/// writes, no callbacks. Created through <see cref="TweenSystem"/> and the <c>DO…</c> extensions;
/// set up with the fluent settings (<see cref="TweenSettingsExtensions"/>).
/// </summary>
public abstract class Tween
{
    // Same allowance as the scheduler: float frame steps summed into the clock may fall a hair short.
    private const double Epsilon = 1e-6;

    internal TweenSystem? system;
    internal Sequence? sequence;
    internal object? target;
    internal GameObject? linkedObject;
    internal Component? linkedComponent;
    internal double createdAt, createdAtUnscaled;
    internal bool unscaled;
    internal double delaySeconds;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease = Ease.OutQuad;
    internal Action? onStart, onUpdate, onComplete;
    internal bool started, killed, completed, linkDied;

    private protected Tween(double duration) => length = duration > 0 && !double.IsNaN(duration) ? duration : 0;

    /// <summary>Seconds of one round, without delay.</summary>
    internal double length;

    public float duration => (float)length;
    public float delay => (float)delaySeconds;

    /// <summary>What <see cref="TweenSystem.Kill"/> matches this tween by.</summary>
    public object? Target => target;

    /// <summary>True until it completed or was killed (or its object was destroyed).</summary>
    public bool IsActive() => !killed && !completed;

    public bool IsComplete() => completed;

    /// <summary>Delay plus every round; infinite when it loops for ever.</summary>
    public double fullDuration => loops < 0 ? double.PositiveInfinity : delaySeconds + length * loops;

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end
    /// and runs its completion callback.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive()) return;
        if (complete && LinkAlive()) Finish();
        else killed = true;
    }

    /// <summary>Jumps to the end and completes.</summary>
    public void Complete() => Kill(true);

    /// <summary>Brings the tween to <paramref name="elapsed"/> seconds since its creation (delay
    /// included); true once it is over.</summary>
    internal bool GoTo(double elapsed)
    {
        if (!IsActive()) return true;
        if (!LinkAlive())
        {
            killed = linkDied = true;
            return true;
        }
        if (elapsed + Epsilon < delaySeconds) return false;
        if (!started) Begin();
        if (!IsActive()) return true;
        double p = Math.Max(0, elapsed - delaySeconds);
        if (length <= 0 || (loops >= 0 && p + Epsilon >= length * loops))
        {
            Finish();
            return true;
        }
        double round = Math.Floor(p / length);
        double f = (p - round * length) / length;
        if (loopType == LoopType.Yoyo && ((long)round & 1) == 1) f = 1 - f;
        Evaluate(Easing.Evaluate(ease, f));
        if (!IsActive()) return true;
        Call(onUpdate);
        return !IsActive();
    }

    private void Begin()
    {
        started = true;
        Capture();
        Call(onStart);
    }

    private protected void Finish()
    {
        if (!started) Begin();
        if (!IsActive()) return;
        if (loopType == LoopType.Yoyo && loops > 0 && loops % 2 == 0) Evaluate(0);
        else ApplyEnd();
        if (!IsActive()) return;
        completed = true;
        Call(onUpdate);
        Call(onComplete);
    }

    internal bool LinkAlive() =>
        (linkedObject == null || linkedObject.alive) && (linkedComponent == null || linkedComponent.alive) && ChildrenAlive();

    private protected virtual bool ChildrenAlive() => true;

    /// <summary>Whether a kill by <paramref name="match"/> concerns this tween.</summary>
    internal virtual bool Concerns(object match) =>
        ReferenceEquals(target, match) || (match is GameObject g && ReferenceEquals(linkedObject, g));

    /// <summary>Takes the start value from the driven object.</summary>
    private protected abstract void Capture();

    /// <summary>Writes the value at the eased fraction (0 = start, 1 = end).</summary>
    private protected abstract void Evaluate(double eased);

    /// <summary>Writes the exact end value.</summary>
    private protected abstract void ApplyEnd();

    internal void Link(object? driven)
    {
        switch (driven)
        {
            case GameObject g: linkedObject = g; break;
            case Transform t: linkedObject = t.gameObject; break;
            case Component c: linkedComponent = c; break;
            case IFadeable f: linkedObject = f.gameObject; break;
        }
    }

    private protected void Call(Action? callback)
    {
        if (callback == null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            // A faulty callback must not stop the other tweens of the frame.
            if (system != null) system.world.Log.Error($"tween callback failed: {e}");
        }
    }
}
