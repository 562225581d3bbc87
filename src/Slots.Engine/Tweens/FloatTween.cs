namespace Slots.Engine.Tweens;

/// <summary>Drives a float through a getter and a setter (a volume); ends exactly on the end value.
/// When the setter is a method of a component, the tween ends with that component.</summary>
public sealed class FloatTween : Tween
{
    private readonly Func<float> getter;
    private readonly Action<float> setter;
    private readonly float end;
    private float start;

    internal FloatTween(Func<float> getter, Action<float> setter, float end, float duration) : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.end = end;
        target = setter.Target;
        Link(setter.Target as Component);
    }

    private protected override void Capture() => start = getter();

    private protected override void Evaluate(double eased) => setter((float)(start + (end - (double)start) * eased));

    private protected override void ApplyEnd() => setter(end);
}
