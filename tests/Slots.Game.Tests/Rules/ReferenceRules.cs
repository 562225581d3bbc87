/*
 * Settles a spin reel by reel and then evaluates the full screen. ChangeResult has to run for
 * columns 0 to 4 in order on one SpinState: it reads the reels settled so far, changes cells of
 * its own column only, and carries counters and pending extensions forward in the spin.
 * Replacements are written through Set, which reports each as an event, and their symbols come
 * from the caller's random source. FindMatch then counts the special symbols and adds up the line
 * pays without changing the screen.
 */
using Slots.Game.Machine;
using Slots.Game.Machine.Rules;

namespace Slots.Game.Tests.Rules;

/// <summary>
/// The stop corrections and the evaluation written the plain way, cell by cell, as they were before the
/// rules got their table-driven shortcuts. The equivalence tests play both over seeded spins: any
/// shortcut that changes a symbol, a counter, an event or the order of the draws shows up there.
/// </summary>
public static class ReferenceRules
{
    /// <summary>
    /// The steps run in a fixed order, and each sees the cells the earlier ones left. Moving a step
    /// or a draw changes which random value lands in which cell. The source is passed by ref so
    /// that a value-type generator advances for the caller as well.
    /// </summary>
    public static void ChangeResult<TRandom, TEvents>(ref SpinState spin, MachineSymbols symbols, int column,
        Span<int> result, ref TRandom random, ref TEvents events)
        where TRandom : IRandomSource
        where TEvents : IReelEvents
    {
        int wild = symbols.WildIndex, scatter = symbols.ScatterIndex, bonus = symbols.BonusIndex, other = symbols.OtherIndex;
        int b = column * 3;
        ref var f = ref spin.flags;

        int scattersHere = 0;
        for (int r = 0; r < 3; r++)
        {
            int t = result[b + r];
            if (t == scatter)
            {
                // Later scatters on the reel go and the first stays: three scatters become
                // scatter, x, y. The new symbol is an ordinary one, so it can't bring in another
                // special.
                if (++scattersHere >= 2)
                    Set(result, column, r, RandomType(ref random, symbols), ref events);
            }
            else if (t == other)
            {
                // Counted over the whole spin and before the test, so the first allowed one (count
                // 1) stays and the next one (count 2) is replaced, whatever its reel.
                spin.sOther++;
                if (!f.allowOther || spin.sOther >= 2)
                    Set(result, column, r, RandomType(ref random, symbols), ref events);
            }
        }

        // This also runs in free spins, unlike the redraw below. Reel 0 is thus free of wilds
        // before reel 1 is compared with it.
        if (column <= 2 && !f.allowWin)
            for (int r = 0; r < 3; r++)
                if (result[b + r] == wild)
                    Set(result, column, r, RandomType(ref random, symbols), ref events);

        // Redraws the whole second reel from ordinary symbols that reel 0 doesn't show, even cells
        // that already differ. It takes three draws, and a symbol may repeat. With seven ordinary
        // symbols and a1, a1, scatter on reel 0, six candidates remain.
        if (column == 1 && !f.allowWin && spin.indexRandom == -1)
        {
            int r0 = result[0], r1 = result[1], r2 = result[2];
            Span<int> candidates = stackalloc int[symbols.Normals.Length];
            int n = 0;
            foreach (int s in symbols.Normals)
                if (s != r0 && s != r1 && s != r2)
                    candidates[n++] = s;
            for (int r = 0; r < 3; r++)
                Set(result, column, r, candidates[random.Range(0, n)], ref events);
        }

        var tall = symbols.TallSymbols;
        // Top and bottom are read once, so the loop compares with the cells as they were before
        // its own writes. A tall symbol that stands only in the middle causes no draw. If top and
        // bottom hold different tall symbols, both match and the later one in the list ends up in
        // the middle.
        int t0 = result[b], t2 = result[b + 2];
        foreach (int k in tall)
        {
            if (t0 != k && t2 != k)
                continue;
            Set(result, column, 0, RandomType(ref random, symbols), ref events);
            Set(result, column, 2, RandomType(ref random, symbols), ref events);
            Set(result, column, 1, k, ref events);
        }

        // Read after the tall move, so a moved symbol counts. A middle scatter raises sScatter
        // here, ahead of the scan, which is why the scan reports no clip for it.
        int middle = result[b + 1];
        if (middle == bonus) spin.sBonus++;
        if (middle == wild) spin.sWild++;
        if (middle == other) spin.sOther++;
        if (middle == scatter) spin.sScatter++;

        // These counts start afresh for each column and run over all cells up to this reel, so
        // they include the earlier reels, while replacements touch the current reel only.
        int w = 0, sc = 0, bo = 0;
        for (int i = 0; i < b + 3; i++)
        {
            int t = result[i];
            if (t == wild)
            {
                w++;
                // w isn't lowered after a replacement, so each wild from the third on costs the
                // reel one. The topmost wild goes, not always the one just counted: with one wild
                // earlier and three here, rows 0 and 1 are replaced and row 2 stays.
                if (w >= 3 && !f.allowWild)
                    ReplaceFirst(result, column, wild, symbols, ref random, ref events);
            }
            else if (t == scatter)
            {
                int next = sc + 1;
                // With neither scatter flag a second scatter is replaced and sc stays at 1, so it
                // triggers neither a clip nor an anticipation.
                if (!f.allow2Scatter && next >= 2 && !f.allowScatter)
                {
                    if (!ReplaceFirst(result, column, scatter, symbols, ref random, ref events))
                        sc = next;
                }
                else
                {
                    sc = next;
                }

                // Under the two-scatter limit a third one is replaced and the count falls back to
                // 2, which still lets the anticipation below start.
                if (sc > 2 && f.allow2Scatter && ReplaceFirst(result, column, scatter, symbols, ref random, ref events))
                    sc--;

                if (sc > spin.sScatter)
                {
                    // The event carries the count before the increase, so the first scatter
                    // reports 0. Scatters of earlier reels are already in sScatter and don't
                    // report again.
                    events.ScatterCounted(spin.sScatter);
                    spin.sScatter++;
                }

                if (sc >= 2 && !spin.IsPending(column))
                {
                    // Marks this reel and all later ones, one bit each: column 2 sets bits 2, 3
                    // and 4.
                    for (int later = column; later < 5; later++)
                        spin.wassc |= 1 << later;
                    events.AnticipationStarted(column);
                }
            }
            else if (t == bonus)
            {
                bo++;
                if (bo >= 3 && !f.allowBonus)
                    ReplaceFirst(result, column, bonus, symbols, ref random, ref events);
            }
        }
    }

    public static Evaluation FindMatch(ReadOnlySpan<int> screen, MachineSymbols symbols, int lanes, bool keepCheck,
        int indexRandom, Span<LineWin> wins)
    {
        var e = new Evaluation { lastOtherRow = -1, lastOtherReel = -1 };
        for (int row = 0; row < 3; row++)
        {
            // Rows are the outer loop, so the last other symbol is the one in the lowest row, and
            // the rightmost within it: row 2 on reel 0 beats row 1 on reel 4.
            for (int reel = 0; reel < 5; reel++)
            {
                int t = screen[reel * 3 + row];
                if (t == symbols.ScatterIndex) e.scatters++;
                else if (t == symbols.BonusIndex) e.bonuses++;
                else if (t == symbols.OtherIndex)
                {
                    e.others++;
                    e.lastOtherRow = row;
                    e.lastOtherReel = reel;
                }
            }
        }

        for (int l = 0; l < lanes; l++)
        {
            int pay, symbol, count;
            bool five;
            if (keepCheck)
            {
                // In this mode each line is judged for the series symbol alone, so that symbol is
                // known before the call.
                symbol = indexRandom;
                pay = WinRules.EvaluateLineExpanding(screen, symbols, l, indexRandom, out count, out five);
            }
            else
            {
                pay = WinRules.EvaluateLine(screen, symbols, l, out symbol, out count, out five);
            }

            // Recorded before the zero-pay skip, so the flag doesn't depend on the line's pay.
            e.fiveWild |= five;
            if (pay == 0)
                continue;
            // A short buffer drops the details of further wins, but winCount and multiplier still
            // include them; winCount can therefore exceed wins.Length.
            if (e.winCount < wins.Length)
                wins[e.winCount] = new LineWin { line = l, symbol = symbol, count = count, pay = pay };
            e.winCount++;
            e.multiplier += pay;
        }

        return e;
    }

    /// <summary>
    /// The draw is a position in Normals, not a symbol index: in the full test theme position 6 is
    /// a7, symbol 10.
    /// </summary>
    private static int RandomType<TRandom>(ref TRandom random, MachineSymbols symbols)
        where TRandom : IRandomSource =>
        symbols.Normals[random.Range(0, symbols.Normals.Length)];

    /// <summary>
    /// Searches from the top row down. Returns false, without a draw or an event, when the reel
    /// doesn't hold the symbol.
    /// </summary>
    private static bool ReplaceFirst<TRandom, TEvents>(Span<int> result, int column, int symbol, MachineSymbols symbols,
        ref TRandom random, ref TEvents events)
        where TRandom : IRandomSource
        where TEvents : IReelEvents
    {
        for (int r = 0; r < 3; r++)
        {
            if (result[column * 3 + r] != symbol)
                continue;
            Set(result, column, r, RandomType(ref random, symbols), ref events);
            return true;
        }

        return false;
    }

    private static void Set<TEvents>(Span<int> result, int column, int row, int symbol, ref TEvents events)
        where TEvents : IReelEvents
    {
        result[column * 3 + row] = symbol;
        events.SymbolChanged(column, row, symbol);
    }
}
