namespace Slots.Engine.Tweens;

/// <summary>
/// The easing curves, in the form the common tween libraries use (Penner's equations), as a
/// function of the elapsed fraction 0..1. The ends are pinned to exactly 0 and 1 (the bounce
/// curves would otherwise miss them by a rounding error).
/// </summary>
public static class Easing
{
    public static double Evaluate(Ease ease, double t)
    {
        if (t <= 0) return 0;
        if (t >= 1) return 1;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return -Math.Cos(t * (Math.PI / 2)) + 1;
            case Ease.OutSine: return Math.Sin(t * (Math.PI / 2));
            case Ease.InOutSine: return -0.5 * (Math.Cos(Math.PI * t) - 1);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return -t * (t - 2);
            case Ease.InOutQuad:
                t *= 2;
                if (t < 1) return 0.5 * t * t;
                t -= 1;
                return -0.5 * (t * (t - 2) - 1);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic:
                t -= 1;
                return t * t * t + 1;
            case Ease.InOutCubic:
                t *= 2;
                if (t < 1) return 0.5 * t * t * t;
                t -= 2;
                return 0.5 * (t * t * t + 2);
            case Ease.InBounce: return BounceIn(t);
            case Ease.OutBounce: return BounceOut(t);
            case Ease.InOutBounce:
                return t < 0.5 ? BounceIn(t * 2) * 0.5 : BounceOut(t * 2 - 1) * 0.5 + 0.5;
            default: return -t * (t - 2);
        }
    }

    private static double BounceIn(double t) => 1 - BounceOut(1 - t);

    private static double BounceOut(double t)
    {
        if (t < 1 / 2.75) return 7.5625 * t * t;
        if (t < 2 / 2.75)
        {
            t -= 1.5 / 2.75;
            return 7.5625 * t * t + 0.75;
        }
        if (t < 2.5 / 2.75)
        {
            t -= 2.25 / 2.75;
            return 7.5625 * t * t + 0.9375;
        }
        t -= 2.625 / 2.75;
        return 7.5625 * t * t + 0.984375;
    }
}
