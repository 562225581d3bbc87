using Slots.Engine;

namespace Slots.Game.Lobby;

/// <summary>Shows the saved-game notice of this run (if any) over the lobby for a while, once; its object starts active.</summary>
public sealed class SavedGameNotice : Component
{
    /// <summary>The label the notice is written into; its object is shown while the notice is (editor-set).</summary>
    public Text? label;

    /// <summary>How long the notice stays, in seconds.</summary>
    public float seconds = 8;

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
        Invoke(nameof(Hide), seconds);
    }

    public void Hide() => gameObject.SetActive(false);
}
