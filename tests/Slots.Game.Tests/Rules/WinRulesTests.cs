/*
 * Checks the win rules as calculations on hand-built screens, without running a machine. Line
 * tests overwrite one payline of a quiet screen and evaluate it alone or through FindMatch, which
 * adds up the active lines and counts special symbols. Settlement tests skip the screen: they fill
 * an Evaluation by hand and pass it to Settle, which turns multipliers into coins and updates the
 * caller's free-spin counter by reference.
 */
using Slots.Game.Machine;
using Slots.Game.Machine.Rules;
using static Slots.Game.Tests.Rules.Themes;

namespace Slots.Game.Tests.Rules;

public class WinRulesTests
{
    /// <summary>
    /// Built once and shared by the tests, so no test may change it.
    /// </summary>
    private static readonly MachineSymbols Symbols = Build();

    /// <summary>
    /// Leading wilds take the first other symbol: Wild, Wild, A4, A4, A5 counts as four A4. The run
    /// ends at the first mismatch, so in Wild, A4, A5, A4, A4 the last two A4 add nothing and the
    /// count stays 2.
    /// </summary>
    public static TheoryData<int[], int, int, int> OrdinaryLines => new()
    {
        // symbols on payline 0, paying symbol, count, multiplier (0: no win)
        { [Wild, Wild, A4, A4, A5], A4, 4, 25 },
        { [Wild, A4, A5, A4, A4], A4, 2, 0 },
        { [Wild, Wild, Wild, Scatter, A1], Scatter, 3, 0 },
        { [Wild, Wild, Wild, Wild, Wild], Wild, 5, 150 },
        { [Scatter, A1, A1, A1, A1], Scatter, 1, 0 },
        { [A1, A1, A1, A5, A5], A1, 3, 5 },
        { [A6, Wild, A6, Wild, A6], A6, 5, 80 },
        { [Bonus, Bonus, Bonus, A1, A1], Bonus, 3, 0 },
    };

    [Theory]
    [MemberData(nameof(OrdinaryLines))]
    public void OrdinaryPayline(int[] line, int symbol, int count, int pay)
    {
        var screen = WithLine(QuietScreen(), 0, line);
        int got = WinRules.EvaluateLine(screen, Symbols, 0, out int s, out int n, out _);
        Assert.Equal((symbol, count, pay), (s, n, got));

        // The rest of the screen is quiet, so with all nine lines active the total must equal this
        // one line's pay.
        var wins = new LineWin[9];
        var e = WinRules.FindMatch(screen, Symbols, 9, false, -1, wins);
        Assert.Equal(pay, e.multiplier);
        Assert.Equal(pay > 0 ? 1 : 0, e.winCount);
    }

    /// <summary>
    /// Position and adjacency don't matter here: A3, Wild, A1, A2, A3 counts three, the wild
    /// included, and pays 10. The flag stays false even for five matching cells.
    /// </summary>
    [Theory]
    [InlineData(new[] { A3, A1, A3, A2, A3 }, 3, 10)]
    [InlineData(new[] { A3, Wild, A1, A2, A3 }, 3, 10)]
    [InlineData(new[] { A1, A3, A2, A4, A1 }, 1, 0)]
    [InlineData(new[] { A3, A3, A3, A3, Wild }, 5, 35)]
    public void ExpandingPaylineCountsCellsAnywhereOnTheLine(int[] line, int count, int pay)
    {
        var screen = WithLine(QuietScreen(), 3, line);
        int got = WinRules.EvaluateLineExpanding(screen, Symbols, 3, A3, out int n, out bool five);
        Assert.Equal((count, pay, false), (n, got, five));
    }

    [Fact]
    public void FiveWildsOnAnyActiveLineStartTheJackpot()
    {
        // Payline 1 (bottom row) holds the wilds; the last active line, 8, does not.
        var screen = WithLine(QuietScreen(), 1, Wild, Wild, Wild, Wild, Wild);
        var wins = new LineWin[9];
        var e = WinRules.FindMatch(screen, Symbols, 9, false, -1, wins);
        Assert.True(e.fiveWild);
        // Only the first winCount entries belong to this evaluation; the rest of the buffer is not
        // part of the result.
        Assert.Contains(wins[..e.winCount], w => w is { line: 1, symbol: Wild, count: 5, pay: 150 });

        // With one active line only payline 0 is examined, so the wilds on payline 1 must not
        // count.
        var inactive = WinRules.FindMatch(screen, Symbols, 1, false, -1, wins);
        Assert.False(inactive.fiveWild);
    }

    [Fact]
    public void CountsSpecialsAndFindsTheLastOtherRowByRow()
    {
        // Cells are stored reel by reel, three per reel with the bottom row first, so the index is
        // reel * 3 + row.
        var screen = QuietScreen();
        screen[0 * 3 + 2] = Other; // reel 0, top row
        screen[4 * 3 + 0] = Other; // reel 4, bottom row: scanned before the top row
        screen[1 * 3 + 1] = Scatter;
        screen[2 * 3 + 0] = Bonus;
        var e = WinRules.FindMatch(screen, Symbols, 9, false, -1, new LineWin[9]);
        Assert.Equal((1, 1, 2), (e.scatters, e.bonuses, e.others));
        // Rows form the outer loop, bottom to top, so reel 0's top cell comes last; a reel-by-reel
        // scan would report reel 4 instead.
        Assert.Equal((2, 0), (e.lastOtherRow, e.lastOtherReel));
    }

    /// <summary>
    /// Two scatters give back the 45,000 stake on top of line pay: 25 x 5,000 + 45,000 = 170,000.
    /// One scatter returns nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 45_000, 45_000)]
    [InlineData(25, 2, 45_000 + 125_000, 170_000)]
    [InlineData(5, 0, 25_000, 25_000)]
    [InlineData(0, 1, 0, 0)]
    public void StakeLinesAndScatterRefund(int multiplier, int scatters, double paid, double lastWin)
    {
        var e = new Evaluation { multiplier = multiplier, scatters = scatters, winCount = multiplier > 0 ? 1 : 0 };
        int freeSpins = 0;
        var s = WinRules.Settle(e, 5_000, 45_000, ref freeSpins, false);
        Assert.Equal(45_000, s.stake);
        Assert.Equal(paid, s.Paid);
        Assert.Equal(lastWin, s.lastWin);
    }

    /// <summary>
    /// The same win is announced differently by context: the last free spin, going from 1 to 0,
    /// shows the series total, earlier ones show nothing, and five wilds suppress the panel.
    /// </summary>
    [Theory]
    [InlineData(0, false, BigWinMode.BigWin, 0)]
    [InlineData(5, false, BigWinMode.None, 4)]
    [InlineData(1, false, BigWinMode.SeriesTotal, 0)]
    [InlineData(0, true, BigWinMode.None, 0)]
    public void BigWinInAndOutOfFreeSpins(int freeSpins, bool fiveWild, BigWinMode expected, int freeSpinsAfter)
    {
        // 150,000,000 on a stake of 450,000: 3,000 times a line bet of 50,000.
        var e = new Evaluation { multiplier = 3_000, winCount = 9, fiveWild = fiveWild };
        var s = WinRules.Settle(e, 50_000, 450_000, ref freeSpins, false);
        Assert.Equal(expected, s.bigWin);
        Assert.Equal(freeSpinsAfter, freeSpins);
        Assert.Equal(0, WinRules.BigWinClip(s.lastWin));
    }

    /// <summary>
    /// Clip 0 also covers amounts below 100,000,000, so it does not by itself mean a big win.
    /// Exactly 1,000,000,000 still gets clip 1.
    /// </summary>
    [Theory]
    [InlineData(99_999_999, 0)]
    [InlineData(500_000_000, 1)]
    [InlineData(1_000_000_000, 1)]
    [InlineData(1_000_000_001, 2)]
    public void BigWinClip(double amount, int clip) => Assert.Equal(clip, WinRules.BigWinClip(amount));

    [Theory]
    [InlineData(false, 3, 10)]
    [InlineData(true, 3, 0)]
    [InlineData(false, 2, 0)]
    public void ThreeScattersAwardFreeSpinsOncePerSpin(bool awardedByExpansion, int scatters, int added)
    {
        int freeSpins = 4;
        var s = WinRules.Settle(new Evaluation { scatters = scatters }, 5_000, 45_000, ref freeSpins, awardedByExpansion);
        // The spin itself uses one of the four, then the award is added: 4 - 1 + 10 = 13.
        Assert.Equal(3 + added, freeSpins);
        Assert.Equal(added > 0, s.freeSpinsAwarded);
        Assert.Equal(0, s.stake);
    }

    /// <summary>
    /// The second case has a win but no winning line, as a scatter refund leaves it, and still
    /// needs a pause.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0, 0f)]
    [InlineData(false, 0, 45_000, 1f)]
    [InlineData(false, 2, 10_000, 9f)]
    [InlineData(true, 1, 10_000, 11f)]
    public void NextAutomaticSpinDelay(bool fiveWild, int wins, double lastWin, float delay) =>
        Assert.Equal(delay, WinRules.AutoSpinDelay(fiveWild, wins, lastWin));
}
