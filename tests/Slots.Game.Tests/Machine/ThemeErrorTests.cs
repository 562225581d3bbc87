/*
 * Serves two themes that cannot be played and checks that the machine shows its error panel,
 * builds no reels, keeps the spin button off and leads back to the lobby.
 */
using Slots.Game.Machine;
using Slots.Game.Tests.Support;

namespace Slots.Game.Tests.Machine;

public class ThemeErrorTests : IAsyncLifetime
{
    /// <summary>
    /// A server of its own rather than a shared fixture, because its content is replaced below.
    /// </summary>
    private readonly ContentServer server = new();

    public async Task InitializeAsync()
    {
        await server.InitializeAsync();
        // This theme lists only special symbols, so no ordinary one is left to fill the reels.
        var specialsOnly = new TestBundle()
            .Picture("assets/themes/broken/wild.png")
            .Text("assets/themes/broken/data.txt", "WILD\nSCATTER\nBONUS\n")
            .Zip();
        // This one has a picture but no data.txt, so there is no symbol list to read.
        var noData = new TestBundle().Picture("assets/themes/empty/a1.png").Zip();
        await server.RestartWithAsync(
            """{"Items":[{"Name":"fruits","LevelRequire":0},{"Name":"broken","LevelRequire":0},{"Name":"empty","LevelRequire":0}]}""",
            extraBundles: new Dictionary<string, byte[]> { ["broken"] = specialsOnly, ["empty"] = noData });
    }

    public Task DisposeAsync() => server.DisposeAsync();

    [Theory]
    [InlineData("broken")]
    [InlineData("empty")]
    public void A_theme_that_cannot_be_played_says_so_and_leads_back_to_the_lobby(string theme)
    {
        var world = new MachineWorld(server, theme);
        var m = world.Machine;

        Assert.True(m.themeErrorPanel!.activeInHierarchy);
        Assert.Equal(SlotMachine.ThemeErrorText, m.themeErrorLabel!.text);
        Assert.Empty(m.lineList);
        world.Game.Advance(GameWorld.Frame);
        Assert.False(m.butSpin!.GetComponent<Slots.Engine.UI.Button>()!.interactable);

        new Slots.Engine.Testing.TestWorld(world.Game.World).Click("Canvas/Panels/ThemeError/Box/Lobby");
        // The loading overlay fades in (0.25 s) before the lobby loads.
        world.Game.Advance(0.4);
        Assert.Equal("Menu", world.Game.World.Scenes.activeSceneName);
    }
}
