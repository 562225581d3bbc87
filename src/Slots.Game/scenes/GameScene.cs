using System.Numerics;
using Slots.Engine;
using Slots.Game.Lobby;
using Slots.Game.Machine;
using Slots.Game.Paytable;

namespace Slots.Game.Scenes;

/// <summary>
/// The machine scene: the theme's background, the reel window in its frame with three visible rows,
/// the top bar (exit, level, balance, jackpot), the bottom bar (lines, bet, stake, win, spin), the
/// hidden panels of wins, offers and bonuses, and the machine and pay table wired to all of it.
/// </summary>
public static class GameScene
{
    // World placement of the reels: reel r sits at x = (r - 4.5) * 1.6, slot s at y = (s + 1) * 1.4,
    // so the three visible rows (slots 2..4) span x -8.0..0.0 and y 3.5..7.7 around (-4.0, 5.6).
    public static readonly Vector2 WindowCentre = new(-4.0f, 5.6f);
    public static readonly Vector2 WindowSize = new(8.0f, 4.2f);

    /// <summary>Canvas units per world unit: the camera shows 7.2 units over the 720-unit canvas.</summary>
    public const float UnitsPerWorld = 100f;

    /// <summary>Canvas height of the reel window's centre: midway between the bars.</summary>
    public const float WindowCanvasY = 388f;

    public const float TopBarHeight = 84f;
    public const float BottomBarHeight = 140f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    public static void Build(World world)
    {
        var camera = world.Create("Main Camera");
        var cam = camera.AddComponent<Camera>();
        cam.orthographicSize = 3.6f;
        cam.backgroundColor = new Color(0.05f, 0.03f, 0.1f);
        camera.transform.position = new Vector3(WindowCentre.X, WindowCentre.Y - (WindowCanvasY - 360f) / UnitsPerWorld, -10f);

        var background = world.Create("Background");
        background.transform.position = new Vector3(camera.transform.position.X, camera.transform.position.Y, 0);
        var bg = background.AddComponent<SpriteRenderer>();
        bg.sortingOrder = -100;
        // Theme backgrounds are 1280 x 720 pictures: twice their size at 200 pixels a unit fills the view.
        background.transform.localScale = new Vector3(2f, 2f, 1f);
        background.AddComponent<Slots.Game.Presentation.CoverWindow>();

        var frame = world.Create("ReelFrame");
        frame.transform.position = new Vector3(WindowCentre.X, WindowCentre.Y, 0);
        var frameRenderer = frame.AddComponent<SpriteRenderer>();
        frameRenderer.sprite = SceneKit.Ui("frames/reels.png");
        frameRenderer.sortingOrder = -50;
        frame.transform.localScale = new Vector3(1.7f, 1.7f, 1f);

        var window = world.Create("ReelWindow");
        window.transform.position = new Vector3(WindowCentre.X, WindowCentre.Y, 0);
        var mask = window.AddComponent<RectMask>();
        mask.size = WindowSize;

        var templates = world.Create("Templates");
        templates.SetActive(false);
        var tileTemplate = TileTemplate(world, templates.transform);
        var anticipation = AnticipationTemplate(world, templates.transform);

        var canvas = SceneKit.Canvas(world, "Canvas");
        var main = SceneKit.Stretch(world, "MainGame", canvas.transform);
        var mainGame = main.AddComponent<Animator>();
        AnimatorPresets.Activation(mainGame, "Show", "Hide");
        var ui = main.transform;

        // ---------------------------------------------------------------- top bar
        var topBar = SceneKit.Node(world, "TopBar", ui, Top, new Vector2(0, -TopBarHeight / 2), new Vector2(1280, TopBarHeight));
        SceneKit.Picture(topBar, SceneKit.Ui("panels/topbar.png"));
        var exit = SceneKit.Button(world, "Exit", topBar.transform, SceneKit.Ui("buttons/exit.png"), new Vector2(0, 0.5f),
            new Vector2(48, 0), new Vector2(60, 60), null);

        SceneKit.Label(world, "LevelCaption", topBar.transform, "LEVEL", new Vector2(0, 0.5f), new Vector2(140, 18), new Vector2(90, 24), 16, SceneKit.Gold);
        var levelName = SceneKit.Label(world, "LevelName", topBar.transform, "1", new Vector2(0, 0.5f), new Vector2(140, -10), new Vector2(90, 36), 28);
        var levelBack = SceneKit.Picture(world, "LevelBar", topBar.transform, SceneKit.Ui("panels/field.png"), new Vector2(0, 0.5f),
            new Vector2(320, 0), new Vector2(240, 36));
        var levelFill = SceneKit.Picture(world, "Fill", levelBack.transform, null, Centre, Vector2.Zero, new Vector2(228, 24),
            new Color(0.35f, 0.85f, 0.4f));
        levelFill.type = ImageType.Filled;
        levelFill.fillMethod = FillMethod.Horizontal;
        levelFill.fillAmount = 0;
        var levelProcess = SceneKit.Label(world, "LevelProcess", levelBack.transform, "0/0", Centre, Vector2.Zero, new Vector2(228, 30), 16);

        var balance = SceneKit.Picture(world, "Balance", topBar.transform, SceneKit.Ui("panels/field.png"), Centre,
            new Vector2(-10, 0), new Vector2(320, 58));
        var balanceCoin = SceneKit.Picture(world, "Coin", balance.transform, SceneKit.Ui("coins/00.png"), new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(44, 44));
        var moneyLabel = SceneKit.Label(world, "Money", balance.transform, "0", Centre, new Vector2(18, 0), new Vector2(250, 50), 30, SceneKit.Gold);

        SceneKit.Label(world, "JackpotCaption", topBar.transform, "JACKPOT", new Vector2(1, 0.5f), new Vector2(-230, 18), new Vector2(280, 24), 16, SceneKit.Gold);
        var jackpot = SceneKit.Label(world, "Jackpot", topBar.transform, "---", new Vector2(1, 0.5f), new Vector2(-230, -10), new Vector2(280, 36), 26);

        // ---------------------------------------------------------------- bottom bar
        var bottomBar = SceneKit.Node(world, "BottomBar", ui, Bottom, new Vector2(0, BottomBarHeight / 2), new Vector2(1280, BottomBarHeight));
        SceneKit.Picture(bottomBar, SceneKit.Ui("panels/bottombar.png"));
        var bar = bottomBar.transform;
        var left = new Vector2(0, 0.5f);

        var lines = Stepper(world, bar, "Lines", "LINES", new Vector2(140, -6), out var lineLabel, out var minusLine, out var plusLine);
        var bets = Stepper(world, bar, "Bet", "LINE BET", new Vector2(400, -6), out var lineBetLabel, out var minusBet, out var plusBet);
        SceneKit.Label(world, "TotalBetCaption", bar, "TOTAL BET", left, new Vector2(640, 44), new Vector2(200, 26), 18, SceneKit.Gold);
        var betLabel = SceneKit.Label(world, "TotalBet", bar, "0", left, new Vector2(640, 12), new Vector2(200, 40), 28);
        // Beside the bet steps: the highest stake the balance covers, in one press.
        var maxBet = SceneKit.Button(world, "MaxBet", bar, SceneKit.Ui("buttons/maxbet.png"), left, new Vector2(640, -36), new Vector2(150, 52), null);
        SceneKit.Label(world, "WinCaption", bar, "WIN", left, new Vector2(825, 26), new Vector2(190, 26), 18, SceneKit.Gold);
        var winLabel = SceneKit.Label(world, "Win", bar, "0", left, new Vector2(825, -12), new Vector2(190, 40), 28);

        var auto = SceneKit.Button(world, "Auto", bar, SceneKit.Ui("buttons/auto.png"), left, new Vector2(990, -28), new Vector2(120, 45), null);
        var risk = SceneKit.Button(world, "Risk", bar, SceneKit.Ui("buttons/risk.png"), left, new Vector2(990, 26), new Vector2(120, 45), null);
        // Beside the spin button: the autoplay panel (a count and limits), apart from plain auto mode.
        var autoplayOpen = SceneKit.Button(world, "Autoplay", bar, SceneKit.Ui("buttons/autoplay.png"), left, new Vector2(1080, 0), new Vector2(58, 58), null);
        var spin = SceneKit.Button(world, "Spin", bar, SceneKit.Ui("buttons/spin.png"), left, new Vector2(1175, 0), new Vector2(128, 128), null);
        var stopAuto = SceneKit.Button(world, "StopAuto", bar, SceneKit.Ui("buttons/stop.png"), left, new Vector2(1175, 0), new Vector2(128, 128), null);
        // Autoplay's spins left, on the stop button while it runs.
        var autoplayBadge = SceneKit.Picture(world, "Left", stopAuto.transform, SceneKit.Ui("panels/field.png"), Centre,
            new Vector2(44, 52), new Vector2(76, 36));
        autoplayBadge.raycastTarget = false;
        var autoplayLeft = SceneKit.Label(world, "Count", autoplayBadge.transform, "", Centre, Vector2.Zero, new Vector2(72, 32), 20, SceneKit.Gold);
        autoplayBadge.gameObject.SetActive(false);

        // ---------------------------------------------------------------- over the reels
        var reelArea = SceneKit.Node(world, "ReelArea", ui, new Vector2(0, 0), new Vector2(640, WindowCanvasY), new Vector2(800, 420));
        var winBanner = SceneKit.Picture(world, "WinBanner", reelArea.transform, SceneKit.Ui("panels/panel.png"), Centre, Vector2.Zero, new Vector2(420, 150));
        var winShow = SceneKit.Label(world, "WinShow", winBanner.transform, "", Centre, Vector2.Zero, new Vector2(380, 100), 54, SceneKit.Gold);
        var animWin = SceneKit.Panel(winBanner.gameObject);

        var freeSpin = SceneKit.Picture(world, "FreeSpins", reelArea.transform, SceneKit.Ui("panels/field.png"), Top,
            new Vector2(0, 10), new Vector2(260, 44));
        SceneKit.Label(world, "Caption", freeSpin.transform, "FREE SPINS", Centre, new Vector2(-40, 0), new Vector2(160, 40), 18, SceneKit.Gold);
        var freeSpinsLabel = SceneKit.Label(world, "Count", freeSpin.transform, "0", Centre, new Vector2(80, 0), new Vector2(60, 40), 24);
        freeSpin.gameObject.SetActive(false);

        // The winning line being shown, named with what it pays, over the reel window's lower edge.
        var captionPlate = SceneKit.Picture(world, "LineCaption", reelArea.transform, SceneKit.Ui("panels/field.png"), Centre,
            new Vector2(0, -182), new Vector2(560, 54));
        captionPlate.raycastTarget = false;
        var lineCaption = SceneKit.Label(world, "Text", captionPlate.transform, "", Centre, Vector2.Zero, new Vector2(540, 46), 30, SceneKit.Gold);
        lineCaption.outlineWidth = 2;
        lineCaption.outlineColor = new Color(0.2f, 0.08f, 0.02f);
        captionPlate.gameObject.SetActive(false);

        var listPoint = SceneKit.Node(world, "Points", reelArea.transform, Centre, Vector2.Zero, new Vector2(800, 420));
        for (int k = 0; k < 15; k++)
        {
            int row = 2 - k / 5, reel = k % 5;
            SceneKit.Node(world, "Point" + k, listPoint.transform, Centre, new Vector2((reel - 2) * 160, (row - 1) * 140), new Vector2(10, 10));
        }

        var fxImageObject = SceneKit.Node(world, "FxImage", reelArea.transform, Centre, Vector2.Zero, new Vector2(420, 420));
        SceneKit.Picture(fxImageObject, null);
        fxImageObject.AddComponent<GifImage>(g => { g.gifPath = "GIFs/Jackpot/"; g.loop = false; });
        // Shown only for a jackpot: its frames load when it is.
        fxImageObject.SetActive(false);

        var effect = world.Create("JackpotBurst");
        effect.transform.position = new Vector3(WindowCentre.X, WindowCentre.Y, 0);
        var coin = world.Create("Coin", templates.transform);
        coin.AddComponent<SpriteRenderer>(r => { r.sprite = SceneKit.Ui("coins/00.png"); r.size = new Vector2(0.5f, 0.5f); r.sortingOrder = 20; });
        effect.AddComponent<Animator3D>(a =>
        {
            a.Name = "JackpotBurst";
            a.ObjectPrefab = coin.transform;
            a.SpawnEllipsoid = new Vector3(3.5f, 1.5f, 0);
            a.MinVelocity = new Vector3(-1.5f, 2f, 0);
            a.MaxVelocity = new Vector3(1.5f, 4f, 0);
            a.Acceleration = new Vector3(0, -6f, 0);
            a.MaxRotation = new Vector3(0, 0, 360);
            a.MinRotation = new Vector3(0, 0, -360);
            a.LifeTime = 1.6f;
        });

        MascotScene.Build(world, ui);

        // ---------------------------------------------------------------- panels
        var panels = SceneKit.Stretch(world, "Panels", canvas.transform).transform;
        // Children: the box, the counter, the sound source (the third child is where the clip goes).
        var bigWin = BigWinPanel(world, panels, out var bigWinLabel, out var bigWinTitle, out var bigWinTitleArt, out var bigWinSkip);
        var bigWinSound = SceneKit.Node(world, "Sound", bigWin.transform, Centre, Vector2.Zero, Vector2.One);
        bigWinSound.AddComponent<AudioSource>(a => a.playOnAwake = false);
        CoinRain(world, bigWin);
        var bigWinAnim = SceneKit.Panel(bigWin);

        var offer1 = SceneKit.Panel(Dialog(world, panels, "SpecialOffer1", "SPECIAL OFFER", out _));
        var offer2 = SceneKit.Panel(Dialog(world, panels, "SpecialOffer2", "SUPER OFFER", out _));
        var shop = SceneKit.Panel(Dialog(world, panels, "Shop", "COIN SHOP", out _));
        var rankingPanel = SceneKit.Panel(Dialog(world, panels, "Ranking", "RANKING", out _));
        GamePanels.OfferContents(world, offer1, "A COIN PACK AT A SPECIAL PRICE");
        GamePanels.OfferContents(world, offer2, "MORE COINS FOR LESS");
        GamePanels.OfferContents(world, shop, "TOP UP YOUR BALANCE");
        var experience = GamePanels.Experience(world, panels, levelName);
        var loadingAds = SceneKit.Stretch(world, "LoadingAds", panels);
        SceneKit.Picture(loadingAds, null, SceneKit.Shade);
        SceneKit.Label(world, "Text", loadingAds.transform, "LOADING VIDEO...", Centre, Vector2.Zero, new Vector2(600, 60), 32);
        var loadingAdsAnim = SceneKit.Panel(loadingAds);

        var card = FreePanels.BuildCard(world, panels);
        var freeSpinsPanel = FreePanels.BuildFreeSpinsPanel(world, panels);
        var noCoins = NoCoinsNotice(world, ui, out var noCoinsLabel, out var noCoinsHint);

        var themeError = Dialog(world, panels, "ThemeError", "", out var errorBody);
        var errorLabel = SceneKit.Label(world, "Message", errorBody, "", Centre, new Vector2(0, 20), new Vector2(760, 80), 34);
        var back = SceneKit.Button(world, "Lobby", errorBody, SceneKit.Ui("buttons/green.png"), Centre, new Vector2(0, -90),
            new Vector2(240, 90), null, "LOBBY", 26);
        themeError.SetActive(false);

        // ---------------------------------------------------------------- highlight line
        var highlight = world.Create("HighlightLine");
        var highlightLine = highlight.AddComponent<HighlightLine>();
        var segments = new LineRenderer[4];
        for (int i = 0; i < segments.Length; i++)
        {
            var segment = world.Create("Segment" + i, highlight.transform);
            segments[i] = segment.AddComponent<LineRenderer>();
            segments[i].startColor = segments[i].endColor = SceneKit.Gold;
            segments[i].sortingOrder = 5;
            segments[i].enabled = false;
        }
        highlightLine.lineRenderers = segments;

        // ---------------------------------------------------------------- sounds
        var audio = world.Create("Audio");
        AudioSource Source(string name, SoundClip? clip, bool loop = false)
        {
            // Nothing sounds until the machine asks: the music once it has the theme's clip.
            return world.Create(name, audio.transform).AddComponent<AudioSource>(a =>
            {
                a.playOnAwake = false;
                a.clip = clip;
                a.loop = loop;
                a.music = name == "Music";
            });
        }
        var spinSound = Source("Spin", SceneKit.UiSound("spin"), loop: true);
        var stopSound = Source("Stop", SceneKit.UiSound("stop"));
        var cashSound = Source("Cash", SceneKit.UiSound("cash"));
        var clickSound = Source("Click", SceneKit.UiSound("click"));
        var music = Source("Music", null, loop: true);
        var anticipationSound = Source("Anticipation", SceneKit.UiSound("anticipation"));

        // ---------------------------------------------------------------- pay table, then the machine
        InfoPanelScene.Build(world, panels, topBar.transform, out var bonusTemplate, out var lineTemplate, out var payTemplate, out var ruleTemplate);

        var payObject = world.Create("PayTable");
        var otherImage = SceneKit.Node(world, "OtherSymbol", panels, Centre, new Vector2(0, 0), new Vector2(160, 160));
        var imageOther = SceneKit.Picture(otherImage, null);
        otherImage.AddComponent<GifImage>(g => { g.gifPath = ""; g.loadResource = false; });
        otherImage.SetActive(false);
        var boosterPanel = FreePanels.BuildBooster(world, panels);
        var bonusOptions = new BonusPanelsOptions
        {
            ui = AssetBundleController.Instance.IsAlive() ? AssetBundleController.Instance!.bundleUI : null,
            resources = GameServices.Of(world).Builtin,
        };
        var pickPanel = BonusPanels.BuildPick(canvas.transform, bonusOptions);
        var riskPanel = BonusPanels.BuildRisk(canvas.transform, bonusOptions);
        var payTable = payObject.AddComponent<PayTable>(p =>
        {
            p.imageOther = imageOther;
            p.itemBonus = bonusTemplate;
            p.itemLine = lineTemplate;
            p.itemPay = payTemplate;
            p.itemRule = ruleTemplate;
            p.settingRules = new List<SettingRule>
            {
                new() { sprite = SceneKit.Ui("buttons/lines.png"), description = "Line wins pay from the leftmost reel, on active paylines only." },
                new() { sprite = SceneKit.Ui("buttons/bet.png"), description = "Wins are multiplied by the line bet." },
                new() { sprite = SceneKit.Ui("buttons/auto.png"), description = "Hold SPIN for two seconds to spin automatically." },
            };
            p.betClips = BetClips();
            p.settingBonus = new List<SettingBonus>
            {
                new() { tyleStyle = TyleStyle.Bonus, description = "3 or more BONUS symbols open the pick bonus.", bonusObj = pickPanel.gameObject },
                new() { tyleStyle = TyleStyle.Wild, description = "After a win, RISK doubles it on the colour of a card.", bonusObj = riskPanel.gameObject },
                new() { tyleStyle = TyleStyle.Other, description = "The booster doubles your experience for two minutes.", bonusObj = boosterPanel },
            };
        });

        // The big-win panel covers every other panel of the machine (the free-spin card and badge, the
        // booster timer): nothing is drawn over its total.
        bigWin.transform.SetAsLastSibling();

        var machineObject = world.Create("SlotMachine", window.transform);
        var machine = machineObject.AddComponent<SlotMachine>(m =>
        {
            m.cellItemPrefab = tileTemplate;
            m.realPartical = anticipation;
            m.mainGame = mainGame;
            m.ranking = rankingPanel;
            m.loadingADS = loadingAdsAnim;
            m.animIAP = shop;
            m.animWin = animWin;
            m.bigWinAnim = bigWinAnim;
            m.specialOffer = [offer1, offer2];
            m.butSpin = spin.gameObject;
            m.spinSprite = SceneKit.Ui("buttons/spin.png");
            m.stopSprite = SceneKit.Ui("buttons/stop.png");
            m.autoplayBadge = autoplayBadge.gameObject;
            m.autoplayLeftLabel = autoplayLeft;
            m.butRisk = risk;
            m.butAutoSpin = stopAuto.gameObject;
            m.disableWhenSpin = [minusLine.gameObject, plusLine.gameObject, minusBet.gameObject, plusBet.gameObject, maxBet.gameObject,
                autoplayOpen.gameObject, exit.gameObject];
            m.butFreeSpin = freeSpin.gameObject;
            m.freeSpinsObject = freeSpinsPanel;
            m.moneyLabel = moneyLabel;
            m.lineBetLabel = lineBetLabel;
            m.betLabel = betLabel;
            m.lineLabel = lineLabel;
            m.winLabel = winLabel;
            m.winLabelShow = winShow;
            m.freeSpinsLabel = freeSpinsLabel;
            m.bigWinLabel = bigWinLabel;
            m.bigWinTitle = bigWinTitle;
            m.bigWinTitleArt = bigWinTitleArt;
            m.bigWinTitles = [SceneKit.Ui(WinMoments.TitlePicture(WinTier.Big)), SceneKit.Ui(WinMoments.TitlePicture(WinTier.Mega)),
                SceneKit.Ui(WinMoments.TitlePicture(WinTier.Epic)), SceneKit.Ui(WinMoments.SeriesTitlePicture)];
            m.lineCaption = lineCaption;
            m.lineCaptionPlate = captionPlate.gameObject;
            m.winJingles = [SceneKit.UiSound("win1"), SceneKit.UiSound("win2"), SceneKit.UiSound("win3")];
            m.noCoinsPanel = noCoins;
            m.noCoinsLabel = noCoinsLabel;
            m.noCoinsHint = noCoinsHint;
            m.LevelName = levelName;
            m.LevelProcess = levelProcess;
            m.labelJackpot = jackpot;
            m.processLevel = levelFill;
            m.spinSound = spinSound;
            m.stopSound = stopSound;
            m.cashSound = cashSound;
            m.clickSound = clickSound;
            m.bgFX = music;
            m.anticipationSound = anticipationSound;
            m.soundScatter = [SceneKit.UiSound("scatter1"), SceneKit.UiSound("scatter2"), SceneKit.UiSound("scatter3")];
            m.soundRandom = [SceneKit.UiSound("draw"), SceneKit.UiSound("expand")];
            m.spritesRandom = [SceneKit.Ui("panels/panel.png"), SceneKit.Ui("panels/dialog.png"), SceneKit.Ui("panels/field.png")];
            m.bigWinClips = [SceneKit.UiSound("big1"), SceneKit.UiSound("big2"), SceneKit.UiSound("big3")];
            m.specialClip = SceneKit.UiSound("offer");
            m.BG = bg;
            m.highlightLine = highlightLine;
            m.payTable = payTable;
            m.fxCoin = GamePanels.CoinFly(world, ui, reelArea.transform, balanceCoin.transform);
            m.effectWin = [effect];
            m.fxImage = fxImageObject;
            m.pathTextWin = ["GIFs/Win/", "GIFs/Win/", "GIFs/BigWin/", "GIFs/BigWin/", "GIFs/Jackpot/"];
            m.cardRandom = card;
            m.listPoint = listPoint;
            m.themeErrorPanel = themeError;
            m.themeErrorLabel = errorLabel;
        });

        machineObject.AddComponent<Slots.Game.Player.HistoryRecorder>(r => r.machine = machine);
        var historyPanel = PlayerPanels.History(world, panels, out _);
        var sessionPanel = PlayerPanels.Session(world, panels, panels, out _);
        var settingsPanel = PlayerPanels.Settings(world, panels, historyPanel, sessionPanel, out _);
        settingsPanel.transform.SetSiblingIndex(historyPanel.transform.GetSiblingIndex());
        PlayerPanels.MachineButtons(world, ui, historyPanel, sessionPanel, settingsPanel);
        var reminder = panels.Find("SessionReminder")!.gameObject.GetComponent<Animator>()!;
        machine.coveredBy = () => LobbyKit.IsOpen(settingsPanel) || LobbyKit.IsOpen(historyPanel) || LobbyKit.IsOpen(sessionPanel)
            || LobbyKit.IsOpen(reminder);
        FreePanels.WireRanking(world, topBar.transform, rankingPanel, machine);
        ShopPanels.BuildGame(world, machine);
        RankingPanel.Build(world, rankingPanel, jackpot);
        exit.onClick.AddListener(machine.ExitGame);
        back.onClick.AddListener(machine.ExitGame);
        spin.onClick.AddListener(machine.DoSpin);
        bigWinSkip.onClick.AddListener(machine.SkipBigWin);
        var autoplay = AutoplayScene.Build(world, panels, machine);
        auto.onClick.AddListener(machine.ToggleAuto);
        autoplayOpen.onClick.AddListener(autoplay.Open);
        maxBet.onClick.AddListener(machine.MaxBet);
        stopAuto.onClick.AddListener(machine.ToggleAuto);
        minusLine.onClick.AddListener(machine.MinusLine);
        plusLine.onClick.AddListener(machine.PlusLine);
        minusBet.onClick.AddListener(machine.MinusBet);
        plusBet.onClick.AddListener(machine.PlusBet);
        GamePanels.SpinHold(spin, machine);
        MachineKeys.Build(world, machine, autoplay, experience, rankingPanel, [offer1, offer2, shop], themeError);
        SceneKit.FadeIn(world);
        _ = experience;
        _ = lines;
        _ = bets;
    }

    /// <summary>A caption, a value between minus and plus buttons.</summary>
    private static GameObject Stepper(World world, Transform bar, string name, string caption, Vector2 position,
        out Text value, out Button minus, out Button plus)
    {
        var g = SceneKit.Node(world, name, bar, new Vector2(0, 0.5f), position, new Vector2(240, 90));
        SceneKit.Label(world, "Caption", g.transform, caption, Top, new Vector2(0, -4), new Vector2(220, 26), 18, SceneKit.Gold);
        SceneKit.Picture(world, "Field", g.transform, SceneKit.Ui("panels/field.png"), Centre, new Vector2(0, -14), new Vector2(130, 48));
        value = SceneKit.Label(world, "Value", g.transform, "0", Centre, new Vector2(0, -14), new Vector2(126, 44), 24);
        minus = SceneKit.Button(world, "Minus", g.transform, SceneKit.Ui("buttons/minus.png"), Centre, new Vector2(-95, -14), new Vector2(48, 48), null);
        plus = SceneKit.Button(world, "Plus", g.transform, SceneKit.Ui("buttons/plus.png"), Centre, new Vector2(95, -14), new Vector2(48, 48), null);
        return g;
    }

    /// <summary>A centred dialog with a title; <paramref name="body"/> is where its content goes.</summary>
    private static GameObject Dialog(World world, Transform parent, string name, string title, out Transform body)
    {
        var g = SceneKit.Stretch(world, name, parent);
        SceneKit.Picture(g, null, SceneKit.Shade);
        var box = SceneKit.Picture(world, "Box", g.transform, SceneKit.Ui("panels/dialog.png"), Centre, Vector2.Zero, new Vector2(900, 560));
        if (title.Length > 0)
            SceneKit.Label(world, "Title", box.transform, title, Top, new Vector2(0, -70), new Vector2(800, 70), 44, SceneKit.Gold);
        body = box.transform;
        return g;
    }

    /// <summary>
    /// The big-win panel over the dimmed machine: turning light rays, the tier's painted title, the
    /// counting amount on a gold plaque between two coins, and coins raining over all of it.
    /// Children: Box, Value, then the sound the machine plays (third), then the shower.
    /// </summary>
    private static GameObject BigWinPanel(World world, Transform parent, out Text value, out Text titleLabel, out Image titleArt, out Button skip)
    {
        var g = SceneKit.Stretch(world, "BigWin", parent);
        SceneKit.Picture(g, null, new Color(0.04f, 0.02f, 0.08f, 0.72f));
        // A click anywhere on the panel skips the count, and then the hold.
        skip = g.AddComponent<Button>();
        var box = SceneKit.Node(world, "Box", g.transform, Centre, new Vector2(0, 10), new Vector2(820, 400));
        var rays = SceneKit.Picture(world, "Rays", box.transform, SceneKit.Ui("wins/rays.png"), Centre, new Vector2(0, 40), new Vector2(860, 860));
        rays.raycastTarget = false;
        rays.gameObject.AddComponent<Presentation.SpellGlow>(r => { r.degreesPerSecond = 18f; r.pulse = 0.04f; });
        titleArt = SceneKit.Picture(world, "TitleArt", box.transform, SceneKit.Ui(WinMoments.TitlePicture(WinTier.Big)), Centre,
            new Vector2(0, 110), new Vector2(900, 198));
        titleArt.preserveAspect = true;
        titleArt.raycastTarget = false;
        var title = SceneKit.Label(world, "Title", box.transform, "BIG WIN", Top, new Vector2(0, -95), new Vector2(780, 110), 88, SceneKit.Gold);
        titleLabel = title;
        title.outlineWidth = 4;
        title.outlineColor = new Color(0.4f, 0.12f, 0.02f);
        title.shadow = true;
        title.shadowOffset = new Vector2(0, -5);
        // The painted title says it; the label keeps the words for those who read the scene.
        if (titleArt.sprite != null)
            title.color = Color.clear;
        var plaque = SceneKit.Picture(world, "Plaque", box.transform, SceneKit.Ui("panels/field.png"), Centre, new Vector2(0, -70), new Vector2(640, 132));
        plaque.raycastTarget = false;
        var coin = SceneKit.Ui("coins/00.png");
        SceneKit.Picture(world, "CoinLeft", box.transform, coin, Centre, new Vector2(-350, -70), new Vector2(120, 120)).raycastTarget = false;
        SceneKit.Picture(world, "CoinRight", box.transform, coin, Centre, new Vector2(350, -70), new Vector2(120, 120)).raycastTarget = false;
        value = SceneKit.Label(world, "Value", g.transform, "0", Centre, new Vector2(0, -60), new Vector2(580, 110), 80, Color.white);
        value.outlineWidth = 3;
        value.outlineColor = new Color(0.55f, 0.3f, 0.02f);
        return g;
    }

    /// <summary>Coins raining over the whole panel while it is open: the interface bundle's shower frames.</summary>
    private static void CoinRain(World world, GameObject panel)
    {
        var shower = SceneKit.Stretch(world, "Shower", panel.transform);
        var image = shower.AddComponent<Image>();
        image.raycastTarget = false;
        shower.AddComponent<GifImage>(f => { f.gifPath = "lobby/coinshower/"; f.fromUI = true; f.loadResource = false; f.timeWait = 0.06f; });
    }

    /// <summary>The notice above the bottom bar when the balance cannot cover the smallest stake.</summary>
    private static GameObject NoCoinsNotice(World world, Transform ui, out Text text, out Text hint)
    {
        var g = SceneKit.Picture(world, "NoCoins", ui, SceneKit.Ui("panels/panel.png"), Bottom,
            new Vector2(0, BottomBarHeight + 70), new Vector2(720, 110)).gameObject;
        text = SceneKit.Label(world, "Text", g.transform, "", Centre, new Vector2(0, 18), new Vector2(680, 44), 32, SceneKit.Gold);
        hint = SceneKit.Label(world, "Hint", g.transform, "", Centre, new Vector2(0, -24), new Vector2(680, 30), 20);
        g.SetActive(false);
        return g;
    }

    /// <summary>The tile template: "Shape" shows the symbol, "Choice" the highlight frames above it.</summary>
    private static GameObject TileTemplate(World world, Transform parent)
    {
        var tile = world.Create("Tile", parent);
        tile.AddComponent<Tile>();
        var shape = world.Create("Shape", tile.transform);
        shape.AddComponent<SpriteRenderer>();
        var choice = world.Create("Choice", tile.transform);
        // The highlight frames cover the cell; the size undoes the default tile scale of (1.4, 1.0).
        choice.AddComponent<SpriteRenderer>(r => { r.size = new Vector2(1.5f / 1.4f, 1.38f); r.sortingOrder = 0; });
        choice.AddComponent<GifImage>(g => { g.loadResource = false; g.gifPath = ""; g.flashing = true; });
        // The light behind a winning, paying or triggering symbol while its overlay shows.
        var glow = world.Create("Glow", tile.transform);
        glow.AddComponent<SpriteRenderer>(r =>
        {
            r.sprite = SceneKit.Ui("wins/glow.png");
            r.size = new Vector2(1.45f / 1.4f, 1.45f);
            r.sortingOrder = -1;
        });
        glow.SetActive(false);
        return tile;
    }

    /// <summary>
    /// The light around a reel while it runs longer for a possible third scatter: a breathing gold rim
    /// with twinkles rising along it, clear in the middle so the rolling symbols stay in full light.
    /// </summary>
    private static GameObject AnticipationTemplate(World world, Transform parent)
    {
        var effect = world.Create("Anticipation", parent);
        var glow = effect.AddComponent<SpriteRenderer>();
        glow.sprite = SceneKit.Ui("wins/anticipation/00.png");
        // One reel wide and three rows tall, with the rim just outside the cells.
        glow.size = new Vector2(1.72f, 4.45f);
        glow.sortingOrder = 3;
        effect.AddComponent<GifImage>(g => { g.gifPath = "wins/anticipation/"; g.fromUI = true; g.loadResource = false; g.timeWait = 0.07f; });
        return effect;
    }

    private static SoundClip?[] BetClips()
    {
        var clips = new SoundClip?[8];
        for (int i = 0; i < clips.Length; i++)
            clips[i] = SceneKit.UiSound("bet" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return clips;
    }
}
