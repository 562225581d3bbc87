using Slots.Engine;

namespace Slots.Game.Lobby;

/// <summary>One theme of the lobby list: its icon under a download cover, its title and the play button.</summary>
public sealed class ThemeTile : Component
{
    public Image? loadState;
    public Image? gameAvatar;
    public Button? play;
    public Text? title;

    /// <summary>Shown over the tile when its download failed; a click then tries again (editor-set, optional).</summary>
    public Text? errorLabel;

    /// <summary>What is shown and hidden with the error (the label's backing band); the label's own object when null (editor-set).</summary>
    public GameObject? errorPanel;

    /// <summary>The tile's text after a failed download.</summary>
    public const string ErrorText = "DOWNLOAD FAILED\nCLICK TO RETRY";

    /// <summary>Bind the tile without starting its download (set by the lobby before binding).</summary>
    public bool deferDownload;

    private int index = -1;
    private string nameAsset = "";
    private bool failed;

    /// <summary>Binds the tile to catalogue entry <paramref name="entryIndex"/> and starts its download.</summary>
    public void UpdateData(int entryIndex)
    {
        var controller = AssetBundleController.Instance;
        if (!controller.IsAlive() || (uint)entryIndex >= (uint)controller!.bundleDatas.Length)
            return;
        index = entryIndex;
        var entry = controller.bundleDatas[entryIndex];
        nameAsset = entry.Name;
        // Named after the theme, so that a script or a test can click "Canvas/Themes/gems".
        gameObject.name = nameAsset;
        if (gameAvatar != null)
            gameAvatar.sprite = entry.Sprite;
        if (loadState != null)
        {
            loadState.sprite = entry.Sprite;
            loadState.fillAmount = 1;
        }
        if (title != null)
            title.text = nameAsset.ToUpperInvariant();
        ShowError(false);
        if (play != null)
        {
            play.onClick.RemoveAllListeners();
            play.onClick.AddListener(Open);
            play.interactable = false;
        }
        if (!deferDownload)
            controller.LoadBundle(nameAsset, Progress, false);
    }

    public override void Update()
    {
        if (failed || index < 0)
            return;
        var controller = AssetBundleController.Instance;
        if (!controller.IsAlive() || (uint)index >= (uint)controller!.bundleDatas.Length)
            return;
        var entry = controller.bundleDatas[index];
        if (entry.loadError != null && !entry.isLoading && entry.assetBundle == null)
            ShowError(true);
    }

    private void ShowError(bool on)
    {
        failed = on;
        if (errorLabel != null)
        {
            errorLabel.text = ErrorText;
            (errorPanel ?? errorLabel.gameObject).SetActive(on);
        }
        if (on && loadState != null)
            loadState.fillAmount = 1;
        // Clickable while failed: the click is the next try.
        if (play != null && on)
            play.interactable = true;
    }

    // Another try at a failed download, from the tile's click.
    private void TryAgain()
    {
        var controller = AssetBundleController.Instance;
        if (!controller.IsAlive())
            return;
        ShowError(false);
        if (play != null)
            play.interactable = false;
        controller!.LoadBundle(nameAsset, Progress, false);
    }

    private void Progress(float v)
    {
        if (!alive)
            return;
        if (loadState != null)
            loadState.fillAmount = 1 - v;
        if (v != 1.1f)
            return;
        if (play != null)
            play.interactable = true;
        var context = GameServices.Of(world).Context;
        if (!context.ThemeOpened && context.Theme == nameAsset)
            Open();
    }

    /// <summary>Opens the machine of this tile's theme.</summary>
    public void Open()
    {
        if (failed)
        {
            TryAgain();
            return;
        }
        var controller = AssetBundleController.Instance;
        if (!controller.IsAlive() || index < 0 || world.Scenes.IsLoadPending)
            return;
        GameServices.Of(world).Context.ThemeOpened = true;
        controller!.selectedAsset = index;
        world.Scenes.LoadScene("Game");
    }
}
