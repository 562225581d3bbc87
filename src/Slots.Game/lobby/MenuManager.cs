using System.Collections;
using System.Globalization;
using System.Numerics;
using Slots.Game.BonusGames;
using Slots.Game.Presentation;

namespace Slots.Game.Lobby;

/// <summary>
/// The lobby: the intro (a loading panel over everything until the interface bundle is there and eight
/// seconds have passed), the coin balance that counts up with flying coins, the list of themes (one
/// <see cref="ItemGame"/> tile per catalogue entry, each downloading its bundle and opening the machine
/// once it is ready), the offer panels and the lobby music.
/// </summary>
public sealed class MenuManager : Component
{
    /// <summary>The MenuManager of the current world (see <see cref="World.Current"/>); set when it is created.</summary>
    public static MenuManager? Instance
    {
        get => World.CurrentSingleton<MenuManager>();
        set => World.Current?.SetSingleton(value);
    }

    public const double ListAtOnceAfter = 5, IntroTimerBefore = 13;
    public const float IntroSeconds = 8, FadeSeconds = 0.5f;
    public const float CountSeconds = 3, CountDelaySeconds = 1;

    /// <summary>The loading panel; its third child carries the status label (editor-set).</summary>
    public GameObject? gameObjectLoad;
    public string gameID = "";
    public Animator? superdealIAP;
    public Animator?[] specialOffer = [];
    public SoundClip? specialClip;
    public AudioSource? audioSource;
    public SoundClip?[] audioClips = [];
    private bool called;
    public Transform? parentSuper;
    private double money;
    public Text? moneyLabel;
    private double tweenMoney;
    public CoinFly? fxCoin;

    /// <summary>The tile template; it is itself the first tile and its parent is the list container (editor-set).</summary>
    public GameObject? itemGame;
    public int currentLevel = 1;

    /// <summary>Shows the player level (editor-set, optional).</summary>
    public Text? levelLabel;

    /// <summary>Distance between two tile centres along the list (editor-set).</summary>
    public float tileDistance = 300;

    /// <summary>The snapping list the tiles are measured by (editor-set, optional).</summary>
    public SnapScroll? snapScroll;

    /// <summary>Called after the list was built (the quick-play buttons follow it).</summary>
    public Action? onListBuilt;

    private Tween? moneyTween;
    private bool introClosing;
    private bool skipOffered;
    private readonly List<GameObject> tiles = new();

    /// <summary>The balance.</summary>
    public double Money => money;

    /// <summary>The tiles of the list in catalogue order.</summary>
    public IReadOnlyList<GameObject> Tiles => tiles;

    public override void Awake() => world.SetSingleton(this);

    public override void Start()
    {
        double now = world.Clock.time;
        if (now > ListAtOnceAfter || InterfaceReady)
            LoadGameList();
        money = ParseMoney(world.Settings.GetString("mm", "10000000"));
        tweenMoney = money;
        ShowMoney(money);
        ShowLevel(world.Settings.GetInt("playerLevel", 1));
        if (now < IntroTimerBefore)
            DelayAction(IntroSeconds, DestroyVideo);
    }

    private bool InterfaceReady
    {
        get
        {
            var controller = AssetBundleController.Instance;
            return controller.IsAlive() && controller!.bundleUI != null;
        }
    }

    /// <summary>A stored balance: text that does not read as a finite number gives 0.</summary>
    public static double ParseMoney(string? text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && double.IsFinite(v) ? v : 0;

    /// <summary>Rebuilds the theme list from the catalogue: the template is the first tile, clones follow in order.</summary>
    public void LoadGameList()
    {
        world.Log.Debug("load game list " + world.Clock.time.ToString(CultureInfo.InvariantCulture));
        var controller = AssetBundleController.Instance;
        ShowLevel(world.Settings.GetInt("playerLevel", 1));
        // A lobby on its way out (the theme named at start opening) lists nothing.
        if (itemGame == null || !controller.IsAlive() || world.Scenes.IsLoadPending)
            return;
        var container = itemGame.transform.parent;
        if (container != null)
            for (int i = container.childCount - 1; i >= 0; i--)
            {
                var child = container.GetChild(i).gameObject;
                if (child != itemGame)
                    Destroy(child);
            }
        tiles.Clear();
        var entries = controller!.bundleDatas;
        var context = GameServices.Of(world).Context;
        bool direct = context.Theme != null && !context.ThemeOpened && Array.FindIndex(entries, e => e.Name == context.Theme) >= 0;
        if (context.Theme != null && !context.ThemeOpened && !direct && entries.Length > 0)
            world.Log.Warn($"theme \"{context.Theme}\" is not in the catalogue; staying in the lobby");
        itemGame.SetActive(false);
        for (int i = 0; i < entries.Length; i++)
        {
            var tileObject = i == 0 ? itemGame : Instantiate(itemGame, container);
            if (tileObject.isUI)
                tileObject.rectTransform.anchoredPosition = new Vector2(tileDistance * i, tileObject.rectTransform.anchoredPosition.Y);
            tiles.Add(tileObject);
            if (tileObject.GetComponent<ItemGame>() is { } tile)
            {
                // Opening one theme straight away: the others wait for the next lobby visit rather
                // than read their bundles while the player's theme loads.
                tile.deferDownload = direct && entries[i].Name != context.Theme;
                tile.UpdateData(i);
            }
            tileObject.SetActive(true);
        }
        snapScroll?.SetItems(tiles, Math.Max(0, (entries.Length - 1) / 2));
        onListBuilt?.Invoke();
    }

    private void ShowLevel(int level)
    {
        currentLevel = level;
        if (levelLabel != null)
            levelLabel.text = level.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Ends the intro once the interface bundle is there (or on the second call); the panel fades out and goes.</summary>
    public void DestroyVideo()
    {
        if (!gameObjectLoad.IsAlive() || introClosing)
            return;
        if (!InterfaceReady && !called)
        {
            called = true;
            return;
        }
        introClosing = true;
        var panel = gameObjectLoad!;
        var group = panel.GetComponent<CanvasGroup>();
        if (group == null)
        {
            Destroy(panel);
            return;
        }
        group.blocksRaycasts = false;
        group.DOFade(0, FadeSeconds).OnComplete(() => Destroy(panel));
    }

    /// <summary>True while the loading panel covers the lobby.</summary>
    public bool IntroShowing => gameObjectLoad.IsAlive() && gameObjectLoad!.activeInHierarchy && !introClosing;

    /// <summary>What the loading panel says once the lobby behind it is ready and the intro may be cut short.</summary>
    public const string SkipIntroText = "CLICK OR PRESS ANY KEY TO PLAY";

    // Once the interface and the list are there, a click or a key ends the intro at once rather than at
    // the end of its timer: a player who has seen it need not wait it out at every first visit.
    public override void Update()
    {
        if (!IntroShowing || !InterfaceReady || tiles.Count == 0)
            return;
        if (!skipOffered)
        {
            skipOffered = true;
            if (gameObjectLoad!.transform.Find("Hint")?.gameObject.GetComponent<Text>() is { } hint)
                hint.text = SkipIntroText;
        }
        if (world.Input.anyKeyDown)
            DestroyVideo();
    }

    /// <summary>Sets the balance (never below 0), stores it at once and counts the label to it.</summary>
    public void SetMoney(double val)
    {
        if (!double.IsFinite(val))
            return;
        double old = money;
        tweenMoney = old;
        money = val;
        TweenMoney(val - old);
        if (money < 0)
            money = 0;
        var settings = world.Settings;
        settings.SetString("mm", money.ToString("R", CultureInfo.InvariantCulture));
        settings.Save();
    }

    public void PlusMoney(double val) => SetMoney(money + val);

    /// <summary>Counts the balance label on by <paramref name="val"/> over 3 s after 1 s, with flying coins.</summary>
    public void TweenMoney(double val)
    {
        fxCoin?.RunAnim(CountSeconds);
        moneyTween?.Kill();
        double end = Math.Max(0, tweenMoney + val);
        moneyTween = world.Tweens.To(() => tweenMoney, v =>
        {
            tweenMoney = v;
            TweenMoneyUpdate();
        }, end, CountSeconds).SetDelay(CountDelaySeconds);
    }

    public void TweenMoneyUpdate() => ShowMoney(tweenMoney);

    private void ShowMoney(double value)
    {
        CoinText.Show(moneyLabel, value);
    }

    /// <summary>The super-deal button: the special offer not bought yet, or the super deal after the third.</summary>
    public void SuperDeal()
    {
        int bought = world.Settings.GetInt("soffer", 0);
        if (bought is >= 0 and <= 2)
        {
            SpecialOffer(bought);
            return;
        }
        superdealIAP?.SetTrigger("Open");
        SuperDeal("Open");
        ChangeSound(1);
    }

    /// <summary>Plays <paramref name="trigger"/> on the super-deal panel's children one after the other.</summary>
    public void SuperDeal(string trigger) => StartCoroutine(Cascade(trigger));

    private IEnumerator Cascade(string trigger)
    {
        yield return new WaitForSeconds(0.1f);
        if (parentSuper == null)
            yield break;
        if (parentSuper is RectTransform rt)
            rt.anchoredPosition = Vector2.Zero;
        for (int i = 0; i < parentSuper.childCount; i++)
        {
            parentSuper.GetChild(i).gameObject.GetComponent<Animator>()?.SetTrigger(trigger);
            yield return new WaitForSeconds(0.25f);
        }
    }

    /// <summary>Opens special-offer panel <paramref name="i"/>.</summary>
    public void SpecialOffer(int i)
    {
        if ((uint)i >= (uint)specialOffer.Length)
            return;
        specialOffer[i]?.SetTrigger("Open");
        if (specialClip != null)
            world.Audio.PlayClipAtPoint(specialClip, world.MainCamera?.transform.position ?? Vector3.Zero, 1f);
    }

    /// <summary>Switches the lobby music to clip <paramref name="index"/>; an index outside the list or an unset clip changes nothing.</summary>
    public void ChangeSound(int index)
    {
        if (index < 0 || index >= audioClips.Length || audioClips[index] == null || audioSource == null)
            return;
        audioSource.clip = audioClips[index];
        audioSource.Play();
    }

    private bool leaving;

    /// <summary>
    /// Opens the machine on catalogue entry <paramref name="index"/>, once: the loading overlay fades in,
    /// the machine scene loads, and the house ad (or, without one, the ad layer's fallback) shows once
    /// the machine is up; the machine's pictures decode on other cores while the overlay fades in. False
    /// when nothing was started (no such entry, or a switch already under way). A theme opened by the
    /// game itself (the one named at start) passes <paramref name="houseAd"/> false and opens without the fade.
    /// </summary>
    public bool OpenTheme(int index, bool houseAd = true)
    {
        var content = AssetBundleController.Instance;
        if (leaving || !content.IsAlive() || (uint)index >= (uint)content!.bundleDatas.Length || world.Scenes.IsLoadPending)
            return false;
        leaving = true;
        GameServices.Of(world).Context.ThemeOpened = true;
        content.selectedAsset = index;
        // The machine's pictures decode on other cores while the lobby fades out.
        if (content.bundle is { } themeBundle)
            PictureWarmUp.DecodeMachineInBackground(themeBundle);
        var ads = Online.AdCustomized.Instance;
        // The game's own open (the theme named at start) goes at once: the lobby was never the player's to leave.
        if (!ads.IsAlive() || !houseAd)
        {
            world.Scenes.LoadScene("Game");
            return true;
        }
        ads!.CallLoading(true, () =>
        {
            world.Scenes.LoadScene("Game");
            ads.ShowBanner(1);
        });
        return true;
    }

    /// <summary>Quits the app.</summary>
    public void ExitGame() => world.Quit();

    /// <summary>Waits <paramref name="dTime"/> seconds, then calls <paramref name="callback"/> once.</summary>
    public void DelayAction(float dTime, Action callback) => StartCoroutine(Delay(dTime, callback));

    private static IEnumerator Delay(float seconds, Action callback)
    {
        yield return new WaitForSeconds(seconds);
        callback();
    }
}
