using System.Numerics;
using Slots.Game.Lobby;

namespace Slots.Game.Scenes;

/// <summary>
/// The lobby scene: the content controller (kept for the whole run), the header (level, balance, the
/// place of the ranking strip, super deal, shop and settings), the snapping list of theme tiles, the gift
/// bar (free coins, scratch card, quick play), the pop-up panels and the loading panel over everything.
/// </summary>
public static class MenuScene
{
    public static readonly Vector2 TileSize = new(260, 330);
    public const int TileSpacing = 40;
    public const float HeaderHeight = 96, GiftBarHeight = 118;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static void Build(World world)
    {
        var services = GameServices.Of(world);
        var context = services.Context;
        bool passThrough = context.Theme != null && !context.ThemeOpened && !services.WholeLobby;
        var content = world.Create("AssetBundleController");
        content.AddComponent<AssetBundleController>(c =>
        {
            c.Url = context.ServerUrl;
            c.numberedServer = "1";
            c.dataPath = context.DataDir;
            c.bundleCache = services.Bundles;
            c.exchangeLimits = context.ExchangeLimits;
        });

        var camera = world.Create("Main Camera");
        var cam = camera.AddComponent<Camera>();
        cam.backgroundColor = new Color(0.07f, 0.04f, 0.14f);
        if (passThrough)
        {
            // The first lobby of a start that names a theme only fetches the content and hands over to
            // that theme's machine, under its loading panel; it is built whole if the theme cannot open.
            // The services the first lobby starts for the whole run (ads, store, analytics, the house
            // ad, the jackpot payouts still owed) start here as they would there.
            MonetisationScene.Build(world);
            OnlineLayer.EnsureHouseAd(world);
            Online.JackpotClaim.Ensure(world);
            var panel = BuildLoading(world);
            LobbyRecovery.Retry(world, panel);
            world.Create("Lobby").AddComponent<MenuManager>(m => m.gameObjectLoad = panel);
            return;
        }

        var audio = world.Create("Audio");
        var music = world.Create("Music", audio.transform).AddComponent<AudioSource>(a => { a.loop = true; a.volume = 0.6f; a.music = true; });

        var canvas = SceneKit.Canvas(world, "Canvas");
        var ui = canvas.transform;
        var backdrop = SceneKit.Stretch(world, "Backdrop", ui);
        SceneKit.UiImage(backdrop, "lobby/backdrop.png", Color.white).raycastTarget = false;

        var header = LobbyHeader.Build(world, ui, HeaderHeight);
        var list = BuildList(world, ui, out var template, out var snap);
        var bar = LobbyGiftBar.Build(world, ui, GiftBarHeight);

        var popups = SceneKit.Canvas(world, "Popups", 10).transform;
        var shower = SceneKit.Canvas(world, "Effects", 20).transform;
        var fly = GamePanels.CoinFly(world, shower, list.transform, header.BalanceCoin);
        // Coins in the air must not take the presses meant for the panels under them.
        if (fly.objFly?.GetComponent<Image>() is { } coinImage)
            coinImage.raycastTarget = false;
        var coinDrop = LobbyPanels.CoinShower(world, shower);
        var rank = OnlineLayer.BuildLobby(world, header.RankStrip);

        var loading = BuildLoading(world);

        LobbyRecovery.Build(world, ui, loading, template);

        var menu = world.Create("Lobby").AddComponent<MenuManager>(m =>
        {
            m.gameObjectLoad = loading;
            m.itemGame = template;
            m.tileDistance = TileSize.X + TileSpacing;
            m.snapScroll = snap;
            m.moneyLabel = header.Money;
            m.levelLabel = header.Level;
            m.fxCoin = fly;
            m.audioSource = music;
        });
        header.SuperDeal.onClick.AddListener(menu.SuperDeal);
        LobbyPanels.Build(world, popups, menu, header, bar, coinDrop, music, snap, rank);
        ShopPanels.BuildLobby(world);
        // The house ad covers everything: the back key takes it down first, as its close button does.
        if (world.Find("LobbyManager")?.GetComponent<LobbyManager>() is { } lobby)
            lobby.panels.Add(new LobbyManager.Panel("HouseAd", () => Online.AdCustomized.Instance is { } ads && ads.IsAlive() && ads.IsShowing,
                () => Online.AdCustomized.Instance?.CloseAd()));
        // Every button and tile of the lobby answers the pointer; tiles made later are copies of the template.
        SceneKit.PressFeedback(ui, popups);
        var rim = SceneKit.Node(world, "HoverGlow", template.transform, Centre, Vector2.Zero, TileSize + new Vector2(36, 36));
        SceneKit.UiImage(rim, "lobby/day-glow.png").raycastTarget = false;
        rim.SetActive(false);
        template.AddComponent<Lobby.HoverGlow>(h => h.glow = rim);
        SceneKit.FadeIn(world);
    }

    private static GameObject BuildList(World world, Transform ui, out GameObject template, out SnapScroll snap)
    {
        // The list fills the band between the header and the gift bar; the centre frame marks where the selected tile rests.
        float top = HeaderHeight, bottom = GiftBarHeight;
        var view = SceneKit.Node(world, "Themes", ui, Centre, new Vector2(0, (bottom - top) / 2), new Vector2(1280, 720 - top - bottom));
        view.AddComponent<Image>(i => { i.color = new Color(0, 0, 0, 0); i.raycastTarget = true; });
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollRect>(s =>
        {
            s.horizontal = true;
            s.vertical = false;
            s.movementType = ScrollMovementType.Unrestricted;
        });
        var contentNode = SceneKit.Node(world, "Content", view.transform, Centre, Vector2.Zero, new Vector2(TileSize.X, TileSize.Y));
        scroll.content = contentNode.rectTransform;
        var frame = SceneKit.Node(world, "CenterFrame", view.transform, Centre, Vector2.Zero, new Vector2(10, 10));

        var tile = SceneKit.Node(world, "Theme", contentNode.transform, Centre, new Vector2(0, 4), TileSize);
        ThemeTile(world, tile);
        template = tile;
        var snapper = view.AddComponent<SnapScroll>(s =>
        {
            s.styleList = StyleList.Horizontal;
            s.spacing = TileSpacing;
            s.centerFrame = frame.rectTransform;
            s.itemSpawn = tile;
        });
        snap = snapper;
        LobbyKit.Button(world, "Previous", view.transform, "lobby/arrow-left.png", new Vector2(0, 0.5f), new Vector2(44, 0), new Vector2(64, 64),
            () => snapper.Move(-1));
        LobbyKit.Button(world, "Next", view.transform, "lobby/arrow-right.png", new Vector2(1, 0.5f), new Vector2(-44, 0), new Vector2(64, 64),
            () => snapper.Move(1));
        return view;
    }

    private static void ThemeTile(World world, GameObject tile)
    {
        var frame = SceneKit.UiImage(tile, "lobby/tile.png");
        frame.raycastTarget = true;
        var t = tile.transform;
        float w = TileSize.X, window = w - 44;
        var iconAt = new Vector2(0, TileSize.Y / 2 - 22 - window / 2);
        var icon = SceneKit.Picture(world, "Icon", t, null, new Vector2(0.5f, 0.5f), iconAt, new Vector2(window, window));
        icon.raycastTarget = false;
        var cover = SceneKit.Picture(world, "Cover", t, null, Centre, iconAt, new Vector2(window, window), new Color(0.05f, 0.02f, 0.12f, 0.78f));
        cover.type = ImageType.Filled;
        cover.fillMethod = FillMethod.Vertical;
        cover.fillOrigin = FillOrigin.Top;
        cover.raycastTarget = false;
        // The wild's animation in a corner of the icon, at a fraction of the size the tile gives it.
        var holder = SceneKit.Node(world, "PreviewHolder", t, new Vector2(1, 0.5f), new Vector2(-44, iconAt.Y - 40), new Vector2(150, 150));
        holder.transform.localScale = new Vector3(0.42f, 0.42f, 1);
        var preview = SceneKit.Picture(world, "Preview", holder.transform, null, Centre, Vector2.Zero, ItemGame.SquarePreview);
        preview.raycastTarget = false;
        preview.preserveAspect = true;
        preview.gameObject.AddComponent<GifImage>(g => { g.gifPath = ""; g.loadResource = false; g.timeWait = 0.06f; });
        var play = LobbyKit.Button(world, "Play", t, "buttons/play.png", new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(190, 70), null);
        var locked = SceneKit.Node(world, "Lock", t, Centre, iconAt, new Vector2(window, window));
        SceneKit.Picture(locked, null, new Color(0, 0, 0, 0.6f)).raycastTarget = false;
        LobbyKit.Title(world, "Text", locked.transform, "", Centre, Vector2.Zero, new Vector2(window, 50), 26);
        locked.SetActive(false);
        // While the server is still making the theme (a first start): how far it is, across the icon's foot.
        var making = SceneKit.Node(world, "Making", t, Centre, iconAt + new Vector2(0, -window / 2 + 92), new Vector2(window - 16, 56));
        SceneKit.Picture(making, null, new Color(0.04f, 0.02f, 0.1f, 0.82f)).raycastTarget = false;
        var makingLabel = LobbyKit.Title(world, "Text", making.transform, "", Centre, new Vector2(0, 12), new Vector2(window - 16, 24), 17);
        LobbyKit.Pic(world, "Track", making.transform, "player/meter.png", Centre, new Vector2(0, -12), new Vector2(window - 36, 26));
        var makingBar = LobbyKit.Pic(world, "Fill", making.transform, "player/meter-fill.png", Centre, new Vector2(0, -12), new Vector2(window - 36, 26));
        makingBar.type = ImageType.Filled;
        makingBar.fillMethod = FillMethod.Horizontal;
        makingBar.fillAmount = 0;
        making.SetActive(false);
        tile.AddComponent<ItemGame>(g =>
        {
            g.making = making;
            g.makingBar = makingBar;
            g.makingLabel = makingLabel;
            g.gameAvatar = icon;
            g.loadState = cover;
            g.play = play;
            g.unlock = locked;
            g.image = preview;
        });
    }

    private static GameObject BuildLoading(World world)
    {
        var canvas = SceneKit.Canvas(world, "Intro", 30);
        var loading = SceneKit.Stretch(world, "Loading", canvas.transform);
        SceneKit.Picture(loading, null, new Color(0.05f, 0.03f, 0.1f, 1f));
        loading.AddComponent<CanvasGroup>();
        // The status label must be the panel's third child: the content download writes there.
        SceneKit.Picture(world, "Coin", loading.transform, null, Centre, new Vector2(0, 170), new Vector2(120, 120))
            .gameObject.AddComponent<GifImage>(g => { g.gifPath = "GIFs/Coin/"; g.timeWait = 0.06f; });
        LobbyKit.Title(world, "Title", loading.transform, GameInfo.Title.ToUpperInvariant(), Centre, new Vector2(0, 60),
            new Vector2(1000, 80), 56);
        SceneKit.Label(world, "Status", loading.transform, "", Centre, new Vector2(0, -40), new Vector2(1000, 50), 26);
        // Shown once the lobby behind the panel is ready: a click or a key then ends the intro.
        SceneKit.Label(world, "Hint", loading.transform, "", Centre, new Vector2(0, -110), new Vector2(1000, 40), 22, SceneKit.Gold);
        return loading;
    }
}
