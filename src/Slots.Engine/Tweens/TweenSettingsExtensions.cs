namespace Slots.Engine.Tweens;

/// <summary>Fluent settings of a tween, in the common style: <c>t.DOMove(p, 1).SetEase(Ease.InSine).OnComplete(Done)</c>.</summary>
public static class TweenSettingsExtensions
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.ease = ease;
        return tween;
    }

    /// <summary>Waits this many seconds before starting; the start value is taken afterwards.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        if (!tween.started) tween.delaySeconds = seconds > 0 ? seconds : 0;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> rounds (-1: for ever); the completion callback runs after
    /// the last. Sequences do not loop.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (tween is Sequence)
        {
            tween.system?.world.Log.Warn("sequences do not loop");
            return tween;
        }
        if (tween.sequence != null && loops < 0) return tween;
        tween.loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.loopType = loopType;
        return tween;
    }

    /// <summary>Runs in unscaled time (goes on while the game is paused).</summary>
    public static T SetUpdate<T>(this T tween, bool ignoreTimeScale) where T : Tween
    {
        tween.unscaled = ignoreTimeScale;
        return tween;
    }

    /// <summary>What a kill by target matches; a scene object or component also ends the tween
    /// silently when it is destroyed.</summary>
    public static T SetTarget<T>(this T tween, object target) where T : Tween
    {
        tween.target = target;
        tween.Link(target);
        return tween;
    }

    public static T OnStart<T>(this T tween, Action callback) where T : Tween
    {
        tween.onStart = callback;
        return tween;
    }

    /// <summary>Called after every frame's write, the last one included.</summary>
    public static T OnUpdate<T>(this T tween, Action callback) where T : Tween
    {
        tween.onUpdate = callback;
        return tween;
    }

    /// <summary>Called once, after the end value is written; never when killed or when its object died.</summary>
    public static T OnComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.onComplete = callback;
        return tween;
    }
}
