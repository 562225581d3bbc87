using Slots.Game.Tests.Support;
using Slots.Game.Machine.Rules;

namespace Slots.Game.Tests.Spin;

public class FreeSpinAwardTests : IClassFixture<ContentServer>
{
    private readonly ContentServer server;

    public FreeSpinAwardTests(ContentServer server) => this.server = server;

    [Fact]
    public void Three_scatters_under_an_expansion_award_once_and_the_next_spin_waits_for_the_payout()
    {
        var s = new SpinScene(server);
        var m = s.Machine;
        // A series whose symbol is a1, played by itself down to its last two spins.
        s.StartSeries(0);
        s.UntilFreeSpinsLeft(2);
        double balance = m.money;
        int spins = m.totalSpin;

        // The next free spin: a1 on reels 0 .. 2 (it expands there), scatters on reels 2 .. 4; the
        // expansion covers the scatter of reel 2, two stay. Scatters allowed, no win flag (free spins
        // keep wins possible).
        int[] cells = (int[])SpinScene.Quiet.Clone();
        cells[0 * 3 + 0] = cells[1 * 3 + 1] = cells[2 * 3 + 2] = 0;
        cells[2 * 3 + 0] = cells[3 * 3 + 1] = cells[4 * 3 + 2] = SpinScene.Scatter;
        s.Outcome.Clear();
        s.Script(cells, 0.5f);
        s.AdvanceUntil(() => s.Spins == s.Paid + 1, 5);
        s.AdvanceUntil(() => !m.reelsRolling);
        Assert.Equal(15, m.result.Count);
        Assert.Equal(3, m.result.Count(t => t.GetTileType() == SpinScene.Scatter));

        // The expansion awards ten and holds the screen eight seconds; the presentation asks for the
        // next spin meanwhile, which must wait for the evaluation.
        s.Advance(1.1);
        Assert.Equal(12, m.totalFreeSpins);
        s.Advance(8.1);
        Assert.Equal(spins + 1, m.totalSpin);
        Assert.False(m.isInput);
        // The card has ended, but its follow-up waits for the payout; the series' display stays up.
        Assert.False(m.cardRandom!.transform.GetChild(0).gameObject.activeSelf);
        Assert.True(m.fxRunning);
        Assert.True(m.butFreeSpin!.activeSelf);

        // The evaluation of the expanded screen awards nothing more: the free spin is used up, once.
        s.AdvanceUntil(() => !m.spinInFlight, 5);
        Assert.Equal(11, m.totalFreeSpins);
        Assert.Equal(2, m.result.Count(t => t.GetTileType() == SpinScene.Scatter));
        Assert.True(m.keepCheck);
        Assert.Equal(balance, m.money - m.lastWin); // a free spin: no stake
        Assert.Equal(spins + 1, m.totalSpin);
        Assert.Equal(0, s.Outcome.Left);
        Assert.All(s.Outcome.Draws, d => Assert.True(d.Scripted));
        // The series goes on once input is back (a second after the payout) and the presentation's
        // automatic spin has waited its second.
        double paid = s.Now;
        s.AdvanceUntil(() => m.isInput, 2);
        s.Advance(0.1);
        Assert.False(m.fxRunning);
        Assert.True(m.butFreeSpin.activeSelf);
        s.AdvanceUntil(() => m.totalSpin == spins + 2, 4);
        Assert.Equal(2, s.Now - paid, 1);
        Assert.Equal(11, m.totalFreeSpins);
    }
}
