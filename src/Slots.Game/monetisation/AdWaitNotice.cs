
namespace Slots.Game.Monetisation;

/// <summary>
/// Closes a scene's waiting overlay ("LOADING VIDEO...") with a short notice when the ad facade
/// reports that no rewarded video can be shown, instead of leaving it up for good.
/// </summary>
public sealed class AdWaitNotice : Component
{
    public const string NoVideoText = "NO VIDEO AVAILABLE";
    public const float NoticeSeconds = 1.5f;

    /// <summary>The overlay ("Show", "Hide") and its label (editor-set).</summary>
    public Animator? overlay;
    public Text? label;

    /// <summary>Only in the lobby (the machine has its own overlay).</summary>
    public bool lobbyOnly;

    private AdController? facade;
    private string waitingText = "";

    public override void Start()
    {
        facade = AdController.Instance;
        if (facade.IsAlive())
            facade!.NoVideo += OnNoVideo;
        if (label != null)
            waitingText = label.text;
    }

    public override void OnDestroy()
    {
        if (facade != null)
            facade.NoVideo -= OnNoVideo;
    }

    private void OnNoVideo()
    {
        if (overlay == null || (lobbyOnly && world.Scenes.activeSceneName != "Menu"))
            return;
        if (!overlay.gameObject.activeSelf)
            overlay.SetTrigger("Show");
        if (label != null)
            label.text = NoVideoText;
        CancelInvoke(nameof(CloseNotice));
        Invoke(nameof(CloseNotice), NoticeSeconds);
    }

    /// <summary>Hides the overlay and puts its waiting text back for the next time.</summary>
    public void CloseNotice()
    {
        overlay?.SetTrigger("Hide");
        if (label != null)
            label.text = waitingText;
    }
}
