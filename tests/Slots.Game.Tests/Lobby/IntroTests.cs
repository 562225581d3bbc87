using Slots.Engine;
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
        var game = new GameWorld(server.NewFolder(), proxy.BaseUrl, Path.Combine(ContentServer.Tree, "builtin"));
        game.World.Scenes.LoadSceneNow("Menu");
        while (game.World.Clock.time < release)
        {
            game.World.Step(GameWorld.Frame);
            Thread.Sleep(1);
        }
        proxy.Open();
        Assert.True(proxy.WaitServed(TimeSpan.FromSeconds(30)), "the interface bundle was never asked for");
        Thread.Sleep(200);
        game.RunUntil(() => game.Controller.bundleUI != null, "interface bundle");
        return (game, game.World.Clock.time);
    }

    private static GameObject? Loading => MenuManager.Instance!.gameObjectLoad;

    private static float Alpha(GameObject loading) => loading.GetComponent<CanvasGroup>()!.alpha;

    [Fact]
    public void A_bundle_ready_after_four_seconds_closes_the_intro_at_eight()
    {
        using var proxy = new GatedProxy(server.BaseUrl);
        var (game, ready) = StartWithBundleAt(proxy, 4);
        Assert.InRange(ready, 4, 6);
        var loading = Loading!;
        game.Advance(7.95 - ready);
        Assert.True(loading.activeInHierarchy);
        Assert.Equal(1f, Alpha(loading));
        game.Advance(0.3);
        Assert.InRange(Alpha(loading), 0.2f, 0.8f);
        game.Advance(0.4);
        Assert.False(loading.IsAlive());
    }

    [Fact]
    public void A_bundle_ready_between_seven_and_eight_seconds_closes_the_intro_at_once()
    {
        using var proxy = new GatedProxy(server.BaseUrl);
        var (game, ready) = StartWithBundleAt(proxy, 7);
        Assert.InRange(ready, 7, 8);
        var loading = Loading!;
        game.Advance(0.25);
        Assert.InRange(Alpha(loading), 0.2f, 0.8f);
        game.Advance(0.4);
        Assert.False(loading.IsAlive());
    }

    [Fact]
    public void A_bundle_ready_after_twenty_seconds_hides_the_intro_at_once()
    {
        using var proxy = new GatedProxy(server.BaseUrl);
        var (game, ready) = StartWithBundleAt(proxy, 19.5);
        Assert.InRange(ready, 19.5, 21);
        var loading = Loading!;
        Assert.False(loading.IsAlive() && loading.activeInHierarchy);
        game.Advance(0.6);
        Assert.False(loading.IsAlive());
    }

    [Fact]
    public void Returning_from_a_machine_builds_the_list_at_once_and_shows_the_stored_balance()
    {
        var world = new MachineWorld(server, "gems");
        var game = world.Game;
        game.Advance(14);
        world.Machine.PlusMoney(1_234_567);
        string stored = game.World.Settings.GetString("mm");
        world.Machine.ExitGame();
        game.RunUntil(() => game.World.Scenes.activeSceneName == "Menu" && MenuManager.Instance != null, "the lobby");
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
