/*
 * Builds the pick and risk panels while their pictures are still being painted in the background,
 * then compares what the panels show with the pictures BonusPanelsArt returns directly. The build
 * runs before the painting is awaited, because that overlap is the case under test.
 */
using Slots.Engine;
using Slots.Game.BonusGames.Pick;
using Slots.Game.Scenes;

namespace Slots.Game.Tests.BonusGames;

public class BonusPanelsArtTests
{
    [Fact]
    public async Task Panels_built_while_the_pieces_are_painted_ahead_show_the_same_pictures_as_painted_in_place()
    {
        var test = new TestWorld();
        var ahead = BonusPanelsArt.PaintAhead();
        BonusController pick = null!;
        // Built at once, so the build races the thread pool for the pieces it needs.
        test.Build(() =>
        {
            var canvas = test.CreateCanvas().transform;
            pick = BonusPanels.BuildPick(canvas);
            BonusPanels.BuildRisk(canvas);
        });
        await ahead;

        // A repeated call has to return the same task, not start the painting again.
        Assert.Same(ahead, BonusPanelsArt.PaintAhead());
        string[] tokens = ["token-minor", "token-major", "token-grand"];
        for (int k = 0; k < tokens.Length; k++)
        {
            // Same proves the panel holds the shared piece, and the pixel check ties that piece to
            // token k.
            Assert.Same(BonusPanelsArt.Piece(tokens[k]), pick.bonus[k]);
            Assert.Equal(BonusPanelsArt.Token(k).Rgba, pick.bonus[k]!.texture.Rgba);
        }
        var chest = test.Get<Image>("Canvas/PickBonus/Content/Chest1/Holder/Chest");
        Assert.Equal(BonusPanelsArt.Chest(open: false).Rgba, chest.sprite!.texture.Rgba);
        for (int s = 0; s < 4; s++)
        {
            // The suit guesses start at index 2 of RiskGuesses, so suit 0 is guess 2 and suit 3 is
            // guess 5.
            var bet = BonusPanels.RiskGuesses[s + 2].bet;
            var suit = test.Get<Image>("Canvas/RiskGame/Content/Guesses/Bet-" + bet + "/Suit");
            Assert.Same(BonusPanelsArt.Piece("suit-" + s), suit.sprite);
            Assert.Equal(BonusPanelsArt.Suit(s, 96).Rgba, suit.sprite!.texture.Rgba);
        }
    }
}
