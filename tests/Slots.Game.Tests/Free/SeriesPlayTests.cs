using Slots.Game.Machine;
using Slots.Game.Tests.Spin;
using Slots.Game.Tests.Support;
using static Slots.Game.Tests.Spin.SpinScene;

namespace Slots.Game.Tests.Free;

/// <summary>A free-spin series played out by itself: what it costs, what it pays, and what holds it up.</summary>
public class SeriesPlayTests : IClassFixture<ContentServer>
{
    private const double Stake = 45_000;
    private const string PickPanel = "Canvas/PickBonus/Content";
    private readonly ContentServer server;

    public SeriesPlayTests(ContentServer server) => this.server = server;

    // A series of ten whose expanding symbol is a2 (the quiet screen never shows it).
    private static SpinScene StartSeries(ContentServer server)
    {
        var s = new SpinScene(server);
        s.StartSeries(1);
        return s;
    }

    [Fact]
    public void Two_scatters_in_a_free_spin_refund_nothing_and_the_series_total_counts_each_win_once()
    {
        var s = StartSeries(server);
        var m = s.Machine;
        double before = m.money;
        Assert.Equal(10_000_000 - Stake, before);

        // The first free spin: three a3 (10 x 5,000) and two scatters.
        var cells = WithMiddleRow(2, 2, 2, 4, 5);
        cells[2 * 3 + 2] = Scatter;
        cells[4 * 3 + 0] = Scatter;
        s.Script(cells);
        s.AdvanceUntil(() => s.Paid == 2, 20);
        Assert.Equal(50_000, m.lastWin);
        Assert.Equal(before + 50_000, m.money);

        // Nine quiet free spins later the series total is up: the one win, once.
        s.AdvanceUntil(() => s.Paid == 11, 200);
        Assert.Equal(0, m.totalFreeSpins);
        s.AdvanceUntil(() => m.bigWinAnim!.gameObject.activeSelf, 3);
        Assert.Equal(SlotMachine.SeriesTotalTitle, s.Test.Label("Canvas/Panels/BigWin/Box/Title"));
        s.AdvanceUntil(() => m.bigWinLabel!.text == "50,000", 6);
        s.Advance(2);
        Assert.Equal("50,000", m.bigWinLabel!.text);
        Assert.Equal(before + 50_000, m.money);
        Assert.Equal(11, s.Spins);
    }

    [Fact]
    public void An_awarded_series_plays_out_at_a_balance_below_the_stake()
    {
        var s = StartSeries(server);
        var m = s.Machine;
        m.SetMoney(10_000); // the balance falls below the 45,000 stake while the card shows
        s.AdvanceUntil(() => s.Paid == 11, 200);
        Assert.Equal(0, m.totalFreeSpins);
        Assert.Equal(10_000, m.money);
        Assert.Equal(45_000, m.totalBet); // the bet is not lowered for free spins
        Assert.False(s.Test.Find("Canvas/MainGame/NoCoins").activeSelf);
    }

    [Fact]
    public void Free_spins_wait_behind_an_open_pick_bonus_and_go_on_when_it_closes()
    {
        var s = StartSeries(server);
        var m = s.Machine;
        s.Script(BoosterAndBonusTests.ThreeBonuses());
        s.AdvanceUntil(() => s.Paid == 2, 20);
        Assert.Equal(9, m.totalFreeSpins);
        s.AdvanceUntil(() => s.Test.Find(PickPanel).activeSelf, 5);

        int spins = s.Spins;
        s.Advance(6);
        Assert.Equal(spins, s.Spins);
        Assert.Equal(9, m.totalFreeSpins);

        // Five picks that find no set close the game with nothing paid, after the board shows the rest.
        s.Outcome.Reals(0.5f, 0.5f, 0.5f, 0.5f, 0.5f);
        for (int i = 1; i <= 5; i++)
        {
            s.Test.Click(PickPanel + "/Chest" + i);
            s.Advance(0.6);
        }
        Assert.Equal(spins, s.Spins);
        s.AdvanceUntil(() => !s.Test.Find(PickPanel).activeSelf, 8);
        s.AdvanceUntil(() => s.Spins == spins + 1, 2);
        s.AdvanceUntil(() => s.Paid == 11, 200);
        Assert.Equal(0, m.totalFreeSpins);
    }
}
