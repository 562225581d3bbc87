namespace Slots.Game.Monetisation;

/// <summary>The app-events SDK of the desktop: events go to the local analytics log; it never covers the game.</summary>
public sealed class LocalAppEvents(IAnalytics sink) : IAppEventsSdk
{
    public bool IsInitialized { get; private set; }

    /// <summary>No accounts on the desktop.</summary>
    public bool IsLoggedIn => false;

    public void Init(Action onInitComplete, Action<bool> onHideUnity)
    {
        IsInitialized = true;
        onInitComplete();
    }

    public void ActivateApp() => sink.LogEvent("app_activate");

    public void LogAppEvent(string name) => sink.LogEvent(name);
}
