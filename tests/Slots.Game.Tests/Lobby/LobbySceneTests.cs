/*
 * Drives the Menu scene against a content server and checks its tiles, offers, shop, videos, key
 * handling and scrolling from the outside. xUnit creates a new instance for each test case and
 * awaits InitializeAsync first, so the shared server is restarted with the same catalogue before
 * each one. A test then calls Lobby for a world whose tiles have settled and whose intro has
 * closed, wraps it in a TestWorld to click and press keys, and advances simulated time before it
 * looks at the result. Expected counts and indices come from Names, whose order is the tile order.
 */
using Slots.Game.Lobby;
using Slots.Game.Tests.Support;

namespace Slots.Game.Tests.Lobby;

/// <summary>The real lobby scene over a catalogue of twelve themes: six generated ones, four small test
/// bundles (a 512-pixel and a 500-pixel wild among them), and two whose bundles are missing.</summary>
public class LobbySceneTests : IClassFixture<ContentServer>, IAsyncLifetime
{
    /// <summary>
    /// The position of a name is its tile index, and tests rely on it: gems is tile 1 and broken is
    /// tile 2. The themes broken and missing are the two that must not become ready, so another
    /// failing name also needs a new ready count in Lobby and a new case in the tile test.
    /// </summary>
    private static readonly string[] Names =
        ["fruits", "gems", "broken", "pharaoh", "tall512", "clover", "square500", "cosmic", "extra1", "sevens", "missing", "extra2"];

    private readonly ContentServer server;

    public LobbySceneTests(ContentServer server) => this.server = server;

    public async Task InitializeAsync()
    {
        var items = string.Join(",", Names.Select(n => $"{{\"Name\":\"{n}\"}}"));
        // The extra1 and extra2 bundles open but hold no wild picture, which gives the preview
        // test a ready tile with nothing to show.
        var extra = new Dictionary<string, byte[]>
        {
            ["tall512"] = new TestBundle().Picture("assets/tall512/wild.png", 170, 512).Picture("assets/tall512/wild/00.png", 170, 512).Zip(),
            ["square500"] = new TestBundle().Picture("assets/square500/wild.png", 500, 500).Zip(),
            ["extra1"] = new TestBundle().Text("assets/extra1/data.txt", "").Zip(),
            ["extra2"] = new TestBundle().Text("assets/extra2/data.txt", "").Zip(),
        };
        await server.RestartWithAsync("{\"Items\":[" + items + "]}", extraBundles: extra);
    }

    public Task DisposeAsync() => Task.CompletedTask;

    /// <summary>
    /// The settings callback runs before the scene is loaded, so the lobby starts up with those
    /// values; setting them afterwards would be too late for whatever is decided at start, such as
    /// whether the Daily panel opens.
    /// </summary>
    private GameWorld Lobby(Action<SettingsStore>? settings = null)
    {
        var game = new GameWorld(server.NewFolder(), server.BaseUrl, Path.Combine(ContentServer.Tree, "builtin"));
        settings?.Invoke(game.World.Settings);
        game.World.Scenes.LoadSceneNow("Menu");
        game.RunUntil(() => game.Controller.bundleUI != null, "interface bundle", 120);
        // Two of the twelve themes cannot become ready, so the wait is for 12 - 2 = 10. Requiring
        // the full tile count as well keeps a half-built list from passing.
        game.RunUntil(() => Tiles(game).Count == Names.Length && Tiles(game).Count(t => t.Ready) == Names.Length - 2, "ten themes ready", 120);
        game.RunUntil(() => !MenuManager.Instance!.gameObjectLoad.IsAlive(), "the intro to close", 120);
        return game;
    }

    private static List<ItemGame> Tiles(GameWorld game) =>
        MenuManager.Instance!.Tiles.Select(t => t.GetComponent<ItemGame>()!).ToList();

    [Fact]
    public void Twelve_themes_give_twelve_tiles_in_order_and_a_failed_download_stays_covered()
    {
        var game = Lobby();
        var tiles = Tiles(game);
        Assert.Equal(Names, tiles.Select(t => t.NameAsset));
        // The template tile is itself the first entry of the list, so twelve themes give twelve
        // children rather than thirteen.
        Assert.Same(MenuManager.Instance!.itemGame, tiles[0].gameObject);
        for (int i = 0; i < Names.Length; i++)
        {
            bool missing = Names[i] is "broken" or "missing";
            Assert.Equal(!missing, tiles[i].Ready);
            // A failed tile says so, and its button is the next try rather than a dead one.
            Assert.Equal(missing, tiles[i].errorPanel!.activeSelf);
            Assert.True(tiles[i].play!.interactable);
            Assert.Equal(missing ? 1f : 0f, tiles[i].loadState!.fillAmount, 3);
        }
        Assert.Equal(Names.Length, game.World.FindObjectOfType<SnapScroll>()!.distance.Length);

        // The list is built again when the interface bundle reports once more: one open action per tile, still twelve tiles.
        MenuManager.Instance!.LoadGameList();
        game.Advance(0.1);
        Assert.Equal(Names.Length, MenuManager.Instance.itemGame!.transform.parent!.childCount);
        Assert.All(Tiles(game), t => Assert.Equal(1, t.play!.onClick.listenerCount));
        Assert.Equal(Names.Length, game.World.FindObjectOfType<SnapScroll>()!.distance.Length);
    }

    /// <summary>
    /// The pictures pin the boundary: a height of 512 gets the tall preview, while exactly 500
    /// still gets the square one. A bundle without a wild picture hides the preview image.
    /// </summary>
    [Fact]
    public void The_wild_preview_is_tall_for_a_picture_over_500_pixels()
    {
        var game = Lobby();
        var tiles = Tiles(game);
        var tall = tiles.Single(t => t.NameAsset == "tall512").image!;
        var square = tiles.Single(t => t.NameAsset == "square500").image!;
        Assert.True(tall.gameObject.activeSelf);
        Assert.Equal(ItemGame.TallPreview, tall.rectTransform.sizeDelta);
        Assert.Equal(ItemGame.SquarePreview, square.rectTransform.sizeDelta);
        Assert.False(tiles.Single(t => t.NameAsset == "extra1").image!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(3, "Popups/SuperDeal")]
    [InlineData(1, "Popups/Offer1")]
    [InlineData(0, "Popups/Offer0")]
    public void The_super_deal_button_opens_the_offer_not_bought_yet(int bought, string panel)
    {
        // With these three date settings the Daily panel stays closed. Otherwise it would lie over
        // the header, count as a second open panel and take one of the back key presses below.
        var game = Lobby(s => { s.SetInt("soffer", bought); s.SetString("lastDate", "2099-01-01"); s.SetInt("lastDay", 1); s.SetInt("Day", 1); });
        var test = new TestWorld(game.World);
        test.Click("Canvas/Header/SuperDeal");
        game.Advance(0.5);
        Assert.True(test.Find(panel).activeSelf);
        Assert.Single(game.World.FindObjectOfType<LobbyManager>()!.panels, p => p.IsOpen());

        // The back key closes the panel; with none open it quits.
        test.PressKey(Key.Escape);
        game.Advance(0.5);
        Assert.False(test.Find(panel).activeSelf);
        Assert.False(game.World.QuitRequested);
        test.PressKey(Key.Escape);
        Assert.True(game.World.QuitRequested);
    }

    /// <summary>
    /// Both buttons lead to the same shop, and three presses of the back key must peel off one
    /// layer each: confirmation, shop, lobby. The half second between presses lets each layer
    /// finish closing before its state is read.
    /// </summary>
    [Theory]
    [InlineData("Canvas/Header/Shop")]
    [InlineData("Canvas/Header/Balance/Plus")]
    public void The_back_key_cancels_the_store_confirmation_then_closes_the_coin_shop_then_quits(string button)
    {
        var game = Lobby(s => { s.SetString("lastDate", "2099-01-01"); s.SetInt("lastDay", 1); s.SetInt("Day", 1); });
        // The store starts up on its own schedule, so the test waits for it before clicking a
        // price that should bring up the confirmation.
        game.RunUntil(() => Slots.Game.Monetisation.Purchaser.IsInitialized(game.World), "the store");
        var test = new TestWorld(game.World);
        double money = MenuManager.Instance!.Money;
        test.Click(button);
        game.Advance(0.5);
        Assert.True(test.Find("Canvas/Shop").activeSelf);
        test.Click("Canvas/Shop/Box/Offers/Offer9/Price");
        Assert.True(test.Find("Store/Confirm").activeSelf);

        // The confirmation lies over the shop: the back key is its cancel button, and nothing is bought.
        test.PressKey(Key.Escape);
        game.Advance(0.5);
        Assert.False(test.Find("Store/Confirm").activeSelf);
        Assert.True(test.Find("Canvas/Shop").activeSelf);
        Assert.Equal(money, MenuManager.Instance.Money);

        test.PressKey(Key.Escape);
        game.Advance(0.5);
        Assert.False(test.Find("Canvas/Shop").activeSelf);
        Assert.False(game.World.QuitRequested);
        test.PressKey(Key.Escape);
        Assert.True(game.World.QuitRequested);
    }

    /// <summary>
    /// The back key has three possible effects here: nothing while the countdown runs, collecting
    /// once the Collect button shows, and quitting only when nothing lies over the lobby. The test
    /// covers the first two and checks after each that no quit was requested.
    /// </summary>
    [Fact]
    public void Over_a_video_the_back_key_waits_for_its_countdown_then_collects_it_and_never_quits_under_it()
    {
        var game = Lobby(s => { s.SetString("lastDate", "2099-01-01"); s.SetInt("lastDay", 1); s.SetInt("Day", 1); });
        var test = new TestWorld(game.World);
        test.Click("Canvas/Header/FreeCoins");
        game.RunUntil(() => test.Find("Ads/RewardVideo").activeSelf, "the video");

        test.PressKey(Key.Escape);
        game.Advance(0.5);
        Assert.True(test.Find("Ads/RewardVideo").activeSelf);
        Assert.False(game.World.QuitRequested);

        // Half a second has already passed since the video appeared, so a further full
        // RewardSeconds is sure to end the countdown.
        game.Advance(Slots.Game.Monetisation.LocalAdNetwork.RewardSeconds);
        Assert.True(test.Find("Ads/RewardVideo/Frame/Collect").activeSelf);
        test.PressKey(Key.Escape);
        game.Advance(0.5);
        Assert.False(test.Find("Ads/RewardVideo").activeSelf);
        Assert.False(game.World.QuitRequested);
    }

    [Fact]
    public void Tab_moves_a_ring_over_the_open_panel_s_buttons_and_Enter_presses_the_one_it_frames()
    {
        // A soffer value of 3 makes the header button open the SuperDeal panel, whose buttons are
        // then walked with Tab.
        var game = Lobby(s => { s.SetInt("soffer", 3); s.SetString("lastDate", "2099-01-01"); s.SetInt("lastDay", 1); s.SetInt("Day", 1); });
        var test = new TestWorld(game.World);
        var keys = game.World.GetSingleton<Slots.Game.Presentation.PanelKeys>()!;
        test.Click("Canvas/Header/SuperDeal");
        game.Advance(0.5);
        Assert.Equal("SuperDeal", keys.topPanel);
        Assert.False(test.Find("KeyFocus/Layer/Ring").activeSelf);

        var seen = new List<string>();
        // The walk stops as soon as Close is framed, or after six presses so that a lost focus
        // fails the test instead of hanging it. Nothing is focused at first, and null differs from
        // "Close", so at least one Tab is pressed.
        for (int i = 0; i < 6 && keys.focused?.name != "Close"; i++)
        {
            test.PressKey(Key.Tab);
            seen.Add(keys.focused!.name);
        }
        Assert.Contains("Buy", seen);
        Assert.Equal("Close", keys.focused?.name);
        Assert.True(test.Find("KeyFocus/Layer/Ring").activeSelf);
        test.PressKey(Key.Enter);
        game.Advance(0.5);
        Assert.False(test.Find("Popups/SuperDeal").activeSelf);
        Assert.False(game.World.QuitRequested);
    }

    /// <summary>
    /// Without preset dates the Daily panel is open when the lobby is ready. Dismissing it must not
    /// count as collecting, so the Day setting still has to read 0 afterwards.
    /// </summary>
    [Fact]
    public void The_back_key_closes_the_daily_panel_first_and_collect_still_pays_on_the_next_visit()
    {
        var game = Lobby();
        var test = new TestWorld(game.World);
        Assert.True(test.Find("Popups/Daily").activeSelf);
        test.PressKey(Key.Escape);
        game.Advance(0.5);
        Assert.False(test.Find("Popups/Daily").activeSelf);
        Assert.False(game.World.QuitRequested);
        Assert.Equal(0, game.World.Settings.GetInt("Day"));
    }

    [Fact]
    public void A_double_click_on_play_opens_the_machine_once_and_the_quick_buttons_follow_the_downloads()
    {
        var game = Lobby();
        var test = new TestWorld(game.World);
        // The Daily panel has to be collected first, because it lies over the lobby; the wait lets
        // that finish before the list is moved.
        test.Click("Popups/Daily/Board/Collect");
        game.Advance(4.5);
        var quick = game.World.FindObjectOfType<LobbyManager>()!.buttons;
        Assert.True(quick[0]!.interactable);
        Assert.True(quick[1]!.interactable);
        // The third theme is broken, whose download fails, so its quick button stays disabled
        // while the first two work.
        Assert.False(quick[2]!.interactable);

        // The wheel moves the list a tile a step; it snaps to the tile nearest the centre.
        var snap = game.World.FindObjectOfType<SnapScroll>()!;
        Assert.Equal(5, snap.Selected);
        test.PressKey(Key.Right);
        game.Advance(1.5);
        Assert.Equal(6, snap.Selected);
        test.PressKey(Key.Left);
        // The click follows the Left key without a pause, and both steps must count: 6 - 1 - 1 =
        // 4.
        test.Click("Canvas/Themes/Previous");
        game.Advance(1.5);
        Assert.Equal(4, snap.Selected);
        // A drag of two tiles to the left moves two tiles on and snaps there.
        test.Drag("Canvas/Themes", new System.Numerics.Vector2(-2 * 300 + 40, 0), 12);
        game.Advance(2);
        Assert.Equal(6, snap.Selected);
        // Five wheel steps go back five tiles, from 6 to 1, which puts gems in the centre.
        test.Scroll("Canvas/Themes", 5);
        game.Advance(2);
        Assert.Equal(1, snap.Selected);
        var tile = Tiles(game)[1];
        int opened = 0;
        tile.play!.onClick.AddListener(() => opened++);
        test.Click("Canvas/Themes/Content/gems/Play");
        // After the click, the tile is asked to open again directly and once more by Enter. The
        // counter listens to onClick, so a value of 1 shows that Enter raised no second click, and
        // the machine that starts must be the one for theme 1.
        tile.Open();
        test.PressKey(Key.Enter);
        Assert.Equal(1, opened);
        game.RunUntil(() => game.Context.MachineStarted, "machine", 120);
        Assert.Equal(1, game.Controller.selectedAsset);
    }
}
