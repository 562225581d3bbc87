using System.Runtime.CompilerServices;

namespace Slots.Game.Machine.Rules;

/// <summary>
/// The corrections a stopped reel gets for its scatters, "other" symbols and wilds, worked out once for
/// every three symbols a reel can roll in, so that a round looks a reel up instead of testing its cells one
/// by one (which special comes up where is random, so those tests were mispredicted branches): which rows
/// are replaced, in the order they draw their replacements, how many "other" symbols the reel counts, and
/// what the corrected reel then shows to the middle-row counters and the walk. Built by running the
/// corrections themselves (<see cref="ReelRules.CorrectionEntry"/>) on every triple, so it says what they say.
/// </summary>
internal sealed class ReelCorrections
{
    /// <summary>Themes with more symbols than this settle cell by cell: the table grows with the cube.</summary>
    public const int MaxSymbols = 24;

    // An entry: bits 0-1 the replacements (0 .. 3), bits 2-3, 4-5 and 6-7 their rows in draw order; bits 8-9
    // the "other" symbols the reel counts; TallEntry when a tall symbol is among the three (those reels settle
    // cell by cell); bits 11-14 the special the corrected middle row shows (bonus, wild, other, scatter); the
    // upper half the corrected reel's MachineSymbols.WalkCounts.
    public const int ReplacementRowShift = 2;
    public const int OtherShift = 8;
    public const int TallEntry = 1 << 10;
    public const int MiddleShift = 11;
    public const int WalkShift = 32;

    // Entries of reels whose wilds stay, then of reels whose wilds go; each half by whether an "other"
    // may stay, then by the three symbols.
    private readonly ulong[] entries;
    private readonly int symbolCount;
    private readonly int triples;

    public ReelCorrections(MachineSymbols symbols)
    {
        symbolCount = symbols.Count;
        triples = symbolCount * symbolCount * symbolCount;
        entries = new ulong[4 * triples];
        for (int variant = 0; variant < 4; variant++)
            for (int d0 = 0; d0 < symbolCount; d0++)
                for (int d1 = 0; d1 < symbolCount; d1++)
                    for (int d2 = 0; d2 < symbolCount; d2++)
                        entries[variant * triples + (d0 * symbolCount + d1) * symbolCount + d2] =
                            ReelRules.CorrectionEntry(symbols, d0, d1, d2, (variant & 1) != 0, (variant & 2) != 0);
    }

    /// <summary>
    /// The table's variant for a reel: whether an "other" symbol may stay (the flag allows one and the spin
    /// has counted none yet) and whether wilds are replaced (the first three reels of a spin that may not win).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Variant(bool firstOtherStays, bool wildsGo) =>
        Unsafe.BitCast<bool, byte>(firstOtherStays) | Unsafe.BitCast<bool, byte>(wildsGo) << 1;

    /// <summary>The entry for rolled symbols <paramref name="d0"/> .. <paramref name="d2"/>, bottom row first.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ulong Entry(int variant, int d0, int d1, int d2) =>
        entries[variant * triples + (d0 * symbolCount + d1) * symbolCount + d2];
}
