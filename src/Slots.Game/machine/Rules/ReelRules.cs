using System.Numerics;
using System.Runtime.CompilerServices;
using Slots.Engine;

namespace Slots.Game.Machine;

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

        int wild = symbols.WildIndex, scatter = symbols.ScatterIndex, bonus = symbols.BonusIndex, other = symbols.OtherIndex;
        int b = column * VisibleRows;
        ref var f = ref spin.flags;
        var classes = symbols.Classes;

        // Each step below acts only on cells of certain kinds; the class bits of the reel's three cells say
        // which steps can act at all, so a reel of ordinary symbols skips them without a cell-by-cell test.
        int seen = classes[result[b]] | classes[result[b + 1]] | classes[result[b + 2]];

        // One scatter per reel; "other" symbols by the flag, counted over the whole spin.
        if ((seen & (MachineSymbols.ScatterClass | MachineSymbols.OtherClass)) != 0)
        {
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
            for (int r = 0; r < VisibleRows; r++)
                if (result[b + r] == wild)
                    Set(result, column, r, RandomType(ref random, symbols), ref events);

        // Outside free spins a spin without a win gets a second reel that shares no symbol with the first,
        // and with no wild on either, no payline can pay.
        if (column == 1 && !f.allowWin && spin.indexRandom == -1)
            RewriteSecondReel(result, symbols, ref random, ref events);

        // Tall symbols stand in the middle row.
        if (((classes[result[b]] | classes[result[b + 2]]) & MachineSymbols.TallClass) != 0)
        {
            var tall = symbols.TallSymbols;
            int t0 = result[b], t2 = result[b + 2];
            foreach (int k in tall)
            {
                if (t0 != k && t2 != k)
                    continue;
                Set(result, column, 0, RandomType(ref random, symbols), ref events);
                Set(result, column, 2, RandomType(ref random, symbols), ref events);
                Set(result, column, 1, k, ref events);
            }
        }

        int middle = result[b + 1];
        if (middle == bonus) spin.sBonus++;
        if (middle == wild) spin.sWild++;
        if (middle == other) spin.sOther++;
        if (middle == scatter) spin.sScatter++;

        if (!WalkReplacesNothing(ref spin, symbols, column, result, ref events))
            WalkScreen(ref spin, symbols, column, result, ref random, ref events);
    }

    /// <summary>
    /// The limits over every stopped reel when they cannot change a cell, which is most reels: a limit
    /// replaces only a symbol on the current reel, and only once its count over the screen passes the
    /// limit. Then the walk does nothing but count the scatters, which this does from the counts alone,
    /// with the same clips and anticipation in the same order. Returns false, having changed nothing,
    /// when some limit would replace a cell.
    /// </summary>
    private static bool WalkReplacesNothing<TEvents>(ref SpinState spin, MachineSymbols symbols, int column,
        Span<int> result, ref TEvents events)
        where TEvents : IReelEvents
    {
        var counts = symbols.WalkCounts;
        int b = column * VisibleRows;
        int before = 0;
        for (int i = 0; i < b; i++)
            before += counts[result[i]];
        int here = counts[result[b]] + counts[result[b + 1]] + counts[result[b + 2]];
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
    private static void WalkScreen<TRandom, TEvents>(ref SpinState spin, MachineSymbols symbols, int column,
        Span<int> result, ref TRandom random, ref TEvents events)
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
    }

    /// <summary>
    /// Each cell of reel 1 gets a uniform pick among the ordinary symbols that reel 0 does not show, in
    /// pay-table order. The pick is found by rank: skipping the (at most three) excluded ranks in rising
    /// order turns pick k into its position in the ordinary list, without building the candidate list.
    /// </summary>
    private static void RewriteSecondReel<TRandom, TEvents>(Span<int> result, MachineSymbols symbols,
        ref TRandom random, ref TEvents events)
        where TRandom : IRandomSource
        where TEvents : IReelEvents
    {
        var ranks = symbols.NormalRanks;
        int e0 = ranks[result[0]], e1 = ranks[result[1]], e2 = ranks[result[2]];
        if (e0 > e1) (e0, e1) = (e1, e0);
        if (e1 > e2) (e1, e2) = (e2, e1);
        if (e0 > e1) (e0, e1) = (e1, e0);

        // A repeated rank is excluded once; int.MaxValue (a special symbol or a repeat) never skips.
        if (e2 == e1) e2 = int.MaxValue;
        if (e1 == e0) e1 = int.MaxValue;
        var normals = symbols.NormalArray;
        int n = normals.Length - (e0 != int.MaxValue ? 1 : 0) - (e1 != int.MaxValue ? 1 : 0) - (e2 != int.MaxValue ? 1 : 0);
        for (int r = 0; r < VisibleRows; r++)
        {
            int k = random.Range(0, n);
            if (k >= e0) k++;
            if (k >= e1) k++;
            if (k >= e2) k++;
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
