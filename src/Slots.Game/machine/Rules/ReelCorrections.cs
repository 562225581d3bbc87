using System.Runtime.CompilerServices;

namespace Slots.Game.Machine.Rules;

/// <summary>
/// The corrections a stopped reel gets for its scatters, "other" symbols and wilds, worked out once for
/// every three kinds of symbol a reel can roll in, so that a round looks a reel up instead of testing its
/// cells one by one (which special comes up where is random, so those tests were mispredicted branches):
/// which rows are replaced, in the order they draw their replacements, how many "other" symbols the reel
/// counts, and what the corrected reel then shows to the middle-row counters and the walk. Built by running
/// the corrections themselves (<see cref="ReelRules.CorrectionEntry"/>) on a symbol of each kind, so it says
/// what they say.
/// </summary>
/// <remarks>
/// The corrections tell ordinary symbols apart only by what they are not: every ordinary symbol (and an
/// earlier duplicate of a special kind, which the machine treats as none) counts nothing and is never
/// replaced. So a cell is one of six kinds, and the table has 6³ entries per variant (8³ with the kinds in
/// three bits each), small enough to stay in the first-level cache.
/// </remarks>
internal sealed class ReelCorrections
{
    // The kinds of cell, three bits each in an entry's index.
    private const int Ordinary = 0, Scatter = 1, Other = 2, Wild = 3, Bonus = 4, Tall = 5, KindBits = 3;
    private const int Triples = 1 << (3 * KindBits);

    // An entry: bits 0-1 the replacements (0 .. 3), bits 2-3, 4-5 and 6-7 their rows in draw order; bits 8-9
    // the "other" symbols the reel counts; TallEntry when a tall symbol is among the three (those reels settle
    // cell by cell); bits 11-14 the special the corrected middle row shows (bonus, wild, other, scatter); the
    // upper half the corrected reel's MachineSymbols.WalkCounts.
    public const int ReplacementRowShift = 2;
    public const int OtherShift = 8;
    public const int TallEntry = 1 << 10;
    public const int MiddleShift = 11;
    public const int WalkShift = 32;

    // By variant, then by the three kinds.
    private readonly ulong[] entries = new ulong[4 * Triples];
    private readonly byte[] kinds;

    public ReelCorrections(MachineSymbols symbols)
    {
        // A symbol of each kind the theme has stands for all of its kind.
        kinds = new byte[symbols.Count];
        Span<int> sample = [symbols.NormalArray[0], symbols.ScatterIndex, symbols.OtherIndex, symbols.WildIndex, symbols.BonusIndex, -1];
        var classes = symbols.Classes;
        for (int t = 0; t < kinds.Length; t++)
        {
            int kind = (classes[t] & MachineSymbols.TallClass) != 0 ? Tall
                : t == symbols.ScatterIndex ? Scatter
                : t == symbols.OtherIndex ? Other
                : t == symbols.WildIndex ? Wild
                : t == symbols.BonusIndex ? Bonus
                : Ordinary;
            kinds[t] = (byte)kind;
            if (kind == Tall)
                sample[Tall] = t;
        }

        for (int variant = 0; variant < 4; variant++)
            for (int k0 = 0; k0 <= Tall; k0++)
                for (int k1 = 0; k1 <= Tall; k1++)
                    for (int k2 = 0; k2 <= Tall; k2++)
                        if (sample[k0] >= 0 && sample[k1] >= 0 && sample[k2] >= 0)
                            entries[variant * Triples + Index(k0, k1, k2)] = ReelRules.CorrectionEntry(symbols,
                                sample[k0], sample[k1], sample[k2], (variant & 1) != 0, (variant & 2) != 0);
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
        entries[variant * Triples + Index(kinds[d0], kinds[d1], kinds[d2])];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Index(int k0, int k1, int k2) => k0 << (2 * KindBits) | k1 << KindBits | k2;
}
