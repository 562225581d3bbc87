/*
 * Plays seeded random spins through the same steps as a real round: draw the flags, start the
 * spin, fill and correct each reel in turn, then evaluate the screen. Each result is checked
 * against the limits its flags set, and the first faulty spin is kept for the message. A fixed
 * seed makes a failure repeatable.
 */
using Slots.Game.Machine;
using Slots.Game.Machine.Rules;
using static Slots.Game.Tests.Rules.Themes;

namespace Slots.Game.Tests.Rules;

/// <summary>What the corrections promise, checked over a million seeded spins per player class.</summary>
public class SpinPropertyTests
{
    private const int Spins = 1_000_000;

    /// <summary>
    /// The spin counts select the class: -1 for buyers, 0 for newcomers, 500 for regulars.
    /// </summary>
    [Theory]
    [InlineData(-1, 11u)]
    [InlineData(0, 12u)]
    [InlineData(500, 13u)]
    public void CorrectionsHoldTheFlags(int totalSpin, ulong seed)
    {
        var symbols = Build();
        var random = new SeededRandom(seed);
        var none = default(NoReelEvents);
        var screen = new int[15];
        var wins = new LineWin[9];
        int violations = 0, wins3 = 0;
        string first = "";
        for (int i = 0; i < Spins; i++)
        {
            // Every fourth spin runs with the booster, every eighth in free spins (with five or more left).
            bool booster = (i & 3) == 1;
            bool free = (i & 7) == 2;
            // Spin 2 gets 5 free spins and spin 10 gets 13. Booster spins leave remainder 1 when
            // divided by four and free ones 2, so the two never meet.
            int freeSpins = free ? 5 + (i & 8) : 0;
            int expanding = free ? ReelRules.RandomType(ref random, symbols) : -1;
            var flags = OutcomeRules.Draw(ref random, totalSpin, booster, freeSpins);
            var spin = SpinState.Start(flags, expanding);
            for (int c = 0; c < 5; c++)
            {
                for (int r = 0; r < 3; r++)
                    screen[c * 3 + r] = ReelRules.DrawEntrySymbol(ref random, c, symbols.Count);
                // Each reel is corrected before the next is drawn, since both use the same stream.
                // All 15 cells are overwritten per spin, so the array can be reused.
                ReelRules.ChangeResult(ref spin, symbols, c, screen, ref random, ref none);
            }

            var e = WinRules.FindMatch(screen, symbols, 9, false, -1, wins);
            int wilds = FreeSpinRules.Count(screen, Wild);
            string? fault = null;
            // Free spins are left out because their second reel isn't redrawn, so a line can pay
            // without allowWin. The chain keeps one fault per spin, the first that applies.
            if (!flags.allowWin && !free && e.multiplier > 0) fault = "a line paid without allowWin";
            else if (!flags.allowWild && wilds > 2) fault = $"{wilds} wilds without allowWild";
            else if (!flags.allowScatter && !flags.allow2Scatter && e.scatters > 1) fault = $"{e.scatters} scatters without a scatter flag";
            else if (flags.allow2Scatter && !flags.allowScatter && e.scatters > 2) fault = $"{e.scatters} scatters with the two-scatter limit";
            else if (booster && e.others > 0) fault = "an other symbol while the booster runs";
            else if (!flags.allowOther && e.others > 0) fault = "an other symbol without allowOther";
            else if (e.others > 1) fault = $"{e.others} other symbols";
            else if (!flags.allowBonus && e.bonuses > 2) fault = $"{e.bonuses} bonus symbols without allowBonus";
            else
                for (int c = 0; c < 5 && fault == null; c++)
                    if (FreeSpinRules.Count(screen.AsSpan(c * 3, 3), Scatter) > 1)
                        fault = $"two scatters on reel {c}";

            if (e.scatters >= 3)
                wins3++;
            // The counter goes up for each faulty spin, but just the first one builds the text.
            if (fault != null && violations++ == 0)
                first = $"spin {i}: {fault} ({flags}) screen {string.Join(",", screen)}";
        }

        Assert.True(violations == 0, $"{violations} faulty spins; first {first}");

        // The run must reach the cases it checks: three scatters do come up when allowed.
        Assert.True(wins3 > 0);
    }
}
