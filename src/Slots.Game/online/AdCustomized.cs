using System.Collections;
using System.Numerics;

namespace Slots.Game.Online;

/// <summary>
/// The full-screen loading overlay that covers scene switches, and the house ad: fetched once per
/// run from the banner service, shown at each switch between lobby and machine once its picture
/// has decoded. One for the whole run; a later copy removes itself.
/// </summary>
public sealed class AdCustomized : Component
{
    /// <summary>The AdCustomized of the current world (see <see cref="World.Current"/>).</summary>
    public static AdCustomized? Instance
    {
        get => World.CurrentSingleton<AdCustomized>();
        set => World.Current?.SetSingleton(value);
    }

    /// <summary>Seconds of every fade of the overlay and the ad.</summary>
    public const float FadeSeconds = 0.25f;

    /// <summary>The button whose image shows the ad and whose click follows its link (editor-set).</summary>
    public Button? button;

    /// <summary>The panel holding the ad (editor-set).</summary>
    public CanvasGroup? adObj;

    /// <summary>The loading overlay (editor-set).</summary>
    public CanvasGroup? loadingObj;

    /// <summary>Closes the ad without following its link (editor-set, optional).</summary>
    public Button? closeButton;

    /// <summary>True once a house ad picture is ready; stays true for the rest of the run.</summary>
    public bool bannerLoaded;

    /// <summary>The link of the loaded ad.</summary>
    public string targetUrl { get; private set; } = "";

    /// <summary>Starts the network ad layer's interstitial where there is no house ad (set by the ad layer; none: nothing shown).</summary>
    public Action? showInterstitial;

    private static readonly WaitForSeconds WaitScene = new(0.01f);
    private bool isInstance;
    private bool showing;

    /// <summary>True from the house ad's fade-in until it is closed: the back key closes it before anything under it.</summary>
    public bool IsShowing => showing;

    public override void Awake()
    {
        var existing = world.GetSingleton<AdCustomized>();
        if (existing.IsAlive() && existing != this)
        {
            Destroy(gameObject);
            return;
        }
        world.SetSingleton(this);
        isInstance = true;
        world.DontDestroyOnLoad(gameObject);
        world.Device.keepAwake = true;
        closeButton?.onClick.AddListener(CloseAd);
    }

    public override void Start()
    {
        if (isInstance)
            RequestBanner();
    }

    /// <summary>Fetches the house ad (once per run).</summary>
    public void RequestBanner() => StartCoroutine(LoadAd());

    /// <summary>The list, its first full-screen banner, its picture: only a decoded picture makes the ad ready.</summary>
    public IEnumerator LoadAd()
    {
        bannerLoaded = false;
        var list = HttpRequest.Get(GameServer.BannerAddress(world, "api/v1/banners"));
        while (!list.IsDone)
            yield return GameServer.Poll;
        if (list.Error != null)
        {
            world.Log.Debug("no house ad: " + list.Error);
            yield break;
        }
        var banner = BannerFeed.FirstFullscreen(BannerFeed.Parse(list.Text));
        var pictureUrl = banner?.data?.display_url;
        if (string.IsNullOrEmpty(pictureUrl))
            yield break;
        if (!Device.TryWebAddress(pictureUrl, out _))
        {
            world.Log.Warn("house ad picture is no http(s) address; no house ad");
            yield break;
        }

        var download = HttpRequest.Get(pictureUrl);
        while (!download.IsDone)
            yield return GameServer.Poll;
        if (download.Error != null)
        {
            world.Log.Debug("house ad picture not loaded: " + download.Error);
            yield break;
        }
        // A full-screen picture takes a while to decode: off the main thread, so no frame waits for it.
        var bytes = download.Bytes;
        var decoding = Task.Run(() => PictureCodec.Decode(bytes));
        while (!decoding.IsCompleted)
            yield return GameServer.Poll;
        var picture = decoding.IsCompletedSuccessfully ? decoding.Result : null;
        if (picture == null)
        {
            world.Log.Debug("house ad picture not loaded: not a picture");
            yield break;
        }

        var sprite = Sprite.Create(picture, new Rect(0, 0, picture.Width, picture.Height), new Vector2(0.5f, 0.5f), 100f);
        var size = new Vector2(picture.Width, picture.Height);
        if (adObj != null && adObj.gameObject.isUI)
        {
            var panel = adObj.gameObject.rectTransform.rect.size;
            size *= BannerFeed.CoverScale(panel, size);
        }
        if (button != null)
        {
            if (button.gameObject.isUI)
                button.gameObject.rectTransform.sizeDelta = size;
            if (button.targetGraphic is Image image)
                image.sprite = sprite;
            else if (button.gameObject.GetComponent<Image>() is { } own)
                own.sprite = sprite;
            targetUrl = banner!.data!.target_url ?? "";
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(FollowLink);
        }
        bannerLoaded = true;
    }

    /// <summary>The ad's click: the link opens as a web page (http and https only), then the ad closes.</summary>
    private void FollowLink()
    {
        world.Device.OpenUrl(targetUrl);
        CloseAd();
    }

    /// <summary>Shows the house ad once the scene of build index <paramref name="scene"/> is loaded, or an interstitial without one.</summary>
    public void ShowBanner(int scene)
    {
        if (bannerLoaded)
            StartCoroutine(WaitToShow(scene));
        else
            showInterstitial?.Invoke();
    }

    private IEnumerator WaitToShow(int scene)
    {
        while (world.Scenes.activeSceneIndex != scene || world.Scenes.IsLoadPending)
            yield return WaitScene;
        if (adObj == null)
            yield break;
        showing = true;
        adObj.gameObject.SetActive(true);
        adObj.DOFade(1f, FadeSeconds).OnComplete(() => adObj.blocksRaycasts = true);
    }

    /// <summary>Fades the ad out; it stops taking touches once gone.</summary>
    public void CloseAd()
    {
        showing = false;
        if (adObj == null)
            return;
        adObj.DOFade(0f, FadeSeconds).OnComplete(() => adObj.blocksRaycasts = false);
    }

    /// <summary>Fades the loading overlay in or out, then runs <paramref name="action"/>.</summary>
    public void CallLoading(bool isEnable, Action? action)
    {
        if (loadingObj == null)
        {
            action?.Invoke();
            return;
        }
        // Coming in, it holds every touch meant for the scene behind; going, it lets them through at once:
        // the scene it uncovers is already up.
        loadingObj.blocksRaycasts = isEnable;
        loadingObj.DOFade(isEnable ? 1f : 0f, FadeSeconds).OnComplete(() => action?.Invoke());
    }
}
