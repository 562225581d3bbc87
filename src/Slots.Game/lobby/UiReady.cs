
namespace Slots.Game.Lobby;

/// <summary>Runs the scene's wiring of interface-bundle sounds and picture lists once the bundle is there
/// (at once on a later lobby visit, after the download on the first); like <see cref="UiPicture"/>,
/// after the frame's routines and never in a scene on its way out.</summary>
public sealed class UiReady : Component
{
    /// <summary>What to do with the bundle (editor-set).</summary>
    public Action<ContentBundle>? onReady;

    public override void LateUpdate()
    {
        if (world.Scenes.IsLoadPending)
            return;
        var controller = AssetBundleController.Instance;
        var bundle = controller.IsAlive() ? controller!.bundleUI : null;
        if (bundle == null)
            return;
        enabled = false;
        onReady?.Invoke(bundle);
    }
}
