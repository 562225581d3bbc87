/*
 * Runs the real lobby scene against a content server reached through a fault server, which can
 * stall, damage or refuse chosen paths and counts the requests for them. A test sets a fault,
 * opens the lobby with Lobby, runs frames until a state shows, then often heals the fault and
 * checks that the lobby recovers. Faults go in before Lobby is called, since loading the scene
 * starts the requests. The helpers read the loading panel, the intro and the theme tiles, partly
 * through the static MenuManager.Instance. Other tests start from cached themes or from a damaged
 * saved game.
 */
using Slots.Faults;
using Slots.Game.Lobby;
using Slots.Game.Scenes;
using Slots.Game.Tests.Support;

namespace Slots.Game.Tests.Lobby;

/// <summary>The lobby in front of a content server that stalls, fails, refuses or damages what it sends.</summary>
public sealed class LobbyFaultTests : IClassFixture<ContentServer>, IDisposable
{
    /// <summary>
    /// Short limits let a stalled request fail within a test's patience; a catalogue or version
    /// request gives up after one second in all.
    /// </summary>
    private static readonly HttpLimits QuickExchange = HttpLimits.Exchange with { Total = TimeSpan.FromSeconds(1) };
    /// <summary>
    /// Only the time is cut down here. The size cap is the cache's own default, so a normal bundle
    /// still fits.
    /// </summary>
    private static readonly HttpLimits QuickDownload = HttpLimits.Download(BundleCache.DefaultMaxBytes, TimeSpan.FromSeconds(5));

    private readonly ContentServer server;
    private readonly FaultServer faults;

    /// <summary>
    /// The content server is shared by the class, but xUnit builds this class anew for each test
    /// case, so faults and hit counts start fresh every time.
    /// </summary>
    public LobbyFaultTests(ContentServer server)
    {
        this.server = server;
        faults = new FaultServer(server.BaseUrl);
    }

    /// <summary>
    /// Disposes the fault server alone; the content server belongs to the class fixture, which
    /// outlives a single test.
    /// </summary>
    public void Dispose() => faults.Dispose();

    /// <summary>
    /// Opens the lobby on a fresh data folder unless one is given, so nothing cached by another
    /// test can hide a fault. Pass the same folder twice to test what survives a restart.
    /// </summary>
    private GameWorld Lobby(string? dataDir = null, SettingsStore? settings = null, string? theme = null)
    {
        var game = new GameWorld(new GameContext
        {
            DataDir = dataDir ?? server.NewFolder(),
            ServerUrl = faults.BaseUrl,
            BuiltinDir = Path.Combine(ContentServer.Tree, "builtin"),
            ExchangeLimits = QuickExchange,
            DownloadLimits = QuickDownload,
            Theme = theme,
        }, settings);
        // Must come before the scene loads, or the daily reward could open over the lobby and get
        // in the way of the clicks.
        DailyBonus.CollectedToday(game.World);
        game.World.Scenes.LoadSceneNow("Menu");
        return game;
    }

    // The loading panel goes once the intro is over: no status is shown then.
    private static string? Status() =>
        MenuManager.Instance!.gameObjectLoad is { } panel && panel.IsAlive()
            ? panel.transform.GetChild(2).gameObject.GetComponent<Text>()!.text
            : null;

    /// <summary>
    /// Asks MenuManager.Instance rather than a given world, so it speaks of the lobby set there
    /// last. A test with two lobbies must finish with the first before it opens the second.
    /// </summary>
    private static bool IntroShowing => MenuManager.Instance!.IntroShowing;

    private static void IntroOver(GameWorld game) => game.RunUntil(() => !IntroShowing, "the intro to close");

    // The intro gone; the player collected today's reward already, so nothing opens over the lobby.
    private static void LobbyInFront(GameWorld game) => IntroOver(game);

    /// <summary>
    /// Throws once the loading panel is gone, so call it only while the lobby is still loading or
    /// in error.
    /// </summary>
    private static GameObject Retry() => MenuManager.Instance!.gameObjectLoad!.transform.Find("Retry")!.gameObject;

    private static ItemGame WaitForTile(GameWorld game, string name)
    {
        game.RunUntil(() => game.World.Find("Canvas/Themes/Content/" + name) != null, "the list");
        return Tile(game, name);
    }

    /// <summary>
    /// Expects the tile to be in the list already; use WaitForTile while the list may still be
    /// building.
    /// </summary>
    private static ItemGame Tile(GameWorld game, string name) =>
        game.World.Find("Canvas/Themes/Content/" + name)!.GetComponent<ItemGame>()!;

    /// <summary>
    /// Waits on the wall clock without running a frame of the game, so whatever it waits for must
    /// already be under way on another thread. After 30 s it throws, naming what it waited for.
    /// </summary>
    private static void WaitReal(Func<bool> done, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!done())
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException(what);
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// The four faults reach the same error by different roads: no answer in time, text that is no
    /// catalogue, a reply cut short, and one too large.
    /// </summary>
    [Theory]
    [InlineData(Fault.Stall)]
    [InlineData(Fault.Garbage)]
    [InlineData(Fault.Truncated)]
    [InlineData(Fault.Huge)]
    public void A_bad_catalogue_reply_shows_the_error_and_RETRY_asks_again_at_once(Fault fault)
    {
        faults.Set("data1.txt", fault);
        var game = Lobby();
        game.RunUntil(() => Status() == AssetBundleController.ErrorStatus && Retry().activeSelf, "the error and RETRY");
        Assert.True(MenuManager.Instance!.gameObjectLoad!.activeSelf);
        Assert.StartsWith("TRYING AGAIN IN ", new TestWorld(game.World).Label("Intro/Loading/Retry/Hint"));

        faults.Heal();
        // Counted after healing and just before the click, so that any higher number later comes
        // from a new request.
        int asked = faults.Hits("version.txt");
        var clicker = new TestWorld(game.World);
        clicker.Click("Intro/Loading/Retry");
        clicker.Step();
        // No more frames run while the request goes out: the click asked again, not the 2 s timer.
        WaitReal(() => faults.Hits("version.txt") > asked, "the server asked again");
        // More than one child means the list has been filled, since the template tile itself sits
        // under the same parent.
        game.RunUntil(() => game.Controller.bundleUI != null && MenuManager.Instance!.itemGame!.transform.parent!.childCount > 1, "the list");

        Assert.False(Retry().activeSelf);
        Assert.Equal(6, game.Controller.bundleDatas.Length);
    }

    /// <summary>
    /// Version and icons are extras: whichever way they fail, the catalogue and the bundles must
    /// still arrive and the gems tile become playable. The path "avatars1/" stands for the whole
    /// icon folder.
    /// </summary>
    [Theory]
    [InlineData("version.txt", Fault.Stall)]
    [InlineData("version.txt", Fault.Garbage)]
    [InlineData("version.txt", Fault.Huge)]
    [InlineData("avatars1/gems.png", Fault.Stall)]
    [InlineData("avatars1/gems.png", Fault.Cut)]
    [InlineData("avatars1/gems.png", Fault.HugeUnannounced)]
    [InlineData("avatars1/", Fault.Status500)]
    public void A_failing_version_or_icon_request_leaves_the_lobby_playing(string path, Fault fault)
    {
        faults.Set(path, fault);
        var game = Lobby();
        game.RunUntil(() => game.Controller.bundleUI != null && game.World.Find("Canvas/Themes/Content/gems") != null, "the list");
        game.RunUntil(() => Tile(game, "gems").play!.interactable, "gems ready");

        Assert.Equal(6, game.Controller.bundleDatas.Length);
        // Status is null once the loading panel has gone, which passes here as well.
        Assert.NotEqual(AssetBundleController.ErrorStatus, Status());
        if (path.StartsWith("avatars1/", StringComparison.Ordinal))
        {
            // A failed icon leaves no sprite and no file, so a cut or oversized picture cannot be
            // picked up from disk at a later start.
            Assert.Null(game.Controller.bundleDatas.Single(e => e.Name == "gems").Sprite);
            Assert.False(File.Exists(Path.Combine(game.Context.DataDir, "gems.png")));
        }
    }

    [Fact]
    public void A_server_that_comes_up_later_is_asked_again_with_growing_waits()
    {
        faults.Set("data1.txt", Fault.Status500);
        var game = Lobby();
        game.RunUntil(() => Status() == AssetBundleController.ErrorStatus, "the error");
        // Measured on the game's clock, because the waits between tries run in game time and
        // frames may pass faster than real seconds.
        double start = game.World.Clock.time;
        int first = faults.Hits("data1.txt");

        // Waits of 2, 4, 8 and 16 s: four more tries in the next 31 s, not one every frame.
        game.RunUntil(() => game.World.Clock.time > start + 31, "31 s of game time");
        // Counted from the first error, the tries fall at about 2, 6, 14 and 30 s, which makes
        // four. The range of 3 to 5 leaves room for the time the requests themselves take.
        int tries = faults.Hits("data1.txt") - first;
        Assert.InRange(tries, 3, 5);

        faults.Heal();
        game.RunUntil(() => game.Controller.bundleUI != null, "the interface once the server answers", realSeconds: 60);
        Assert.Equal(6, game.Controller.bundleDatas.Length);
    }

    /// <summary>
    /// A theme's failure belongs to its tile and not to the whole lobby: the list is there, and the
    /// error is shown on the one tile.
    /// </summary>
    [Theory]
    [InlineData(Fault.Truncated)]
    [InlineData(Fault.Cut)]
    [InlineData(Fault.StallBody)]
    [InlineData(Fault.Status500)]
    public void A_failed_theme_download_shows_on_its_tile_and_a_click_tries_again(Fault fault)
    {
        faults.Set("Android/gems", fault);
        var game = Lobby();
        game.RunUntil(() => game.World.Find("Canvas/Themes/Content/gems") != null, "the list");
        var tile = Tile(game, "gems");
        game.RunUntil(() => tile.errorPanel!.activeSelf, "the tile's error");
        Assert.Equal(ItemGame.ErrorText, tile.errorLabel!.text);
        // The loading panel does not stay up over the failure: the intro ends and the tile can be clicked.
        LobbyInFront(game);
        Assert.True(tile.errorPanel!.activeSelf);

        faults.Heal();
        new TestWorld(game.World).Click("Canvas/Themes/Content/gems/Play");
        // The error goes with the click itself, before another frame runs; the download then goes
        // on in the frames that follow.
        Assert.False(tile.errorPanel!.activeSelf);
        game.RunUntil(() => tile.play!.interactable && !tile.errorPanel!.activeSelf, "gems ready");

        Assert.NotNull(game.Controller.bundleDatas.Single(e => e.Name == "gems").assetBundle);
        // The same button has two uses: the first click fetched the theme again, and this one,
        // with the bundle loaded, starts the machine.
        new TestWorld(game.World).Click("Canvas/Themes/Content/gems/Play");
        game.RunUntil(() => game.Context.MachineStarted, "the machine");
    }

    // The first lobby waits for the theme named at start before it builds its list: a theme that fails leaves it a whole lobby.
    [Theory]
    [InlineData(Fault.Truncated)]
    [InlineData(Fault.Status500)]
    public void A_theme_named_at_start_that_cannot_be_had_leaves_the_lobby_with_its_list_and_pictures(Fault fault)
    {
        faults.Set("Android/gems", fault);
        var game = Lobby(theme: "gems");
        game.RunUntil(() => game.World.Find("Canvas/Themes/Content/gems") != null, "the list");
        var tile = Tile(game, "gems");
        game.RunUntil(() => tile.errorPanel!.activeSelf, "the tile's error");
        // The tile's error alone does not prove enough: the start theme must not have left the
        // list short or the backdrop empty.
        AWholeLobby(game);
    }

    /// <summary>
    /// Here no tile can carry the error, as the name matches no entry, so the log is the place
    /// where the player's wrong name is reported.
    /// </summary>
    [Fact]
    public void A_theme_named_at_start_that_the_catalogue_does_not_list_leaves_a_whole_lobby()
    {
        var game = Lobby(theme: "nosuch");
        game.RunUntil(() => game.World.Find("Canvas/Themes/Content/gems") != null, "the list");
        AWholeLobby(game);
        Assert.Contains(game.World.Log.Recent, l => l.Contains("\"nosuch\" is not in the catalogue", StringComparison.Ordinal));
    }

    /// <summary>
    /// Whole means still in the Menu scene, with the interface bundle loaded, six tiles and a
    /// backdrop picture. It first waits for the intro to close.
    /// </summary>
    private static void AWholeLobby(GameWorld game)
    {
        LobbyInFront(game);
        Assert.Equal("Menu", game.World.Scenes.activeSceneName);
        Assert.NotNull(game.Controller.bundleUI);
        Assert.Equal(6, MenuManager.Instance!.Tiles.Count);
        Assert.NotNull(game.World.Find("Canvas/Backdrop")!.GetComponent<Image>()!.sprite);
    }

    [Fact]
    public void A_theme_bundle_with_flipped_bytes_is_refused_tried_a_bounded_number_of_times_and_never_cached()
    {
        faults.Set("Android/gems", Fault.Flip);
        var game = Lobby();
        game.RunUntil(() => game.World.Find("Canvas/Themes/Content/gems") != null, "the list");
        var tile = Tile(game, "gems");
        game.RunUntil(() => tile.errorPanel!.activeSelf, "the tile's error");

        Assert.Equal("bundle damaged: SHA-256 does not match", game.Controller.bundleDatas.Single(e => e.Name == "gems").loadError);
        // Exactly MaxAttempts requests: the damaged bundle is fetched again, but the tries stop by
        // themselves while the fault lasts.
        Assert.Equal(BundleCache.MaxAttempts, faults.Hits("Android/gems"));
        Assert.False(GameServices.Of(game.World).Bundles!.IsCached(faults.BaseUrl + "Android/gems", 0));
        Assert.Null(game.Controller.bundleDatas.Single(e => e.Name == "gems").assetBundle);
        // A tile is ready when Play can be pressed and no error shows. Play may stay pressable on
        // a failed tile, since a click there means try again.
        Assert.False(tile.play!.interactable && !tile.errorPanel!.activeSelf);
    }

    [Fact]
    public void A_theme_fetched_before_the_catalogue_listed_its_digest_is_held_to_the_catalogue_read_again()
    {
        // A first start: the catalogue is read before the server has made "gems", so it names that theme
        // without size and SHA-256; the server lists them once the bundle is there.
        string real = File.ReadAllText(Path.Combine(ContentServer.Tree, "data1.txt"));
        // Edits a copy of the real catalogue, so the early version differs from it in nothing but
        // the two missing fields of gems.
        var early = System.Text.Json.Nodes.JsonNode.Parse(real)!;
        var gemsEntry = early["Items"]!.AsArray().Single(e => (string?)e!["Name"] == "gems")!.AsObject();
        gemsEntry.Remove("size");
        gemsEntry.Remove("sha256");
        faults.MapBytes("data1.txt", System.Text.Encoding.UTF8.GetBytes(early.ToJsonString()));
        // Damage inside an entry: the zip directory still opens, so only the digest can tell.
        byte[] good = File.ReadAllBytes(Path.Combine(ContentServer.Tree, "Android", "gems"));
        // Works on a clone because the good bytes are served at the end of the test.
        byte[] damaged = (byte[])good.Clone();
        for (int i = 0; i < 16; i++)
            damaged[damaged.Length / 2 + i] ^= 0x41;
        // Guards the test itself: if the damaged bundle failed to load, it would be refused
        // without any digest and the test would prove nothing.
        Assert.NotNull(ContentBundle.Load(damaged, "gems", out _));
        faults.MapBytes("Android/gems", damaged);

        var game = Lobby();
        // The real catalogue may be put in place only after the early one has been read, otherwise
        // the lobby would know the digest from the start.
        game.RunUntil(() => game.Controller.bundleDatas.Length == 6, "the catalogue");
        faults.MapBytes("data1.txt", System.Text.Encoding.UTF8.GetBytes(real));
        var tile = WaitForTile(game, "gems");
        game.RunUntil(() => tile.errorPanel!.activeSelf, "the tile's error");

        var gems = game.Controller.bundleDatas.Single(e => e.Name == "gems");
        Assert.Equal("bundle damaged: SHA-256 does not match", gems.loadError);
        Assert.Null(gems.assetBundle);
        // Once at the start and once more for the theme listed without a digest; the retries of
        // the bundle do not read the catalogue again.
        Assert.Equal(2, faults.Hits("data1.txt"));
        // One download came while no digest was known. After the catalogue was read again, the
        // bundle was held to its digest and fetched up to the usual limit.
        Assert.Equal(1 + BundleCache.MaxAttempts, faults.Hits("Android/gems"));
        Assert.False(GameServices.Of(game.World).Bundles!.IsCached(faults.BaseUrl + "Android/gems", 0));
        // The copy kept for offline play is the catalogue that knows the digest.
        Assert.Equal(real, File.ReadAllText(Path.Combine(GameServices.Of(game.World).Bundles!.Folder, "catalogue1.json")));

        // The good bundle, once the server sends it, is taken and plays.
        faults.MapBytes("Android/gems", good);
        // The intro must be gone before the click, as it lies over the tiles.
        LobbyInFront(game);
        new TestWorld(game.World).Click("Canvas/Themes/Content/gems/Play");
        game.RunUntil(() => tile.play!.interactable && !tile.errorPanel!.activeSelf, "gems ready");
        Assert.NotNull(gems.assetBundle);
    }

    [Fact]
    public void A_first_starts_catalogue_without_odds_gets_them_when_it_is_read_again_for_a_theme()
    {
        // A first start: the lobby reads the catalogue before the server has measured the odds and made
        // "gems"; once the bundle came, the catalogue read again gives the machine's rules page its odds.
        string real = File.ReadAllText(Path.Combine(ContentServer.Tree, "data1.txt"));
        var early = System.Text.Json.Nodes.JsonNode.Parse(real)!;
        // The odds are taken from every theme, but size and digest from gems alone, so gems is the
        // one that causes the second reading.
        foreach (var item in early["Items"]!.AsArray())
        {
            var entry = item!.AsObject();
            foreach (var key in new[] { "Rtp", "HitRate", "OddsSpins" })
                entry.Remove(key);
            if ((string?)entry["Name"] == "gems")
            {
                entry.Remove("size");
                entry.Remove("sha256");
            }
        }
        faults.MapBytes("data1.txt", System.Text.Encoding.UTF8.GetBytes(early.ToJsonString()));

        var game = Lobby();
        game.RunUntil(() => game.Controller.bundleDatas.Length == 6, "the catalogue");
        // Taken before the catalogue is read again and used after it. The checks below therefore
        // also show that the second reading fills in the existing entry, which other code may
        // hold, instead of leaving it stale.
        var gems = game.Controller.bundleDatas.Single(e => e.Name == "gems");
        Assert.Equal("", InfoPanelScene.OddsText(gems));
        faults.MapBytes("data1.txt", System.Text.Encoding.UTF8.GetBytes(real));
        WaitForTile(game, "gems");
        game.RunUntil(() => gems.assetBundle != null, "gems");

        // The expected odds come from the catalogue file and not from fixed numbers, so the test
        // holds when the content is made anew with other odds.
        using var listed = System.Text.Json.JsonDocument.Parse(real);
        var stated = listed.RootElement.GetProperty("Items").EnumerateArray().Single(e => e.GetProperty("Name").GetString() == "gems");
        Assert.Equal(stated.GetProperty("Rtp").GetDouble(), gems.Rtp);
        Assert.Equal(stated.GetProperty("OddsSpins").GetInt64(), gems.OddsSpins);
        Assert.StartsWith("RETURN TO PLAYER", InfoPanelScene.OddsText(gems));
        // The one reading again, for the theme listed without its digest, brings every theme's odds.
        Assert.Equal(2, faults.Hits("data1.txt"));
        Assert.All(game.Controller.bundleDatas, e => Assert.True(e.OddsSpins > 0, e.Name));
    }

    [Fact]
    public void Cached_themes_of_a_known_catalogue_play_offline()
    {
        var dataDir = server.NewFolder();
        var online = Lobby(dataDir);
        game_ready(online, "fruits");

        // From here on the server answers nothing, so the second lobby has just what the first one
        // left in the shared data folder: catalogue, icon and bundle.
        faults.Refuse();
        var offline = Lobby(dataDir);
        game_ready(offline, "fruits");
        Assert.True(offline.Controller.offline);
        Assert.Equal(6, offline.Controller.bundleDatas.Length);
        // With the server gone, this picture can only have come from disk.
        Assert.NotNull(offline.Controller.bundleDatas[0].Sprite);

        new TestWorld(offline.World).Click("Canvas/Themes/Content/fruits/Play");
        offline.RunUntil(() => offline.Context.MachineStarted, "the machine, offline");

        // Ready means listed, playable and with the intro closed, so that a click reaches the
        // tile.
        static void game_ready(GameWorld game, string name)
        {
            game.RunUntil(() => game.World.Find("Canvas/Themes/Content/" + name) != null, "the list");
            game.RunUntil(() => Tile(game, name).play!.interactable, name + " ready");
            LobbyInFront(game);
        }
    }

    /// <summary>
    /// Pairs each kind of damage, which the test sets up by its name, with the notice the player
    /// must read.
    /// </summary>
    public static TheoryData<string, string> SavedGames => new()
    {
        { "restored", SavedGameCheck.Restored },
        { "reset", SavedGameCheck.Reset },
        { "unreadable", SavedGameCheck.UnreadableBalance },
    };

    /// <summary>
    /// Restored: the settings file is cut off but the last good copy holds 777,777. Reset: that
    /// copy is empty as well, so the game starts over with 10,000,000. Unreadable: the file is
    /// sound, but its balance is no number and reads as 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(SavedGames))]
    public void A_saved_game_that_had_to_be_mended_is_told_to_the_player(string kind, string notice)
    {
        var dataDir = server.NewFolder();
        var saved = SettingsStore.Open(dataDir);
        saved.SetString("mm", kind == "unreadable" ? "12,5 coins" : "777777");
        saved.Save();
        string main = Path.Combine(dataDir, SettingsStore.FileName);
        // The text expected in the set-aside copy: for the unreadable balance the file as saved,
        // for the others JSON broken off in the middle of the amount.
        string damagedText = kind == "unreadable" ? File.ReadAllText(main) : "{\"texts\":{\"mm\":\"77";
        if (kind != "unreadable")
            File.WriteAllText(main, damagedText);
        if (kind == "reset")
            File.WriteAllText(Path.Combine(dataDir, SettingsStore.LastGoodName), "");

        // Opened anew from the folder, because the mending happens while the store is opened and
        // the lobby tells of it afterwards.
        var game = Lobby(dataDir, SettingsStore.Open(dataDir, new Log { Console = null }));
        game.Advance(0.1);

        var world = new TestWorld(game.World);
        Assert.True(game.World.Find("Canvas/SavedGameNotice")!.activeSelf);
        Assert.Equal(notice, world.Label("Canvas/SavedGameNotice/Text"));
        Assert.Equal(kind == "restored" ? "777,777" : kind == "reset" ? "10,000,000" : "0", world.Label("Canvas/Header/Balance/Money"));
        // Whatever could be rescued, the damaged text is kept word for word in a file of its own,
        // so the player's data is not lost by the mending.
        Assert.Contains(Directory.GetFiles(dataDir, "settings.json.damaged-*"), f => File.ReadAllText(f) == damagedText);

        IntroOver(game);
        // The notice must outlast the intro, which would otherwise cover it for its whole life;
        // nine seconds later it has closed without a click.
        Assert.True(game.World.Find("Canvas/SavedGameNotice")!.activeSelf);
        game.Advance(9);
        Assert.False(game.World.Find("Canvas/SavedGameNotice")!.activeSelf);
    }
}
