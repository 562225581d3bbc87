using Slots.Engine;

namespace Slots.Game.Lobby;

/// <summary>
/// Puts an interface-bundle picture on its image as soon as the bundle has arrived: the first lobby
/// is built before the download ends.
/// </summary>
public sealed class UiPicture : Component
{
    /// <summary>The picture's path under "assets/ui/" (editor-set).</summary>
    public string path = "";

    public override void Update()
    {
        var controller = AssetBundleController.Instance;
        var bundle = controller.IsAlive() ? controller!.bundleUI : null;
        if (bundle == null)
            return;
        if (GetComponent<Image>() is { } image)
            image.sprite = PictureSprites.Of(bundle.LoadPicture("assets/ui/" + path));
        enabled = false;
    }
}
