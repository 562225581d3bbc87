using Slots.Game.Lobby;

namespace Slots.Game.Monetisation;

/// <summary>
/// Gives the product records their pictures once the interface bundle is there: on the first
/// lobby the list is made before the bundle has downloaded.
/// </summary>
public sealed class ProductPictures : Component
{
    /// <summary>The lists to fill (editor-set).</summary>
    public List<List<InforProducts>> lists = new();

    /// <summary>Makes the list again with pictures from the bundle's interface pictures.</summary>
    public Func<Func<string, Sprite?>, List<InforProducts>> make = ShopProducts.Default;

    public override void Update()
    {
        var controller = AssetBundleController.Instance;
        var bundle = controller.IsAlive() ? controller!.bundleUI : null;
        if (bundle == null)
            return;
        var drawn = make(path => PictureSprites.Of(bundle.LoadPicture("assets/ui/" + path)));
        foreach (var list in lists)
            for (int i = 0; i < list.Count && i < drawn.Count; i++)
                list[i].Sprite ??= drawn[i].Sprite;
        enabled = false;
    }
}
