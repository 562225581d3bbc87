using Slots.Engine;
using Slots.Game.Machine;
using Slots.Game.Tests.Spin;
using Slots.Game.Tests.Support;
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
        var cells = (int[])Quiet.Clone();
        cells[2 * 3 + 2] = Scatter;
        cells[4 * 3 + 0] = Scatter;
        int coins = m.fxCoin!.Launched;
        s.PlayRound(cells);
        s.Advance(1.5);
        Assert.Equal("45,000", m.winLabel!.text);
        Assert.False(m.celebrateWin);
        Assert.Equal(coins, m.fxCoin.Launched);
    }
}
