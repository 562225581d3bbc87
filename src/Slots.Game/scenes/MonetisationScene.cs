/*
 * Builds, by code alone, the canvases and components behind ads, the local store, analytics and
 * push messages. Build is the entry point: it checks for a live ad controller, store and tracking
 * component in turn and calls a private builder for whichever is absent. The builders follow one
 * pattern: lay out the nodes first, keep references to the labels, images and buttons, then hand
 * these to the component that will drive them. Buttons are made here without click handlers, so
 * this code decides only layout and wiring. The data directory from the game context goes to the
 * store, the analytics and the push layer.
 */
using System.Numerics;
using Slots.Game.Monetisation;

namespace Slots.Game.Scenes;

/// <summary>
/// The services that live for the whole run, made in the first lobby and kept across scene loads:
/// the ad facade over the local ad network with its interstitial, rewarded-video and banner panels,
/// the local store with its confirmation panel, the app events and analytics start event, and the
/// push layer with its toast. A later lobby finds them and makes nothing.
/// </summary>
public static class MonetisationScene
{
    /// <summary>Settings keys an operator sets: the store's key and the push application id.</summary>
    public const string StoreKeySetting = "storePublicKey";
    /// <summary>
    /// Read when the push layer is built; a missing setting gives an empty application id.
    /// </summary>
    public const string PushAppIdSetting = "pushAppId";

    /// <summary>
    /// Canvas sorting orders, which must keep their distance from the scenes' own: the lobby's
    /// canvases use 10 to 30, so a purchase dialog at 90 covers them, an ad at 100 covers the
    /// dialog and a push toast at 110 covers both. The house-ad layer at 1000 still lies over all
    /// three.
    /// </summary>
    public const int StoreOrder = 90, AdsOrder = 100, PushOrder = 110;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>
    /// Can be called again at any time: the three checks are independent, so if only the store is
    /// gone, only the store is rebuilt and the running ads and analytics are left alone.
    /// </summary>
    public static void Build(World world)
    {
        var context = GameServices.Of(world).Context;
        if (!AdController.Instance.IsAlive())
            BuildAds(world);
        // The pattern fails for no service at all, for another kind of purchase service and for a
        // LocalStore that is no longer alive; in all three cases a new store is built.
        if (world.GetSingleton<IPurchaseService>() is not LocalStore { alive: true })
            BuildStore(world, context.DataDir);
        // This one check also stands for the push layer, which BuildAnalytics makes in the same
        // pass. Whoever changes the lifetime of the tracking object must keep the push canvas in
        // step with it, or the toast is made twice or not at all.
        if (!FBTracking.Instance.IsAlive())
            BuildAnalytics(world, context.DataDir);
    }

    // ---------------------------------------------------------------- ads

    private static void BuildAds(World world)
    {
        var root = SceneKit.Canvas(world, "Ads", AdsOrder);

        // The panel comes back switched off, and its contents are then added under the frame
        // returned in interBox, so nothing shows while it is being filled.
        var inter = FullScreen(world, root.transform, "Interstitial", "FEATURED GAME", out var interBox);
        var interIcon = IconInFrame(world, interBox, new Vector2(0, 40), 280);
        var interTitle = SceneKit.Label(world, "Name", interBox, "", Centre, new Vector2(0, -140), new Vector2(800, 64), 50, SceneKit.Gold);
        interTitle.outlineWidth = 3;
        interTitle.outlineColor = new Color(0.35f, 0.1f, 0.02f);
        var play = SceneKit.Node(world, "Play", interBox, Centre, new Vector2(0, -222), new Vector2(260, 84));
        SceneKit.UiImage(play, "ads/play.png");
        var interTimer = SceneKit.Label(world, "Timer", interBox, "", new Vector2(1, 1), new Vector2(-90, -50), new Vector2(160, 40), 20);
        // No click action is given here; the button reaches the ad network below as
        // interstitialClose.
        var interClose = SceneKit.Button(world, "Close", interBox, SceneKit.Ui("buttons/close.png"), new Vector2(1, 1),
            new Vector2(-50, -50), new Vector2(64, 64), null);
        DeferredPicture(interClose.gameObject, "buttons/close.png");
        Tag(world, interBox);

        var reward = FullScreen(world, root.transform, "RewardVideo", "WATCH TO EARN FREE COINS", out var rewardBox);
        var rewardIcon = IconInFrame(world, rewardBox, new Vector2(-210, 70), 220);
        var rewardTitle = SceneKit.Label(world, "Name", rewardBox, "", Centre, new Vector2(-210, -78), new Vector2(420, 46), 34, SceneKit.Gold);
        var ring = SceneKit.Node(world, "Ring", rewardBox, Centre, new Vector2(230, 70), new Vector2(220, 220));
        SceneKit.UiImage(ring, "ads/ring.png");
        var countdown = SceneKit.Label(world, "Countdown", ring.transform, "5", Centre, Vector2.Zero, new Vector2(200, 140), 110, SceneKit.Gold);
        countdown.outlineWidth = 4;
        countdown.outlineColor = new Color(0.35f, 0.1f, 0.02f);
        var barBack = SceneKit.Picture(world, "Bar", rewardBox, null, Centre, new Vector2(0, -178), new Vector2(760, 26), new Color(0.3f, 0.22f, 0.5f));
        // The fill is 8 units smaller than its back in both directions, which leaves a rim of 4
        // all round. Being a horizontally filled image, it shows progress through fillAmount and
        // not through its width: 0 is empty, 0.5 shows 376 of the 752 units.
        var bar = SceneKit.Picture(world, "Fill", barBack.transform, null, Centre, Vector2.Zero, new Vector2(752, 18), new Color(0.35f, 0.85f, 0.4f));
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0;
        var status = SceneKit.Label(world, "Status", rewardBox, "", Centre, new Vector2(0, -136), new Vector2(760, 40), 28);
        var collect = SceneKit.Button(world, "Collect", rewardBox, SceneKit.Ui("buttons/green.png"), Centre, new Vector2(0, -244),
            new Vector2(260, 76), null, "COLLECT", 28);
        DeferredPicture(collect.gameObject, "buttons/green.png");
        Tag(world, rewardBox);

        var banner = SceneKit.Node(world, "Banner", root.transform, new Vector2(0.5f, 0), Vector2.Zero, new Vector2(900, 90));
        SceneKit.UiImage(banner, "ads/banner.png");
        var bannerIcon = SceneKit.Picture(world, "Icon", banner.transform, null, new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(70, 70));
        SceneKit.Label(world, "Caption", banner.transform, "FEATURED GAME", new Vector2(0, 0.5f), new Vector2(230, 0), new Vector2(200, 40), 20, SceneKit.Cream);
        var bannerTitle = SceneKit.Label(world, "Name", banner.transform, "", new Vector2(0, 0.5f), new Vector2(520, 0), new Vector2(400, 60), 34, SceneKit.Gold);
        SceneKit.Label(world, "Ad", banner.transform, "AD", new Vector2(1, 0.5f), new Vector2(-50, 0), new Vector2(60, 30), 16, SceneKit.Cream);

        // Hidden until its animator, added at the end of this method, is played as the overlay of
        // AdWaitNotice.
        var notice = SceneKit.Node(world, "Notice", root.transform, Top, new Vector2(0, -140), new Vector2(600, 70));
        SceneKit.UiImage(notice, "panels/field.png");
        SceneKit.Label(world, "Text", notice.transform, AdWaitNotice.NoVideoText, Centre, Vector2.Zero, new Vector2(560, 60), 28, SceneKit.Gold);
        notice.SetActive(false);

        // Made before AdAdmob, which takes this component as its network. The fields tie it to the
        // nodes above, so a renamed or moved node does no harm as long as the reference is still
        // passed.
        var network = root.AddComponent<LocalAdNetwork>(n =>
        {
            n.interstitialPanel = inter;
            n.interstitialIcon = interIcon;
            n.interstitialTitle = interTitle;
            n.interstitialTimer = interTimer;
            n.interstitialClose = interClose;
            n.rewardPanel = reward;
            n.rewardIcon = rewardIcon;
            n.rewardTitle = rewardTitle;
            n.rewardCountdown = countdown;
            n.rewardBar = bar;
            n.rewardStatus = status;
            // The reward panel has no separate close button: COLLECT takes that role.
            n.rewardClose = collect;
            n.bannerPanel = banner;
            n.bannerIcon = bannerIcon;
            n.bannerTitle = bannerTitle;
        });
        root.AddComponent<AdController>(a => a.usingAdmob = true);
        // The three unit ids are local names, one for each ad format, and the banner is left off
        // at this level.
        root.AddComponent<AdAdmob>(a =>
        {
            a.network = network;
            a.bannerAndroid = "local-banner";
            a.interAnroid = "local-interstitial";
            a.rewardAndroid = "local-rewarded";
            a.isOnTop = false;
            a.useBanner = false;
        });
        // The house-ad layer shows its banner at these switches and falls back to the interstitial itself.
        if (world.Settings.GetInt(SceneSwitchInterstitial.SettingKey, 0) == 1 && world.FindObjectOfType<Online.AdCustomized>() == null)
            root.AddComponent<SceneSwitchInterstitial>();
        // Outside a machine (the lobby) nothing else tells the player that no video came.
        var toast = notice.AddComponent<Animator>();
        AnimatorPresets.Panel(toast);
        root.AddComponent<AdWaitNotice>(w =>
        {
            w.overlay = toast;
            // Restricts this notice to the lobby, so it does not double the one a machine scene
            // gives.
            w.lobbyOnly = true;
        });
    }

    /// <summary>A full-screen ad: a dark backdrop that takes every click and the promotion frame.</summary>
    private static GameObject FullScreen(World world, Transform parent, string name, string caption, out Transform box)
    {
        // Returns the whole panel, for showing and hiding, and the inner frame through box, for
        // adding contents. The shade is the frame's parent's own picture, so it lies behind the
        // frame and catches clicks that miss the buttons.
        var g = SceneKit.Stretch(world, name, parent);
        var shade = SceneKit.Picture(g, null, new Color(0.02f, 0.01f, 0.05f, 0.94f));
        shade.raycastTarget = true;
        var frame = SceneKit.Node(world, "Frame", g.transform, Centre, Vector2.Zero, new Vector2(1000, 600));
        SceneKit.UiImage(frame, "ads/frame.png");
        var label = SceneKit.Label(world, "Caption", frame.transform, caption, Top, new Vector2(0, -62), new Vector2(760, 56), 38, SceneKit.Cream);
        label.outlineWidth = 2;
        label.outlineColor = new Color(0.1f, 0.05f, 0.2f);
        box = frame.transform;
        g.SetActive(false);
        return g;
    }

    /// <summary>A gold frame with the promoted theme's icon inside it.</summary>
    private static Image IconInFrame(World world, Transform parent, Vector2 position, float size)
    {
        var frame = SceneKit.Node(world, "IconFrame", parent, Centre, position, new Vector2(size, size));
        SceneKit.UiImage(frame, "frames/cell.png");
        // The icon is 28 units smaller than its frame, 14 on each side: a frame of 280 holds an
        // icon of 252, one of 220 an icon of 192.
        return SceneKit.Picture(world, "Icon", frame.transform, null, Centre, Vector2.Zero, new Vector2(size - 28, size - 28));
    }

    private static void Tag(World world, Transform box) =>
        SceneKit.Label(world, "Ad", box, "AD", new Vector2(0, 1), new Vector2(60, -44), new Vector2(60, 30), 18, new Color(1, 1, 1, 0.7f));

    /// <summary>A button's picture, now or once the interface bundle has come.</summary>
    private static void DeferredPicture(GameObject g, string path)
    {
        // Does nothing if the button already has its sprite or has no Image. Only an empty image
        // gets the UiPicture component, which is given the path to load from, so the path must be
        // the one the button was made with.
        if (g.GetComponent<Image>() is { sprite: null } image)
        {
            // White is the neutral tint: the sprite that comes later shows in its own colours.
            image.color = Color.white;
            g.AddComponent<Lobby.UiPicture>(p => p.path = path);
        }
    }

    // ---------------------------------------------------------------- store

    private static void BuildStore(World world, string dataDir)
    {
        var root = SceneKit.Canvas(world, "Store", StoreOrder);
        var panel = SceneKit.Stretch(world, "Confirm", root.transform);
        SceneKit.Picture(panel, null, SceneKit.Shade);
        var box = SceneKit.Node(world, "Box", panel.transform, Centre, Vector2.Zero, new Vector2(640, 460));
        SceneKit.UiImage(box, "panels/dialog.png");
        SceneKit.Label(world, "Title", box.transform, "CONFIRM PURCHASE", Top, new Vector2(0, -62), new Vector2(560, 56), 38, SceneKit.Gold);
        var icon = SceneKit.Picture(world, "Icon", box.transform, null, Centre, new Vector2(0, 78), new Vector2(130, 130));
        var title = SceneKit.Label(world, "Product", box.transform, "", Centre, new Vector2(0, -22), new Vector2(580, 70), 28);
        var price = SceneKit.Label(world, "Price", box.transform, "", Centre, new Vector2(0, -84), new Vector2(400, 46), 40, SceneKit.Gold);
        // Buy and Cancel sit 270 units apart and are 230 wide, which leaves a gap of 40 between
        // them.
        var buy = SceneKit.Button(world, "Buy", box.transform, SceneKit.Ui("buttons/green.png"), Centre, new Vector2(-135, -148),
            new Vector2(230, 80), null, "BUY", 30);
        DeferredPicture(buy.gameObject, "buttons/green.png");
        var cancel = SceneKit.Button(world, "Cancel", box.transform, SceneKit.Ui("buttons/red.png"), Centre, new Vector2(135, -148),
            new Vector2(230, 80), null, "CANCEL", 30);
        DeferredPicture(cancel.gameObject, "buttons/red.png");
        SceneKit.Label(world, "Note", box.transform, "LOCAL STORE - NO REAL MONEY IS CHARGED", Centre, new Vector2(0, -200),
            new Vector2(560, 24), 15, new Color(1, 1, 1, 0.6f), bold: false);

        // One product list serves both the store and ProductPictures, so the two work on the same
        // entries; separate calls to Default would break that link.
        var prices = ShopProducts.Default(SceneKit.Ui);
        root.AddComponent<LocalStore>(s =>
        {
            s.priceList = prices;
            s.dataDir = dataDir;
            s.confirmPanel = panel;
            s.confirmIcon = icon;
            s.confirmTitle = title;
            s.confirmPrice = price;
            s.confirmBuy = buy;
            s.confirmCancel = cancel;
        });
        root.AddComponent<ProductPictures>(p => p.lists = [prices]);
    }

    // ---------------------------------------------------------------- analytics and push

    private static void BuildAnalytics(World world, string dataDir)
    {
        // Comes first because the app events are built on this object and FirebaseController takes
        // its hash.
        var analytics = new LocalAnalytics(world, dataDir, world.Device.deviceUniqueIdentifier);
        // Both services are registered before the tracking components are added, so a component
        // that asks the world for them as it starts will find them.
        world.SetSingleton<IAnalytics>(analytics);
        world.SetSingleton<IAppEventsSdk>(new LocalAppEvents(analytics));

        var tracking = world.Create("Analytics");
        tracking.AddComponent<FBTracking>();
        tracking.AddComponent<FirebaseController>(f => f.userHash = analytics.Hash);

        var root = SceneKit.Canvas(world, "Push", PushOrder);
        // Keeps the canvas, and with it the toast and the push components, when another scene is
        // loaded.
        world.DontDestroyOnLoad(root);
        var toast = SceneKit.Node(world, "Toast", root.transform, new Vector2(1, 1), new Vector2(-250, -130), new Vector2(460, 110));
        var back = SceneKit.UiImage(toast, "panels/field.png");
        // The background must take pointer hits, as it is the target graphic that makes the whole
        // toast work as a button.
        back.raycastTarget = true;
        toast.AddComponent<Button>(b => b.targetGraphic = back);
        var toastTitle = SceneKit.Label(world, "Title", toast.transform, "", Top, new Vector2(0, -30), new Vector2(420, 34), 24, SceneKit.Gold);
        var toastBody = SceneKit.Label(world, "Body", toast.transform, "", Centre, new Vector2(0, -14), new Vector2(420, 56), 18, bold: false);
        var push = root.AddComponent<LocalPush>(p =>
        {
            p.dataDir = dataDir;
            p.toast = toast;
            p.toastTitle = toastTitle;
            p.toastBody = toastBody;
        });
        // Added after LocalPush because it needs that component as its push channel.
        root.AddComponent<OneSignalNotification>(o =>
        {
            o.appid = world.Settings.GetString(PushAppIdSetting, "");
            o.push = push;
        });
        root.AddComponent<FireBaseNotification>();
    }
}
