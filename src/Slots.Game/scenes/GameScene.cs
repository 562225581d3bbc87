/*
 * Assembles the machine scene in code: Build creates the world objects and the canvas, then the
 * bars, the reel overlays, the panels, the sounds and the pay table, and at last the slot machine
 * that receives them. The steps pass their results on in small private records, so the order in
 * Build follows what the later steps need. World objects and canvas elements are separate and line
 * up only through the window constants at 100 canvas units per world unit. Once the machine
 * exists, OwnPanels and Wire connect buttons, keys and the player's panels to it.
 */
using System.Numerics;
using Slots.Game.Lobby;
using Slots.Game.Machine;
using Slots.Game.Paytable;
using Slots.Game.Machine.Rules;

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
    /// <summary>
    /// Five reels of 1.6 by three rows of 1.4. ReelArea repeats this size on the canvas as 800 x
    /// 420, so a change here has to be made there as well.
    /// </summary>
    public static readonly Vector2 WindowSize = new(8.0f, 4.2f);

    /// <summary>Canvas units per world unit: the camera shows 7.2 units over the 720-unit canvas.</summary>
    public const float UnitsPerWorld = 100f;

    /// <summary>Canvas height of the reel window's centre: midway between the bars.</summary>
    public const float WindowCanvasY = 388f;

    /// <summary>
    /// WindowCanvasY follows from both bar heights: the free strip runs from 140 to 720 - 84 = 636,
    /// and its middle is (140 + 636) / 2 = 388. It is written as a plain number, so it must be
    /// worked out again when a bar changes.
    /// </summary>
    public const float TopBarHeight = 84f;
    public const float BottomBarHeight = 140f;

    /// <summary>
    /// Anchors are fractions of the parent, with (0, 0) at its lower left corner. Offsets run from
    /// the anchor to the centre of the element, so a bar 84 high, anchored at Top with an offset of
    /// -42, lies flush under the upper edge.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>
    /// Stage comes first because ReelArea puts its coin pattern among the stage's templates, and
    /// Machine comes after the other builders because it takes their parts. A new part that the
    /// machine needs has to be built before that call and carried to it in one of the records.
    /// </summary>
    public static void Build(World world)
    {
        var stage = Stage(world);
        var canvas = SceneKit.Canvas(world, "Canvas");
        var main = SceneKit.Stretch(world, "MainGame", canvas.transform);
        var mainGame = main.AddComponent<Animator>();
        // Show and Hide act on MainGame, which holds the bars and the reel overlays. The panels
        // hang from the canvas beside it, not below it, so they do not depend on its state.
        AnimatorPresets.Activation(mainGame, "Show", "Hide");
        var ui = main.transform;

        var top = TopBar(world, ui);
        var bottom = BottomBar(world, ui);
        var reels = ReelArea(world, ui, stage.Templates);
        MascotScene.Build(world, ui);
        var panels = Panels(world, canvas.transform, ui, top.LevelName);
        var highlightLine = HighlightLineOf(world);
        var sounds = Sounds(world);
        // Must come before the big-win panel is moved to the end: this step adds the booster panel
        // to the same root, and it would otherwise follow the big win.
        var pay = PayTableOf(world, canvas.transform, panels.Root, top.Bar);

        // The big-win panel covers every other panel of the machine (the free-spin card and badge, the
        // booster timer): nothing is drawn over its total.
        panels.BigWin.transform.SetAsLastSibling();

        var machine = Machine(world, stage, mainGame, ui, top, bottom, reels, panels, highlightLine, sounds, pay);
        // Needs the finished machine, because it sets the machine's coveredBy test. It runs after
        // the big-win panel was moved, so the panels it adds to the root are later siblings than
        // that one.
        var own = OwnPanels(world, ui, panels.Root, machine);
        // Runs after OwnPanels because the key handling takes that method's panels, in their
        // drawing order.
        Wire(world, machine, top, bottom, panels, own);
        SceneKit.FadeIn(world);
    }

    /// <summary>
    /// Carries the world objects from Stage to the later steps: ReelArea takes Templates, and
    /// Machine takes the rest.
    /// </summary>
    private sealed record StageParts(GameObject Window, Transform Templates, GameObject TileTemplate, GameObject Anticipation, SpriteRenderer Background);

    /// <summary>The camera, the theme's background, the reel frame and window, and the hidden templates.</summary>
    private static StageParts Stage(World world)
    {
        var camera = world.Create("Main Camera");
        var cam = camera.AddComponent<Camera>();
        cam.orthographicSize = 3.6f;
        cam.backgroundColor = new Color(0.05f, 0.03f, 0.1f);
        // Lines the world window up with its place on the canvas. The canvas middle is 360 and the
        // window sits at 388, so the camera is lowered by 28 / 100 = 0.28 to y 5.32, and the
        // window at 5.6 appears 28 canvas units above the middle.
        camera.transform.position = new Vector3(WindowCentre.X, WindowCentre.Y - (WindowCanvasY - 360f) / UnitsPerWorld, -10f);

        var background = world.Create("Background");
        background.transform.position = new Vector3(camera.transform.position.X, camera.transform.position.Y, 0);
        // No picture is set here: the renderer goes to the machine as BG. The sorting orders used
        // in this class run from this -100 over the frame at -50 up to the jackpot coins at 20.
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
        // The scale belongs to the frame picture alone; the mask below takes its size from
        // WindowSize and is not affected by it.
        frame.transform.localScale = new Vector3(1.7f, 1.7f, 1f);

        var window = world.Create("ReelWindow");
        window.transform.position = new Vector3(WindowCentre.X, WindowCentre.Y, 0);
        // The machine object is later created under this window, which places it below the mask;
        // parented elsewhere it would no longer be.
        var mask = window.AddComponent<RectMask>();
        mask.size = WindowSize;

        var templates = world.Create("Templates");
        // The holder is inactive, so the patterns under it are not active in the scene either,
        // although their own flags are left on. ReelArea adds the jackpot coin here too.
        templates.SetActive(false);
        var tileTemplate = TileTemplate(world, templates.transform);
        var anticipation = AnticipationTemplate(world, templates.transform);

        return new StageParts(window, templates.transform, tileTemplate, anticipation, bg);
    }

    private sealed record TopBarParts(Transform Bar, Button Exit, Text LevelName, Image LevelFill, Text LevelProcess, Image BalanceCoin,
        Text Money, Text Jackpot);

    /// <summary>Exit, level and its progress, balance, jackpot.</summary>
    private static TopBarParts TopBar(World world, Transform ui)
    {
        // Elements at the left are measured from the left edge: exit covers x 18 to 78, the level
        // captions 95 to 185 and the level bar 200 to 440. The balance, anchored at the centre,
        // covers 470 to 790, and the jackpot, anchored at the right, 910 to 1190.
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
        // The fill has no picture, only a colour, and its width stays 228; progress is shown
        // through fillAmount, which has an effect only with the Filled type. It starts at 0, and
        // the machine gets the image as processLevel.
        levelFill.type = ImageType.Filled;
        levelFill.fillMethod = FillMethod.Horizontal;
        levelFill.fillAmount = 0;
        var levelProcess = SceneKit.Label(world, "LevelProcess", levelBack.transform, "0/0", Centre, Vector2.Zero, new Vector2(228, 30), 16);

        var balance = SceneKit.Picture(world, "Balance", topBar.transform, SceneKit.Ui("panels/field.png"), Centre,
            new Vector2(-10, 0), new Vector2(320, 58));
        // The flying coins end at this picture: Machine passes its transform to GamePanels.CoinFly
        // as the end point.
        var balanceCoin = SceneKit.Picture(world, "Coin", balance.transform, SceneKit.Ui("coins/00.png"), new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(44, 44));
        var moneyLabel = SceneKit.Label(world, "Money", balance.transform, "0", Centre, new Vector2(18, 0), new Vector2(250, 50), 30, SceneKit.Gold);

        SceneKit.Label(world, "JackpotCaption", topBar.transform, "JACKPOT", new Vector2(1, 0.5f), new Vector2(-230, 18), new Vector2(280, 24), 16, SceneKit.Gold);
        var jackpot = SceneKit.Label(world, "Jackpot", topBar.transform, "---", new Vector2(1, 0.5f), new Vector2(-230, -10), new Vector2(280, 36), 26);

        return new TopBarParts(topBar.transform, exit, levelName, levelFill, levelProcess, balanceCoin, moneyLabel, jackpot);
    }

    /// <summary>
    /// Many neighbours here have the same type, and the record is filled by position. Two swapped
    /// buttons would still compile and then act for each other, so keep this list and the return
    /// statement of BottomBar in the same order.
    /// </summary>
    private sealed record BottomBarParts(Text LineLabel, Button MinusLine, Button PlusLine, Text LineBetLabel, Button MinusBet, Button PlusBet,
        Text TotalBet, Button MaxBet, Text Win, Button Auto, Button Risk, Button AutoplayOpen, Button Spin, Button StopAuto,
        Image AutoplayBadge, Text AutoplayLeft);

    /// <summary>Lines and line bet with their steps, total bet, MAX BET, win, risk, auto, autoplay and spin.</summary>
    private static BottomBarParts BottomBar(World world, Transform ui)
    {
        var bottomBar = SceneKit.Node(world, "BottomBar", ui, Bottom, new Vector2(0, BottomBarHeight / 2), new Vector2(1280, BottomBarHeight));
        SceneKit.Picture(bottomBar, SceneKit.Ui("panels/bottombar.png"));
        var bar = bottomBar.transform;
        // Positions in the bar are measured from its left edge, over 1280 units: lines take 20 to
        // 260, bet 280 to 520, auto and risk 930 to 1050, autoplay 1051 to 1109 and spin 1111 to
        // 1239. The space between the last three is only a unit or two, so a wider button there
        // needs its neighbours moved.
        var left = new Vector2(0, 0.5f);

        Stepper(world, bar, "Lines", "LINES", new Vector2(140, -6), out var lineLabel, out var minusLine, out var plusLine);
        Stepper(world, bar, "Bet", "LINE BET", new Vector2(400, -6), out var lineBetLabel, out var minusBet, out var plusBet);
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
        // Has the same place and size as the spin button, so only one of them can be seen at a
        // time. Both go to the machine, as butSpin and butAutoSpin.
        var stopAuto = SceneKit.Button(world, "StopAuto", bar, SceneKit.Ui("buttons/stop.png"), left, new Vector2(1175, 0), new Vector2(128, 128), null);
        // Autoplay's spins left, on the stop button while it runs.
        var autoplayBadge = SceneKit.Picture(world, "Left", stopAuto.transform, SceneKit.Ui("panels/field.png"), Centre,
            new Vector2(44, 52), new Vector2(76, 36));
        // The badge lies on the stop button's upper right corner; taking it out of the click test
        // keeps it from catching presses meant for the button. As a child of that button it also
        // disappears together with it.
        autoplayBadge.raycastTarget = false;
        var autoplayLeft = SceneKit.Label(world, "Count", autoplayBadge.transform, "", Centre, Vector2.Zero, new Vector2(72, 32), 20, SceneKit.Gold);
        // Hidden on its own, apart from the stop button, because plain auto mode uses the same
        // button without a count.
        autoplayBadge.gameObject.SetActive(false);

        return new BottomBarParts(lineLabel, minusLine, plusLine, lineBetLabel, minusBet, plusBet, betLabel, maxBet, winLabel, auto, risk,
            autoplayOpen, spin, stopAuto, autoplayBadge, autoplayLeft);
    }

    private sealed record ReelAreaParts(Transform Area, Text WinShow, Animator AnimWin, Image FreeSpin, Text FreeSpinsLabel, Image CaptionPlate,
        Text LineCaption, GameObject ListPoint, GameObject FxImage, GameObject Effect);

    /// <summary>What shows over the reels: the win banner, the free-spin counter, the line caption, the cell markers and the jackpot effects.</summary>
    private static ReelAreaParts ReelArea(World world, Transform ui, Transform templates)
    {
        // Centred on canvas x 640 and on WindowCanvasY, with 800 x 420 standing for the 8.0 x 4.2
        // world window, so offsets from its centre are world distances times 100.
        var reelArea = SceneKit.Node(world, "ReelArea", ui, new Vector2(0, 0), new Vector2(640, WindowCanvasY), new Vector2(800, 420));
        var winBanner = SceneKit.Picture(world, "WinBanner", reelArea.transform, SceneKit.Ui("panels/panel.png"), Centre, Vector2.Zero, new Vector2(420, 150));
        var winShow = SceneKit.Label(world, "WinShow", winBanner.transform, "", Centre, Vector2.Zero, new Vector2(380, 100), 54, SceneKit.Gold);
        // Panel is called once the banner has its label; the animator it returns is what the
        // machine gets as animWin.
        var animWin = SceneKit.Panel(winBanner.gameObject);

        // Straddles the upper edge of the window: the area ends at 388 + 210 = 598, and the
        // counter, 44 high and 10 above that, reaches 630, just below the top bar at 636.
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
        // Numbers the visible cells from the top left, row by row, with steps of 160 and 140 that
        // match the 1.6 x 1.4 cells. Point0 has row 2 and reel 0 and lies at (-320, 140); Point7
        // is the centre cell at (0, 0); Point14 lies at (320, -140).
        for (int k = 0; k < 15; k++)
        {
            int row = 2 - k / 5, reel = k % 5;
            SceneKit.Node(world, "Point" + k, listPoint.transform, Centre, new Vector2((reel - 2) * 160, (row - 1) * 140), new Vector2(10, 10));
        }

        var fxImageObject = SceneKit.Node(world, "FxImage", reelArea.transform, Centre, Vector2.Zero, new Vector2(420, 420));
        // Gives the object an image without a picture; the GifImage added next is what names the
        // frames for it.
        SceneKit.Picture(fxImageObject, null);
        fxImageObject.AddComponent<GifImage>(g => { g.gifPath = "GIFs/Jackpot/"; g.loop = false; });
        // Shown only for a jackpot: its frames load when it is.
        fxImageObject.SetActive(false);

        var effect = world.Create("JackpotBurst");
        effect.transform.position = new Vector3(WindowCentre.X, WindowCentre.Y, 0);
        // Created among the inactive templates, because it is only the pattern for the burst. Its
        // order of 20 puts the coins above the winning line at 5 and the reel light at 3.
        var coin = world.Create("Coin", templates);
        coin.AddComponent<SpriteRenderer>(r => { r.sprite = SceneKit.Ui("coins/00.png"); r.size = new Vector2(0.5f, 0.5f); r.sortingOrder = 20; });
        effect.AddComponent<Animator3D>(a =>
        {
            a.Name = "JackpotBurst";
            a.ObjectPrefab = coin.transform;
            // Coins start within an ellipsoid around the window's centre. Upward speeds of 2 to 4
            // against an acceleration of -6 turn them downwards after 0.33 to 0.67, well within
            // the life time of 1.6, so they are seen to rise and then fall.
            a.SpawnEllipsoid = new Vector3(3.5f, 1.5f, 0);
            a.MinVelocity = new Vector3(-1.5f, 2f, 0);
            a.MaxVelocity = new Vector3(1.5f, 4f, 0);
            a.Acceleration = new Vector3(0, -6f, 0);
            a.MaxRotation = new Vector3(0, 0, 360);
            a.MinRotation = new Vector3(0, 0, -360);
            a.LifeTime = 1.6f;
        });

        return new ReelAreaParts(reelArea.transform, winShow, animWin, freeSpin, freeSpinsLabel, captionPlate, lineCaption, listPoint, fxImageObject, effect);
    }

    /// <summary>
    /// Filled by position at the end of Panels. The two offers, the shop, the ranking and other
    /// entries are all animators in a row, so an entry added in the wrong place may go unnoticed by
    /// the compiler.
    /// </summary>
    private sealed record PanelParts(Transform Root, GameObject BigWin, Animator BigWinAnim, Text BigWinLabel, Text BigWinTitle, Image BigWinTitleArt,
        Button BigWinSkip, Animator Offer1, Animator Offer2, Animator Shop, Animator Ranking, Progression.Experience Experience, Animator LoadingAds,
        GameObject Card, Animator FreeSpinsPanel, GameObject NoCoins, Text NoCoinsLabel, Text NoCoinsHint, Button NoCoinsFit, GameObject ThemeError,
        Text ErrorLabel, Button Back);

    /// <summary>The machine's hidden panels: big win, offers, shop, ranking, experience, video wait, free-spin card and panel, no-coins notice, theme error.</summary>
    private static PanelParts Panels(World world, Transform canvas, Transform ui, Text levelName)
    {
        // This root is created on the canvas after MainGame, which makes it the later sibling. The
        // order of the calls below is also the order of the panels under it, until Build moves the
        // big win.
        var panels = SceneKit.Stretch(world, "Panels", canvas).transform;
        // Children: the box, the counter, the sound source (the third child is where the clip goes).
        var bigWin = BigWinPanel(world, panels, out var bigWinLabel, out var bigWinTitle, out var bigWinTitleArt, out var bigWinSkip);
        // Must follow BigWinPanel directly and come before CoinRain: with Box and Value in place
        // this node becomes the third child, and a node added earlier would push it from that
        // position.
        var bigWinSound = SceneKit.Node(world, "Sound", bigWin.transform, Centre, Vector2.Zero, Vector2.One);
        bigWinSound.AddComponent<AudioSource>(a => a.playOnAwake = false);
        CoinRain(world, bigWin);
        var bigWinAnim = SceneKit.Panel(bigWin);

        // The body is discarded for the offers and the shop because OfferContents finds the box by
        // its name; the ranking is filled later, in Wire.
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
        // Unlike the panels around it, the notice hangs from ui, so it belongs to MainGame and is
        // hidden along with it.
        var noCoins = NoCoinsNotice(world, ui, out var noCoinsLabel, out var noCoinsHint, out var noCoinsFit);

        // The empty title makes Dialog leave out the title label; the message label below is the
        // only text above the button.
        var themeError = Dialog(world, panels, "ThemeError", "", out var errorBody);
        var errorLabel = SceneKit.Label(world, "Message", errorBody, "", Centre, new Vector2(0, 20), new Vector2(760, 80), 34);
        var back = SceneKit.Button(world, "Lobby", errorBody, SceneKit.Ui("buttons/green.png"), Centre, new Vector2(0, -90),
            new Vector2(240, 90), null, "LOBBY", 26);
        // This dialog gets no animator from SceneKit.Panel, so it is switched off directly, and it
        // is handed on as a plain object.
        themeError.SetActive(false);

        return new PanelParts(panels, bigWin, bigWinAnim, bigWinLabel, bigWinTitle, bigWinTitleArt, bigWinSkip, offer1, offer2, shop, rankingPanel,
            experience, loadingAdsAnim, card, freeSpinsPanel, noCoins, noCoinsLabel, noCoinsHint, noCoinsFit, themeError, errorLabel, back);
    }

    /// <summary>The drawing of a winning line: four segments over the reels.</summary>
    private static HighlightLine HighlightLineOf(World world)
    {
        var highlight = world.Create("HighlightLine");
        var highlightLine = highlight.AddComponent<HighlightLine>();
        // Four segments join the five reels of a payline, one for each step from a reel to the
        // next. More reels would need more segments here.
        var segments = new LineRenderer[4];
        for (int i = 0; i < segments.Length; i++)
        {
            var segment = world.Create("Segment" + i, highlight.transform);
            segments[i] = segment.AddComponent<LineRenderer>();
            segments[i].startColor = segments[i].endColor = SceneKit.Gold;
            segments[i].sortingOrder = 5;
            // The renderers start disabled while their objects stay active, so a segment is shown
            // by enabling its renderer.
            segments[i].enabled = false;
        }
        highlightLine.lineRenderers = segments;

        return highlightLine;
    }

    /// <summary>
    /// Six sources of one type, filled by position: a swap in the return statement of Sounds
    /// compiles and plays the wrong sound.
    /// </summary>
    private sealed record SoundParts(AudioSource Spin, AudioSource Stop, AudioSource Cash, AudioSource Click, AudioSource Music, AudioSource Anticipation);

    /// <summary>The machine's sound sources; nothing sounds until the machine asks (the music once it has the theme's clip).</summary>
    private static SoundParts Sounds(World world)
    {
        var audio = world.Create("Audio");
        // The name does two jobs: it names the object, and the exact text "Music" sets the music
        // flag. Renaming that source would turn it into an ordinary sound. Looping is off unless
        // asked for, as it is for the spin sound and the music.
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

        return new SoundParts(spinSound, stopSound, cashSound, clickSound, music, anticipationSound);
    }

    /// <summary>The information panel and the pay table with its rules and the bonus games it opens.</summary>
    private static PayTable PayTableOf(World world, Transform canvas, Transform panels, Transform topBar)
    {
        // Builds the information panel and returns the four row patterns, which the pay table
        // receives below as itemBonus, itemLine, itemPay and itemRule.
        InfoPanelScene.Build(world, panels, topBar, out var bonusTemplate, out var lineTemplate, out var payTemplate, out var ruleTemplate);

        var payObject = world.Create("PayTable");
        var otherImage = SceneKit.Node(world, "OtherSymbol", panels, Centre, new Vector2(0, 0), new Vector2(160, 160));
        var imageOther = SceneKit.Picture(otherImage, null);
        otherImage.AddComponent<GifImage>(g => { g.gifPath = ""; g.loadResource = false; });
        // Kept inactive; the pay table gets only the image, as imageOther, and reaches the object
        // through it.
        otherImage.SetActive(false);
        var boosterPanel = FreePanels.BuildBooster(world, panels);
        // The bonus panels take their pictures from the interface bundle and from the built-in
        // resources. Without a live bundle controller ui is null, so the panels must be able to do
        // without it; the null-forgiving mark relies on the check before it.
        var bonusOptions = new BonusPanelsOptions
        {
            ui = AssetBundleController.Instance.IsAlive() ? AssetBundleController.Instance!.bundleUI : null,
            resources = GameServices.Of(world).Builtin,
        };
        // Pick and risk hang from the canvas itself and not from the Panels root, so moving the
        // big-win panel to the end of that root does not change their order.
        var pickPanel = BonusPanels.BuildPick(canvas, bonusOptions);
        var riskPanel = BonusPanels.BuildRisk(canvas, bonusOptions);
        var payTable = payObject.AddComponent<PayTable>(p =>
        {
            p.imageOther = imageOther;
            p.itemBonus = bonusTemplate;
            p.itemLine = lineTemplate;
            p.itemPay = payTemplate;
            p.itemRule = ruleTemplate;
            // These texts state behaviour that lives elsewhere, such as the two-second hold of the
            // spin button. They are plain strings, so a changed rule has to be changed here by
            // hand.
            p.settingRules = new List<SettingRule>
            {
                new() { sprite = SceneKit.Ui("buttons/lines.png"), description = "Line wins pay from the leftmost reel, on active paylines only." },
                new() { sprite = SceneKit.Ui("buttons/bet.png"), description = "Wins are multiplied by the line bet." },
                new() { sprite = SceneKit.Ui("buttons/auto.png"), description = "Hold SPIN for two seconds to spin automatically." },
            };
            p.betClips = BetClips();
            // An entry joins a symbol style, its description and the panel that belongs to it. The
            // panels must be built before this point, because their objects are stored in the
            // entries.
            p.settingBonus = new List<SettingBonus>
            {
                new() { tyleStyle = TyleStyle.Bonus, description = "3 or more BONUS symbols open the pick bonus.", bonusObj = pickPanel.gameObject },
                new() { tyleStyle = TyleStyle.Wild, description = "After a win, RISK doubles it on the colour of a card.", bonusObj = riskPanel.gameObject },
                new() { tyleStyle = TyleStyle.Other, description = "The booster doubles your experience for two minutes.", bonusObj = boosterPanel },
            };
        });

        return payTable;
    }

    /// <summary>The machine, given every part it drives.</summary>
    private static SlotMachine Machine(World world, StageParts stage, Animator mainGame, Transform ui, TopBarParts top, BottomBarParts bottom,
        ReelAreaParts reels, PanelParts panels, HighlightLine highlightLine, SoundParts sounds, PayTable payTable)
    {
        var machineObject = world.Create("SlotMachine", stage.Window.transform);
        // Use m inside this callback: the variable machine gets its value only when AddComponent
        // returns, so the callback cannot read it.
        var machine = machineObject.AddComponent<SlotMachine>(m =>
        {
            m.cellItemPrefab = stage.TileTemplate;
            m.realPartical = stage.Anticipation;
            m.mainGame = mainGame;
            m.ranking = panels.Ranking;
            m.loadingADS = panels.LoadingAds;
            m.animIAP = panels.Shop;
            m.animWin = reels.AnimWin;
            m.bigWinAnim = panels.BigWinAnim;
            m.specialOffer = [panels.Offer1, panels.Offer2];
            // Spin and stop are handed over as objects, which lets the machine switch them on and
            // off; their clicks are attached in Wire.
            m.butSpin = bottom.Spin.gameObject;
            m.spinSprite = SceneKit.Ui("buttons/spin.png");
            m.stopSprite = SceneKit.Ui("buttons/stop.png");
            m.autoplayBadge = bottom.AutoplayBadge.gameObject;
            m.autoplayLeftLabel = bottom.AutoplayLeft;
            m.butRisk = bottom.Risk;
            // butAutoSpin is the stop button shown in place of spin, not the AUTO button of the
            // bar, which only has a click action in Wire.
            m.butAutoSpin = bottom.StopAuto.gameObject;
            // The controls that would change the stake, start autoplay or leave the machine. Spin,
            // stop, AUTO and risk are not in the list; a new stake control has to be added to it.
            m.disableWhenSpin = [bottom.MinusLine.gameObject, bottom.PlusLine.gameObject, bottom.MinusBet.gameObject, bottom.PlusBet.gameObject, bottom.MaxBet.gameObject,
                bottom.AutoplayOpen.gameObject, top.Exit.gameObject];
            m.butFreeSpin = reels.FreeSpin.gameObject;
            m.freeSpinsObject = panels.FreeSpinsPanel;
            m.moneyLabel = top.Money;
            m.lineBetLabel = bottom.LineBetLabel;
            m.betLabel = bottom.TotalBet;
            m.lineLabel = bottom.LineLabel;
            m.winLabel = bottom.Win;
            m.winLabelShow = reels.WinShow;
            m.freeSpinsLabel = reels.FreeSpinsLabel;
            m.bigWinLabel = panels.BigWinLabel;
            m.bigWinTitle = panels.BigWinTitle;
            m.bigWinTitleArt = panels.BigWinTitleArt;
            // Big, Mega and Epic come first, in that order, and the series title is last. The
            // entries are told apart only by position, so a new picture must not be put between
            // them without changing the code that picks one.
            m.bigWinTitles = [SceneKit.Ui(WinMoments.TitlePicture(WinTier.Big)), SceneKit.Ui(WinMoments.TitlePicture(WinTier.Mega)),
                SceneKit.Ui(WinMoments.TitlePicture(WinTier.Epic)), SceneKit.Ui(WinMoments.SeriesTitlePicture)];
            m.lineCaption = reels.LineCaption;
            m.lineCaptionPlate = reels.CaptionPlate.gameObject;
            m.winJingles = [SceneKit.UiSound("win1"), SceneKit.UiSound("win2"), SceneKit.UiSound("win3")];
            m.noCoinsPanel = panels.NoCoins;
            m.noCoinsLabel = panels.NoCoinsLabel;
            m.noCoinsHint = panels.NoCoinsHint;
            m.noCoinsFit = panels.NoCoinsFit;
            // This click is attached here and not in Wire, right beside the notice's other parts.
            // It is a method of m, so the button plays on fewer lines through the machine itself.
            panels.NoCoinsFit.onClick.AddListener(m.FitLinesToBalance);
            m.LevelName = top.LevelName;
            m.LevelProcess = top.LevelProcess;
            m.labelJackpot = top.Jackpot;
            m.processLevel = top.LevelFill;
            m.spinSound = sounds.Spin;
            m.stopSound = sounds.Stop;
            m.cashSound = sounds.Cash;
            m.clickSound = sounds.Click;
            m.bgFX = sounds.Music;
            m.anticipationSound = sounds.Anticipation;
            m.soundScatter = [SceneKit.UiSound("scatter1"), SceneKit.UiSound("scatter2"), SceneKit.UiSound("scatter3")];
            m.soundRandom = [SceneKit.UiSound("draw"), SceneKit.UiSound("expand")];
            m.spritesRandom = [SceneKit.Ui("panels/panel.png"), SceneKit.Ui("panels/dialog.png"), SceneKit.Ui("panels/field.png")];
            m.bigWinClips = [SceneKit.UiSound("big1"), SceneKit.UiSound("big2"), SceneKit.UiSound("big3")];
            m.specialClip = SceneKit.UiSound("offer");
            m.BG = stage.Background;
            m.highlightLine = highlightLine;
            m.payTable = payTable;
            // The coins are built during the machine's setup because they need both ends: the reel
            // area they leave and the coin beside the balance. Their layer is added to ui now,
            // after the bars and the reel area.
            m.fxCoin = GamePanels.CoinFly(world, ui, reels.Area, top.BalanceCoin.transform);
            m.effectWin = [reels.Effect];
            m.fxImage = reels.FxImage;
            // Five paths in rising order of win: the first two share one set of frames, the next
            // two share the big-win frames, and the jackpot's path is at index 4. The repeats keep
            // the later positions in place, so do not remove them.
            m.pathTextWin = ["GIFs/Win/", "GIFs/Win/", "GIFs/BigWin/", "GIFs/BigWin/", "GIFs/Jackpot/"];
            m.cardRandom = panels.Card;
            m.listPoint = reels.ListPoint;
            m.themeErrorPanel = panels.ThemeError;
            m.themeErrorLabel = panels.ErrorLabel;
        });

        // Added after AddComponent has returned, so machine is assigned here and the recorder can
        // be given it directly.
        machineObject.AddComponent<Slots.Game.Player.HistoryRecorder>(r => r.machine = machine);
        return machine;
    }

    /// <summary>
    /// The player's own panels (history, session, settings, the reminder) and their buttons beside the reels;
    /// returns them in drawing order, the top-most last.
    /// </summary>
    private static Animator[] OwnPanels(World world, Transform ui, Transform panels, SlotMachine machine)
    {
        var historyPanel = PlayerPanels.History(world, panels, out _);
        var sessionPanel = PlayerPanels.Session(world, panels, panels, out _);
        var settingsPanel = PlayerPanels.Settings(world, panels, historyPanel, sessionPanel, out _);
        // Settings is built last because it needs the other two panels, but it must lie below
        // them, since they open from it. Taking the history's index does that: with history at 10
        // and session at 11, settings moves to 10 and they become 11 and 12.
        settingsPanel.transform.SetSiblingIndex(historyPanel.transform.GetSiblingIndex());
        PlayerPanels.MachineButtons(world, ui, historyPanel, sessionPanel, settingsPanel);
        // The reminder is looked up by name among the direct children of the root, so it must
        // exist by now. If the name or its animator were missing, this line would fail with a null
        // reference while the scene is built.
        var reminder = panels.Find("SessionReminder")!.gameObject.GetComponent<Animator>()!;
        // The test runs when the machine calls it, not here, so it sees which panels are open at
        // that moment. A new panel that should count as covering the machine has to be added to
        // it.
        machine.coveredBy = () => LobbyKit.IsOpen(settingsPanel) || LobbyKit.IsOpen(historyPanel) || LobbyKit.IsOpen(sessionPanel)
            || LobbyKit.IsOpen(reminder);
        // From the lowest to the top-most, which matches the sibling order set above; Wire passes
        // the array on in this order.
        return [settingsPanel, historyPanel, sessionPanel, reminder];
    }

    /// <summary>The buttons' actions, the ranking, the shop, autoplay and the keys.</summary>
    private static void Wire(World world, SlotMachine machine, TopBarParts top, BottomBarParts bottom, PanelParts panels, Animator[] own)
    {
        FreePanels.WireRanking(world, top.Bar, panels.Ranking, machine);
        ShopPanels.BuildGame(world, machine);
        RankingPanel.Build(world, panels.Ranking, top.Jackpot);
        top.Exit.onClick.AddListener(machine.ExitGame);
        // The theme-error dialog leaves the machine by the same path as the exit button in the top
        // bar.
        panels.Back.onClick.AddListener(machine.ExitGame);
        bottom.Spin.onClick.AddListener(machine.DoSpin);
        panels.BigWinSkip.onClick.AddListener(machine.SkipBigWin);
        // Built before its button and the keys are connected, since both use the object returned
        // here.
        var autoplay = AutoplayScene.Build(world, panels.Root, machine);
        bottom.Auto.onClick.AddListener(machine.ToggleAuto);
        bottom.AutoplayOpen.onClick.AddListener(autoplay.Open);
        bottom.MaxBet.onClick.AddListener(machine.MaxBet);
        // AUTO and the stop button call the same toggle: one press starts auto mode and a press on
        // either ends it, so neither may be given an action that only starts.
        bottom.StopAuto.onClick.AddListener(machine.ToggleAuto);
        bottom.MinusLine.onClick.AddListener(machine.MinusLine);
        bottom.PlusLine.onClick.AddListener(machine.PlusLine);
        bottom.MinusBet.onClick.AddListener(machine.MinusBet);
        bottom.PlusBet.onClick.AddListener(machine.PlusBet);
        // The hold is added to the button that already has DoSpin as its click, so one button
        // serves both a press and a long hold.
        GamePanels.SpinHold(bottom.Spin, machine);
        // The list runs from the lowest panel to the top-most: offers and shop first, then the
        // player's own panels with the reminder last. The ranking, the experience panels and the
        // theme error are passed separately.
        MachineKeys.Build(world, machine, autoplay, panels.Experience, panels.Ranking, [panels.Offer1, panels.Offer2, panels.Shop, .. own],
            panels.ThemeError);
    }

    /// <summary>A caption, a value between minus and plus buttons.</summary>
    private static GameObject Stepper(World world, Transform bar, string name, string caption, Vector2 position,
        out Text value, out Button minus, out Button plus)
    {
        // The 240 units are shared out around the centre: the field covers -65 to 65 and the
        // buttons 71 to 119 on either side, which leaves 6 between them. The value shows 0 until
        // the machine writes to its label.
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
        // Root, shade and box are made in this order so that the dimming lies behind the box. The
        // root is returned still active: the caller passes it to SceneKit.Panel or switches it
        // off.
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
        // The rays are 860 square and so larger than the 820 x 400 box; they are its first child,
        // which keeps them behind the title and the plaque.
        var rays = SceneKit.Picture(world, "Rays", box.transform, SceneKit.Ui("wins/rays.png"), Centre, new Vector2(0, 40), new Vector2(860, 860));
        rays.raycastTarget = false;
        rays.gameObject.AddComponent<Presentation.SpellGlow>(r => { r.degreesPerSecond = 18f; r.pulse = 0.04f; });
        // Starts with the picture of the lowest tier; the machine is given this image together
        // with the pictures of the other tiers. The aspect is preserved, so a picture of other
        // proportions is fitted into 900 x 198, not stretched.
        titleArt = SceneKit.Picture(world, "TitleArt", box.transform, SceneKit.Ui(WinMoments.TitlePicture(WinTier.Big)), Centre,
            new Vector2(0, 110), new Vector2(900, 198));
        titleArt.preserveAspect = true;
        titleArt.raycastTarget = false;
        // Stands in for the painted title: if that picture could not be loaded, its sprite is
        // null, the colour is left at gold and the words are seen.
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
        // The coins overlap the plaque's ends: at -350 and 120 wide this one covers -410 to -290,
        // while the plaque begins at -320. Its outer side meets the edge of the 820 wide box.
        SceneKit.Picture(world, "CoinLeft", box.transform, coin, Centre, new Vector2(-350, -70), new Vector2(120, 120)).raycastTarget = false;
        SceneKit.Picture(world, "CoinRight", box.transform, coin, Centre, new Vector2(350, -70), new Vector2(120, 120)).raycastTarget = false;
        // The value is a child of the panel, not of the box, to be the second child. The box is
        // raised by 10 and the plaque lies at -70 in it, which is -60 on the panel, so this label
        // is centred on the plaque. Move one and the other has to follow.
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
        // The shower covers the whole panel and is its last child, so it would otherwise take the
        // clicks that should skip the count.
        image.raycastTarget = false;
        shower.AddComponent<GifImage>(f => { f.gifPath = "lobby/coinshower/"; f.fromUI = true; f.loadResource = false; f.timeWait = 0.06f; });
    }

    /// <summary>
    /// The notice above the bottom bar when the balance cannot cover the smallest stake, with a button
    /// that plays on fewer paylines when the balance covers some.
    /// </summary>
    private static GameObject NoCoinsNotice(World world, Transform ui, out Text text, out Text hint, out Button fit)
    {
        // The centre lies at 140 + 90 = 230, so the notice, 150 high, covers 155 to 305: it starts
        // 15 above the bar and overlaps the lower part of the reel window, which begins at 178.
        var g = SceneKit.Picture(world, "NoCoins", ui, SceneKit.Ui("panels/panel.png"), Bottom,
            new Vector2(0, BottomBarHeight + 90), new Vector2(720, 150)).gameObject;
        text = SceneKit.Label(world, "Text", g.transform, "", Centre, new Vector2(0, 38), new Vector2(680, 44), 32, SceneKit.Gold);
        hint = SceneKit.Label(world, "Hint", g.transform, "", Centre, new Vector2(0, 2), new Vector2(680, 30), 20);
        // The caption for one line is only a first text, made by the same function that the
        // machine offers for it, so the wording has one source.
        fit = SceneKit.Button(world, "FitLines", g.transform, SceneKit.Ui("buttons/green.png"), Centre, new Vector2(0, -44),
            new Vector2(260, 48), null, SlotMachine.FitLinesCaption(1), 22);
        // Hidden separately from the notice, because the notice must also appear without it when
        // the balance covers no line at all.
        fit.gameObject.SetActive(false);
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
            // One below the highlight frames at 0, yet well above the reel frame at -50, so the
            // light stays visible behind the symbol.
            r.sortingOrder = -1;
        });
        // Switched off inside the pattern itself, so a copied tile starts without its light even
        // after the tile is made active.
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
        // Sets the first picture directly, so the renderer has something to show before the frames
        // are running.
        glow.sprite = SceneKit.Ui("wins/anticipation/00.png");
        // One reel wide and three rows tall, with the rim just outside the cells.
        glow.size = new Vector2(1.72f, 4.45f);
        // Above the highlight frames at 0 and below the winning line at 5.
        glow.sortingOrder = 3;
        effect.AddComponent<GifImage>(g => { g.gifPath = "wins/anticipation/"; g.fromUI = true; g.loadResource = false; g.timeWait = 0.07f; });
        return effect;
    }

    private static SoundClip?[] BetClips()
    {
        // Loads the sounds bet0 to bet7, one for each index. The element type allows null, so
        // whoever plays a clip has to expect an empty entry; the length here must match the number
        // of sounds.
        var clips = new SoundClip?[8];
        for (int i = 0; i < clips.Length; i++)
            clips[i] = SceneKit.UiSound("bet" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return clips;
    }
}
