/*
 * Drives the alpha of any IFadeable from its value at the tween's start to a fixed end, on the
 * base class's schedule.
 */
namespace Slots.Engine.Tweens;

/// <summary>Fades the alpha of an image, text, sprite or transparency group.</summary>
public sealed class FadeTween : Tween
{
    private readonly IFadeable fadeable;
    private readonly float end;
    private float start;

    internal FadeTween(IFadeable fadeable, float end, float duration) : base(duration)
    {
        this.fadeable = fadeable;
        this.end = end;
        target = fadeable;
        // A fadeable that is a Component is linked as that component, otherwise through its game
        // object.
        Link(fadeable);
    }

    private protected override void Capture() => start = fadeable.alpha;

    private protected override void Evaluate(double eased) => fadeable.alpha = start + (end - start) * (float)eased;

    private protected override void ApplyEnd() => fadeable.alpha = end;
}
