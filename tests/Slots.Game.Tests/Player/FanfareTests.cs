/*
 * Tests the celebration rule first as a plain function and then in whole rounds played on a
 * SpinScene with chosen cells. The round tests read the running counters of sounds played and
 * coins launched beforehand and compare them afterwards, so earlier activity does not matter. Time
 * passes only through Advance, which has to run long enough after a round for the coins and sounds
 * to start.
 */
using Slots.Game.Machine;
using Slots.Game.Tests.Spin;
using Slots.Game.Tests.Support;
using Slots.Game.Machine.Rules;
using static Slots.Game.Tests.Spin.SpinScene;

namespace Slots.Game.Tests.Player;

/// <summary>A spin's win is celebrated (cash sound, flying coins) only when it pays more than the stake.</summary>
public class FanfareTests : IClassFixture<ContentServer>
{
    private readonly ContentServer server;

    public FanfareTests(ContentServer server) => this.server = server;

    [Theory]
    [InlineData(44_999, false)]
    [InlineData(45_000, false)]
    [InlineData(45_001, true)]
    [InlineData(0, false)]
    public void The_rule_at_the_stake_and_one_coin_either_side(double win, bool celebrates) =>
        Assert.Equal(celebrates, FanfareRules.Celebrates(win, 45_000));

    // Three a1 on the middle row pay 5 line bets (25,000): over 4 lines that is more than the stake
    // (20,000), over 5 exactly the stake, over 6 less (30,000).
    [Theory]
    [InlineData(4, true)]
    [InlineData(5, false)]
    [InlineData(6, false)]
    public void A_win_at_or_below_the_stake_comes_without_the_cash_sound_and_the_coins(int lines, bool fanfare)
    {
        var s = new SpinScene(server);
        var m = s.Machine;
        // Every click takes one line off, from the machine's full number down to the wanted one;
        // at 5,000 a line, 4, 5 and 6 lines stake 20,000, 25,000 and 30,000.
        for (int i = m.lanes; i > lines; i--)
            s.Test.Click(Bar + "Lines/Minus");
        Assert.Equal(lines * 5_000.0, m.totalBet);
        var cash = s.Test.Get<AudioSource>("Audio/Cash");
        int sounds = cash.playId, coins = m.fxCoin!.Launched;

        s.PlayRound(WithMiddleRow(0, 0, 0, 4, 5));
        s.Advance(1.5);

        // The win is shown and paid the same either way.
        Assert.Equal("25,000", m.winLabel!.text);
        Assert.Equal(fanfare, m.celebrateWin);
        Assert.Equal(fanfare, cash.playId > sounds);
        Assert.Equal(fanfare, m.fxCoin.Launched > coins);
    }

    [Fact]
    public void Two_scatters_give_the_stake_back_plainly()
    {
        var s = new SpinScene(server);
        var m = s.Machine;
        // Quiet is shared between tests, so a copy is changed.
        var cells = (int[])Quiet.Clone();
        // Cells are stored reel by reel, three to a reel: this is reel 2, row 2 (index 8), and the
        // next is reel 4, row 0 (index 12).
        cells[2 * 3 + 2] = Scatter;
        cells[4 * 3 + 0] = Scatter;
        int coins = m.fxCoin!.Launched;
        s.PlayRound(cells);
        s.Advance(1.5);
        Assert.Equal("45,000", m.winLabel!.text);
        // The win of 45,000 equals the stake, and only a larger one is celebrated.
        Assert.False(m.celebrateWin);
        Assert.Equal(coins, m.fxCoin.Launched);
    }

    [Fact]
    public void Reduced_motion_shortens_the_coins_and_holds_the_highlight_frames_still()
    {
        var s = new SpinScene(server);
        var m = s.Machine;
        s.PlayRound(WithMiddleRow(2, 2, 2, 4, 5), Wilds);
        s.Advance(4);
        // The counter keeps running, so this first total is subtracted below to get the coins of
        // the second round alone.
        int full = m.fxCoin!.Launched;

        s.Test.Click("Canvas/MainGame/PlayerButtons/Settings");
        s.Advance(0.5);
        s.Test.Click("Canvas/Panels/Settings/Board/reducedMotion/Switch");
        s.Test.Click("Canvas/Panels/Settings/Board/Close");
        s.Advance(0.5);
        // The same cells are played again, so the motion setting is what differs between the two
        // rounds.
        s.PlayRound(WithMiddleRow(2, 2, 2, 4, 5), Wilds);
        s.Advance(1.1);
        var overlay = m.lineList[0].items[3].GetComponentInChildren<Slots.Game.Lobby.GifImage>(true)!;
        // The frame list may still be empty here; the check for more than one frame below makes
        // sure the comparison means something.
        var first = overlay.lstSprite.Count > 0 ? overlay.lstSprite[0] : null;
        s.Advance(3);
        int reduced = m.fxCoin.Launched - full;

        Assert.True(full >= 50, $"{full} coins at full motion");
        // One coin per spawn interval within the reduced time, plus one for a coin at the very
        // start, is the most allowed; at least one must still fly.
        Assert.InRange(reduced, 1, (int)(Slots.Game.Lobby.CoinFly.ReducedSeconds / Slots.Game.Lobby.CoinFly.SpawnSeconds) + 1);
        // The overlay has to be flashing, enabled and hold several frames, or an unchanged sprite
        // three seconds later would prove nothing.
        Assert.True(overlay.flashing && overlay.lstSprite.Count > 1 && overlay.isActiveAndEnabled);
        Assert.Same(first, overlay.GetComponent<SpriteRenderer>()!.sprite);
    }
}
