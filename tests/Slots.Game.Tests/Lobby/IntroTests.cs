using Slots.Game.Lobby;
using Slots.Game.Machine;
using Slots.Game.Tests.Support;

namespace Slots.Game.Tests.Lobby;

public class IntroTests : IClassFixture<ContentServer>
{
    private readonly ContentServer server;

    public IntroTests(ContentServer server) => this.server = server;

    /// <summary>Starts the lobby with the interface bundle held back until game time <paramref name="release"/>;
    /// returns the world and the game time the bundle was ready at.</summary>
    private (GameWorld game, double ready) StartWithBundleAt(GatedProxy proxy, double release)
    {
        // The gate holds the bundle's request for as long as the world takes to reach the release time,
        // which on a loaded machine is longer than a download may stay silent: this world waits longer.
        var game = new GameWorld(new GameContext
        {
            DataDir = server.NewFolder(),
            ServerUrl = proxy.BaseUrl,
            BuiltinDir = Path.Combine(ContentServer.Tree, "builtin"),
            DownloadLimits = HttpLimits.Download(BundleCache.DefaultMaxBytes, TimeSpan.FromMinutes(10)),
        });
        game.World.Scenes.LoadSceneNow("Menu");
        // On a loaded machine the catalogue and the icons can take longer than the release time: the
        // world runs on until the bundle is asked for, so the request is held, not yet to be made.
        var deadline = DateTime.UtcNow.AddSeconds(GameWorld.RealWaitSeconds);
        while (game.World.Clock.time < release || !proxy.Asked)
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("the interface bundle was never asked for");
            game.World.Step(GameWorld.Frame);
            Thread.Sleep(1);
        }
        proxy.Open();
        // The game keeps running meanwhile: on a loaded machine a request held at the gate may have
        // timed out, and its next try comes only as game time passes.
        game.RunUntil(() => proxy.Served, "the interface bundle to be sent", 120);
        game.RunUntil(() => game.Controller.bundleUI != null, "interface bundle", 120);
        return (game, game.World.Clock.time);
    }

    private static GameObject? Loading => MenuManager.Instance!.gameObjectLoad;

    private static float Alpha(GameObject loading) => loading.GetComponent<CanvasGroup>()!.alpha;

    /// <summary>What the intro does for a bundle ready at <paramref name="ready"/>: before 7 s it waits for the
    /// eight-second timer, up to 13 s it fades out at once, later it is hidden at once. A loaded machine can
    /// make the bundle arrive later than asked, so the check follows the time it really came.</summary>
    private static void AssertIntroCloses(GameWorld game, double ready)
    {
        var loading = Loading!;
        if (ready < 7)
        {
            game.Advance(7.95 - ready);
            Assert.True(loading.activeInHierarchy);
            Assert.Equal(1f, Alpha(loading));
            game.Advance(0.3);
        }
        else if (ready <= MenuManager.IntroTimerBefore)
        {
            Assert.True(loading.activeInHierarchy);
            game.Advance(0.25);
        }
        else
        {
            Assert.False(loading.activeInHierarchy);
            game.Advance(0.25);
        }
        if (ready <= MenuManager.IntroTimerBefore)
            Assert.InRange(Alpha(loading), 0.2f, 0.8f);
        game.Advance(0.4);
        Assert.False(loading.IsAlive());
    }

    [Theory]
    [InlineData(4.0)]
    [InlineData(7.0)]
    [InlineData(19.5)]
    public void The_intro_closes_after_eight_seconds_or_when_the_bundle_comes_later(double release)
    {
        using var proxy = new GatedProxy(server.BaseUrl);
        var (game, ready) = StartWithBundleAt(proxy, release);
        Assert.True(ready >= release);
        AssertIntroCloses(game, ready);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Once_the_lobby_is_ready_a_click_or_a_key_ends_the_intro_before_its_timer(bool key)
    {
        var game = new GameWorld(server.NewFolder(), server.BaseUrl, Path.Combine(ContentServer.Tree, "builtin"));
        game.World.Scenes.LoadSceneNow("Menu");
        var test = new Slots.Engine.Testing.TestWorld(game.World);
        // The downloads come in real time; the game clock barely moves meanwhile, so the intro's eight
        // seconds cannot run out before the lobby is ready, however busy the machine is.
        var deadline = DateTime.UtcNow.AddSeconds(GameWorld.RealWaitSeconds);
        while (game.Controller.bundleUI == null || MenuManager.Instance!.Tiles.Count == 0)
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("the lobby's list never came");
            game.World.Step(0.0002);
            Thread.Sleep(1);
        }
        game.Advance(0.1);
        Assert.True(game.World.Clock.time < MenuManager.IntroSeconds - 1);
        var menu = MenuManager.Instance!;
        Assert.True(menu.IntroShowing);
        Assert.Equal(MenuManager.SkipIntroText, test.Label("Intro/Loading/Hint"));

        if (key)
            test.PressKey(Key.Space);
        else
            test.ClickAt(new System.Numerics.Vector2(640, 360));
        game.Advance(MenuManager.FadeSeconds + 0.1);

        Assert.False(menu.gameObjectLoad.IsAlive());
        Assert.True(game.World.Clock.time < MenuManager.IntroSeconds);
    }

    [Fact]
    public void Returning_from_a_machine_builds_the_list_at_once_and_shows_the_stored_balance()
    {
        var world = new MachineWorld(server, "gems");
        var game = world.Game;
        game.Advance(14);
        // Rounds played until the balance is another than the first visit's (a round may pay back its stake).
        var test = new TestWorld(game.World);
        for (int round = 0; round < 10 && game.World.Settings.GetString("mm") is "" or "10000000"; round++)
        {
            test.Click("Canvas/MainGame/BottomBar/Spin");
            game.RunUntil(() => world.Machine.isInput, "the round to be paid", 120);
            game.Advance(5);
        }
        string stored = game.World.Settings.GetString("mm");
        Assert.NotEqual("10000000", stored);
        test.Click("Canvas/MainGame/TopBar/Exit");
        game.RunUntil(() => game.World.Scenes.activeSceneName == "Menu" && MenuManager.Instance != null, "the lobby", 120);
        game.Advance(0.1);

        var menu = MenuManager.Instance!;
        Assert.Equal(game.Controller.bundleDatas.Length, menu.Tiles.Count);
        Assert.Equal(MenuManager.ParseMoney(stored), menu.Money);
        Assert.Equal(MenuManager.ParseMoney(stored).ToString("#,##0", System.Globalization.CultureInfo.InvariantCulture), menu.moneyLabel!.text);
        Assert.False(menu.gameObjectLoad!.activeSelf);
        game.Advance(9);
        Assert.True(menu.gameObjectLoad.IsAlive());
    }
}
