
namespace Slots.Game.Lobby;

/// <summary>
/// A button lights up while the pointer rests on it: its picture is swapped for the interface
/// bundle's lit copy of it (under "lit/"), and back when the pointer leaves, the button is pressed or
/// it stops taking presses. A picture without a lit copy stays as it is.
/// </summary>
public sealed class HoverLight : Component
{
    /// <summary>The button's picture under "assets/ui/" (editor-set).</summary>
    public string path = "";

    private Selectable? control;
    private bool lit;

    /// <summary>True while the lit picture is shown.</summary>
    public bool Lit => lit;

    public override void LateUpdate()
    {
        control ??= GetComponent<Selectable>();
        bool want = control != null && control.isHovered && !control.isPressed && control.IsInteractable();
        if (want != lit && Show(want))
            lit = want;
    }

    public override void OnDisable()
    {
        if (lit)
            Show(false);
        lit = false;
    }

    // Puts the lit or the plain picture on the button; false when the bundle or the picture is not there.
    private bool Show(bool litPicture)
    {
        var controller = AssetBundleController.Instance;
        var bundle = controller.IsAlive() ? controller!.bundleUI : null;
        if (bundle == null || control?.targetGraphic is not Image image
            || bundle.LoadPicture(UiRoot + (litPicture ? LitFolder : "") + path) is not { } picture)
            return false;
        image.sprite = PictureSprites.Of(picture);
        return true;
    }

    // A copy of a tile starts dark and finds its own button.
    protected override void OnCloned()
    {
        control = null;
        lit = false;
    }

    private const string UiRoot = "assets/ui/", LitFolder = "lit/";
}
