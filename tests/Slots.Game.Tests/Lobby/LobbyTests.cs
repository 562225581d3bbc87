/*
 * Follows the lobby through its main paths: a catalogue that fails to load, a theme opened from
 * its tile, and a return from a machine that was started directly. The first two tests load the
 * Menu scene in a GameWorld and run it until a condition holds, while the last starts from a
 * MachineWorld and leaves the machine. The content server is shared by the class, and each test
 * takes its own world.
 */
using Slots.Game.Lobby;
using Slots.Game.Machine;
using Slots.Game.Tests.Support;

namespace Slots.Game.Tests.Lobby;

public class LobbyTests : IClassFixture<ContentServer>
{
    private readonly ContentServer server;

    public LobbyTests(ContentServer server) => this.server = server;

    /// <summary>
    /// The status text is found by position, as the third child of the loading panel, so reordering
    /// that panel's children breaks this lookup.
    /// </summary>
    private static Text Status(GameWorld game) =>
        MenuManager.Instance!.gameObjectLoad!.transform.GetChild(2).gameObject.GetComponent<Text>()!;

    [Fact]
    public void A_catalogue_that_cannot_be_read_leaves_the_error_on_the_loading_panel()
    {
        var game = new GameWorld(server.NewFolder(), server.BaseUrl + "missing/");
        game.World.Scenes.LoadSceneNow("Menu");
        game.RunUntil(() => Status(game).text == "ERROR LOADING DATA", "the error text");

        // The extra two seconds show that the error stays up and that the panel does not close by
        // itself, as it does after a good load.
        game.Advance(2);
        Assert.True(MenuManager.Instance!.gameObjectLoad!.activeSelf);
        Assert.Empty(game.Controller.bundleDatas);
        Assert.Null(game.Controller.bundleUI);
    }

    [Fact]
    public void The_lobby_lists_every_theme_and_a_click_opens_its_machine()
    {
        var game = new GameWorld(server.NewFolder(), server.BaseUrl, Path.Combine(ContentServer.Tree, "builtin"));
        game.World.Scenes.LoadSceneNow("Menu");
        game.RunUntil(() => game.Controller.bundleUI != null, "interface bundle");
        var tiles = game.World.FindObjectOfType<MenuManager>()!.itemGame!.transform.parent!;
        game.RunUntil(() => tiles.GetChild(1).gameObject.GetComponent<ItemGame>()!.play!.interactable, "second theme ready");

        Assert.Equal(game.Controller.bundleDatas.Length, tiles.childCount);
        // The loading panel closes some time after the tiles are ready, and the Daily panel under
        // it must be collected before a tile can be clicked.
        game.Advance(8.6);
        Assert.False(MenuManager.Instance!.gameObjectLoad.IsAlive());
        new TestWorld(game.World).Click("Popups/Daily/Board/Collect");
        game.Advance(0.5);
        new TestWorld(game.World).Click("Canvas/Themes/Content/" + game.Controller.bundleDatas[1].Name + "/Play");
        game.RunUntil(() => game.Context.MachineStarted, "machine");

        Assert.Equal("Game", game.World.Scenes.activeSceneName);
        Assert.Equal(1, game.Controller.selectedAsset);
        // The theme name is the second-to-last segment of the path: "a/gems/" splits into "a",
        // "gems" and "", and [^2] picks "gems".
        Assert.Equal(game.Controller.bundleDatas[1].Name, SlotMachine.Instance!.payTable!.curPath.Split('/')[^2]);
    }

    [Fact]
    public void A_theme_opened_directly_loads_alone_and_the_lobby_loads_the_rest_on_return()
    {
        var world = new MachineWorld(server, "fruits");
        var game = world.Game;
        var kept = game.Controller;
        // Starting at a machine loads just its own theme, so the other entries must still be
        // untouched.
        Assert.All(kept.bundleDatas.Where(e => e.Name != "fruits"), e => Assert.False(e.isLoading));

        world.Machine.ExitGame();
        game.Advance(0.5);
        Assert.All(kept.bundleDatas, e => Assert.True(e.isLoading));

        Assert.Equal("Menu", game.World.Scenes.activeSceneName);
        // The bundle controller outlives the scene change. The Menu scene must keep using that
        // instance and not add a second one beside it.
        Assert.Same(kept, AssetBundleController.Instance);
        Assert.Single(game.World.Roots, r => r.GetComponent<AssetBundleController>() != null);
        Assert.False(MenuManager.Instance!.gameObjectLoad!.activeSelf);
        Assert.Equal(kept.bundleDatas.Length, MenuManager.Instance.itemGame!.transform.parent!.childCount);
        Assert.Equal("Menu", game.World.Scenes.activeSceneName);
    }
}
