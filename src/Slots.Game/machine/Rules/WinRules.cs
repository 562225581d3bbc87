using System.Runtime.CompilerServices;
using Slots.Game.Paytable;

namespace Slots.Game.Machine.Rules;

/// <summary>Payline evaluation in both modes, the stake, scatter refund, free-spin award and big win.</summary>
public static class WinRules
{
    /// <summary>Scatters that pay back the stake.</summary>
    public const int ScattersForRefund = 2;

    /// <summary>Bonus symbols that open the pick bonus.</summary>
    public const int BonusesForGame = 3;

    /// <summary>A win from this many coins opens the big-win panel.</summary>
    public const double BigWinThreshold = 100_000_000;

    // Cell index of payline l on reel r, flattened once so evaluation is a plain table walk.
    private static readonly int[] lineCells = BuildLineCells();

    /// <summary>
    /// Ordinary mode: the line's symbol is the first non-wild from the left (the wild when all five are);
    /// the run from reel 0 takes that symbol or the wild and ends at the first scatter. Returns the
    /// multiplier, 0 when the line does not win.
    /// </summary>
    public static int EvaluateLine(ReadOnlySpan<int> screen, MachineSymbols symbols, int line,
        out int symbol, out int count, out bool fiveWild)
    {
        var cells = lineCells.AsSpan(line * 5, 5);
        int wild = symbols.WildIndex, scatter = symbols.ScatterIndex;

        // Most lines end at reel 1: a first symbol that is no wild, then neither it nor a wild.
        int c0 = screen[cells[0]], c1 = screen[cells[1]];
        if (c0 != wild && c1 != c0 && c1 != wild)
        {
            symbol = c0;
            count = 1;
            fiveWild = false;
            return 0;
        }

        symbol = wild;
        int wilds = 0;
        for (int r = 0; r < 5; r++)
        {
            int c = screen[cells[r]];
            if (c == wild)
            {
                wilds++;
                continue;
            }

            symbol = c;
            break;
        }

        fiveWild = wilds == 5;
        count = 1;
        for (int r = 1; r < 5; r++)
        {
            int c = screen[cells[r]];
            if (c == scatter || (c != symbol && c != wild))
                break;
            count++;
        }

        if (count < 2)
            return 0;
        int pay = symbols.Pay(symbol, count);
        return pay >= 1 ? pay : 0;
    }

    /// <summary>
    /// Expanding mode: every cell of the line that shows the series symbol or the wild counts, adjacent
    /// or not. Returns the multiplier, 0 when the line does not win.
    /// </summary>
    public static int EvaluateLineExpanding(ReadOnlySpan<int> screen, MachineSymbols symbols, int line, int expanding,
        out int count, out bool fiveWild)
    {
        var cells = lineCells.AsSpan(line * 5, 5);
        int wild = symbols.WildIndex;
        count = 0;
        int wilds = 0;
        for (int r = 0; r < 5; r++)
        {
            int c = screen[cells[r]];
            if (c == expanding || c == wild)
                count++;
            if (c == wild)
                wilds++;
        }

        fiveWild = expanding == wild && wilds == 5;
        if (count < 2 || (uint)expanding >= (uint)symbols.Count)
            return 0;
        int pay = symbols.Pay(expanding, count);
        return pay >= 1 ? pay : 0;
    }

    /// <summary>
    /// Evaluates the active paylines 0 .. <paramref name="lanes"/> − 1 of a settled screen and counts the
    /// special symbols. Winning lines go to <paramref name="wins"/> in payline order.
    /// </summary>
    public static Evaluation FindMatch(ReadOnlySpan<int> screen, MachineSymbols symbols, int lanes, bool keepCheck,
        int indexRandom, Span<LineWin> wins)
    {
        if (screen.Length < ReelRules.CellCount)
            throw new ArgumentException("the screen has fifteen cells", nameof(screen));
        if ((uint)lanes > (uint)PayData.LineCount)
            throw new ArgumentOutOfRangeException(nameof(lanes), lanes, "paylines are 0 .. 9");
        if (keepCheck && (uint)indexRandom >= (uint)symbols.Count)
            throw new ArgumentOutOfRangeException(nameof(indexRandom), indexRandom, "expanding mode needs the series symbol");

        var e = new Evaluation { lastOtherRow = -1, lastOtherReel = -1 };
        CountSpecials(screen, symbols, ref e);

        var cells = lineCells;
        int wild = symbols.WildIndex;
        for (int l = 0; l < lanes; l++)
        {
            // Most lines end at reel 1 in ordinary mode: a first symbol that is no wild, then neither it nor
            // a wild. Such a line pays nothing and shows no five wilds, so it needs no evaluation.
            if (!keepCheck)
            {
                // One branch, not three: which test fails is random, the outcome is mostly "ends".
                int c0 = screen[cells[l * 5]], c1 = screen[cells[l * 5 + 1]];
                if ((c0 != wild) & (c1 != c0) & (c1 != wild))
                    continue;
            }

            int pay, symbol, count;
            bool five;
            if (keepCheck)
            {
                symbol = indexRandom;
                pay = EvaluateLineExpanding(screen, symbols, l, indexRandom, out count, out five);
            }
            else
            {
                pay = EvaluateLine(screen, symbols, l, out symbol, out count, out five);
            }

            // Any five-wild line starts the jackpot, not only the last one evaluated.
            e.fiveWild |= five;
            if (pay == 0)
                continue;
            if (e.winCount < wins.Length)
                wins[e.winCount] = new LineWin { line = l, symbol = symbol, count = count, pay = pay };
            e.winCount++;
            e.multiplier += pay;
        }

        return e;
    }

    // Scatters, bonus and "other" symbols over the fifteen cells, from packed per-symbol counts; the
    // position of the last "other" (row by row) is looked up only when there is one.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void CountSpecials(ReadOnlySpan<int> screen, MachineSymbols symbols, ref Evaluation e)
    {
        var counts = symbols.ScreenCounts;
        int sum = 0;
        uint foreign = 0;
        for (int i = 0; i < ReelRules.CellCount; i++)
        {
            int t = screen[i];
            if ((uint)t < (uint)counts.Length)
                sum += counts[t];
            else
                foreign++;
        }

        // A number that names no symbol can still equal a missing kind's -1: count such a screen as written.
        if (foreign != 0)
        {
            CountSpecialsByCell(screen, symbols, ref e);
            return;
        }

        e.scatters = sum & 0xFF;
        e.bonuses = (sum >> 8) & 0xFF;
        e.others = sum >> 16;
        if (e.others > 0)
            FindLastOther(screen, symbols.OtherIndex, ref e);
    }

    private static void CountSpecialsByCell(ReadOnlySpan<int> screen, MachineSymbols symbols, ref Evaluation e)
    {
        int scatter = symbols.ScatterIndex, bonus = symbols.BonusIndex, other = symbols.OtherIndex;
        for (int row = 0; row < ReelRules.VisibleRows; row++)
        {
            for (int reel = 0; reel < ReelRules.ReelCount; reel++)
            {
                int t = screen[reel * ReelRules.VisibleRows + row];
                if (t == scatter) e.scatters++;
                else if (t == bonus) e.bonuses++;
                else if (t == other)
                {
                    e.others++;
                    e.lastOtherRow = row;
                    e.lastOtherReel = reel;
                }
            }
        }
    }

    private static void FindLastOther(ReadOnlySpan<int> screen, int other, ref Evaluation e)
    {
        for (int row = ReelRules.VisibleRows - 1; row >= 0; row--)
        {
            for (int reel = ReelRules.ReelCount - 1; reel >= 0; reel--)
            {
                if (screen[reel * ReelRules.VisibleRows + row] != other)
                    continue;
                e.lastOtherRow = row;
                e.lastOtherReel = reel;
                return;
            }
        }
    }

    /// <summary>
    /// Books an evaluated spin: uses up a free spin or takes the stake, pays the lines, refunds two
    /// scatters on a paid spin, awards free spins for three (unless the expansion already did this spin) and decides
    /// the big-win panel. <paramref name="totalFreeSpins"/> is updated.
    /// </summary>
    public static Settlement Settle(in Evaluation evaluation, double bet, double totalBet, ref int totalFreeSpins,
        bool awardedByExpansion)
    {
        var s = default(Settlement);
        if (totalFreeSpins > 0)
        {
            totalFreeSpins--;
            s.usedFreeSpin = true;
            s.seriesEnded = totalFreeSpins <= 0;
        }
        else
        {
            s.stake = totalBet;
        }

        s.lineWin = evaluation.multiplier * bet;
        s.lastWin = s.lineWin;
        // A free spin took no stake, so two scatters have nothing to give back.
        if (evaluation.scatters == ScattersForRefund && !s.usedFreeSpin)
        {
            s.scatterRefund = totalBet;
            s.lastWin = totalBet + s.lastWin;
        }
        else if (evaluation.scatters >= FreeSpinRules.ScattersForFreeSpins && !awardedByExpansion)
        {
            totalFreeSpins += PayData.totalFreeSpins;
            s.freeSpinsAwarded = true;
        }

        s.boosterStarted = evaluation.others >= 1;
        s.bonusTriggered = evaluation.bonuses >= BonusesForGame;
        s.jackpot = evaluation.fiveWild;
        s.bigWin = BigWin(s.seriesEnded, totalFreeSpins, evaluation.fiveWild, evaluation.multiplier, s.lastWin, totalBet);
        return s;
    }

    /// <summary>The big-win panel's mode, from the state after the free-spin count and the scatters are booked.</summary>
    public static BigWinMode BigWin(bool showTotalWin, int totalFreeSpins, bool fiveWild, int multiplier, double lastWin,
        double totalBet)
    {
        if (showTotalWin)
            return BigWinMode.SeriesTotal;
        if (totalFreeSpins < 1 && !fiveWild && multiplier > 0 && lastWin > totalBet && lastWin >= BigWinThreshold)
            return BigWinMode.BigWin;
        return BigWinMode.None;
    }

    /// <summary>Which big-win clip plays for an amount x (last win plus the series' wins).</summary>
    public static int BigWinClip(double x)
    {
        if (x >= 100_000_000 && x < 500_000_000) return 0;
        if (x >= 500_000_000 && x <= 1_000_000_000) return 1;
        if (x > 1_000_000_000) return 2;
        return 0;
    }

    /// <summary>Seconds before the next automatic spin is scheduled (its own 1 s comes on top).</summary>
    public static float AutoSpinDelay(bool fiveWild, int winCount, double lastWin)
    {
        if (lastWin == 0)
            return 0;
        float d = 1;
        if (fiveWild) d += 2;
        if (winCount > 0) d += PayData.timeShowChoise;
        return d;
    }

    /// <summary>Cell index (reel × 3 + row) of payline <paramref name="line"/> on reel <paramref name="reel"/>.</summary>
    public static int LineCell(int line, int reel) => lineCells[line * 5 + reel];

    private static int[] BuildLineCells()
    {
        var cells = new int[PayData.LineCount * 5];
        for (int l = 0; l < PayData.LineCount; l++)
            for (int r = 0; r < 5; r++)
                cells[l * 5 + r] = r * ReelRules.VisibleRows + PayData.line[l, r];
        return cells;
    }
}
