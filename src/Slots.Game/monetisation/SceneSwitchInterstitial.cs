
namespace Slots.Game.Monetisation;

/// <summary>
/// Shows a network interstitial once a scene is up after a switch between the lobby and a machine.
/// It stands in for the house-ad layer, which shows its own banner at these moments and falls back
/// to the interstitial only when it has none; where that layer exists this component is not made.
/// It is made only while the setting <see cref="SettingKey"/> is 1.
/// </summary>
public sealed class SceneSwitchInterstitial : Component
{
    /// <summary>Settings key: 1 shows an interstitial at every switch between lobby and machine.</summary>
    public const string SettingKey = "adInterstitialOnSwitch";

    private string last = "";

    public override void Awake()
    {
        if (!alive)
            return;
        world.Scenes.sceneLoaded += OnSceneLoaded;
    }

    public override void OnDestroy() => world.Scenes.sceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(string scene)
    {
        bool switched = last.Length > 0 && scene != last && (scene == "Menu" || last == "Menu");
        last = scene;
        if (!switched)
            return;
        var ads = AdController.Instance;
        if (ads.IsAlive())
            ads!.ShowInterstitial();
    }
}
