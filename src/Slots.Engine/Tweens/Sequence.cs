using System.Runtime.InteropServices;

namespace Slots.Engine.Tweens;

/// <summary>
/// A timeline of tweens and callbacks. <see cref="Append"/> places a tween after everything so
/// far, <see cref="Join"/> alongside the last appended one, <see cref="AppendInterval"/> waits and
/// <see cref="AppendCallback"/> calls at that point. A nested tween takes its start value when the
/// timeline reaches it, so a second move starts from where the first one ended. Linear unless
/// eased; it does not loop. Build it in the code that creates it: once it has run a frame it no
/// longer changes. If the object of a nested tween still to play is destroyed, the whole
/// sequence ends silently.
/// </summary>
public sealed class Sequence : Tween
{
    private const double Epsilon = 1e-6;

    private readonly List<Item> items = new(4);
    private double lastStart;

    private struct Item(double at, Tween? tween, Action? callback)
    {
        public readonly double at = at;
        public readonly Tween? tween = tween;
        public readonly Action? callback = callback;
        public bool fired;
    }

    internal Sequence() : base(0) => ease = Ease.Linear;

    public Sequence Append(Tween tween)
    {
        if (!Adopt(tween)) return this;
        lastStart = length;
        items.Add(new Item(length, tween, null));
        length += tween.fullDuration;
        return this;
    }

    public Sequence Join(Tween tween)
    {
        if (!Adopt(tween)) return this;
        items.Add(new Item(lastStart, tween, null));
        length = Math.Max(length, lastStart + tween.fullDuration);
        return this;
    }

    /// <summary>Places a tween at <paramref name="at"/> seconds from the start of the sequence.</summary>
    public Sequence Insert(float at, Tween tween)
    {
        if (!Adopt(tween)) return this;
        double t = Math.Max(0, at);
        items.Add(new Item(t, tween, null));
        length = Math.Max(length, t + tween.fullDuration);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (!Editable()) return this;
        lastStart = length;
        length += Math.Max(0, seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        if (!Editable()) return this;
        items.Add(new Item(length, null, callback));
        return this;
    }

    public Sequence InsertCallback(float at, Action callback)
    {
        if (!Editable()) return this;
        double t = Math.Max(0, at);
        items.Add(new Item(t, null, callback));
        length = Math.Max(length, t);
        return this;
    }

    private bool Editable()
    {
        if (!started && IsActive()) return true;
        system?.world.Log.Warn("a sequence cannot change once it has started");
        return false;
    }

    private bool Adopt(Tween tween)
    {
        if (!Editable()) return false;
        if (tween == this || tween.sequence != null || tween.started || !tween.IsActive())
        {
            system?.world.Log.Warn("only a fresh tween can join a sequence");
            return false;
        }
        if (tween.loops < 0)
        {
            system?.world.Log.Warn("an endless tween cannot join a sequence; it plays once");
            tween.loops = 1;
        }
        tween.sequence = this;
        return true;
    }

    private protected override void Capture() { }

    private protected override void Evaluate(double eased)
    {
        double pos = eased * length;
        var span = CollectionsMarshal.AsSpan(items);
        for (int i = 0; i < span.Length; i++)
        {
            ref var item = ref span[i];
            if (pos + Epsilon < item.at) continue;
            if (item.tween != null)
            {
                if (!item.tween.IsActive()) continue;
                item.tween.GoTo(pos - item.at);
                if (item.tween.linkDied)
                {
                    killed = linkDied = true;
                    return;
                }
            }
            else if (!item.fired)
            {
                item.fired = true;
                Call(item.callback);
            }
            if (!IsActive()) return;
            span = CollectionsMarshal.AsSpan(items);
        }
    }

    private protected override void ApplyEnd() => Evaluate(1);

    private protected override bool ChildrenAlive()
    {
        for (int i = 0; i < items.Count; i++)
        {
            var t = items[i].tween;
            if (t != null && t.IsActive() && !t.LinkAlive()) return false;
        }
        return true;
    }

    internal override bool Concerns(object match)
    {
        if (base.Concerns(match)) return true;
        for (int i = 0; i < items.Count; i++)
            if (items[i].tween is { } t && t.Concerns(match)) return true;
        return false;
    }
}
