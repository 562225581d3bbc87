using System.Globalization;
using System.Numerics;

namespace Slots.Game.Lobby;

/// <summary>
/// One theme of the lobby list: its icon under a download cover that shrinks as the bundle arrives, the
/// play button (playable once the bundle is ready), the lock overlay and an animated preview of the
/// theme's wild.
/// </summary>
public sealed class ItemGame : Component
{
    /// <summary>A wild picture taller than this gets the tall preview.</summary>
    public const int TallAbove = 500;
    public static readonly Vector2 TallPreview = new(150, 450), SquarePreview = new(150, 150);

    public Image? loadState;
    public Image? gameAvatar;
    public Button? play;
    public GameObject? unlock;
    private string nameAsset = "";
    public Image? image;
    private bool unlocked;

    /// <summary>Shows the theme's name (editor-set, optional).</summary>
    public Text? title;

    /// <summary>Shown over the tile when its download failed; a click then tries again (editor-set, optional).</summary>
    public Text? errorLabel;

    /// <summary>What is shown and hidden with the error (the label's backing band); the label's own object when null (editor-set).</summary>
    public GameObject? errorPanel;

    /// <summary>The tile's text after a failed download.</summary>
    public const string ErrorText = "DOWNLOAD FAILED\nCLICK TO RETRY";

    /// <summary>Bind the tile without starting its download (set by the lobby before binding).</summary>
    public bool deferDownload;

    private bool failed;

    private int index = -1;
    private bool opening;

    /// <summary>The catalogue entry the tile shows; -1 before it is bound.</summary>
    public int Index => index;

    public string NameAsset => nameAsset;

    /// <summary>True once the theme's bundle is ready and the tile can be played.</summary>
    public bool Ready { get; private set; }

    /// <summary>Binds the tile to catalogue entry <paramref name="entryIndex"/> and starts its download.</summary>
    public void UpdateData(int entryIndex)
    {
        var controller = AssetBundleController.Instance;
        if (!controller.IsAlive() || (uint)entryIndex >= (uint)controller!.bundleDatas.Length)
            return;
        image?.gameObject.SetActive(false);
        index = entryIndex;
        Ready = false;
        opening = false;
        var entry = controller.bundleDatas[entryIndex];
        int level = MenuManager.Instance.IsAlive() ? MenuManager.Instance!.currentLevel : 1;
        unlocked = level >= entry.LevelRequire;
        nameAsset = entry.Name;
        // Named after the theme, so that a script or a test can click "Canvas/.../gems".
        gameObject.name = nameAsset;
        if (gameAvatar != null)
            gameAvatar.sprite = entry.Sprite;
        if (loadState != null)
        {
            loadState.sprite = entry.Sprite;
            loadState.fillAmount = 1;
        }
        if (title != null)
            title.text = ThemeTitle(nameAsset);
        ShowError(false);
        if (play != null)
            play.gameObject.SetActive(true);
        if (unlock != null)
        {
            unlock.SetActive(!unlocked);
            if (unlock.transform.childCount > 0 && unlock.transform.GetChild(0).gameObject.GetComponent<Text>() is { } lockLabel)
                lockLabel.text = "NEED " + entry.LevelRequire.ToString(CultureInfo.InvariantCulture) + " LVL";
        }
        if (play != null)
        {
            // Replaced, not added: a rebuilt list must not give the first tile a second open action.
            play.onClick.RemoveAllListeners();
            play.onClick.AddListener(Open);
            play.interactable = false;
        }
        if (!deferDownload)
            LoadBundle();
    }

    /// <summary>Asks for the tile's theme bundle, reporting to the tile's progress callback.</summary>
    public void LoadBundle()
    {
        var controller = AssetBundleController.Instance;
        if (controller.IsAlive())
            controller!.LoadBundle(nameAsset, Progress, false);
    }

    public override void Update()
    {
        if (failed || Ready || index < 0)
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
        ShowError(false);
        if (play != null)
            play.interactable = false;
        LoadBundle();
    }

    private static string ThemeTitle(string name) =>
        name.Length == 0 ? "" : name.ToUpperInvariant();

    private void Progress(float v)
    {
        if (!alive)
            return;
        if (loadState != null)
            loadState.fillAmount = 1 - v;
        if (v != 1.1f)
            return;
        Ready = true;
        if (play != null)
        {
            play.interactable = true;
            play.gameObject.SetActive(true);
        }
        unlock?.SetActive(false);
        ShowPreview();
        var context = GameServices.Of(world).Context;
        // The theme named at start opens by itself, without the house ad of a player's choice.
        if (!context.ThemeOpened && context.Theme == nameAsset)
            Open(houseAd: false);
    }

    private void ShowPreview()
    {
        if (image == null)
            return;
        var controller = AssetBundleController.Instance;
        var frames = controller.IsAlive() ? controller!.GetSprites(nameAsset, "wild", false) : null;
        if (frames == null || frames.Length == 0 || frames[0] == null)
            return;
        if (image.GetComponent<GifImage>() is { } gif)
        {
            gif.lstSprite.Clear();
            gif.lstSprite.AddRange(frames);
        }
        image.sprite = frames[0];
        image.rectTransform.sizeDelta = PreviewSize(frames[0].texture.Height);
        image.gameObject.SetActive(true);
    }

    /// <summary>The preview's size for a first wild picture <paramref name="height"/> pixels high.</summary>
    public static Vector2 PreviewSize(int height) => height > TallAbove ? TallPreview : SquarePreview;

    /// <summary>Opens the machine of this tile's theme, once (the tile's click).</summary>
    public void Open() => Open(houseAd: true);

    private void Open(bool houseAd)
    {
        if (failed)
        {
            TryAgain();
            return;
        }
        var menu = MenuManager.Instance;
        if (opening || index < 0 || !menu.IsAlive())
            return;
        opening = menu!.OpenTheme(index, houseAd);
    }
}
