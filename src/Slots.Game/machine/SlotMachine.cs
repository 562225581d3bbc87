using System.Collections;
using System.Globalization;
using System.Numerics;
using Slots.Game.Lobby;
using Slots.Game.Paytable;
using Slots.Game.Machine.Rules;

namespace Slots.Game.Machine;

/// <summary>
/// The five-reel machine of the game scene: all state of play at the machine, the reels, and the
/// one entry point through which bonus games, the shop and the server features pay the player.
/// This file holds the data model, creation, start and the per-frame step; each group of operations
/// lives in its own file (reels, spin, wins, bet and balance, free spins and bonuses).
/// </summary>
public sealed partial class SlotMachine : Component
{
    /// <summary>The SlotMachine of the current world (see <see cref="World.Current"/>); set when it is created.</summary>
    public static SlotMachine? Instance
    {
        get => World.CurrentSingleton<SlotMachine>();
        set => World.Current?.SetSingleton(value);
    }

    // ---------------------------------------------------------------- reel geometry and symbols

    public int totalLine = 5;
    public int totalCell = 7;
    public Vector3 cellSize = new(1.6f, 1.4f, 1.0f);
    public Vector3 cellScale = new(1.4f, 1.0f, 1.4f);
    public GameObject? cellItemPrefab;
    public GameObject? realPartical;
    public Transform[] lines = [];
    public Line[] lineList = [];
    public List<GameObject> objsc = new();
    public int totalSymbols;
    public int wildIndex = -1;
    public int bonusIndex = -1;
    public int otherIndex = -1;
    public int scatterIndex = -1;

    // ---------------------------------------------------------------- money, bet and lines

    public double money = 10_000;
    public double tweenMoney;
    public int lanes = 25;
    public int betIndex;
    public double bet = 1;
    public double totalBet = 25;
    public double lastWin;
    public double totalFreeWin;
    public int totalSpin;

    // ---------------------------------------------------------------- spin control

    public bool isInput = true;
    public bool isAuto;
    public bool inRisk;
    public bool inBonus;
    public int totalFreeSpins;
    public bool showTotalWin;
    public int indexRandom = -1;
    public float timeCounter;
    public bool allowWild, allowScatter, allowBonus, allowOther, allow2Scatter, allowWin;
    public int sScatter, sWild, sOther, sBonus;
    public bool[] wassc = [];
    public List<Tile> result = new();
    public bool keepCheck;
    public List<int> bingoList = new();
    public List<int> typeList = new();
    public List<int> countList = new();
    public int highlightCounter;
    public bool isHighlight;
    public List<GameObject>? hightlines;
    public bool wasHearWild;
    public double bigWinValue;
    public int lastBG = -1;
    public Coroutine? waitHolder, autoSpinCorotine, showChoiseCorotine, scatterChoiseCorotine;

    // ---------------------------------------------------------------- presentation (editor-set)

    public Animator? mainGame, ranking, loadingADS, animIAP, animWin, bigWinAnim;
    public Animator[] specialOffer = [];

    public GameObject? butSpin, butAutoSpin;

    /// <summary>The spin button's faces (editor-set): SPIN, and STOP while the reels roll.</summary>
    public Sprite? spinSprite, stopSprite;
    public Button? butRisk;
    public List<GameObject> disableWhenSpin = new();
    public GameObject? butFreeSpin;
    public Animator? freeSpinsObject;

    public Text? moneyLabel, lineBetLabel, betLabel, lineLabel, winLabel, winLabelShow, freeSpinsLabel,
        bigWinLabel, LevelName, LevelProcess, labelJackpot;
    public Image? processLevel;

    public AudioSource? spinSound, stopSound, cashSound, clickSound, bgFX, anticipationSound;

    public SoundClip?[] soundScatter = [];
    public SoundClip?[] soundRandom = [];
    public Sprite?[] spritesRandom = [];
    public SoundClip?[] bigWinClips = [];
    public SoundClip? specialClip;

    /// <summary>The theme's background pictures; filled at creation from the pay table.</summary>
    public Sprite?[] background = [];

    /// <summary>The theme's background picture, drawn behind the reels.</summary>
    public SpriteRenderer? BG;
    public HighlightLine? highlightLine;
    public PayTable? payTable;
    public CoinFly? fxCoin;
    public GameObject[] effectWin = [];
    public GameObject? fxImage;
    public string[] pathTextWin = [];
    public GameObject? cardRandom;
    public GameObject? listPoint;
    public GameObject? riskBackground;

    /// <summary>The notice that the balance does not cover the smallest stake, its text and its hint (editor-set).</summary>
    public GameObject? noCoinsPanel;
    public Text? noCoinsLabel, noCoinsHint;

    /// <summary>The notice's button that fits the paylines to the balance (editor-set; shown only when that helps).</summary>
    public Button? noCoinsFit;

    /// <summary>The big-win panel's title (editor-set): a big win or a series total.</summary>
    public Text? bigWinTitle;

    /// <summary>The big-win panel's painted title and its pictures: big, mega, epic, then the series total (editor-set).</summary>
    public Image? bigWinTitleArt;
    public Sprite?[] bigWinTitles = [];

    /// <summary>The line-win jingles, small to large, chosen by <see cref="WinMoments.Fanfare"/> (editor-set).</summary>
    public SoundClip?[] winJingles = [];

    /// <summary>The caption that names the winning line being shown ("LINE 3 PAYS 45,000") and its plate (editor-set).</summary>
    public Text? lineCaption;
    public GameObject? lineCaptionPlate;

    /// <summary>The notice shown instead of the reels when the theme cannot be played (editor-set).</summary>
    public GameObject? themeErrorPanel;
    public Text? themeErrorLabel;

    /// <summary>Seconds between two background pictures.</summary>
    public const float BackgroundSeconds = 180f;

    /// <summary>What the player reads when a theme cannot be played.</summary>
    public const string ThemeErrorText = "THIS GAME COULD NOT BE LOADED";

    /// <summary>The machine as the bonus games see it; made on first use.</summary>
    internal BonusGames.IBonusHost? bonusHost;

    private Button? spinButton;
    private bool reelsBuilt;

    /// <summary>The theme's symbols as the outcome rules read them; null until the reels are built.</summary>
    public MachineSymbols? symbols { get; private set; }

    public override void Awake()
    {
        world.SetSingleton(this);
        // 60 frames a second without vertical sync is the host's pacing default; nothing to set here.

        var settings = world.Settings;
        money = ParseMoney(settings.GetString("mm", "10000000"));
        totalSpin = settings.GetInt("totalSpin", 0);

        if (payTable.IsAlive())
            background = payTable!.GetSprites("background", false);

        var bundle = AssetBundleController.Instance.IsAlive() ? AssetBundleController.Instance!.bundle : null;
        if (bundle != null && payTable != null)
        {
            var clip = bundle.LoadSound(payTable.curPath + "sounds/background.wav")
                       ?? bundle.LoadSound(payTable.curPath + "sounds/background.mp3");
            if (clip != null && bgFX != null)
            {
                bgFX.clip = clip;
                bgFX.Play();
            }
        }
    }

    /// <summary>Learns the symbols from the pay table and builds the reels.</summary>
    public void LoadSymbol()
    {
        var pays = payTable.IsAlive() ? payTable!.settingPays : [];
        totalSymbols = pays.Count;
        for (int i = 0; i < pays.Count; i++)
        {
            switch (pays[i].tyleStyle)
            {
                case TyleStyle.Scatter: scatterIndex = i; break;
                case TyleStyle.Wild: wildIndex = i; break;
                case TyleStyle.Bonus: bonusIndex = i; break;
                case TyleStyle.Other: otherIndex = i; break;
            }
        }
        totalFreeSpins = 0;

        symbols = payTable?.symbols;
        if (symbols == null)
        {
            // Without enough ordinary symbols no spin could be corrected: the reels stay empty and the
            // player is told, with the way back to the lobby still open.
            ShowThemeError(payTable?.loadError ?? "no symbols");
            return;
        }
        InitArena();
        reelsBuilt = true;
    }

    public override void Start()
    {
        CallLoading(false, null);
        StartCoroutine(SendJackpot(0, false));
        lanes = PayData.line.GetLength(0);
        SetFreeSpins(0);
        SetLine();
        SetMoney(money);
        SetWin(0, 0);
        butFreeSpin?.SetActive(false);
        mainGame?.SetTrigger("Show");
        LevelUpdate(0);
        butRisk?.onClick.AddListener(OpenRisk);
        UpdateBackground();
        fxImage?.SetActive(false);
        butSpin?.SetActive(!isAuto);
        butAutoSpin?.SetActive(isAuto);
        spinButton = butSpin?.GetComponent<Button>();
        if (!reelsBuilt && symbols == null && themeErrorPanel.IsAlive() && !themeErrorPanel!.activeSelf)
            ShowThemeError(payTable?.loadError ?? "no symbols");
        GameServices.Of(world).Context.ReportMachineStarted();
    }

    public override void LateUpdate()
    {
        if (spinButton != null)
        {
            // During a spin the spin button is the stop button, until the last reel has stopped.
            bool stop = reelsRolling && !isAuto;
            spinButton.interactable = stop || (isInput && !isAuto && !spinInFlight && !PanelOpen);
            var face = stop ? stopSprite : spinSprite;
            if (face != null && spinButton.targetGraphic is Image image && image.sprite != face)
                image.sprite = face;
        }
        if (butRisk != null)
            butRisk.interactable = RiskAllowed;
    }

    /// <summary>Shows the next background picture, never the same twice in a row, and repeats every 180 s.</summary>
    public void UpdateBackground()
    {
        int shown = 0;
        for (int i = 0; i < background.Length; i++)
            if (background[i] != null)
                shown++;
        // Draw among the pictures that can be shown, so that no picture at all, only empty ones, or
        // a single one can never keep the draw going.
        int candidates = shown - (lastBG >= 0 && lastBG < background.Length && background[lastBG] != null ? 1 : 0);
        if (candidates <= 0)
            return;
        int pick = world.Random.Range(0, candidates);
        for (int i = 0; i < background.Length; i++)
        {
            if (background[i] == null || i == lastBG)
                continue;
            if (pick-- == 0)
            {
                lastBG = i;
                break;
            }
        }
        if (BG != null)
            BG.sprite = background[lastBG];
        if (shown >= 2)
            Invoke(nameof(UpdateBackground), BackgroundSeconds);
    }

    /// <summary>Back to the lobby, behind the loading overlay.</summary>
    public void ExitGame()
    {
        CallLoading(true, () =>
        {
            ShowBanner(0);
            world.Scenes.LoadScene("Menu");
        });
    }

    /// <summary>Waits <paramref name="dTime"/> seconds, then calls <paramref name="callback"/> once.</summary>
    public IEnumerator DelayAction(float dTime, Action callback)
    {
        yield return new WaitForSeconds(dTime);
        callback();
    }

    /// <summary>"mm" as a balance: text that is no finite number reads as 0.</summary>
    public static double ParseMoney(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && double.IsFinite(v) ? v : 0;

    /// <summary>Coins as the player reads them everywhere.</summary>
    public static string FormatCoins(double value) => value.ToString("#,##0", CultureInfo.InvariantCulture);

    private void ShowThemeError(string reason)
    {
        world.Log.Warn($"machine not started: {reason}");
        isInput = false;
        if (themeErrorLabel != null)
            themeErrorLabel.text = ThemeErrorText;
        themeErrorPanel?.SetActive(true);
    }
}
