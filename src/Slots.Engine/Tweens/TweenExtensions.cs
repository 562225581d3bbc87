/*
 * Builds tweens for scene objects and hands them to the tween system of the world the object
 * belongs to. The transform methods differ only in channel and go through Start; anchored position
 * and fade have their own tween classes. Each returns the concrete tween type, so settings can be
 * chained on it.
 */
using System.Numerics;

namespace Slots.Engine.Tweens;

/// <summary>Tweens started on scene objects, in the common style (<c>transform.DOMove(to, 0.5f)</c>).</summary>
public static class TweenExtensions
{
    public static TransformTween DOMove(this Transform t, Vector3 to, float duration) =>
        Start(t, TransformChannel.Position, to, duration);

    public static TransformTween DOLocalMove(this Transform t, Vector3 to, float duration) =>
        Start(t, TransformChannel.LocalPosition, to, duration);

    public static TransformTween DOScale(this Transform t, Vector3 to, float duration) =>
        Start(t, TransformChannel.Scale, to, duration);

    /// <summary>
    /// The single factor is spread over all three axes, so 2 becomes (2, 2, 2).
    /// </summary>
    public static TransformTween DOScale(this Transform t, float to, float duration) =>
        Start(t, TransformChannel.Scale, new Vector3(to, to, to), duration);

    /// <summary>Turns to the given world Euler angles (degrees), the full way: 720 is two turns.</summary>
    public static TransformTween DORotate(this Transform t, Vector3 to, float duration) =>
        Start(t, TransformChannel.Rotation, to, duration);

    public static TransformTween DOLocalRotate(this Transform t, Vector3 to, float duration) =>
        Start(t, TransformChannel.LocalRotation, to, duration);

    /// <summary>
    /// The tween's target is this RectTransform itself, the same reference DOKill passes as its
    /// match.
    /// </summary>
    public static AnchoredPositionTween DOAnchorPos(this RectTransform t, Vector2 to, float duration) =>
        t.gameObject.world.Tweens.Add(new AnchoredPositionTween(t, to, duration));

    /// <summary>
    /// The target here is the fadeable, not its transform, so a kill by target needs the fadeable.
    /// </summary>
    public static FadeTween DOFade(this IFadeable f, float alpha, float duration) =>
        f.gameObject.world.Tweens.Add(new FadeTween(f, alpha, duration));

    /// <summary>Kills the tweens on this transform; returns how many.</summary>
    public static int DOKill(this Transform t, bool complete = false) => t.gameObject.world.Tweens.Kill(t, complete);

    /// <summary>
    /// No start value is passed, because the tween reads it when it begins.
    /// </summary>
    private static TransformTween Start(Transform t, TransformChannel channel, Vector3 to, float duration) =>
        t.gameObject.world.Tweens.Add(new TransformTween(t, channel, to, duration));
}
