using System.Numerics;
using Slots.Engine;
using Slots.Game.Lobby;

namespace Slots.Game.Scenes;

/// <summary>
/// The lobby scene: the content controller (kept for the whole run), the loading panel it writes
/// into, and the catalogue as a grid of theme tiles that open the machine.
/// </summary>
public static class MenuScene
{
    public const int Columns = 3;
    public static readonly Vector2 TileSize = new(220, 220);
    public static readonly Vector2 TileSpacing = new(260, 250);
    public const float TopBarHeight = 90;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static void Build(World world)
    {
        var services = GameServices.Of(world);
        var context = services.Context;
        // The machine scene builds the bonus panels from these pieces; painting them now, off the main
        // thread, keeps about 150 ms of per-pixel work out of the first machine scene's load.
        _ = BonusPanelsArt.PaintAhead();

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

        var canvas = SceneKit.Canvas(world, "Canvas");
        var ui = canvas.transform;
        // A plain backdrop: the intro frames carry the game's name, which the tiles would half cover.
        var backdrop = SceneKit.Stretch(world, "Backdrop", ui);
        SceneKit.Picture(backdrop, null, new Color(0.1f, 0.06f, 0.2f));

        var topBar = SceneKit.Node(world, "TopBar", ui, new Vector2(0.5f, 1f), new Vector2(0, -TopBarHeight / 2), new Vector2(1280, TopBarHeight));
        SceneKit.UiImage(topBar, "panels/topbar.png");
        SceneKit.Label(world, "Title", topBar.transform, GameInfo.Title.ToUpperInvariant(), new Vector2(0, 0.5f), new Vector2(200, 0),
            new Vector2(360, 60), 30, SceneKit.Gold);
        var balance = SceneKit.Node(world, "Balance", topBar.transform, Centre, new Vector2(60, 0), new Vector2(320, 58));
        SceneKit.UiImage(balance, "panels/field.png");
        SceneKit.UiImage(SceneKit.Node(world, "Coin", balance.transform, new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(44, 44)), "coins/00.png");
        var moneyLabel = SceneKit.Label(world, "Money", balance.transform, "0", Centre, new Vector2(18, 0), new Vector2(250, 50), 30, SceneKit.Gold);
        SceneKit.Label(world, "LevelCaption", topBar.transform, "LEVEL", new Vector2(1, 0.5f), new Vector2(-140, 18), new Vector2(120, 24), 16, SceneKit.Gold);
        var levelLabel = SceneKit.Label(world, "Level", topBar.transform, "1", new Vector2(1, 0.5f), new Vector2(-140, -10), new Vector2(120, 36), 28);

        var list = SceneKit.Node(world, "Themes", ui, Centre, new Vector2(0, -TopBarHeight / 2), new Vector2(Columns * TileSpacing.X, 2 * TileSpacing.Y));
        var template = SceneKit.Node(world, "Theme", list.transform, new Vector2(0, 1), Vector2.Zero, TileSize);
        var frame = SceneKit.UiImage(template, "frames/cell.png", SceneKit.Gold);
        frame.raycastTarget = true;
        var icon = SceneKit.Picture(world, "Icon", template.transform, null, Centre, Vector2.Zero, TileSize - new Vector2(24, 24));
        var cover = SceneKit.Picture(world, "Cover", template.transform, null, Centre, Vector2.Zero, TileSize - new Vector2(24, 24),
            new Color(0.05f, 0.02f, 0.1f, 0.75f));
        cover.type = ImageType.Filled;
        cover.fillMethod = FillMethod.Vertical;
        cover.raycastTarget = false;
        var play = template.AddComponent<Button>();
        play.targetGraphic = frame;
        template.AddComponent<ThemeTile>(t =>
        {
            t.gameAvatar = icon;
            t.loadState = cover;
            t.play = play;
        });

        var loading = SceneKit.Stretch(world, "Loading", ui);
        SceneKit.Picture(loading, null, new Color(0.05f, 0.03f, 0.1f, 0.96f));
        // The status label must be the panel's third child: the content download writes there.
        SceneKit.Picture(world, "Coin", loading.transform, null, Centre, new Vector2(0, 170), new Vector2(120, 120))
            .gameObject.AddComponent<GifImage>(g => { g.gifPath = "GIFs/Coin/"; g.timeWait = 0.06f; });
        SceneKit.Label(world, "Title", loading.transform, GameInfo.Title.ToUpperInvariant(), Centre, new Vector2(0, 60),
            new Vector2(1000, 80), 56, SceneKit.Gold);
        SceneKit.Label(world, "Status", loading.transform, "", Centre, new Vector2(0, -40), new Vector2(1000, 50), 26);

        LobbyRecovery.Build(world, ui, loading, template);

        world.Create("Lobby").AddComponent<MenuManager>(m =>
        {
            m.gameObjectLoad = loading;
            m.itemGame = template;
            m.columns = Columns;
            m.spacing = TileSpacing;
            m.moneyLabel = moneyLabel;
            m.levelLabel = levelLabel;
        });
    }
}
