
namespace Slots.Game.Lobby;

/// <summary>Shows the saved-game notice of this run (if any) over the lobby for a while once the lobby shows, once per run; its object starts active.</summary>
public sealed class SavedGameNotice : Component
{
    /// <summary>The label the notice is written into; its object is shown while the notice is (editor-set).</summary>
    public Text? label;

    /// <summary>How long the notice stays once the loading panel has gone, in seconds.</summary>
    public float seconds = 8;

    private double left;

    public override void Start()
    {
        var controller = AssetBundleController.Instance;
        if (label == null || !controller.IsAlive() || controller!.settingsNotice is not { } notice)
        {
            Hide();
            return;
        }
        controller.settingsNotice = null;
        label.text = notice;
        left = seconds;
    }

    public override void Update()
    {
        // The time counts while the player can see the lobby, not while the loading panel covers it.
        var menu = MenuManager.Instance;
        if (menu.IsAlive() && menu!.gameObjectLoad.IsAlive() && menu.gameObjectLoad!.activeSelf)
            return;
        left -= world.Clock.deltaTime;
        if (left <= 0)
            Hide();
    }

    public void Hide() => gameObject.SetActive(false);
}
