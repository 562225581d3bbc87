
namespace Slots.Game.Monetisation;

/// <summary>
/// The advertising facade the game calls: interstitials between scenes and rewarded videos that
/// pay. One for the whole run, kept across scene loads; a later copy removes itself. The ads come
/// from <see cref="AdAdmob"/> on the same object.
/// </summary>
public sealed class AdController : Component
{
    /// <summary>The AdController of the current world; set when it is created.</summary>
    public static AdController? Instance
    {
        get => World.CurrentSingleton<AdController>();
        set => World.Current?.SetSingleton(value);
    }

    /// <summary>Whether the adapter is used at all (editor-set).</summary>
    public bool usingAdmob = true;

    /// <summary>Kept for the scene set-up; it changes nothing.</summary>
    public bool usingChartboost;

    public AdAdmob? admob;

    /// <summary>Show the interstitial / rewarded video as soon as it has loaded.</summary>
    public bool autoshowInterstital, autoshowReward;

    /// <summary>Runs when a rewarded video has been watched; stays set until the next call replaces it.</summary>
    public Action? callbackAction;

    /// <summary>
    /// Raised when a rewarded video was asked for and none can be shown, so a waiting overlay can
    /// close with a short notice instead of waiting for good.
    /// </summary>
    public event Action? NoVideo;

    public override void Awake()
    {
        var live = Instance;
        if (live.IsAlive() && live != this)
        {
            Destroy(gameObject);
            return;
        }
        world.SetSingleton(this);
        admob ??= GetComponent<AdAdmob>();
        world.DontDestroyOnLoad(gameObject);
    }

    public override void OnDestroy()
    {
        if (Instance == this)
            world.SetSingleton<AdController>(null);
    }

    public override void Start()
    {
        if (usingAdmob)
            admob?.CallStart();
    }

    /// <summary>Shows an interstitial, or starts loading one when none is ready (whether or not ads are used).</summary>
    public void ShowInterstitial() => admob?.showInterstitial();

    /// <summary>Shows a rewarded video; <paramref name="action"/> runs once it has been watched.</summary>
    public void ShowReward(Action? action)
    {
        callbackAction = action;
        bool shown = usingAdmob && admob != null && admob.showRewardVideo();
        if (!shown)
            NoVideo?.Invoke();
    }

    public void RequestReward(bool autoshow, Action? action)
    {
        autoshowReward = autoshow;
        callbackAction = action;
        if (usingAdmob)
            admob?.loadRewardVideo();
    }

    public void RequestInterstitial(bool autoshow)
    {
        autoshowInterstital = autoshow;
        if (usingAdmob)
            admob?.loadInterstitial();
    }

    public void CallbackLoadedInterstitial()
    {
        if (autoshowInterstital)
            ShowInterstitial();
    }

    public void CallbackLoadedReward()
    {
        if (autoshowReward)
            ShowReward(null);
    }

    public void CallbackSuccessReward() => callbackAction?.Invoke();

    public void RequestBanner() => admob?.showBannerAd();

    public void DestroyBanner() => admob?.removeBannerAd();
}
