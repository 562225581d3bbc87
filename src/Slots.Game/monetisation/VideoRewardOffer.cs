
namespace Slots.Game.Monetisation;

/// <summary>
/// A free-coins button outside the machine (the lobby): the waiting overlay shows, a rewarded
/// video plays, and once watched the overlay closes and the video reward is paid half a second later.
/// </summary>
public sealed class VideoRewardOffer : Component
{
    public const float PayDelaySeconds = 0.5f;

    /// <summary>The waiting overlay (editor-set).</summary>
    public Animator? loadingADS;

    public void OnClick()
    {
        var ads = AdController.Instance;
        if (!ads.IsAlive())
            return;
        loadingADS?.SetTrigger("Show");
        ads!.ShowReward(() =>
        {
            loadingADS?.SetTrigger("Hide");
            Invoke(nameof(Pay), PayDelaySeconds);
        });
    }

    public void Pay() => ItemIAP.PayVideoReward(world);
}
