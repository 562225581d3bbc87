using System.Collections;

namespace Slots.Game.Monetisation;

/// <summary>
/// App events: "game_start" once the SDK is up, "game_end" when the app quits, and one operation per
/// event the game may log. Kept across scene loads; a later copy removes itself. While the SDK
/// hides the game the time scale is 0; it goes back to 1 when the SDK shows the game again, when
/// the player returns to the window, when this component goes, or at the latest after
/// <see cref="HiddenLimitSeconds"/> of real time, so a "shown" that never arrives cannot freeze play.
/// </summary>
public sealed class FBTracking : Component
{
    public static FBTracking? Instance
    {
        get => World.CurrentSingleton<FBTracking>();
        set => World.Current?.SetSingleton(value);
    }

    public const float HiddenLimitSeconds = 30f;

    /// <summary>The SDK (editor-set; the world's <see cref="IAppEventsSdk"/> otherwise).</summary>
    public IAppEventsSdk? sdk;

    private bool hidden;
    private Coroutine? watchdog;

    private IAppEventsSdk? Sdk => sdk ??= world.GetSingleton<IAppEventsSdk>();

    /// <summary>Whether the game is hidden by the SDK right now.</summary>
    public bool gameHidden => hidden;

    public override void Awake()
    {
        var live = Instance;
        if (live.IsAlive() && live != this)
        {
            Destroy(gameObject);
            return;
        }
        world.SetSingleton(this);
        world.DontDestroyOnLoad(gameObject);
    }

    public override void Start()
    {
        var s = Sdk;
        if (s == null)
            return;
        if (s.IsInitialized)
            s.ActivateApp();
        else
            s.Init(InitCallback, OnHideUnity);
    }

    private void InitCallback()
    {
        var s = Sdk;
        if (s != null && s.IsInitialized)
        {
            s.ActivateApp();
            LogGame_startEvent();
        }
        else
            world.Log.Warn("Failed to Initialize the app events SDK");
    }

    private void OnHideUnity(bool isGameShown)
    {
        if (isGameShown)
        {
            Restore();
            return;
        }
        hidden = true;
        world.Clock.timeScale = 0;
        if (watchdog != null)
            StopCoroutine(watchdog);
        watchdog = StartCoroutine(RestoreLater());
    }

    private IEnumerator RestoreLater()
    {
        yield return new WaitForSecondsRealtime(HiddenLimitSeconds);
        watchdog = null;
        if (hidden)
            world.Log.Info("the app events SDK hid the game and never showed it again; play goes on");
        Restore();
    }

    private void Restore()
    {
        if (watchdog != null)
        {
            StopCoroutine(watchdog);
            watchdog = null;
        }
        if (!hidden)
            return;
        hidden = false;
        world.Clock.timeScale = 1;
    }

    public override void OnApplicationFocus(bool focus)
    {
        if (focus)
            Restore();
    }

    public override void OnApplicationQuit()
    {
        LogGame_endEvent();
        Restore();
    }

    public override void OnDestroy()
    {
        Restore();
        if (Instance == this)
            world.SetSingleton<FBTracking>(null);
    }

    public bool IsLoggedIn() => Sdk?.IsLoggedIn ?? false;

    private void Log(string name) => Sdk?.LogAppEvent(name);

    public void LogGame_startEvent() => Log("game_start");
    public void LogGame_endEvent() => Log("game_end");
    public void LogGame_end_endlessEvent() => Log("game_end_endless");
    public void LogGame_end_levelsEvent() => Log("game_end_levels");
    public void LogAd_shown_interstitialEvent() => Log("ad_shown_interstitial");
    public void LogOmc_shownEvent() => Log("omc_shown");
    public void LogRewarded_shownEvent() => Log("rewarded_shown");
}
