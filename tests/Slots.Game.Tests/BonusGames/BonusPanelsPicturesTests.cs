/*
 * Starts a whole machine world on content from the test server and compares the pictures on its
 * bonus panels with the same files loaded straight from the interface bundle. Chest and suits are
 * compared by pixels; for tokens and treasure sounds it is enough that they are present.
 */
using Slots.Game.Tests.Support;

namespace Slots.Game.Tests.BonusGames;

/// <summary>The bonus panels take their pictures and sounds from the interface bundle the generator writes.</summary>
public class BonusPanelsPicturesTests : IClassFixture<ContentServer>
{
    private readonly ContentServer server;

    public BonusPanelsPicturesTests(ContentServer server) => this.server = server;

    [Fact]
    public void Chests_tokens_suits_and_sounds_come_from_the_interface_bundle()
    {
        var machine = new MachineWorld(server, "gems");
        var test = new TestWorld(machine.Game.World);
        // Read after MachineWorld is built, because the bundle is reached through the static
        // Instance.
        var ui = Slots.Game.Lobby.AssetBundleController.Instance!.bundleUI!;

        var chest = test.Get<Image>("Canvas/PickBonus/Content/Chest1/Holder/Chest");
        Assert.NotNull(chest.sprite);
        Assert.Equal(ui.LoadPicture("assets/ui/bonus/chest-shut.png")!.Rgba, chest.sprite!.texture.Rgba);
        var pick = Slots.Game.BonusGames.Pick.BonusController.Instance!;
        Assert.All(pick.bonus, token => Assert.NotNull(token));
        Assert.All(pick.clipTreasure, clip => Assert.NotNull(clip));
        for (int s = 0; s < 4; s++)
        {
            // Guesses 2 to 5 are the suits, so suit s sits at s + 2.
            var bet = Slots.Game.Scenes.BonusPanels.RiskGuesses[s + 2].bet;
            var suit = test.Get<Image>("Canvas/RiskGame/Content/Guesses/Bet-" + bet + "/Suit");
            Assert.Equal(ui.LoadPicture("assets/ui/bonus/suit-" + s + ".png")!.Rgba, suit.sprite!.texture.Rgba);
        }
    }
}
