/*
 * Plays ads inside the game: small ad objects keep the load state and raise the events, while the
 * component owns the panels, the timers and the choice of theme to promote. A Load waits in a
 * coroutine on the component and calls back into the ad object. Show then asks the component for
 * the panel and uses up the loaded ad only if that panel could open. An interstitial and a
 * rewarded video never cover the screen together, while the banner has no Show and appears as soon
 * as its load succeeds. Closing a full-screen panel hides it first and then raises Closed on the
 * ad.
 */
using System.Collections;
using System.Globalization;
using Slots.Game.Lobby;

namespace Slots.Game.Monetisation;

/// <summary>
/// The game's own ad network for a desktop without a vendor: its ads promote the game's themes.
/// An interstitial is a full-screen promotion whose close button comes after 3 s; a rewarded video
/// is a 5 s countdown that then reports the reward; the banner is a strip at the top or the bottom.
/// Every load takes <see cref="loadSeconds"/> of game time and fails while the setting
/// <see cref="OfflineKey"/> is 1, as a network without fill would. Lives on the kept ad object.
/// </summary>
public sealed class LocalAdNetwork : Component, IAdNetwork
{
    /// <summary>Settings key: 1 makes every load fail (to try the game without ads).</summary>
    public const string OfflineKey = "adNetworkOffline";

    public const float LoadSeconds = 1.5f;
    public const float InterstitialCloseSeconds = 3f;
    public const float RewardSeconds = 5f;

    /// <summary>The reward type and amount the network reports (callers decide their own reward).</summary>
    public const string RewardType = "coins";
    public const double RewardAmount = 300;

    /// <summary>
    /// Read at the start of each load, so a change affects later loads and not the ones already
    /// waiting.
    /// </summary>
    public float loadSeconds = LoadSeconds;

    // The panels (editor-set), all hidden until an ad shows.
    public GameObject? interstitialPanel;
    public Image? interstitialIcon;
    public Text? interstitialTitle;
    public Text? interstitialTimer;
    public Button? interstitialClose;

    public GameObject? rewardPanel;
    public Image? rewardIcon;
    public Text? rewardTitle;
    public Text? rewardCountdown;
    public Image? rewardBar;
    public Text? rewardStatus;
    public Button? rewardClose;

    public GameObject? bannerPanel;
    public Image? bannerIcon;
    public Text? bannerTitle;

    private LocalRewardedVideo? video;
    /// <summary>
    /// The interstitial on screen, null when none is. Its countdown also compares against it to
    /// notice that its ad has been closed.
    /// </summary>
    private LocalInterstitial? showingInterstitial;
    /// <summary>
    /// The ad that owns the strip now; only this one can hide it.
    /// </summary>
    private LocalBanner? banner;
    /// <summary>
    /// Shared by all three kinds of ad, so together they step through the catalogue as one
    /// sequence.
    /// </summary>
    private int promoCounter;

    /// <summary>
    /// Made on first use and then kept, so every caller subscribes to and loads the same object.
    /// </summary>
    public IRewardedVideoAd RewardedVideo => video ??= new LocalRewardedVideo(this);

    public override void Awake()
    {
        // A component that is already dead must not register itself as the world's ad network.
        if (!alive)
            return;
        world.SetSingleton<IAdNetwork>(this);
        interstitialClose?.onClick.AddListener(CloseInterstitial);
        rewardClose?.onClick.AddListener(CloseReward);
        interstitialPanel?.SetActive(false);
        rewardPanel?.SetActive(false);
        bannerPanel?.SetActive(false);
    }

    public override void OnDestroy()
    {
        // Clears the registration only while it is still this component's, so a network registered
        // later is not wiped.
        if (world.GetSingleton<IAdNetwork>() == this)
            world.SetSingleton<IAdNetwork>(null);
    }

    /// <summary>
    /// Each call gives a new ad with its own load state, but all of them share the one panel. The
    /// unit id plays no part.
    /// </summary>
    public IInterstitialAd CreateInterstitial(string unitId) => new LocalInterstitial(this);

    public IBannerAd CreateBanner(string unitId, BannerPosition position) => new LocalBanner(this, position);

    /// <summary>True while the setting makes every load fail.</summary>
    public bool offline => world.Settings.GetInt(OfflineKey, 0) == 1;

    /// <summary>Whether an interstitial or a rewarded video covers the screen.</summary>
    public bool showingFullScreen =>
        (interstitialPanel != null && interstitialPanel.activeSelf) || (rewardPanel != null && rewardPanel.activeSelf);

    /// <summary>
    /// The offline setting is read after the wait, so switching it while a load is under way still
    /// decides that load.
    /// </summary>
    private IEnumerator LoadAfter(Action<bool> done)
    {
        yield return new WaitForSeconds(loadSeconds);
        done(!offline);
    }

    internal void StartLoad(Action<bool> done) => StartCoroutine(LoadAfter(done));

    // ---------------------------------------------------------------- promotion

    /// <summary>The theme an ad promotes: the catalogue in turn, never the theme being played.</summary>
    private BundleData? NextPromotion()
    {
        // Without a live controller or with an empty catalogue there is no theme, and
        // ShowPromotion falls back to its fixed text.
        var controller = AssetBundleController.Instance;
        if (!controller.IsAlive() || controller!.bundleDatas.Length == 0)
            return null;
        var entries = controller.bundleDatas;
        bool inGame = world.Scenes.activeSceneName != "Menu";
        for (int tries = 0; tries < entries.Length; tries++)
        {
            int i = promoCounter++ % entries.Length;
            // Example: with 3 themes, theme 1 being played and the counter at 1, the first try
            // gives 1 and is skipped, the second gives 2 and is returned. A catalogue of one theme
            // is exempt, so that theme is promoted even while it is played.
            if (inGame && entries.Length > 1 && i == controller.selectedAsset)
                continue;
            return entries[i];
        }
        return entries[0];
    }

    private static void ShowPromotion(BundleData? theme, Image? icon, Text? title, string fallback)
    {
        if (icon != null)
        {
            icon.sprite = theme?.Sprite;
            // Without a sprite the image is switched off rather than left on with nothing to show.
            icon.enabled = theme?.Sprite != null;
        }
        if (title != null)
            title.text = theme == null ? fallback : theme.Name.ToUpperInvariant();
    }

    // ---------------------------------------------------------------- interstitial

    internal bool ShowInterstitial(LocalInterstitial ad)
    {
        // A refusal changes nothing here, and the ad stays loaded for a later Show.
        if (interstitialPanel == null || showingFullScreen)
            return false;
        // Must be set before the countdown starts, because the countdown stops as soon as this is
        // not its own ad.
        showingInterstitial = ad;
        ShowPromotion(NextPromotion(), interstitialIcon, interstitialTitle, "NEW GAMES EVERY WEEK");
        interstitialPanel.SetActive(true);
        interstitialPanel.transform.SetAsLastSibling();
        // Hidden until the countdown ends; Back also checks this button, so the back key waits
        // just as long.
        interstitialClose?.gameObject.SetActive(false);
        StartCoroutine(InterstitialCountdown(ad));
        return true;
    }

    private IEnumerator InterstitialCountdown(LocalInterstitial ad)
    {
        double end = world.Clock.time + InterstitialCloseSeconds;
        // The 1e-6 absorbs rounding in the clock, so a frame that lands a hair before the end
        // counts as the end.
        while (showingInterstitial == ad && world.Clock.time + 1e-6 < end)
        {
            // Rounded up to whole seconds: 3 s left shows 3, 2.4 s left shows 3 and 2 s left shows
            // 2. The small subtraction keeps 2.0000001 from showing as 3.
            if (interstitialTimer != null)
                interstitialTimer.text = "CLOSE IN " + Math.Ceiling(end - world.Clock.time - 1e-6).ToString(CultureInfo.InvariantCulture);
            yield return null;
        }
        // The ad was closed during the wait, so the button and timer may by now belong to another
        // ad and are left alone.
        if (showingInterstitial != ad)
            yield break;
        if (interstitialTimer != null)
            interstitialTimer.text = "";
        interstitialClose?.gameObject.SetActive(true);
    }

    /// <summary>The interstitial's close button.</summary>
    public void CloseInterstitial()
    {
        var ad = showingInterstitial;
        if (ad == null)
            return;
        // Cleared and hidden before Closed is raised, so a second click does nothing and a handler
        // may show the next ad at once.
        showingInterstitial = null;
        interstitialPanel?.SetActive(false);
        ad.RaiseClosed();
    }

    // ---------------------------------------------------------------- rewarded video

    internal bool PlayReward(LocalRewardedVideo ad)
    {
        if (rewardPanel == null || showingFullScreen)
            return false;
        ShowPromotion(NextPromotion(), rewardIcon, rewardTitle, "WATCH AND WIN");
        rewardPanel.SetActive(true);
        rewardPanel.transform.SetAsLastSibling();
        rewardClose?.gameObject.SetActive(false);
        if (rewardStatus != null)
            rewardStatus.text = "YOUR REWARD IS ON ITS WAY";
        StartCoroutine(RewardCountdown(ad));
        return true;
    }

    private IEnumerator RewardCountdown(LocalRewardedVideo ad)
    {
        double start = world.Clock.time, end = start + RewardSeconds;
        while (world.Clock.time + 1e-6 < end)
        {
            double left = end - world.Clock.time;
            if (rewardCountdown != null)
                rewardCountdown.text = Math.Ceiling(left - 1e-6).ToString(CultureInfo.InvariantCulture);
            // Fills from 0 to 1: with 3 of the 5 s left it is 1 - 3/5 = 0.4.
            if (rewardBar != null)
                rewardBar.fillAmount = (float)(1 - left / RewardSeconds);
            yield return null;
        }
        if (rewardCountdown != null)
            rewardCountdown.text = "0";
        if (rewardBar != null)
            rewardBar.fillAmount = 1;
        if (rewardStatus != null)
            rewardStatus.text = "REWARD EARNED!";
        // The button comes before the event, so the panel can be closed even if a reward handler
        // throws. Rewarded is therefore raised while the panel is still open, ahead of Closed.
        rewardClose?.gameObject.SetActive(true);
        ad.RaiseRewarded(RewardType, RewardAmount);
    }

    /// <summary>The rewarded video's close button, shown once the countdown has run.</summary>
    public void CloseReward()
    {
        // With the panel already hidden, a repeated click raises no second Closed.
        if (rewardPanel == null || !rewardPanel.activeSelf)
            return;
        rewardPanel.SetActive(false);
        video?.RaiseClosed();
    }

    /// <summary>
    /// The back key over a full-screen ad: what the ad's close button does, once that button shows
    /// (the interstitial's after its wait, the video's after its countdown); before that, nothing.
    /// </summary>
    public void Back()
    {
        if (interstitialPanel != null && interstitialPanel.activeSelf)
        {
            if (interstitialClose != null && interstitialClose.gameObject.activeSelf)
                CloseInterstitial();
        }
        else if (rewardPanel != null && rewardPanel.activeSelf && rewardClose != null && rewardClose.gameObject.activeSelf)
            CloseReward();
    }

    // ---------------------------------------------------------------- banner

    internal void ShowBanner(LocalBanner ad)
    {
        if (bannerPanel == null)
            return;
        banner = ad;
        var rt = bannerPanel.rectTransform;
        // One value serves as anchor and pivot: 1 pins the strip's top edge to the top of its
        // parent, 0 its bottom edge to the bottom, so a zero offset keeps it flush with the edge.
        float y = ad.position == BannerPosition.Top ? 1f : 0f;
        rt.anchorMin = new System.Numerics.Vector2(0.5f, y);
        rt.anchorMax = new System.Numerics.Vector2(0.5f, y);
        rt.pivot = new System.Numerics.Vector2(0.5f, y);
        rt.anchoredPosition = System.Numerics.Vector2.Zero;
        ShowPromotion(NextPromotion(), bannerIcon, bannerTitle, "NEW GAMES EVERY WEEK");
        bannerPanel.SetActive(true);
    }

    internal void HideBanner(LocalBanner ad)
    {
        // An ad whose strip was taken over by a later banner must not hide that banner.
        if (banner != ad)
            return;
        banner = null;
        bannerPanel?.SetActive(false);
    }

    /// <summary>The network's one rewarded-video service.</summary>
    internal sealed class LocalRewardedVideo(LocalAdNetwork network) : IRewardedVideoAd
    {
        private bool loading, loaded;

        public event Action? Loaded;
        public event Action<string, double>? Rewarded;
        public event Action? Closed;
        public event Action<string>? FailedToLoad;

        public void Load(string unitId)
        {
            // One load at a time; a loaded video stays until it is shown.
            if (loading || loaded)
                return;
            loading = true;
            network.StartLoad(ok =>
            {
                // Cleared before either event, so a FailedToLoad handler can start the next load
                // straight away.
                loading = false;
                if (!ok)
                {
                    FailedToLoad?.Invoke("no fill: the ad network is offline");
                    return;
                }
                // Set before Loaded is raised, so a handler can call Show directly.
                loaded = true;
                Loaded?.Invoke();
            });
        }

        public bool IsLoaded() => loaded;

        public void Show()
        {
            if (!loaded)
                return;
            // The video is used up only if the panel opened; when refused it stays loaded and can
            // be shown later.
            if (network.PlayReward(this))
                loaded = false;
        }

        internal void RaiseRewarded(string type, double amount) => Rewarded?.Invoke(type, amount);

        internal void RaiseClosed() => Closed?.Invoke();
    }

    internal sealed class LocalInterstitial(LocalAdNetwork network) : IInterstitialAd
    {
        private bool loading, loaded, destroyed;

        public event Action? Loaded;
        public event Action? Opening;
        public event Action? Closed;

        public void Load()
        {
            if (loading || loaded || destroyed)
                return;
            loading = true;
            network.StartLoad(ok =>
            {
                loading = false;
                // A failed load raises no event here: callers see it only in IsLoaded staying
                // false, and may call Load again. An ad destroyed during the wait ends just as
                // quietly.
                if (!ok || destroyed)
                    return;
                loaded = true;
                Loaded?.Invoke();
            });
        }

        public bool IsLoaded() => loaded && !destroyed;

        public void Show()
        {
            if (!IsLoaded() || !network.ShowInterstitial(this))
                return;
            // Reset before Opening is raised, so a handler can already load this ad again.
            loaded = false;
            Opening?.Invoke();
        }

        /// <summary>
        /// Blocks later loads and shows only; an interstitial already on screen stays until it is
        /// closed and still raises Closed.
        /// </summary>
        public void Destroy() => destroyed = true;

        internal void RaiseClosed() => Closed?.Invoke();
    }

    internal sealed class LocalBanner(LocalAdNetwork network, BannerPosition position) : IBannerAd
    {
        private bool destroyed;

        public BannerPosition position { get; } = position;

        public void Load()
        {
            if (destroyed)
                return;
            network.StartLoad(ok =>
            {
                // Destroying the banner during the wait keeps it from appearing; a failed load
                // just leaves the strip as it was.
                if (ok && !destroyed)
                    network.ShowBanner(this);
            });
        }

        public void Hide() => network.HideBanner(this);

        public void Destroy()
        {
            // The flag stops a load still waiting, and the call below takes down a strip this ad
            // already shows.
            destroyed = true;
            network.HideBanner(this);
        }
    }
}
