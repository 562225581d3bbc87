/*
 * Builds the lobby's pop-up panels as node trees and connects each to the component that drives
 * it. Build calls the panel builders in drawing order, and each appends entries to one shared
 * list: a name, a test for being open, a close action and mostly a root transform. That list goes
 * to the LobbyManager, whose TopOpen in turn tells the keyboard handler which panel is in front.
 * Buttons and animators reach the controllers through listeners and closures, added once the
 * controller exists. Sounds, egg pictures and the scratch cover come last, when the UiReady
 * callback writes them into components built earlier.
 */
using System.Globalization;
using System.Numerics;
using Slots.Game.BonusGames;
using Slots.Game.Lobby;
using Slots.Game.Progression;
using Slots.Game.BonusGames.Egg;
using Slots.Game.BonusGames.Gifts;
using Slots.Game.BonusGames.Wheel;

namespace Slots.Game.Scenes;

/// <summary>
/// The lobby's pop-up panels and the components behind them: the prize wheel, the daily reward, the
/// scratch card, the gold egg, the offers and the settings; the timed gifts of the gift bar, the quick-play
/// buttons and the back key. Sounds and picture lists of the interface bundle are wired once it is there.
/// </summary>
public static class LobbyPanels
{
    private static readonly Vector2 Centre = LobbyKit.Centre;

    /// <summary>
    /// Each text is written by hand beside its amount, so the two must be changed together. Daily
    /// sizes its reward array from this list but lays out a fixed five cells with pictures coins-1
    /// to coins-5, so a sixth day needs changes there too.
    /// </summary>
    public static readonly (string Name, int Reward)[] DailyRewards =
        [("50,000", 50_000), ("100,000", 100_000), ("200,000", 200_000), ("350,000", 350_000), ("500,000", 500_000)];

    /// <summary>
    /// The controller receives these in this order. Wheel derives the label text from the number,
    /// so only the amount is kept here: 2_000_000 becomes "2,000,000" whatever the system's
    /// language.
    /// </summary>
    public static readonly int[] WheelRewards =
        [50_000, 500_000, 100_000, 2_000_000, 150_000, 750_000, 200_000, 5_000_000, 250_000, 1_000_000, 300_000, 3_000_000];

    /// <summary>
    /// Needs a node named "Audio" in the world and at least three quick-play buttons on the gift
    /// bar. The order of the builder calls matters twice: it sets which panel is drawn over which,
    /// and it sets the order of the entries in the panel list.
    /// </summary>
    internal static void Build(World world, Transform popups, MenuManager menu, LobbyHeader header, LobbyGiftBar bar, CoinDrop shower,
        AudioSource music, SnapScroll snap, Online.MenuRankStrip? rank = null)
    {
        // Filled by the builders through the shared reference. The entries end up as SuperDeal,
        // Offer0 to Offer2, SessionReminder, History, Session, Settings, Wheel, Daily, ScratchCard
        // and GoldEgg.
        var panels = new List<LobbyManager.Panel>();
        var audio = world.Find("Audio")!.transform;

        // Offers first: they are drawn under the gift panels.
        var superDeal = SuperDeal(world, popups, menu, panels);
        var offers = new Animator[3];
        // Paired by index with the offers array, and the loop below runs over both with a fixed 3,
        // so the array size, this list and the loop bound must change together.
        long[] offerCoins = [5_000_000, 12_000_000, 30_000_000];
        for (int i = 0; i < 3; i++)
            offers[i] = Offer(world, popups, i, offerCoins[i], panels);
        menu.superdealIAP = superDeal;
        menu.specialOffer = offers;
        // The header's shop and "+" buttons open the coin shop (see ShopPanels.BuildLobby).
        Settings(world, popups, menu, header, music, panels);

        var wheel = Wheel(world, popups, audio, shower, panels);
        var daily = Daily(world, popups, shower, panels);
        var gifts = Scratch(world, popups, bar, shower, panels);
        if (rank != null)
        {
            // The gift bar runs the leaders' strip when it starts.
            rank.loadOnStart = false;
            gifts.menuRank = rank;
        }
        var egg = Egg(world, popups, shower, panels);

        // Created after the builders have run, so the list it takes already holds their entries,
        // and the key handler below can capture the manager.
        var lobby = world.Create("LobbyManager").AddComponent<LobbyManager>(l =>
        {
            l.buttons = bar.Quick;
            l.icons = bar.QuickIcons;
            l.panels = panels;
            l.snapScroll = snap;
        });
        // Tab and Enter over the open panel, with the focus ring; the lobby's own back key closes it.
        world.Create("PanelKeys").AddComponent<Presentation.PanelKeys>(k =>
        {
            k.ring = SceneKit.FocusRing(world);
            k.handleEscape = false;
            // Asked at call time, so it follows whichever panel is in front at that moment and
            // gives null when none is open. The entry's close action is null because Escape is
            // left to the lobby; with both handling it, one press could act twice.
            k.more = () => lobby.TopOpen() is { } top ? new Presentation.PanelKeys.Entry(top.Name, top.IsOpen, () => top.Root, null) : null;
        });
        bar.Quick[0].onClick.AddListener(lobby.LoadGame1);
        bar.Quick[1].onClick.AddListener(lobby.LoadGame2);
        bar.Quick[2].onClick.AddListener(lobby.LoadGame3);
        // The spin count stands in both the name and SpinRequire, and nothing here ties them
        // together: change 100 in one and the text no longer matches the goal.
        world.Create("Missions").AddComponent<MissionManager>(m => m.missions =
        [
            new Mission { Name = "SPIN 100 TIMES", SpinRequire = 100, Reward = 100_000 },
            new Mission { Name = "SPIN 500 TIMES", SpinRequire = 500, Reward = 750_000 },
        ]);

        // The callback captures the wheel, the gifts and the egg, so it has to be set up after
        // their builders. Whatever it assigns is missing from those components until the bundle
        // arrives.
        world.Create("UiReady").AddComponent<UiReady>(r => r.onReady = bundle =>
        {
            SoundClip? Sound(string name) => bundle.LoadSound("assets/ui/sounds/" + name);
            // Two clips, to go with the track numbers 0 and 1 that the NEXT SONG button switches
            // between. They are assigned before the ChangeSound call below, which needs them in
            // place.
            menu.audioClips = [Sound("lobby-1.wav"), Sound("lobby-2.wav")];
            menu.specialClip = Sound("lobby-offer.wav");
            // Starts the first track only when the source has no clip yet, so music that was
            // already chosen is not replaced when the bundle arrives.
            if (music.clip == null)
                menu.ChangeSound(0);
            if (wheel.audioSource != null) wheel.audioSource.clip = Sound("wheel-music.wav");
            if (wheel.fxSouce != null) wheel.fxSouce.clip = Sound("wheel-spin.wav");
            gifts.audioClips = [Sound("claim.wav"), Sound("scratch.wav")];
            egg.audioClips = [Sound("egg-0.wav"), Sound("egg-1.wav"), Sound("egg-2.wav"), Sound("egg-3.wav")];
            var stages = new Sprite?[LobbyStages];
            for (int i = 0; i < LobbyStages; i++)
                stages[i] = PictureSprites.Of(bundle.LoadPicture("assets/ui/lobby/egg-" + i.ToString(CultureInfo.InvariantCulture) + ".png"));
            egg.sprites = stages;
            // Fills in the whole egg only if the image is still empty; a stage that is already
            // showing must not jump back to the first picture.
            if (egg.egg != null && egg.egg.sprite == null) egg.egg.sprite = stages[0];
            // The picture is assigned before ResetCover runs, so the reset works with the new
            // cover and not with the empty one from build time.
            if (gifts.manager != null) gifts.manager.coverSprite = PictureSprites.Of(bundle.LoadPicture("assets/ui/lobby/scratch-cover.png"));
            gifts.manager?.ResetCover();
        });
        _ = daily;
    }

    /// <summary>
    /// Despite its name this counts the egg's pictures, egg-0.png to egg-3.png. Raising it to 5
    /// would also ask the bundle for egg-4.png.
    /// </summary>
    private const int LobbyStages = 4;

    /// <summary>The coin shower over the whole screen, started by claims and prizes.</summary>
    public static CoinDrop CoinShower(World world, Transform parent)
    {
        var g = SceneKit.Stretch(world, "CoinShower", parent);
        var image = g.AddComponent<Image>();
        // The node covers the whole screen, so as a press target it would keep presses from the
        // panels under it. The image also starts disabled, so nothing is drawn before the first
        // shower.
        image.raycastTarget = false;
        image.enabled = false;
        var gif = g.AddComponent<GifImage>(f => { f.gifPath = "lobby/coinshower/"; f.fromUI = true; f.loadResource = false; f.timeWait = 0.07f; });
        var animator = g.AddComponent<Animator>();
        // The CoinDrop trigger plays the picture sequence through the captured GifImage. Stop has
        // an empty handler, so it changes nothing on this node.
        animator.On("CoinDrop", a => gif.Gif()).On("Stop", _ => { });
        return g.AddComponent<CoinDrop>(c => c.delayTime = 2.2f);
    }

    /// <summary>
    /// Later children are drawn over earlier ones, so the disc comes first, then the bulbs, the
    /// pointer and the hub button. Only the disc and the labels under it are meant to turn; the
    /// other pieces are its siblings.
    /// </summary>
    public static WheelController Wheel(World world, Transform popups, Transform audio, CoinDrop shower, List<LobbyManager.Panel> panels)
    {
        var root = SceneKit.Stretch(world, "Wheel", popups);
        SceneKit.Picture(root, null, SceneKit.Shade).raycastTarget = true;
        root.AddComponent<CanvasGroup>();
        var t = root.transform;
        var ribbon = LobbyKit.Pic(world, "Ribbon", t, "lobby/ribbon-purple.png", new Vector2(0.5f, 1), new Vector2(0, -58), new Vector2(560, 105));
        LobbyKit.Title(world, "Title", ribbon.transform, "LUCKY WHEEL", Centre, new Vector2(0, 6), new Vector2(440, 70), 42, Color.white);
        const float size = 560;
        var at = new Vector2(0, -40);
        var disc = SceneKit.Node(world, "Disc", t, Centre, at, new Vector2(size - 30, size - 30));
        SceneKit.UiImage(disc, "lobby/wheel.png").raycastTarget = false;
        // The bulbs sit on the rim and stay put while the wheel turns under them.
        var lights = LobbyKit.Pic(world, "Lights", t, "lobby/wheel-lights-0.png", Centre, at, new Vector2(size - 30, size - 30));
        lights.gameObject.AddComponent<GifImage>(g => { g.gifPath = "lobby/wheel-lights-"; g.fromUI = true; g.flashing = true; g.loadResource = false; g.timeWait = 0.35f; });
        // A child of the disc, so labels placed here turn with it. The one blank "Reward" label
        // made below is kept inactive and handed to the controller as itemReward.
        var labels = SceneKit.Node(world, "Labels", disc.transform, Centre, Vector2.Zero, new Vector2(10, 10));
        var item = SceneKit.Node(world, "Reward", labels.transform, Centre, Vector2.Zero, new Vector2(150, 40));
        LobbyKit.Title(world, "Text", item.transform, "", Centre, Vector2.Zero, new Vector2(150, 40), 24, Color.white);
        item.SetActive(false);
        // Follows from the wheel's size: the centre lies at -40, so the pointer's middle is at -40
        // + 280 - 22 = 218. The disc is 530 wide and its rim reaches -40 + 265 = 225, which puts
        // the pointer across the rim. Keep it tied to size and at when resizing.
        LobbyKit.Pic(world, "Pointer", t, "lobby/wheel-pointer.png", Centre, at + new Vector2(0, size / 2 - 22), new Vector2(72, 96));
        // Made without a listener because the controller that handles the press needs this button
        // first; the listener is added once the controller exists.
        var spin = LobbyKit.Button(world, "Spin", t, "lobby/wheel-hub.png", Centre, at, new Vector2(150, 150), null);

        // Neither source plays by itself, since its clip is only set when the interface bundle
        // arrives.
        var musicSource = world.Create("WheelMusic", audio).AddComponent<AudioSource>(a => { a.loop = true; a.playOnAwake = false; a.music = true; });
        var fx = world.Create("WheelSpin", audio).AddComponent<AudioSource>(a => a.playOnAwake = false);
        var animator = root.AddComponent<Animator>();
        AnimatorPresets.Panel(animator);
        root.SetActive(false);

        var rewards = new List<WheelReward>();
        foreach (var r in WheelRewards)
            rewards.Add(new WheelReward(r.ToString("#,##0", CultureInfo.InvariantCulture), r));
        // Sits on a node of its own and not under the panel's root, so switching the panel off
        // does not switch the controller off with it. The delayed second opening step runs on this
        // component.
        var wheel = world.Create("WheelController").AddComponent<WheelController>(w =>
        {
            w.wheelRewards = rewards;
            w.animator = animator;
            w.wheelObj = disc.transform;
            w.itemReward = item;
            w.spinBut = spin;
            w.audioSource = musicSource;
            w.fxSouce = fx;
            w.labelRadius = 175;
            w.onPaid = _ => shower.ShowMotion();
        });
        spin.onClick.AddListener(wheel.Wheel);
        // The first opening step shows the panel; its end is the second step, which starts the music.
        animator.On("Open-Step1", a =>
        {
            a.SetTrigger("Show");
            // Waits for the length of the panel's opening animation, so the second step begins
            // when the panel has finished appearing.
            wheel.DelayAction(AnimatorPresets.PanelSeconds, () => wheel.OpenWheel(2));
        });
        animator.On("Open-Step2", a =>
        {
            // After the normal first step the panel is already active and must not start its
            // opening animation again; Show is only needed here if the second step comes on its
            // own.
            if (!a.gameObject.activeSelf) a.SetTrigger("Show");
        });
        // && binds tighter than ||, so this reads as open and enabled, or spinning. A turning
        // wheel therefore counts as open whatever state its animator is in, and the request to
        // close goes to CloseUnspun.
        panels.Add(new LobbyManager.Panel("Wheel", () => LobbyKit.IsOpen(animator) && animator.enabled || wheel.isSpinning, wheel.CloseUnspun, animator.transform));
        return wheel;
    }

    public static StartUpController Daily(World world, Transform popups, CoinDrop shower, List<LobbyManager.Panel> panels)
    {
        var animator = LobbyKit.Popup(world, popups, "Daily", "DAILY BONUS", new Vector2(1040, 520), out var board);
        LobbyKit.Title(world, "Hint", board, "COME BACK EVERY DAY FOR A BIGGER BONUS!", Centre, new Vector2(0, 150), new Vector2(900, 40), 24, SceneKit.Cream);
        var days = SceneKit.Node(world, "Days", board, Centre, new Vector2(0, -10), new Vector2(950, 250));
        var cells = new Transform[5];
        for (int i = 0; i < 5; i++)
        {
            // Centres the five cells around the middle one: i - 2 runs from -2 to 2, giving -372,
            // -186, 0, 186 and 372. With cells 170 wide, the step of 186 leaves gaps of 16.
            var cell = SceneKit.Node(world, "Day" + (i + 1).ToString(CultureInfo.InvariantCulture), days.transform, Centre,
                new Vector2((i - 2) * 186, 0), new Vector2(170, 240));
            SceneKit.UiImage(cell, "lobby/day-cell.png").raycastTarget = false;
            var glow = LobbyKit.Pic(world, "Glow", cell.transform, "lobby/day-glow.png", Centre, Vector2.Zero, new Vector2(196, 266));
            LobbyKit.Title(world, "Caption", cell.transform, "", Centre, new Vector2(0, -88), new Vector2(160, 36), 26);
            LobbyKit.Pic(world, "Coins", cell.transform, "lobby/coins-" + (i + 1).ToString(CultureInfo.InvariantCulture) + ".png", Centre,
                new Vector2(0, 0), new Vector2(140, 120));
            LobbyKit.Title(world, "Day", cell.transform, "", Centre, new Vector2(0, 93), new Vector2(150, 34), 24, Color.white);
            LobbyKit.Pic(world, "Done", cell.transform, "lobby/day-check.png", Centre, new Vector2(48, 30), new Vector2(64, 64))
                .gameObject.SetActive(false);
            // The toggle only displays a state, with the glow as its mark, so the player cannot
            // switch it. It is set off and the glow hidden explicitly, so a new cell starts dark.
            var toggle = cell.AddComponent<Toggle>(tg => { tg.graphic = glow; tg.interactable = false; });
            toggle.isOn = false;
            glow.enabled = false;
            cells[i] = cell.transform;
        }
        var collect = LobbyKit.Button(world, "Collect", board, "buttons/collect.png", new Vector2(0.5f, 0), new Vector2(0, 62), new Vector2(300, 100), null);
        var rewards = new WheelReward[DailyRewards.Length];
        for (int i = 0; i < rewards.Length; i++)
            rewards[i] = new WheelReward(DailyRewards[i].Name, DailyRewards[i].Reward);
        var controller = world.Create("StartUpController").AddComponent<StartUpController>(s =>
        {
            s.daysRewards = cells;
            s.reward = rewards;
            s.animator = animator;
            s.collectButton = collect;
        });
        collect.onClick.AddListener(() =>
        {
            // Read before Collect, because collecting may change it; read afterwards, it could no
            // longer tell whether this press was the one that claimed the reward.
            bool due = controller.isDue;
            controller.Collect();
            if (due) shower.ShowMotion();
        });
        panels.Add(new LobbyManager.Panel("Daily", () => LobbyKit.IsOpen(animator), controller.ClosePanel, animator.transform));
        return controller;
    }

    public static BonusGame Scratch(World world, Transform popups, LobbyGiftBar bar, CoinDrop shower, List<LobbyManager.Panel> panels)
    {
        var animator = LobbyKit.Popup(world, popups, "ScratchCard", "LUCKY TICKET", new Vector2(820, 600), out var board, "lobby/ribbon-purple.png");
        LobbyKit.Title(world, "Hint", board, "WIPE THE SILVER OFF TO SEE YOUR PRIZE", Centre, new Vector2(0, 200), new Vector2(760, 36), 24, SceneKit.Cream);
        var card = LobbyKit.Pic(world, "Card", board, "lobby/scratch-card.png", Centre, new Vector2(0, 10), new Vector2(600, 340));
        var prize = LobbyKit.Title(world, "Prize", card.transform, "", Centre, new Vector2(0, 22), new Vector2(460, 90), 72);
        LobbyKit.Title(world, "Coins", card.transform, "COINS", Centre, new Vector2(0, -52), new Vector2(300, 44), 34, new Color(0.9f, 0.35f, 0.1f));
        var cover = SceneKit.Node(world, "Cover", card.transform, Centre, Vector2.Zero, new Vector2(480, 220));
        // Fully transparent but still a press target: it gives the cover an area that receives the
        // wiping without painting over the prize by itself.
        cover.AddComponent<Image>(i => { i.color = new Color(0, 0, 0, 0); i.raycastTarget = true; });
        // Spread over the 480 by 220 cover, 16 columns and 8 rows make cells of 30 by 27.5, so a
        // brush radius of 34 reaches past a whole cell.
        var scratch = cover.AddComponent<ScratchCover>(s => { s.columns = 16; s.rows = 8; s.brushRadius = 34; });
        var quick = LobbyKit.Button(world, "ScratchAll", board, "buttons/blue.png", new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(280, 90),
            null, "SCRATCH ALL", 28);
        var collect = LobbyKit.Button(world, "Collect", board, "buttons/collect.png", new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(300, 100), null);
        // Shares its place with SCRATCH ALL, so only one of the two should show at a time; a new
        // card starts with SCRATCH ALL.
        collect.gameObject.SetActive(false);

        var gifts = world.Create("BonusGame").AddComponent<BonusGame>(b =>
        {
            b.timeCoins = bar.CoinsTime;
            b.timeScrath = bar.ScratchTime;
            b.butCoins = bar.Claim;
            b.butScrath = bar.Scratch;
            b.animScratch = animator;
            b.cardScratch = cover;
            b.scratchReward = prize;
            b.butCollect = collect;
            b.butQuickScratch = quick;
            b.manager = scratch;
        });
        LobbyKit.Close(world, board, gifts.CloseCard);
        bar.Claim.onClick.AddListener(() =>
        {
            // Zero left on the timer means the gift can be claimed. It is tested before
            // GetCoinReward, which may start the next wait; a press made too early gives no
            // shower.
            bool due = gifts.curTimeCoins == 0;
            gifts.GetCoinReward();
            if (due) shower.ShowMotion();
        });
        bar.Scratch.onClick.AddListener(gifts.GetScrathReward);
        // The card's collect listener is set by each opening; the shower follows any collect that paid.
        collect.onClick.AddListener(() => { if (!gifts.isCardOpen) shower.ShowMotion(); });
        panels.Add(new LobbyManager.Panel("ScratchCard", () => LobbyKit.IsOpen(animator), gifts.CloseCard, animator.transform));
        return gifts;
    }

    /// <summary>
    /// Differs from the pop-ups made by LobbyKit.Popup: the GoldEGG component sits on the root
    /// itself, while the animator and the canvas group belong to the Board below it. Only the Board
    /// and its inner nodes are deactivated here.
    /// </summary>
    public static GoldEGG Egg(World world, Transform popups, CoinDrop shower, List<LobbyManager.Panel> panels)
    {
        var root = SceneKit.Stretch(world, "GoldEgg", popups);
        var backdrop = SceneKit.Picture(root, null, SceneKit.Shade);
        backdrop.raycastTarget = true;
        var panel = SceneKit.Node(world, "Board", root.transform, Centre, new Vector2(0, -10), new Vector2(760, 620));
        SceneKit.UiImage(panel, "panels/dialog.png").raycastTarget = true;
        panel.AddComponent<CanvasGroup>();
        var panelAnim = panel.AddComponent<Animator>();
        AnimatorPresets.Panel(panelAnim);
        panel.SetActive(false);
        var board = panel.transform;
        var ribbon = LobbyKit.Pic(world, "Ribbon", board, "lobby/ribbon.png", new Vector2(0.5f, 1), new Vector2(0, 4), new Vector2(560, 105));
        LobbyKit.Title(world, "Title", ribbon.transform, "GOLDEN EGGS", Centre, new Vector2(0, 6), new Vector2(440, 70), 40, Color.white);
        LobbyKit.Title(world, "Hint", board, "TAP THE EGG TO CRACK IT!", Centre, new Vector2(0, 215), new Vector2(700, 36), 24, SceneKit.Cream);

        var eggNode = SceneKit.Node(world, "Egg", board, Centre, new Vector2(0, 10), new Vector2(300, 380));
        var eggImage = SceneKit.Picture(eggNode, null);
        // No tint: the egg keeps its gold while its button waits between taps.
        var eggButton = eggNode.AddComponent<Button>(b => { b.interactable = false; b.disabledColor = Color.white; });
        // A child of the egg, so the prize can show only while both the egg's node and its own are
        // active.
        var prizeNode = SceneKit.Node(world, "Prize", eggNode.transform, Centre, new Vector2(0, 20), new Vector2(520, 110));
        LobbyKit.Title(world, "Text", prizeNode.transform, "", Centre, Vector2.Zero, new Vector2(520, 110), 64);
        var prizeAnim = prizeNode.AddComponent<Animator>();
        AnimatorPresets.Pop(prizeAnim);
        prizeNode.SetActive(false);
        var eggAnim = eggNode.AddComponent<Animator>();
        AnimatorPresets.Pop(eggAnim);
        eggNode.SetActive(false);

        var remaining = SceneKit.Node(world, "Remaining", board, new Vector2(1, 1), new Vector2(-120, -150), new Vector2(170, 80));
        SceneKit.UiImage(remaining, "panels/field.png");
        LobbyKit.Title(world, "Caption", remaining.transform, "EGGS LEFT", Centre, new Vector2(0, 18), new Vector2(160, 26), 18, SceneKit.Cream);
        var count = LobbyKit.Title(world, "Count", remaining.transform, "0", Centre, new Vector2(0, -12), new Vector2(160, 40), 32);
        var start = LobbyKit.Button(world, "OpenEgg", board, "buttons/green.png", new Vector2(0.5f, 0), new Vector2(0, 66), new Vector2(280, 92),
            null, "OPEN EGG", 30);

        var egg = root.AddComponent<GoldEGG>(e =>
        {
            e.egg = eggImage;
            e.textCount = count;
            e.animEGG = eggAnim;
            e.startControl = start.gameObject;
            e.onPaid = _ => shower.ShowMotion();
        });
        start.onClick.AddListener(egg.StartEGG);
        eggButton.onClick.AddListener(egg.EggClick);
        // Eggs are paid for: the back key never closes the game while one is left or in play.
        panels.Add(new LobbyManager.Panel("GoldEgg", () => egg.isOpen, () => { }, board));
        return egg;
    }

    private static Animator SuperDeal(World world, Transform popups, MenuManager menu, List<LobbyManager.Panel> panels)
    {
        var animator = LobbyKit.Popup(world, popups, "SuperDeal", "SUPER DEAL", new Vector2(1000, 540), out var board);
        var deals = SceneKit.Node(world, "Deals", board, Centre, new Vector2(0, -20), new Vector2(900, 340));
        long[] coins = [50_000_000, 150_000_000, 500_000_000];
        for (int i = 0; i < 3; i++)
        {
            // i - 1 puts the cards at -290, 0 and 290; at 260 wide they are 30 apart. The pictures
            // are coins-3 to coins-5, from the same set the daily cells use.
            var card = SceneKit.Node(world, "Deal" + (i + 1).ToString(CultureInfo.InvariantCulture), deals.transform, Centre,
                new Vector2((i - 1) * 290, 0), new Vector2(260, 330));
            SceneKit.UiImage(card, "lobby/day-cell.png");
            LobbyKit.Pic(world, "Coins", card.transform, "lobby/coins-" + (3 + i).ToString(CultureInfo.InvariantCulture) + ".png", Centre,
                new Vector2(0, 50), new Vector2(180, 150));
            LobbyKit.Title(world, "Amount", card.transform, coins[i].ToString("#,##0", CultureInfo.InvariantCulture), Centre, new Vector2(0, -50),
                new Vector2(240, 40), 28);
            LobbyKit.Button(world, "Buy", card.transform, "buttons/green.png", new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(190, 70), null, "BUY", 30);
            var pop = card.AddComponent<Animator>();
            AnimatorPresets.Pop(pop, "Open", "Close");
        }
        // Gives the menu the parent of the three cards, through which it can reach them as
        // children; other nodes should not be added under it.
        menu.parentSuper = deals.transform;
        LobbyKit.Close(world, board, () =>
        {
            animator.SetTrigger("Close");
            menu.ChangeSound(0);
        });
        // Does the same as the close button above: leaving by the back key must also bring track 0
        // back. Change both closures together.
        panels.Add(new LobbyManager.Panel("SuperDeal", () => LobbyKit.IsOpen(animator), () =>
        {
            animator.SetTrigger("Close");
            menu.ChangeSound(0);
        }, animator.transform));
        return animator;
    }

    private static Animator Offer(World world, Transform popups, int index, long coins, List<LobbyManager.Panel> panels)
    {
        var animator = LobbyKit.Popup(world, popups, "Offer" + index.ToString(CultureInfo.InvariantCulture), "SPECIAL OFFER",
            new Vector2(760, 520), out var board);
        LobbyKit.Pic(world, "Coins", board, "lobby/coins-5.png", Centre, new Vector2(0, 60), new Vector2(280, 240));
        LobbyKit.Title(world, "Amount", board, coins.ToString("#,##0", CultureInfo.InvariantCulture) + " COINS", Centre, new Vector2(0, -90),
            new Vector2(640, 60), 44);
        LobbyKit.Title(world, "Once", board, "ONE TIME ONLY!", Centre, new Vector2(0, -138), new Vector2(640, 36), 24, SceneKit.Cream);
        LobbyKit.Button(world, "Buy", board, "buttons/green.png", new Vector2(0.5f, 0), new Vector2(0, 58), new Vector2(260, 84), null, "BUY", 34);
        LobbyKit.Close(world, board, () => animator.SetTrigger("Close"));
        // The entry takes its name from the animator's node, so the three offers are listed as
        // Offer0, Offer1 and Offer2 and stay distinct.
        panels.Add(new LobbyManager.Panel(animator.name, () => LobbyKit.IsOpen(animator), () => animator.SetTrigger("Close"), animator.transform));
        return animator;
    }

    private static void Settings(World world, Transform popups, MenuManager menu, LobbyHeader header, AudioSource music, List<LobbyManager.Panel> panels)
    {
        // The history and session panels open from the settings panel and lie over it.
        var history = PlayerPanels.History(world, popups, out _);
        var session = PlayerPanels.Session(world, popups, popups, out _);
        // Captured by the NEXT SONG closure, so it lives on after this method returns. It starts
        // at 0 like the lobby's opening track, and 1 - track makes the presses give 1, 0, 1 and so
        // on.
        int track = 0;
        // Takes the history and session panels as arguments, so it has to be built after them and
        // would be drawn over them. Moving it to the history panel's sibling index corrects that:
        // with history at 4, settings goes to 4 and history moves up to 5.
        var animator = PlayerPanels.Settings(world, popups, history, session, out _,
            ("NEXT SONG", "buttons/orange.png", () =>
            {
                track = 1 - track;
                menu.ChangeSound(track);
            }
        ),
            ("QUIT GAME", "buttons/red.png", menu.ExitGame));
        // Drawn under the panels it opens.
        animator.transform.SetSiblingIndex(history.transform.GetSiblingIndex());
        header.Settings.onClick.AddListener(() => animator.SetTrigger("Open"));
        // The back key closes the top panel first.
        panels.Add(new LobbyManager.Panel("SessionReminder", () => LobbyKit.IsOpen(ReminderOf(popups)), () => ReminderOf(popups).SetTrigger("Close")));
        panels.Add(new LobbyManager.Panel("History", () => LobbyKit.IsOpen(history), () => history.SetTrigger("Close"), history.transform));
        panels.Add(new LobbyManager.Panel("Session", () => LobbyKit.IsOpen(session), () => session.SetTrigger("Close"), session.transform));
        panels.Add(new LobbyManager.Panel("Settings", () => LobbyKit.IsOpen(animator), () => animator.SetTrigger("Close"), animator.transform));
        _ = music;
    }

    /// <summary>
    /// Looked up again on each call, by name among the children of popups. The node and its
    /// animator must exist whenever the panel list is checked, since a missing one ends in a null
    /// reference exception; renaming the node breaks the entry.
    /// </summary>
    private static Animator ReminderOf(Transform popups) => popups.Find("SessionReminder")!.gameObject.GetComponent<Animator>()!;
}
