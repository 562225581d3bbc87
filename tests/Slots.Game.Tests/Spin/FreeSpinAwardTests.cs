using Slots.Game.Machine;
using Slots.Game.Paytable;
using Slots.Game.Tests.Support;
using Slots.Game.Machine.Rules;

namespace Slots.Game.Tests.Spin;

public class FreeSpinAwardTests : IClassFixture<ContentServer>
{
    private readonly ContentServer server;

    public FreeSpinAwardTests(ContentServer server) => this.server = server;

    // For the scatters to survive an expansion, the series symbol must pay from two reels, so the
    // pay table is given such a symbol: a1 pays for two.
    private static void PayA1ForTwo(SlotMachine m)
    {
        var pays = m.payTable!.settingPays;
        var kinds = pays.Select(p => p.tyleStyle).ToArray();
        var rows = pays.Select(p => p.tylePay).ToArray();
        rows[0] = [0, 1, 5, 8, 15];
        typeof(SlotMachine).GetProperty(nameof(SlotMachine.symbols))!.SetValue(m, new MachineSymbols(kinds, rows));
    }

    [Fact]
    public void Scatters_that_survive_the_expansion_award_once_and_the_next_spin_waits_for_the_payout()
    {
        var s = new SpinScene(server);
        var m = s.Machine;
        PayA1ForTwo(m);
        m.totalFreeSpins = 2;
        m.indexRandom = 0;
        // Scatters allowed, no win flag (free spins keep wins possible). Reels 0 .. 2 roll in scatters
        // (the surplus ones are corrected to a2), reels 3 and 4 a1.
        int[] cells = [SpinScene.Scatter, SpinScene.Scatter, SpinScene.Scatter, SpinScene.Scatter, SpinScene.Scatter,
            SpinScene.Scatter, SpinScene.Scatter, SpinScene.Scatter, SpinScene.Scatter, 0, 0, 0, 0, 0, 0];
        s.Script(cells, 0.5f, [(0, [1, 1]), (1, [1, 1]), (2, [1, 1])]);
        s.PressSpin();
        s.AdvanceUntil(() => m.result.Count == 15);
        Assert.Equal(3, m.result.Count(t => t.GetTileType() == SpinScene.Scatter));

        // The expansion awards ten and holds the screen eight seconds; the presentation asks for the
        // next spin meanwhile, which must wait for the evaluation.
        s.Advance(1.1);
        Assert.Equal(12, m.totalFreeSpins);
        s.Advance(8.1);
        Assert.Equal(1, m.totalSpin);
        Assert.False(m.isInput);
        Assert.False(m.butFreeSpin!.activeSelf); // the card has ended, but the display waits for the payout

        s.AdvanceUntil(() => !m.spinInFlight, 5);
        Assert.Equal(11, m.totalFreeSpins);
        Assert.Equal(3, m.result.Count(t => t.GetTileType() == SpinScene.Scatter));
        Assert.True(m.keepCheck);
        Assert.Equal(10_000_000, m.money - m.lastWin); // a free spin: no stake
        Assert.Equal(1, m.totalSpin);
        // The series goes on once input is back (a second after the payout) and the presentation's
        // automatic spin has waited its second.
        double paid = s.Now;
        s.AdvanceUntil(() => m.isInput, 2);
        s.Advance(0.1);
        Assert.True(m.butFreeSpin.activeSelf);
        s.AdvanceUntil(() => m.totalSpin == 2, 4);
        Assert.Equal(2, s.Now - paid, 1);
        Assert.Equal(11, m.totalFreeSpins);
        Assert.All(s.Outcome.Draws.Take(1 + 15 + 6), d => Assert.True(d.Scripted));
    }
}
