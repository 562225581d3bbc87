using System.Numerics;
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
    public static int RandomType<TRandom>(ref TRandom random, MachineSymbols symbols)
        where TRandom : IRandomSource
    {
        var normals = symbols.Normals;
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

        // One scatter per reel; "other" symbols by the flag, counted over the whole spin.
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

        if (column <= 2 && !f.allowWin)
            for (int r = 0; r < VisibleRows; r++)
                if (result[b + r] == wild)
                    Set(result, column, r, RandomType(ref random, symbols), ref events);

        // Outside free spins a spin without a win gets a second reel that shares no symbol with the first,
        // and with no wild on either, no payline can pay.
        if (column == 1 && !f.allowWin && spin.indexRandom == -1)
        {
            int r0 = result[0], r1 = result[1], r2 = result[2];
            ulong normalSet = symbols.NormalSet;
            if (normalSet != 0)
            {
                // Symbol numbers below 64: the candidates are a bit set, in pay-table order by bit.
                ulong candidates = normalSet & ~(Bit(r0) | Bit(r1) | Bit(r2));
                int n = BitOperations.PopCount(candidates);
                for (int r = 0; r < VisibleRows; r++)
                    Set(result, column, r, NthBit(candidates, random.Range(0, n)), ref events);
            }
            else
            {
                var normals = symbols.Normals;
                int n = 0;
                foreach (int s in normals)
                    if (s != r0 && s != r1 && s != r2)
                        n++;
                for (int r = 0; r < VisibleRows; r++)
                    Set(result, column, r, NthCandidate(normals, r0, r1, r2, random.Range(0, n)), ref events);
            }
        }

        // Tall symbols stand in the middle row.
        var tall = symbols.TallSymbols;
        if (tall.Length > 0)
        {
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

        // Limits over every stopped reel; only the current reel's cells are changed. Only wilds, scatters
        // and bonus symbols act here, so the walk visits just those cells, in screen order. The two-scatter
        // test needs checking only after a scatter: nothing else moves the scatter count.
        int end = b + VisibleRows;
        var acts = symbols.ActsInWalk;
        int visit = 0;
        for (int i = 0; i < end; i++)
            visit |= acts[result[i]] << i;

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

    private static ulong Bit(int symbol) => (uint)symbol < 64 ? 1UL << symbol : 0;

    private static int NthBit(ulong set, int k)
    {
        for (; k > 0; k--)
            set &= set - 1;
        return BitOperations.TrailingZeroCount(set);
    }

    // The k-th ordinary symbol (in pay-table order) that reel 0 does not show.
    private static int NthCandidate(ReadOnlySpan<int> normals, int r0, int r1, int r2, int k)
    {
        foreach (int s in normals)
        {
            if (s == r0 || s == r1 || s == r2)
                continue;
            if (k-- == 0)
                return s;
        }

        throw new InvalidOperationException("no ordinary symbol left for the second reel");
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
