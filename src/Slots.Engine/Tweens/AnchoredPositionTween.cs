/*
 * Slides a RectTransform from the anchored position it has when the tween begins to a fixed end,
 * with the base class deciding when to capture, evaluate and finish.
 */
using System.Numerics;

namespace Slots.Engine.Tweens;

/// <summary>Moves an interface object's anchored position.</summary>
public sealed class AnchoredPositionTween : Tween
{
    private readonly RectTransform rect;
    private readonly Vector2 end;
    private Vector2 start;

    internal AnchoredPositionTween(RectTransform rect, Vector2 end, float duration) : base(duration)
    {
        this.rect = rect;
        this.end = end;
        target = rect;
        Link(rect);
    }

    private protected override void Capture() => start = rect.anchoredPosition;

    /// <summary>
    /// At eased 0.25, a move from 100 to 300 writes 150.
    /// </summary>
    private protected override void Evaluate(double eased) => rect.anchoredPosition = start + (end - start) * (float)eased;

    private protected override void ApplyEnd() => rect.anchoredPosition = end;
}
