
namespace Slots.Game.Lobby;

/// <summary>
/// Puts an interface-bundle picture on its image as soon as the bundle has arrived: the first lobby
/// is built before the download ends. It looks after the frame's routines (where the bundle and the
/// theme named at start arrive), and a scene already on its way out puts up nothing: the first lobby
/// that only hands over to that theme's machine decodes none of its pictures.
/// </summary>
public sealed class UiPicture : Component
{
    /// <summary>The picture's path under "assets/ui/" (editor-set).</summary>
    public string path = "";

    // Also when shown: a copy made from a hidden template (a flying coin) is drawn in the frame it appears,
    // before its first update, and must not show as a blank square then.
    public override void OnEnable() => Apply();

    public override void LateUpdate()
    {
        if (world.Scenes.IsLoadPending)
            return;
        if (Apply())
            enabled = false;
    }

    private bool Apply()
    {
        var controller = AssetBundleController.Instance;
        var bundle = controller.IsAlive() ? controller!.bundleUI : null;
        if (bundle == null)
            return false;
        if (GetComponent<Image>() is { } image)
            image.sprite = PictureSprites.Of(bundle.LoadPicture("assets/ui/" + path));
        return true;
    }
}
