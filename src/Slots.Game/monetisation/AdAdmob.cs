
namespace Slots.Game.Monetisation;

/// <summary>
/// The adapter between <see cref="AdController"/> and the ad network: it loads and shows the
/// rewarded video and the interstitial, keeps the banner, and tracks the rewarded video's state.
/// </summary>
public sealed class AdAdmob : Component
{
    /// <summary>Seconds between the network's reward and the game's callback.</summary>
    public const float RewardDelaySeconds = 0.1f;

    // Ad-unit ids issued by the network (editor-set).
    public string bannerAndroid = "", bannerIOS = "", interAnroid = "", interIOS = "", rewardAndroid = "", rewardIOS = "";

    /// <summary>The ids in use.</summary>
    public string bannerAdId = "", interstitialAdId = "", rewardVideoAdId = "";

    /// <summary>Banner at the top (true) or the bottom; show one at start (editor-set).</summary>
    public bool isOnTop, useBanner;

    /// <summary>The network the adapter talks to (editor-set; the world's <see cref="IAdNetwork"/> otherwise).</summary>
    public IAdNetwork? network;

    public IRewardedVideoAd? rewardBasedVideo;
    public IBannerAd? bannerView;
    public IInterstitialAd? interstitial;
    public AdsState rewardState = AdsState.None;

    private IRewardedVideoAd? attachedTo;

    private IAdNetwork? Network => network ??= world.GetSingleton<IAdNetwork>();

    public override void Awake()
    {
        bannerAdId = bannerAndroid;
        interstitialAdId = interAnroid;
        rewardVideoAdId = rewardAndroid;
    }

    /// <summary>The start when ads are used: a rewarded video, an interstitial and, if wanted, the banner.</summary>
    public void CallStart()
    {
        // The handlers go on before the first load: a first load that fails must be seen, or the
        // state would stay Loading and no video would ever be offered again.
        AttachRewardHandlers();
        loadRewardVideo();
        loadInterstitial();
        if (useBanner)
            showBannerAd();
    }

    // ---------------------------------------------------------------- rewarded video

    public void loadRewardVideo()
    {
        if (rewardState is AdsState.Loading or AdsState.Loaded)
            return;
        var video = RewardService();
        if (video == null)
            return;
        AttachRewardHandlers();
        rewardState = AdsState.Loading;
        video.Load(rewardVideoAdId);
    }

    /// <summary>Shows the loaded rewarded video; without one starts a load. True when a video is shown.</summary>
    public bool showRewardVideo()
    {
        var video = RewardService();
        if (video == null || !video.IsLoaded())
        {
            loadRewardVideo();
            return false;
        }
        AttachRewardHandlers();
        rewardState = AdsState.None;
        video.Show();
        return true;
    }

    private IRewardedVideoAd? RewardService() => rewardBasedVideo ??= Network?.RewardedVideo;

    private void AttachRewardHandlers()
    {
        var video = RewardService();
        if (video == null)
            return;
        // Remove, then add: each handler is attached once, whatever was attached before.
        if (attachedTo != null && attachedTo != video)
            Detach(attachedTo);
        Detach(video);
        video.Rewarded += HandleRewarded;
        video.Closed += HandleClosed;
        video.FailedToLoad += HandleFailedToLoad;
        video.Loaded += HandleLoaded;
        attachedTo = video;
    }

    private void Detach(IRewardedVideoAd video)
    {
        video.Rewarded -= HandleRewarded;
        video.Closed -= HandleClosed;
        video.FailedToLoad -= HandleFailedToLoad;
        video.Loaded -= HandleLoaded;
    }

    private void HandleRewarded(string type, double amount)
    {
        // The amount the network reports is not used: each caller decides its own reward.
        _ = (type, amount);
        rewardState = AdsState.None;
        loadRewardVideo();
        // Two rewards within the delay deliver once.
        CancelInvoke(nameof(RewardVideo));
        Invoke(nameof(RewardVideo), RewardDelaySeconds);
    }

    private void HandleClosed()
    {
        rewardState = AdsState.None;
        loadRewardVideo();
    }

    private void HandleFailedToLoad(string reason)
    {
        // The next request loads again; no retry here, so an offline network is not asked every frame.
        world.Log.Debug("rewarded video failed to load: " + reason);
        rewardState = AdsState.Error;
    }

    private void HandleLoaded() => AdController.Instance?.CallbackLoadedReward();

    /// <summary>Delivers a watched video's reward through the facade's stored callback.</summary>
    public void RewardVideo()
    {
        var facade = AdController.Instance;
        if (facade.IsAlive())
            facade!.CallbackSuccessReward();
    }

    // ---------------------------------------------------------------- interstitial

    /// <summary>Replaces the interstitial with a new one and loads it.</summary>
    public void loadInterstitial()
    {
        var net = Network;
        if (net == null)
            return;
        interstitial?.Destroy();
        interstitial = net.CreateInterstitial(interstitialAdId);
        interstitial.Loaded += HandleInterstitialLoaded;
        interstitial.Load();
    }

    /// <summary>Shows the interstitial; one that has not loaded yet is replaced by a new load and shows nothing.</summary>
    public void showInterstitial()
    {
        if (interstitial == null || !interstitial.IsLoaded())
            loadInterstitial();
        var current = interstitial;
        if (current == null)
            return;
        current.Show();
        current.Opening -= HandleInterstitialOpening;
        current.Opening += HandleInterstitialOpening;
        current.Closed -= HandleInterstitialClosed;
        current.Closed += HandleInterstitialClosed;
    }

    private void HandleInterstitialLoaded() => AdController.Instance?.CallbackLoadedInterstitial();

    private void HandleInterstitialOpening() { }

    private void HandleInterstitialClosed() => loadInterstitial();

    // ---------------------------------------------------------------- banner

    public void showBannerAd()
    {
        var net = Network;
        if (net == null)
            return;
        bannerView?.Destroy();
        bannerView = net.CreateBanner(bannerAdId, isOnTop ? BannerPosition.Top : BannerPosition.Bottom);
        bannerView.Load();
    }

    public void hideBannerAd() => bannerView?.Hide();

    public void removeBannerAd()
    {
        bannerView?.Destroy();
        bannerView = null;
    }
}
