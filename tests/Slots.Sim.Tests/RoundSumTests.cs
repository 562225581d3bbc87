/*
 * Checks the simulator's totals against rounds looked at one at a time. The first test plays one
 * seed twice, through PlayerSession with a JSON trace and through SpinSimulator into ChunkStats,
 * then compares the sums. The second steps SpinSimulator spin by spin and inspects the settlement
 * of each free spin. Both play as a buyer.
 */
using System.Text.Json;
using Slots.Game.Machine;
using Slots.Game.Paytable;
using Slots.Game.Machine.Rules;

namespace Slots.Sim.Tests;

/// <summary>The statistical mode adds up the very rounds the new-player trace writes, one by one.</summary>
public class RoundSumTests
{
    [Theory]
    [InlineData("gems", 11)]
    [InlineData("pharaoh", 12)]
    [InlineData("cosmic", 13)]
    public void A_buyers_run_pays_what_the_same_players_trace_shows(string theme, int seed)
    {
        // A buyer's class never changes, so the trace's player and the statistical run play the same spins:
        // free spins, pick bonuses and the booster's clock must follow the rounds alike.
        var symbols = CatalogSymbols.Build(ThemeTables.Find(theme)!);
        const int paidSpins = 20_000;
        var trace = new StringWriter();
        var traced = new Xoshiro128(seed);
        // The trace holds one JSON object per round, free spins included, so it can have more
        // lines than paidSpins.
        new PlayerSession(symbols, PayData.LineCount, 0, 1e15, totalSpin: -1).Play(ref traced, paidSpins, trace);

        double lineAndRefund = 0, bonus = 0;
        long free = 0, bonuses = 0, triggers = 0, boosted = 0;
        foreach (var line in trace.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            using var doc = JsonDocument.Parse(line);
            var r = doc.RootElement;
            bool isFree = r.GetProperty("free").GetBoolean();
            lineAndRefund += r.GetProperty("lineWin").GetDouble() + r.GetProperty("scatterRefund").GetDouble();
            double b = r.GetProperty("bonusWin").GetDouble();
            bonus += b;
            // Only paid rounds count as triggers; free spins awarded during a free spin are left
            // out, and the simulator's count must follow the same rule.
            if (isFree) free++;
            else if (r.GetProperty("freeSpinsAwarded").GetInt32() > 0) triggers++;
            if (r.GetProperty("booster").GetBoolean()) boosted++;
        }

        var random = new Xoshiro128(seed);
        var stats = new ChunkStats();
        var simulator = new SpinSimulator(symbols, new SimSettings { PlayerClass = PlayerClass.Buyer });
        simulator.Play(ref random, paidSpins, stats);
        // Taken from the statistics, not the trace, so it only feeds the last check that bonus
        // games came up.
        bonuses = stats.BonusGames;

        Assert.Equal(paidSpins, stats.Rounds);
        Assert.Equal(free, stats.FreeSpins);
        Assert.Equal(triggers, stats.FreeSpinTriggers);
        // The trace sum does not separate free-spin wins from paid ones, so the three shares are
        // added before comparing, to six decimals because these are sums of doubles.
        Assert.Equal(lineAndRefund, stats.LineReturn + stats.RefundReturn + stats.FreeSpinReturn, 6);
        Assert.Equal(bonus, stats.BonusReturn, 6);
        // Equal positions mean both runs drew equally often from the stream; an extra draw would
        // show here even if the sums agreed.
        Assert.Equal(random.Position, traced.Position);
        Assert.True(free > 0 && bonuses > 0 && bonus > 0 && boosted > 0, $"{theme}: free {free}, bonus games {bonuses}, boosted {boosted}");
    }

    [Fact]
    public void Free_spins_refund_nothing_and_pay_into_the_free_spin_share()
    {
        var symbols = CatalogSymbols.Build(ThemeTables.Find("fruits")!);
        var simulator = new SpinSimulator(symbols, new SimSettings { PlayerClass = PlayerClass.Buyer });
        var random = new Xoshiro128(3);
        var stats = new ChunkStats();
        int freeSpins = 0;
        // Stops at 500 free spins; the 200,000 cap keeps the loop finite, and reaching it first
        // fails the count below.
        for (int i = 0; i < 200_000 && freeSpins < 500; i++)
        {
            // Read before PlaySpin, while LastRound is still the previous round: free spins left
            // after it make the coming spin free. At i = 0 no round has been played, so the first
            // spin counts as paid.
            bool free = simulator.LastRound.totalFreeSpinsAfter > 0 && i > 0;
            simulator.PlaySpin(ref random, stats);
            if (!free)
                continue;
            freeSpins++;
            Assert.Equal(0, simulator.LastRound.settlement.stake);
            Assert.Equal(0, simulator.LastRound.settlement.scatterRefund);
        }

        Assert.Equal(500, freeSpins);
        Assert.True(stats.FreeSpinReturn > 0);
    }
}
