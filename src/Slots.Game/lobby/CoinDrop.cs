
namespace Slots.Game.Lobby;

/// <summary>
/// A one-shot coin shower over the screen with an optional title, hidden again after
/// <see cref="delayTime"/> seconds. The scene starts it where a shower suits: a claimed gift, a big prize.
/// A new shower during one runs its full time again.
/// </summary>
public sealed class CoinDrop : Component
{
    public float delayTime = 1;

    /// <summary>The longest shower with reduced motion.</summary>
    public const float ReducedSeconds = 0.8f;
    private Graphic? sr;
    private Animator? animator;
    public GameObject? fxTitleObject;

    private Coroutine? pendingStop;

    /// <summary>True while the shower shows.</summary>
    public bool isShowing => sr != null && sr.enabled;

    public override void Start()
    {
        sr = GetComponent<Graphic>();
        animator = GetComponent<Animator>();
        DisplayFxTitle(false);
    }

    public void ShowMotion()
    {
        sr ??= GetComponent<Graphic>();
        animator ??= GetComponent<Animator>();
        if (sr == null)
            return;
        sr.enabled = true;
        animator?.Play("CoinDrop");
        DisplayFxTitle(true);
        // The last shower's stop would cut this one short.
        if (pendingStop != null)
            StopCoroutine(pendingStop);
        pendingStop = StartCoroutine(StopLater());
    }

    private System.Collections.IEnumerator StopLater()
    {
        yield return new WaitForSeconds(Player.PlayerSettings.ReducedMotion(world) ? Math.Min(delayTime, ReducedSeconds) : delayTime);
        pendingStop = null;
        StopMotion();
        DisplayFxTitle(false);
    }

    public void StopMotion()
    {
        if (sr != null)
            sr.enabled = false;
        animator?.Play("Stop");
    }

    public void DisplayFxTitle(bool isON) => fxTitleObject?.SetActive(isON);
}
