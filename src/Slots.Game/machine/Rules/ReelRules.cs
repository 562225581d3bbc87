using System.Numerics;
using System.Runtime.CompilerServices;

namespace Slots.Game.Machine.Rules;

/// <summary>
/// The reels' symbol ranges, roll steps and the corrections a reel gets when it stops. The screen is
/// fifteen symbol numbers, reel by reel, rows bottom to top: cell (reel, row) is reel × 3 + row.
/// </summary>
public static class ReelRules
{
    public const int ReelCount = 5;
    public const int VisibleRows = 3;
    public const int CellCount = ReelCount * VisibleRows;

    /// <summary>Extra roll steps per reel index while anticipation is pending.</summary>
    public const int ExtensionStepsPerReel = 7;

    /// <summary>
    /// Exclusive upper bound of the symbol a rolling cell gets: the outer reels never roll in the
    /// symbol listed last in the pay table.
    /// </summary>
    public static int EntrySymbolBound(int reel, int totalSymbols) =>
        reel == 0 || reel == ReelCount - 1 ? totalSymbols - 1 : totalSymbols;

    /// <summary>The symbol of a cell that wraps round to the top while reel <paramref name="reel"/> rolls.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int DrawEntrySymbol<TRandom>(ref TRandom random, int reel, int totalSymbols)
        where TRandom : IRandomSource =>
        random.Range(0, EntrySymbolBound(reel, totalSymbols));

    /// <summary>The symbol of a cell when the reels are first built: every symbol can come up.</summary>
    public static int DrawInitialSymbol<TRandom>(ref TRandom random, int totalSymbols)
        where TRandom : IRandomSource =>
        random.Range(0, totalSymbols);

    /// <summary>A uniformly drawn ordinary symbol.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int RandomType<TRandom>(ref TRandom random, MachineSymbols symbols)
        where TRandom : IRandomSource
    {
        var normals = symbols.NormalArray;
        return normals[random.Range(0, normals.Length)];
    }

    public static int RandomType(IRandomSource random, MachineSymbols symbols) => RandomType(ref random, symbols);

    /// <summary>The smallest count for which <paramref name="index"/> pays; 3 when it never pays.</summary>
    public static int GetColumn(MachineSymbols symbols, int index)
    {
        if (index < 0 || index >= symbols.Count)
            return 3;
        for (int k = 0; k < 5; k++)
            if (symbols.Pay(index, k + 1) > 0)
                return k + 1;
        return 3;
    }

    /// <summary>Steps reel <paramref name="reel"/> makes before extensions: the last one is the stopping step.</summary>
    public static int StepCount(int reel) => reel * 5 + 8;

    /// <summary>
    /// The first thing of every reel step: a pending anticipation adds reel × 7 steps once. Returns the
    /// new count.
    /// </summary>
    public static int ApplyExtension(ref SpinState spin, int reel, int count)
    {
        if (reel != -1 && count >= 2 && spin.IsPending(reel))
        {
            count += reel * ExtensionStepsPerReel;
            spin.wassc &= ~(1 << reel);
        }

        return count;
    }

    public static void ChangeResult(ref SpinState spin, MachineSymbols symbols, int column, Span<int> result,
        IRandomSource random, IReelEvents events) =>
        ChangeResult(ref spin, symbols, column, result, ref random, ref events);

    /// <summary>
    /// Settles reel <paramref name="column"/>, whose three cells in <paramref name="result"/> hold their
    /// drawn symbols; the cells of earlier reels hold their settled symbols. Random values are drawn in
    /// the order the cells are corrected.
    /// </summary>
    public static void ChangeResult<TRandom, TEvents>(ref SpinState spin, MachineSymbols symbols, int column,
        Span<int> result, ref TRandom random, ref TEvents events)
        where TRandom : IRandomSource
        where TEvents : IReelEvents
    {
        if ((uint)column >= ReelCount)
            throw new ArgumentOutOfRangeException(nameof(column));
        if (result.Length < CellCount)
            throw new ArgumentException("the screen has fifteen cells", nameof(result));

        var counts = symbols.WalkCounts;
        int before = 0;
        for (int i = 0; i < column * VisibleRows; i++)
            before += counts[result[i]];
        SettleReel(ref spin, symbols, column, result, before, ref random, ref events);
    }

    /// <summary>
    /// <see cref="ChangeResult"/> for a caller that settles the reels in order and keeps
    /// <paramref name="walked"/>, the sum of <see cref="MachineSymbols.WalkCounts"/> over the settled
    /// reels before this one, to which this reel's is added once it is settled. The screen has fifteen
    /// cells and <paramref name="column"/> is 0 .. 4. Takes the stream by value and returns it moved on:
    /// a caller's copy that is never addressed stays in registers.
    /// </summary>
    internal static TRandom SettleReel<TRandom, TEvents>(ref SpinState spin, MachineSymbols symbols, int column,
        Span<int> result, ref int walked, TRandom random, ref TEvents events)
        where TRandom : IRandomSource
        where TEvents : IReelEvents
    {
        walked += SettleReel(ref spin, symbols, column, result, walked, ref random, ref events);
        return random;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int SettleReel<TRandom, TEvents>(ref SpinState spin, MachineSymbols symbols, int column,
        Span<int> result, int before, ref TRandom random, ref TEvents events)
        where TRandom : IRandomSource
        where TEvents : IReelEvents
    {
        int b = column * VisibleRows;
        var reel = result.Slice(b, VisibleRows);
        ref var f = ref spin.flags;
        var classes = symbols.Classes;

        // Each step below acts only on cells of certain kinds; the class bits of the reel's three cells say
        // which steps can act at all, so a reel of ordinary symbols skips them without a cell-by-cell test.
        int seen = classes[reel[0]] | classes[reel[1]] | classes[reel[2]];
        if (seen != 0)
            CorrectSpecials(ref spin, symbols, column, result, seen, ref random, ref events);

        // Outside free spins a spin without a win gets a second reel that shares no symbol with the first,
        // and with no wild on either, no payline can pay.
        if (column == 1 && !f.allowWin && spin.indexRandom == -1)
            RewriteSecondReel(result, symbols, ref random, ref events);

        // A reel that rolled in no special symbol holds none now (corrections put in ordinary ones): its
        // middle counts nothing and the walk has only the scatters of earlier reels to count.
        if (seen == 0)
        {
            WalkReplacesNothing(ref spin, column, before, 0, ref events);
            return 0;
        }

        // Tall symbols stand in the middle row.
        if ((seen & MachineSymbols.TallClass) != 0 && ((classes[reel[0]] | classes[reel[2]]) & MachineSymbols.TallClass) != 0)
            random = StandTallSymbols(symbols, column, result, random, ref events);

        // Counted without branches, as which special (if any) stands in the middle is random.
        int middle = reel[1];
        spin.sBonus += middle == symbols.BonusIndex ? 1 : 0;
        spin.sWild += middle == symbols.WildIndex ? 1 : 0;
        spin.sOther += middle == symbols.OtherIndex ? 1 : 0;
        spin.sScatter += middle == symbols.ScatterIndex ? 1 : 0;

        var counts = symbols.WalkCounts;
        int here = counts[reel[0]] + counts[reel[1]] + counts[reel[2]];
        if (WalkReplacesNothing(ref spin, column, before, here, ref events))
            return here;
        random = WalkScreen(ref spin, symbols, column, result, random, ref events);
        return counts[reel[0]] + counts[reel[1]] + counts[reel[2]];
    }

    // One scatter per reel; "other" symbols by the flag, counted over the whole spin; no wild on the first
    // three reels of a spin that may not win.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void CorrectSpecials<TRandom, TEvents>(ref SpinState spin, MachineSymbols symbols, int column,
        Span<int> result, int seen, ref TRandom random, ref TEvents events)
        where TRandom : IRandomSource
        where TEvents : IReelEvents
    {
        int b = column * VisibleRows;
        ref var f = ref spin.flags;
        if ((seen & (MachineSymbols.ScatterClass | MachineSymbols.OtherClass)) != 0)
        {
            int scatter = symbols.ScatterIndex, other = symbols.OtherIndex;
            int scattersHere = 0;
            for (int r = 0; r < VisibleRows; r++)
            {
                int t = result[b + r];
                if (t == scatter)
                {
                    if (++scattersHere >= 2)
                        Set(result, column, r, RandomType(ref random, symbols), ref events);
                }
                else if (t == other)
                {
                    spin.sOther++;
                    if (!f.allowOther || spin.sOther >= 2)
                        Set(result, column, r, RandomType(ref random, symbols), ref events);
                }
            }
        }

        if (column <= 2 && !f.allowWin && (seen & MachineSymbols.WildClass) != 0)
        {
            int wild = symbols.WildIndex;
            for (int r = 0; r < VisibleRows; r++)
                if (result[b + r] == wild)
                    Set(result, column, r, RandomType(ref random, symbols), ref events);
        }
    }

    // The rare steps take the stream by value and return it moved on, so that the caller's copy is never
    // addressed and stays in registers.
    private static TRandom StandTallSymbols<TRandom, TEvents>(MachineSymbols symbols, int column, Span<int> result,
        TRandom random, ref TEvents events)
        where TRandom : IRandomSource
        where TEvents : IReelEvents
    {
        int b = column * VisibleRows;
        int t0 = result[b], t2 = result[b + 2];
        foreach (int k in symbols.TallSymbols)
        {
            if (t0 != k && t2 != k)
                continue;
            Set(result, column, 0, RandomType(ref random, symbols), ref events);
            Set(result, column, 2, RandomType(ref random, symbols), ref events);
            Set(result, column, 1, k, ref events);
        }

        return random;
    }

    /// <summary>
    /// The limits over every stopped reel when they cannot change a cell, which is most reels: a limit
    /// replaces only a symbol on the current reel, and only once its count over the screen passes the
    /// limit. Then the walk does nothing but count the scatters, which this does from the counts alone,
    /// with the same clips and anticipation in the same order. Returns false, having changed nothing,
    /// when some limit would replace a cell.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool WalkReplacesNothing<TEvents>(ref SpinState spin, int column, int before, int here,
        ref TEvents events)
        where TEvents : IReelEvents
    {
        int all = before + here;
        int wildsHere = here & 0xFF, scattersHere = (here >> 8) & 0xFF, bonusesHere = here >> 16;
        int wilds = all & 0xFF, scatters = (all >> 8) & 0xFF, bonuses = all >> 16;
        ref var f = ref spin.flags;

        if (wildsHere > 0 && wilds >= 3 && !f.allowWild)
            return false;
        if (bonusesHere > 0 && bonuses >= 3 && !f.allowBonus)
            return false;
        if (scattersHere > 0)
        {
            if (!f.allow2Scatter && !f.allowScatter && scatters >= 2)
                return false;
            if (f.allow2Scatter && scatters > 2)
                return false;
        }

        for (int sc = 1; sc <= scatters; sc++)
        {
            if (sc > spin.sScatter)
            {
                events.ScatterCounted(spin.sScatter);
                spin.sScatter++;
            }

            if (sc >= 2 && !spin.IsPending(column))
            {
                spin.wassc |= -1 << column & ((1 << ReelCount) - 1);
                events.AnticipationStarted(column);
            }
        }

        return true;
    }

    /// <summary>
    /// The limits over every stopped reel, cell by cell: only the current reel's cells are changed. Only
    /// wilds, scatters and bonus symbols act here, so the walk visits just those cells, in screen order.
    /// The two-scatter test needs checking only after a scatter: nothing else moves the scatter count.
    /// </summary>
    private static TRandom WalkScreen<TRandom, TEvents>(ref SpinState spin, MachineSymbols symbols, int column,
        Span<int> result, TRandom random, ref TEvents events)
        where TRandom : IRandomSource
        where TEvents : IReelEvents
    {
        int wild = symbols.WildIndex, scatter = symbols.ScatterIndex, bonus = symbols.BonusIndex;
        ref var f = ref spin.flags;
        int end = column * VisibleRows + VisibleRows;
        var counts = symbols.WalkCounts;
        int visit = 0;
        for (int i = 0; i < end; i++)
            visit |= (counts[result[i]] != 0 ? 1 : 0) << i;

        int w = 0, sc = 0, bo = 0;
        while (visit != 0)
        {
            int i = BitOperations.TrailingZeroCount(visit);
            visit &= visit - 1;
            int t = result[i];
            if (t == wild)
            {
                w++;
                if (w >= 3 && !f.allowWild)
                    ReplaceFirst(result, column, wild, symbols, ref random, ref events);
            }
            else if (t == scatter)
            {
                int next = sc + 1;
                if (!f.allow2Scatter && next >= 2 && !f.allowScatter)
                {
                    if (!ReplaceFirst(result, column, scatter, symbols, ref random, ref events))
                        sc = next;
                }
                else
                {
                    sc = next;
                }

                if (sc > 2 && f.allow2Scatter && ReplaceFirst(result, column, scatter, symbols, ref random, ref events))
                    sc--;

                if (sc > spin.sScatter)
                {
                    events.ScatterCounted(spin.sScatter);
                    spin.sScatter++;
                }

                if (sc >= 2 && !spin.IsPending(column))
                {
                    spin.wassc |= 1 << column;
                    for (int later = column + 1; later < ReelCount; later++)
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

        return random;
    }

    /// <summary>
    /// Each cell of reel 1 gets a uniform pick among the ordinary symbols that reel 0 does not show, in
    /// pay-table order. The pick is found by rank: skipping the (at most three) excluded ranks in rising
    /// order turns pick k into its position in the ordinary list, without building the candidate list.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void RewriteSecondReel<TRandom, TEvents>(Span<int> result, MachineSymbols symbols,
        ref TRandom random, ref TEvents events)
        where TRandom : IRandomSource
        where TEvents : IReelEvents
    {
        // Written without branches: the ranks are random, so every branch here would be mispredicted half
        // the time. The three ranks are sorted (min/max compile to conditional moves).
        var ranks = symbols.NormalRanks;
        int a = ranks[result[0]], b = ranks[result[1]], c = ranks[result[2]];
        int lo = Math.Min(a, b), hi = Math.Max(a, b);
        int mid = Math.Min(hi, c), e2 = Math.Max(hi, c);
        int e0 = Math.Min(lo, mid), e1 = Math.Max(lo, mid);

        // A repeated rank is excluded once; int.MaxValue (a special symbol or a repeat) never skips.
        e2 = e2 == e1 ? int.MaxValue : e2;
        e1 = e1 == e0 ? int.MaxValue : e1;
        var normals = symbols.NormalArray;
        int n = normals.Length - (e0 != int.MaxValue ? 1 : 0) - (e1 != int.MaxValue ? 1 : 0) - (e2 != int.MaxValue ? 1 : 0);
        for (int r = 0; r < VisibleRows; r++)
        {
            int k = random.Range(0, n);
            k += k >= e0 ? 1 : 0;
            k += k >= e1 ? 1 : 0;
            k += k >= e2 ? 1 : 0;
            Set(result, 1, r, normals[k], ref events);
        }
    }

    private static bool ReplaceFirst<TRandom, TEvents>(Span<int> result, int column, int symbol, MachineSymbols symbols,
        ref TRandom random, ref TEvents events)
        where TRandom : IRandomSource
        where TEvents : IReelEvents
    {
        int b = column * VisibleRows;
        for (int r = 0; r < VisibleRows; r++)
        {
            if (result[b + r] != symbol)
                continue;
            Set(result, column, r, RandomType(ref random, symbols), ref events);
            return true;
        }

        return false;
    }

    private static void Set<TEvents>(Span<int> result, int column, int row, int symbol, ref TEvents events)
        where TEvents : IReelEvents
    {
        result[column * VisibleRows + row] = symbol;
        events.SymbolChanged(column, row, symbol);
    }
}
