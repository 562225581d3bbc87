namespace Slots.Game.Monetisation;

/// <summary>
/// An app-events analytics SDK as <see cref="FBTracking"/> uses it. Such an SDK may cover the game
/// with screens of its own: it reports that through the hide callback (false: the game is hidden).
/// </summary>
public interface IAppEventsSdk
{
    bool IsInitialized { get; }
    bool IsLoggedIn { get; }
    void Init(Action onInitComplete, Action<bool> onHideUnity);
    void ActivateApp();
    void LogAppEvent(string name);
}
