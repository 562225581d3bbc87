namespace Slots.Engine.Tweens;

/// <summary>
/// Drives a double through a getter and a setter (a coin counter). The last write is the end value
/// itself, not start + (end − start) × 1, which can miss it by a rounding error. When the setter
/// is a method of a component, the tween ends with that component.
/// </summary>
public sealed class DoubleTween : Tween
{
    private readonly Func<double> getter;
    private readonly Action<double> setter;
    private readonly double end;
    private double start;

    internal DoubleTween(Func<double> getter, Action<double> setter, double end, float duration) : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.end = end;
        target = setter.Target;
        Link(setter.Target as Component);
    }

    public double EndValue => end;

    private protected override void Capture() => start = getter();

    private protected override void Evaluate(double eased) => setter(start + (end - start) * eased);

    private protected override void ApplyEnd() => setter(end);
}
