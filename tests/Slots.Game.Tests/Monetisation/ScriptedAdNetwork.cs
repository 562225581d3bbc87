
/*
 * Implements the ad interfaces without timers or a screen. The adapter calls Load and Show, which
 * count and change flags; the test then calls FinishLoad, Fail, Reward or Close to raise the
 * matching event synchronously. One video object serves the whole network, while interstitials are
 * created per request and kept in order of creation.
 */
namespace Slots.Game.Tests.Monetisation;

/// <summary>An ad network whose events the test raises itself, counting what the adapter asks of it.</summary>
public sealed class ScriptedAdNetwork : IAdNetwork
{
    public ScriptedVideo Video { get; } = new();
    public List<ScriptedInterstitial> Interstitials { get; } = new();

    public IRewardedVideoAd RewardedVideo => Video;

    public IInterstitialAd CreateInterstitial(string unitId)
    {
        var ad = new ScriptedInterstitial();
        Interstitials.Add(ad);
        return ad;
    }

    public IBannerAd CreateBanner(string unitId, BannerPosition position) => new ScriptedBanner();

    public sealed class ScriptedVideo : IRewardedVideoAd
    {
        public int Loads, Shows;
        public bool loaded;

        public event Action? Loaded;
        public event Action<string, double>? Rewarded;
        public event Action? Closed;
        public event Action<string>? FailedToLoad;

        public void Load(string unitId) => Loads++;
        public bool IsLoaded() => loaded;

        public void Show()
        {
            // A show with nothing loaded is ignored and not counted. An accepted one uses up the
            // video, so the next needs another FinishLoad.
            if (!loaded) return;
            loaded = false;
            Shows++;
        }

        public void FinishLoad()
        {
            // Set before the event, so a handler that calls IsLoaded or Show at once finds the
            // video ready.
            loaded = true;
            Loaded?.Invoke();
        }

        public void Fail() => FailedToLoad?.Invoke("no fill");
        public void Reward() => Rewarded?.Invoke("coins", 10);
        public void Close() => Closed?.Invoke();
    }

    public sealed class ScriptedInterstitial : IInterstitialAd
    {
        public int Loads, Shows;
        public bool loaded;

        public event Action? Loaded;
        public event Action? Opening;
        public event Action? Closed;

        public void Load() => Loads++;
        public bool IsLoaded() => loaded;

        public void Show()
        {
            // The loaded flag survives a show here, unlike the video's, so showing the same object
            // again counts and raises Opening again.
            if (!loaded) return;
            Shows++;
            Opening?.Invoke();
        }

        public void Destroy() { }
        public void Close() => Closed?.Invoke();
        public void FinishLoad() { loaded = true; Loaded?.Invoke(); }
    }

    private sealed class ScriptedBanner : IBannerAd
    {
        public void Load() { }
        public void Hide() { }
        public void Destroy() { }
    }
}
