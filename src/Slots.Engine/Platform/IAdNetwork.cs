namespace Slots.Engine.Platform;

/// <summary>Where a banner sits on the screen.</summary>
public enum BannerPosition { Top, Bottom }

/// <summary>
/// An advertising network as a phone game's SDK offers it: one rewarded-video service, and
/// interstitials and banners made per ad unit. A vendor's SDK adapter or the game's local network
/// implements it. Every event is raised on the main thread, from the frame loop.
/// </summary>
public interface IAdNetwork
{
    /// <summary>The network's one rewarded-video service.</summary>
    IRewardedVideoAd RewardedVideo { get; }

    /// <summary>A new, not yet loaded interstitial of ad unit <paramref name="unitId"/>.</summary>
    IInterstitialAd CreateInterstitial(string unitId);

    /// <summary>A banner of the standard size; it shows once <see cref="IBannerAd.Load"/> has loaded it.</summary>
    IBannerAd CreateBanner(string unitId, BannerPosition position);
}

/// <summary>The rewarded-video service: one video loads at a time, a loaded one can be shown once.</summary>
public interface IRewardedVideoAd
{
    void Load(string unitId);
    bool IsLoaded();

    /// <summary>Shows the loaded video; without one nothing happens.</summary>
    void Show();

    /// <summary>The load finished; the video can be shown.</summary>
    event Action? Loaded;

    /// <summary>The player watched to the end: the reward's type and amount as the network reports them.</summary>
    event Action<string, double>? Rewarded;

    event Action? Closed;

    /// <summary>The load failed, with the network's reason.</summary>
    event Action<string>? FailedToLoad;
}

/// <summary>One full-screen interstitial.</summary>
public interface IInterstitialAd
{
    void Load();
    bool IsLoaded();

    /// <summary>Shows the interstitial when it has loaded; otherwise nothing happens.</summary>
    void Show();

    /// <summary>Frees it; a destroyed interstitial never shows.</summary>
    void Destroy();

    event Action? Loaded;
    event Action? Opening;
    event Action? Closed;
}

/// <summary>A banner strip.</summary>
public interface IBannerAd
{
    void Load();
    void Hide();
    void Destroy();
}
