using System.Text;
using Slots.Faults;
using Slots.Game.Lobby;
using Slots.Game.Tests.Support;

namespace Slots.Game.Tests.Lobby;

/// <summary>
/// What the lobby tells the player as it goes: the lit button under the pointer, and on a first start
/// the bar of each theme the server is still making. The catalogue names the themes without their
/// digests, as a first start's catalogue does before the themes exist.
/// </summary>
public sealed class LobbyFeedbackTests : IClassFixture<ContentServer>, IAsyncLifetime
{
    private static readonly string[] Names = ["fruits", "gems", "pharaoh", "clover", "cosmic", "sevens"];

    private readonly ContentServer server;
    private FaultServer faults = null!;

    public LobbyFeedbackTests(ContentServer server) => this.server = server;

    public async Task InitializeAsync()
    {
        await server.RestartWithAsync("{\"Items\":[" + string.Join(",", Names.Select(n => $"{{\"Name\":\"{n}\"}}")) + "]}");
        faults = new FaultServer(server.BaseUrl);
    }

    public Task DisposeAsync()
    {
        faults.Dispose();
        return Task.CompletedTask;
    }

    private GameWorld Lobby()
    {
        var game = new GameWorld(new GameContext
        {
            DataDir = server.NewFolder(),
            ServerUrl = faults.BaseUrl,
            BuiltinDir = Path.Combine(ContentServer.Tree, "builtin"),
        });
        DailyBonus.CollectedToday(game.World);
        game.World.Scenes.LoadSceneNow("Menu");
        game.RunUntil(() => MenuManager.Instance!.Tiles.Count == Names.Length, "the list", 120);
        return game;
    }

    private static ItemGame Tile(string name) =>
        MenuManager.Instance!.Tiles.Select(t => t.GetComponent<ItemGame>()!).Single(t => t.NameAsset == name);

    private static byte[] Making(params (string name, double done)[] themes) =>
        Encoding.UTF8.GetBytes("{\"Items\":[" + string.Join(",", themes.Select(t =>
            $"{{\"Name\":\"{t.name}\",\"Done\":{t.done.ToString(System.Globalization.CultureInfo.InvariantCulture)}}}")) + "]}");

    [Fact]
    public void A_theme_the_server_is_still_making_shows_how_far_it_is_until_its_bundle_comes()
    {
        faults.MapBytes("generation.json", Making(("cosmic", 1), ("sevens", 0.42)));
        faults.Set("Android/cosmic", Fault.Held);
        faults.Set("Android/sevens", Fault.Held);
        var game = Lobby();
        game.RunUntil(() => Tile("sevens").making!.activeSelf && Tile("fruits").Ready, "the bar of the theme being made");

        Assert.Equal("PREPARING 42%", Tile("sevens").makingLabel!.text);
        Assert.Equal(0.42f, Tile("sevens").makingBar!.fillAmount, 3);
        Assert.True(Tile("cosmic").making!.activeSelf);
        Assert.Equal("PREPARING 100%", Tile("cosmic").makingLabel!.text);
        // A theme the server has made and sent has no bar.
        Assert.False(Tile("fruits").making!.activeSelf);

        // The server moves on; the bar follows.
        faults.MapBytes("generation.json", Making(("sevens", 0.8)));
        game.RunUntil(() => Tile("sevens").makingLabel!.text == "PREPARING 80%", "the bar to move on");
        game.RunUntil(() => !Tile("cosmic").making!.activeSelf, "the made theme's bar to go");

        // Everything made: the bars go, and the tiles load as usual.
        faults.MapBytes("generation.json", Making());
        faults.Release();
        faults.Heal();
        game.RunUntil(() => Tile("sevens").Ready && Tile("cosmic").Ready, "the last themes ready");
        game.Advance(0.1);
        Assert.All(MenuManager.Instance!.Tiles, t => Assert.False(t.GetComponent<ItemGame>()!.making!.activeSelf));
    }

    [Fact]
    public void A_server_that_does_not_say_how_far_it_is_leaves_the_tiles_without_bars()
    {
        faults.Set("generation.json", Fault.Status500);
        var game = Lobby();
        game.RunUntil(() => MenuManager.Instance!.Tiles.All(t => t.GetComponent<ItemGame>()!.Ready), "every theme ready");
        game.Advance(0.1);
        Assert.All(MenuManager.Instance!.Tiles, t => Assert.False(t.GetComponent<ItemGame>()!.making!.activeSelf));
        Assert.Equal(1, faults.Hits("generation.json"));
    }

    [Fact]
    public void A_button_lights_under_the_pointer_and_goes_dark_when_it_leaves_or_is_pressed()
    {
        var game = Lobby();
        game.RunUntil(() => !MenuManager.Instance!.gameObjectLoad.IsAlive(), "the intro to close", 120);
        var test = new TestWorld(game.World);
        var ui = game.Controller.bundleUI!;
        var shop = game.World.Find("Canvas/Header/Shop")!;
        var image = shop.GetComponent<Image>()!;
        var dark = ui.LoadPicture("assets/ui/buttons/shop.png");
        var lit = ui.LoadPicture("assets/ui/lit/buttons/shop.png");
        Assert.NotNull(lit);
        Assert.Same(dark, image.sprite!.texture);

        test.Hover("Canvas/Header/Shop");
        test.Step();
        Assert.Same(lit, image.sprite!.texture);

        test.Press("Canvas/Header/Shop");
        Assert.Same(dark, image.sprite!.texture);
        // Let go away from the button, which leaves it: no click, and it stays dark.
        test.Release("Canvas/Themes");
        test.Step();
        Assert.Same(dark, image.sprite!.texture);
        Assert.False(game.World.Find("Canvas/Shop")?.activeInHierarchy ?? false);

        // Every button of the lobby, the pop-ups' too, has its lit picture in the interface bundle.
        var lights = new[] { "Canvas", "Popups" }.SelectMany(root => game.World.Find(root)!.GetComponentsInChildren<HoverLight>(true)).ToList();
        Assert.True(lights.Count > 10);
        foreach (var light in lights)
            Assert.True(ui.LoadPicture("assets/ui/lit/" + light.path) != null, light.path);
    }
}
