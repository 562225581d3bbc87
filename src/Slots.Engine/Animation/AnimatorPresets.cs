using System.Numerics;

namespace Slots.Engine.Animation;

/// <summary>
/// Ready-made animations for the scene set-up. Each registers handlers on an animator; the scale
/// the object has when the preset is applied is its resting scale.
/// </summary>
public static class AnimatorPresets
{
    public const float PanelSeconds = 0.25f;

    /// <summary>A panel: "Open", "Show" and "Open-Step…" activate it and grow it from 0.8 to its
    /// size while fading it in; "Close" and "Hide" shrink and fade it out, then deactivate it
    /// and put scale and alpha back for the next opening.</summary>
    public static Animator Panel(Animator animator, float seconds = PanelSeconds)
    {
        var rest = animator.transform.localScale;
        // A panel's own background may be see-through (a shade over the scene): it fades back to that, not to opaque.
        float restAlpha = FadeTarget(animator)?.alpha ?? 1;
        Action<Animator> show = a => ShowPanel(a, rest, restAlpha, seconds);
        Action<Animator> hide = a => HidePanel(a, rest, restAlpha, seconds);
        return animator.On("Open", show).On("Show", show).On("Close", hide).On("Hide", hide)
            .OnPrefix("Open-Step", (a, _) => ShowPanel(a, rest, restAlpha, seconds));
    }

    /// <summary>A pop-up: <paramref name="open"/> activates it and springs it from nothing past its
    /// size and back; <paramref name="close"/> shrinks it away and deactivates it.</summary>
    public static Animator Pop(Animator animator, string open = "Open", string close = "Close", float seconds = 0.3f)
    {
        var rest = animator.transform.localScale;
        return animator
            .On(open, a =>
            {
                Prepare(a, activate: true);
                var t = a.transform;
                t.localScale = Vector3.Zero;
                a.world.Tweens.Sequence()
                    .Append(t.DOScale(rest * 1.1f, seconds * 0.7f))
                    .Append(t.DOScale(rest, seconds * 0.3f).SetEase(Ease.InOutQuad));
            })
            .On(close, a =>
            {
                if (!a.gameObject.activeSelf) return;
                Prepare(a, activate: false);
                a.transform.DOScale(Vector3.Zero, seconds * 0.7f).SetEase(Ease.InSine).OnComplete(() =>
                {
                    a.gameObject.SetActive(false);
                    a.transform.localScale = rest;
                });
            });
    }

    /// <summary>A pulse: <paramref name="name"/> activates the object and swells it by
    /// <paramref name="factor"/> and back.</summary>
    public static Animator Pulse(Animator animator, string name = "Pulse", float factor = 1.15f, float seconds = 0.4f)
    {
        var rest = animator.transform.localScale;
        return animator.On(name, a =>
        {
            Prepare(a, activate: true);
            a.transform.localScale = rest;
            a.transform.DOScale(rest * factor, seconds / 2).SetEase(Ease.InOutQuad).SetLoops(2, LoopType.Yoyo);
        });
    }

    /// <summary>Plain activation: <paramref name="show"/> activates the object, <paramref name="hide"/>
    /// deactivates it (states such as "CoinDrop" and "Stop").</summary>
    public static Animator Activation(Animator animator, string show, string hide)
    {
        return animator
            .On(show, static a => a.gameObject.SetActive(true))
            .On(hide, static a => a.gameObject.SetActive(false));
    }

    private static void ShowPanel(Animator a, Vector3 rest, float restAlpha, float seconds)
    {
        Prepare(a, activate: true);
        var t = a.transform;
        t.localScale = rest * 0.8f;
        t.DOScale(rest, seconds);
        if (FadeTarget(a) is { } f)
        {
            f.alpha = 0;
            f.DOFade(restAlpha, seconds);
        }
    }

    private static void HidePanel(Animator a, Vector3 rest, float restAlpha, float seconds)
    {
        if (!a.gameObject.activeSelf) return;
        Prepare(a, activate: false);
        var f = FadeTarget(a);
        f?.DOFade(0, seconds);
        a.transform.DOScale(rest * 0.8f, seconds).OnComplete(() =>
        {
            a.gameObject.SetActive(false);
            a.transform.localScale = rest;
            if (f != null) f.alpha = restAlpha;
        });
    }

    /// <summary>What a panel fades: its transparency group, which fades the whole subtree, else
    /// whatever else on the object carries a colour (its background image).</summary>
    private static IFadeable? FadeTarget(Animator a) => a.GetComponent<CanvasGroup>() ?? a.GetComponent<IFadeable>();

    /// <summary>Stops the scale and fade the object was playing (an opening interrupted by a
    /// close) and activates it when asked. Other tweens of the object's components go on.</summary>
    private static void Prepare(Animator a, bool activate)
    {
        a.transform.DOKill();
        if (FadeTarget(a) is { } f) a.world.Tweens.Kill(f);
        if (activate) a.gameObject.SetActive(true);
    }
}
