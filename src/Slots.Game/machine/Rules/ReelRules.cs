using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Slots.Engine.Core;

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

    /// <summary>
    /// More values than the reels' own draws of a round (the flags, fifteen cells, a replacement for each,
    /// the second reel's rewrite) and a new series' symbol take.
    /// </summary>
    internal const int ReelDrawsPerRound = 64;

    /// <summary>
    /// Before the reels' own draws: a stream that draws ahead (<see cref="Xoshiro128Ahead"/>) fills its block
    /// now, so that those draws read it without a check or a call. The rare steps, which draw as usual,
    /// reserve again when they are done. Any other stream needs nothing.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void ReserveReelDraws<TRandom>(ref TRandom random)
        where TRandom : IRandomSource
    {
        if (typeof(TRandom) == typeof(Xoshiro128Ahead))
            Unsafe.As<TRandom, Xoshiro128Ahead>(ref random).Reserve(ReelDrawsPerRound);
    }

    /// <summary>One of the reels' own draws: an integer in [0, <paramref name="bound"/>), bound at least 1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static int DrawReel<TRandom>(ref TRandom random, int bound)
        where TRandom : IRandomSource =>
        typeof(TRandom) == typeof(Xoshiro128Ahead)
            ? Unsafe.As<TRandom, Xoshiro128Ahead>(ref random).Reserved(bound)
            : random.Range(0, bound);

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
        ReserveReelDraws(ref random);
        SettleReel(ref spin, symbols, column, result, before, ref random, ref events);
    }

    /// <summary>
    /// Settles reel <paramref name="column"/> for a caller that settles the reels in order and keeps
    /// <paramref name="before"/>, the sum of <see cref="MachineSymbols.WalkCounts"/> over the settled reels
    /// before this one; returns this reel's, to be added once it is settled. The screen has fifteen cells
    /// and <paramref name="column"/> is 0 .. 4. A reel that rolled in only ordinary symbols takes
    /// <see cref="SettlePlainReel"/>, the others <see cref="SettleSpecialReel"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static int SettleReel<TRandom, TEvents>(ref SpinState spin, MachineSymbols symbols, int column,
        Span<int> result, int before, ref TRandom random, ref TEvents events)
        where TRandom : IRandomSource
        where TEvents : IReelEvents
    {
        if (!RolledPlain(symbols, column, result))
            return SettleSpecialReel(ref spin, symbols, column, result, before, ref random, ref events);
        SettlePlainReel(ref spin, symbols, column, result, before, ref random, ref events);
        return 0;
    }

    /// <summary>Reel <paramref name="column"/> shows only ordinary symbols.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool RolledPlain(MachineSymbols symbols, int column, Span<int> result)
    {
        ref int cell = ref Unsafe.Add(ref MemoryMarshal.GetReference(result), column * VisibleRows);
        var classes = symbols.Classes;
        return (classes[cell] | classes[Unsafe.Add(ref cell, 1)] | classes[Unsafe.Add(ref cell, 2)]) == 0;
    }

    /// <summary>
    /// A reel that rolled in only ordinary symbols: no correction acts on it but the second reel's rewrite,
    /// which leaves ordinary symbols too, so its middle counts nothing and the walk has only the scatters
    /// of the reels before to count.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void SettlePlainReel<TRandom, TEvents>(ref SpinState spin, MachineSymbols symbols, int column,
        Span<int> result, int before, ref TRandom random, ref TEvents events)
        where TRandom : IRandomSource
        where TEvents : IReelEvents
    {
        if (RewritesSecondReel(spin, column))
            RewriteSecondReel(result, symbols, ref random, ref events);
        CountScatters(ref spin, column, (before >> 8) & 0xFF, ref events);
    }

    /// <summary>
    /// Outside free spins a spin without a win gets a second reel that shares no symbol with the first, and
    /// with no wild on either, no payline can pay. Its cells are ordinary ones after that, so the walk has only
    /// the scatters of the reels before to count.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool RewritesSecondReel(in SpinState spin, int column) =>
        column == 1 && !spin.flags.allowWin && spin.indexRandom == -1;

    /// <summary>
    /// A reel that rolled in a special symbol: every step in order. Returns the reel's walk counts.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static int SettleSpecialReel<TRandom, TEvents>(ref SpinState spin, MachineSymbols symbols, int column,
        Span<int> result, int before, ref TRandom random, ref TEvents events)
        where TRandom : IRandomSource
        where TEvents : IReelEvents
    {
        ref int cell = ref Unsafe.Add(ref MemoryMarshal.GetReference(result), column * VisibleRows);
        var classes = symbols.Classes;
        int k0 = classes[cell], k1 = classes[Unsafe.Add(ref cell, 1)], k2 = classes[Unsafe.Add(ref cell, 2)];
        CorrectSpecials(ref spin, symbols, column, ref cell, k0, k1, k2, ref random, ref events);
        bool rolledTall = ((k0 | k1 | k2) & MachineSymbols.TallClass) != 0;
        return FinishReel(ref spin, symbols, column, result, before, rolledTall, ref random, ref events);
    }

    /// <summary>
    /// <see cref="SettleReel"/> for a round that nobody watches, by the theme's table of the corrections
    /// (<see cref="MachineSymbols.Corrections"/>): the reel is looked up by its three rolled symbols
    /// <paramref name="d0"/> .. <paramref name="d2"/> (already in the screen), its scatters, "other" symbols
    /// and wilds are replaced in the order the table gives, and the middle-row counters and the walk take
    /// what the table says the corrected reel shows. Every reel takes this path, ordinary or not. Returns the
    /// reel's walk counts, or -1, having done nothing, for a reel with a tall symbol, which settles cell by cell.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static int SettleReelByTable<TRandom>(ref SpinState spin, MachineSymbols symbols, ReelCorrections table,
        int column, Span<int> result, int d0, int d1, int d2, int before, ref TRandom random)
        where TRandom : IRandomSource
    {
        ref var f = ref spin.flags;
        int variant = ReelCorrections.Variant(f.allowOther & spin.sOther == 0, column <= 2 & !f.allowWin);
        ulong entry = table.Entry(variant, d0, d1, d2);
        int e = (int)entry;
        if ((e & ReelCorrections.TallEntry) != 0)
            return -1;

        var none = default(NoReelEvents);
        spin.sOther += (e >> ReelCorrections.OtherShift) & 3;
        if ((e & 3) != 0)
        {
            ref int cell = ref Unsafe.Add(ref MemoryMarshal.GetReference(result), column * VisibleRows);
            var normals = symbols.NormalArray;
            int rows = e >> ReelCorrections.ReplacementRowShift;
            for (int replaced = e & 3; replaced > 0; replaced--, rows >>= 2)
                Unsafe.Add(ref cell, rows & 3) = normals[DrawReel(ref random, normals.Length)];
        }

        if (RewritesSecondReel(spin, column))
        {
            RewriteSecondReel(result, symbols, ref random, ref none);
            CountScatters(ref spin, column, (before >> 8) & 0xFF, ref none);
            return 0;
        }

        int middle = e >> ReelCorrections.MiddleShift;
        spin.sBonus += middle & 1;
        spin.sWild += (middle >> 1) & 1;
        spin.sOther += (middle >> 2) & 1;
        spin.sScatter += (middle >> 3) & 1;
        int here = (int)(entry >> ReelCorrections.WalkShift);
        if (WalkReplacesNothing(ref spin, column, before, here, ref none))
            return here;
        random = WalkScreen(ref spin, symbols, column, result, random, ref none);
        var counts = symbols.WalkCounts;
        ref int settled = ref Unsafe.Add(ref MemoryMarshal.GetReference(result), column * VisibleRows);
        return counts[settled] + counts[Unsafe.Add(ref settled, 1)] + counts[Unsafe.Add(ref settled, 2)];
    }

    /// <summary>
    /// What a reel's settling does after its scatters, "other" symbols and wilds are corrected: the second
    /// reel's rewrite, the tall symbols (when <paramref name="rolledTall"/>), the middle-row counters and the
    /// walk's limits. Returns the reel's walk counts.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int FinishReel<TRandom, TEvents>(ref SpinState spin, MachineSymbols symbols, int column,
        Span<int> result, int before, bool rolledTall, ref TRandom random, ref TEvents events)
        where TRandom : IRandomSource
        where TEvents : IReelEvents
    {
        if (RewritesSecondReel(spin, column))
        {
            RewriteSecondReel(result, symbols, ref random, ref events);
            CountScatters(ref spin, column, (before >> 8) & 0xFF, ref events);
            return 0;
        }

        // Tall symbols stand in the middle row.
        ref int cell = ref Unsafe.Add(ref MemoryMarshal.GetReference(result), column * VisibleRows);
        var classes = symbols.Classes;
        if (rolledTall && ((classes[cell] | classes[Unsafe.Add(ref cell, 2)]) & MachineSymbols.TallClass) != 0)
            random = StandTallSymbols(symbols, column, result, random, ref events);

        // Counted without branches, as which special (if any) stands in the middle is random.
        int middle = Unsafe.Add(ref cell, 1);
        spin.sBonus += middle == symbols.BonusIndex ? 1 : 0;
        spin.sWild += middle == symbols.WildIndex ? 1 : 0;
        spin.sOther += middle == symbols.OtherIndex ? 1 : 0;
        spin.sScatter += middle == symbols.ScatterIndex ? 1 : 0;

        var counts = symbols.WalkCounts;
        int here = counts[cell] + counts[Unsafe.Add(ref cell, 1)] + counts[Unsafe.Add(ref cell, 2)];
        if (WalkReplacesNothing(ref spin, column, before, here, ref events))
            return here;
        random = WalkScreen(ref spin, symbols, column, result, random, ref events);
        return counts[cell] + counts[Unsafe.Add(ref cell, 1)] + counts[Unsafe.Add(ref cell, 2)];
    }

    /// <summary>
    /// The table entry (<see cref="ReelCorrections"/>) of rolled symbols <paramref name="d0"/> ..
    /// <paramref name="d2"/>: <see cref="CorrectSpecials"/> run on them, its replacements noted row by row in
    /// the order they happen, the "other" symbols it counted, and what the corrected reel shows (its middle
    /// row's special and its walk counts: a replacement is an ordinary symbol, which counts nothing).
    /// </summary>
    internal static ulong CorrectionEntry(MachineSymbols symbols, int d0, int d1, int d2, bool firstOtherStays,
        bool wildsGo)
    {
        var classes = symbols.Classes;
        int k0 = classes[d0], k1 = classes[d1], k2 = classes[d2];
        if (((k0 | k1 | k2) & MachineSymbols.TallClass) != 0)
            return ReelCorrections.TallEntry;

        // The wild step acts on the first three reels of a spin that may not win; which symbol a replacement
        // draws does not matter here.
        var spin = SpinState.Start(new OutcomeFlags { allowOther = firstOtherStays, allowWin = !wildsGo }, -1);
        int column = wildsGo ? 0 : ReelCount - 1;
        Span<int> reel = [d0, d1, d2];
        var random = default(LowestDraws);
        var rows = default(ReplacedRows);
        CorrectSpecials(ref spin, symbols, column, ref reel[0], k0, k1, k2, ref random, ref rows);
        int m = reel[1];
        int middle = (m == symbols.BonusIndex ? 1 : 0) | (m == symbols.WildIndex ? 2 : 0) |
            (m == symbols.OtherIndex ? 4 : 0) | (m == symbols.ScatterIndex ? 8 : 0);
        var counts = symbols.WalkCounts;
        uint here = (uint)(counts[reel[0]] + counts[reel[1]] + counts[reel[2]]);
        return (ulong)here << ReelCorrections.WalkShift |
            (uint)(rows.entry | spin.sOther << ReelCorrections.OtherShift | middle << ReelCorrections.MiddleShift);
    }

    // Draws the lowest value of every range: the table notes where replacements go, not what they are.
    private struct LowestDraws : IRandomSource
    {
        public readonly int Range(int minInclusive, int maxExclusive) => minInclusive;

        public readonly float Range(float minInclusive, float maxInclusive) => minInclusive;
    }

    // The replaced rows in order, as a table entry: the count in bits 0-1, then each row in two bits.
    private struct ReplacedRows : IReelEvents
    {
        public int entry;

        public void SymbolChanged(int reel, int row, int symbol) =>
            entry = (entry | row << (ReelCorrections.ReplacementRowShift + 2 * (entry & 3))) + 1;

        public readonly void ScatterCounted(int scatterCount) { }

        public readonly void AnticipationStarted(int reel) { }
    }

    // One scatter per reel; "other" symbols by the flag, counted over the whole spin; no wild on the first
    // three reels of a spin that may not win. k0 .. k2 are the class bits of the reel's cells as rolled:
    // a step replaces only cells of its own kinds, by ordinary symbols, so they stay right for the next.
    // Each step visits only the rows that hold its kinds, in order: one branch per such cell, not per row.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void CorrectSpecials<TRandom, TEvents>(ref SpinState spin, MachineSymbols symbols, int column,
        ref int cell, int k0, int k1, int k2, ref TRandom random, ref TEvents events)
        where TRandom : IRandomSource
        where TEvents : IReelEvents
    {
        const int scatterOrOther = MachineSymbols.ScatterClass | MachineSymbols.OtherClass;
        int rows = Rows(k0, k1, k2, scatterOrOther);
        int scattersHere = 0;
        while (rows != 0)
        {
            int r = BitOperations.TrailingZeroCount(rows);
            rows &= rows - 1;
            ScatterOrOther(ref spin, symbols, column, r, ref Unsafe.Add(ref cell, r), ref scattersHere, ref random, ref events);
        }

        if (column <= 2 && !spin.flags.allowWin)
        {
            rows = Rows(k0, k1, k2, MachineSymbols.WildClass);
            while (rows != 0)
            {
                int r = BitOperations.TrailingZeroCount(rows);
                rows &= rows - 1;
                Set(ref Unsafe.Add(ref cell, r), column, r, RandomType(ref random, symbols), ref events);
            }
        }
    }

    // Bit r set: row r's class bits share some with mask.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Rows(int k0, int k1, int k2, int mask) =>
        Unsafe.BitCast<bool, byte>((k0 & mask) != 0) | Unsafe.BitCast<bool, byte>((k1 & mask) != 0) << 1 |
        Unsafe.BitCast<bool, byte>((k2 & mask) != 0) << 2;

    // A second scatter on the reel is replaced; an "other" is unless the flag allows it and it is the spin's first.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void ScatterOrOther<TRandom, TEvents>(ref SpinState spin, MachineSymbols symbols, int column, int row,
        ref int cell, ref int scattersHere, ref TRandom random, ref TEvents events)
        where TRandom : IRandomSource
        where TEvents : IReelEvents
    {
        if (cell == symbols.ScatterIndex)
        {
            if (++scattersHere >= 2)
                Set(ref cell, column, row, RandomType(ref random, symbols), ref events);
        }
        else
        {
            spin.sOther++;
            if (!spin.flags.allowOther || spin.sOther >= 2)
                Set(ref cell, column, row, RandomType(ref random, symbols), ref events);
        }
    }

    /// <summary>
    /// The scatters of the stopped reels counted, as the walk does when it replaces nothing: a newly
    /// counted scatter plays its clip, and two or more start the anticipation of this reel and the later
    /// ones unless it is pending already.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void CountScatters<TEvents>(ref SpinState spin, int column, int scatters, ref TEvents events)
        where TEvents : IReelEvents
    {
        if (typeof(TEvents) == typeof(NoReelEvents))
        {
            // Without anyone to tell, the count and the pending reels are all that is left of the walk.
            if (scatters == 0)
                return;
            spin.sScatter = Math.Max(spin.sScatter, scatters);
            if (scatters >= 2 && !spin.IsPending(column))
                spin.wassc |= -1 << column & ((1 << ReelCount) - 1);
            return;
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

        ReserveReelDraws(ref random);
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
        int scatters = (all >> 8) & 0xFF;
        ref var f = ref spin.flags;

        // The three limits at once on the packed counts: a count passes its limit when adding 127 - limit
        // sets the top bit of its byte (counts stay below 128), and acts only when this reel shows the kind.
        // Wilds and bonus symbols may stand twice; scatters twice with the two-scatter flag, once without
        // either scatter flag, any number with the scatter flag alone.
        int bias = (f.allowWild ? 0 : 125) | (f.allow2Scatter ? 125 : f.allowScatter ? 0 : 126) << 8 |
            (f.allowBonus ? 0 : 125) << 16;
        if (((all + bias) & (here + 0x7F7F7F) & 0x808080) != 0)
            return false;
        CountScatters(ref spin, column, scatters, ref events);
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
            visit |= Unsafe.BitCast<bool, byte>((counts[result[i]] & 0xFFFFFF) != 0) << i;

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

        ReserveReelDraws(ref random);
        return random;
    }

    /// <summary>
    /// Each cell of reel 1 gets a uniform pick among the ordinary symbols that reel 0 does not show, in
    /// pay-table order. The pick is found by rank: skipping the (at most three) excluded ranks in rising
    /// order turns pick k into its position in the ordinary list, without building the candidate list.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void RewriteSecondReel<TRandom, TEvents>(Span<int> result, MachineSymbols symbols,
        ref TRandom random, ref TEvents events)
        where TRandom : IRandomSource
        where TEvents : IReelEvents
    {
        // Written without branches: the ranks are random, so every branch here would be mispredicted half
        // the time. The three ranks are sorted (min/max compile to conditional moves).
        var ranks = symbols.NormalRanks;
        int a = ranks[result[0]], b = ranks[result[1]], c = ranks[result[2]];
        int lo = Min(a, b), hi = Max(a, b);
        int mid = Min(hi, c), e2 = Max(hi, c);
        int e0 = Min(lo, mid), e1 = Max(lo, mid);

        // A repeated rank is excluded once; int.MaxValue (a special symbol or a repeat) never skips.
        e2 |= e2 == e1 ? int.MaxValue : 0;
        e1 |= e1 == e0 ? int.MaxValue : 0;
        var normals = symbols.NormalArray;
        int n = normals.Length - (e0 != int.MaxValue ? 1 : 0) - (e1 != int.MaxValue ? 1 : 0) - (e2 != int.MaxValue ? 1 : 0);
        Set(result, 1, 0, normals[Skip(DrawReel(ref random, n), e0, e1, e2)], ref events);
        Set(result, 1, 1, normals[Skip(DrawReel(ref random, n), e0, e1, e2)], ref events);
        Set(result, 1, 2, normals[Skip(DrawReel(ref random, n), e0, e1, e2)], ref events);
    }

    // Minimum and maximum of two ranks (0 or more, so the difference cannot overflow) by arithmetic: inside
    // a loop the compiler would branch on them, and ranks are random.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Min(int x, int y) => y + ((x - y) & ((x - y) >> 31));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Max(int x, int y) => x - ((x - y) & ((x - y) >> 31));

    // Pick k among the ranks left once the sorted excluded ranks e0 <= e1 <= e2 are taken out.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Skip(int k, int e0, int e1, int e2)
    {
        k += k >= e0 ? 1 : 0;
        k += k >= e1 ? 1 : 0;
        return k + (k >= e2 ? 1 : 0);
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

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Set<TEvents>(ref int cell, int column, int row, int symbol, ref TEvents events)
        where TEvents : IReelEvents
    {
        cell = symbol;
        events.SymbolChanged(column, row, symbol);
    }
}
