using System.Runtime.CompilerServices;
using Slots.Game.Paytable;

namespace Slots.Game.Machine.Rules;

/// <summary>
/// What the outcome rules need to know of a theme's symbols, prepared once so that a spin reads only
/// flat arrays. Symbol numbers are positions in the pay table's list.
/// </summary>
public sealed class MachineSymbols
{
    /// <summary>A reel shows three cells, so four ordinary symbols always leave one that reel 0 does not show.</summary>
    public const int MinimumNormalSymbols = 4;

    private readonly int[] pays;
    private readonly int[] normals;
    private readonly TyleStyle[] kinds;
    private readonly int[] tallOrder;
    private readonly byte[] classes;
    private readonly int[] walkCounts;
    private readonly int[] screenCounts;
    private readonly int[] normalRanks;

    /// <param name="kinds">The kind of every symbol, in symbol-number order.</param>
    /// <param name="pays">Five multipliers per symbol, or null for a symbol that pays nothing.</param>
    /// <param name="isLong">Which symbols are tall (null: none).</param>
    public MachineSymbols(IReadOnlyList<TyleStyle> kinds, IReadOnlyList<int[]?> pays, IReadOnlyList<bool>? isLong = null)
    {
        ArgumentNullException.ThrowIfNull(kinds);
        ArgumentNullException.ThrowIfNull(pays);
        if (pays.Count != kinds.Count || (isLong != null && isLong.Count != kinds.Count))
            throw new ArgumentException("every symbol needs a kind, pays and a tall flag");

        Count = kinds.Count;
        this.kinds = [.. kinds];
        this.pays = new int[Count * 5];
        WildIndex = BonusIndex = OtherIndex = ScatterIndex = -1;
        var normalList = new List<int>();
        for (int i = 0; i < Count; i++)
        {
            var row = pays[i];
            if (row != null)
                for (int k = 0; k < 5 && k < row.Length; k++)
                    this.pays[i * 5 + k] = row[k];

            // A kind listed twice: the later entry is the one the machine uses.
            switch (kinds[i])
            {
                case TyleStyle.Scatter: ScatterIndex = i; break;
                case TyleStyle.Wild: WildIndex = i; break;
                case TyleStyle.Bonus: BonusIndex = i; break;
                case TyleStyle.Other: OtherIndex = i; break;
                default: normalList.Add(i); break;
            }
        }

        if (normalList.Count < MinimumNormalSymbols)
            throw new ArgumentException(
                $"a theme needs at least {MinimumNormalSymbols} ordinary symbols, this one has {normalList.Count}");
        normals = [.. normalList];
        if (Count <= 64)
            foreach (int s in normals)
                NormalSet |= 1UL << s;

        var tall = new List<int>();
        foreach (int special in (ReadOnlySpan<int>)[WildIndex, BonusIndex, ScatterIndex, OtherIndex])
            if (special >= 0 && isLong != null && isLong[special])
                tall.Add(special);
        tallOrder = [.. tall];

        // Tables the corrections and the evaluation index by symbol number, so that a cell costs one load
        // instead of a chain of comparisons. Only the index the machine uses for a kind gets its class:
        // an earlier duplicate of a kind is neither that kind nor ordinary, as in the comparisons.
        classes = new byte[Count];
        walkCounts = new int[Count];
        screenCounts = new int[Count];
        normalRanks = new int[Count];
        Array.Fill(normalRanks, int.MaxValue);
        for (int r = 0; r < normals.Length; r++)
            normalRanks[normals[r]] = r;
        if (ScatterIndex >= 0)
        {
            classes[ScatterIndex] |= ScatterClass;
            walkCounts[ScatterIndex] = 1 << 8;
            screenCounts[ScatterIndex] = 1;
        }

        if (OtherIndex >= 0)
        {
            classes[OtherIndex] |= OtherClass;
            walkCounts[OtherIndex] = 1 << 24;
            screenCounts[OtherIndex] = 1 << 16;
        }

        if (WildIndex >= 0)
        {
            classes[WildIndex] |= WildClass;
            walkCounts[WildIndex] = 1;
        }

        if (BonusIndex >= 0)
        {
            classes[BonusIndex] |= BonusClass;
            walkCounts[BonusIndex] = 1 << 16;
            screenCounts[BonusIndex] = 1 << 8;
        }

        foreach (int t in tallOrder)
            classes[t] |= TallClass;
    }

    /// <summary>The symbols of a parsed DATA.txt; which are tall is known only from the bundle.</summary>
    public static MachineSymbols FromTheme(ThemeSymbols theme, IReadOnlyList<bool>? isLong = null)
    {
        ArgumentNullException.ThrowIfNull(theme);
        var kinds = new TyleStyle[theme.Symbols.Count];
        var pays = new int[]?[theme.Symbols.Count];
        for (int i = 0; i < kinds.Length; i++)
        {
            kinds[i] = theme.Symbols[i].Kind;
            pays[i] = theme.Symbols[i].Pays;
        }

        return new MachineSymbols(kinds, pays, isLong);
    }

    public int Count { get; }

    public int WildIndex { get; }

    public int BonusIndex { get; }

    public int OtherIndex { get; }

    public int ScatterIndex { get; }

    /// <summary>The ordinary symbols in pay-table order: what a correction may put in a cell.</summary>
    public ReadOnlySpan<int> Normals => normals;

    /// <summary>Tall special symbols in the order the corrections test them: wild, bonus, scatter, other.</summary>
    public ReadOnlySpan<int> TallSymbols => tallOrder;

    /// <summary>The ordinary symbols as a bit set when every symbol number is below 64; else 0.</summary>
    public ulong NormalSet { get; }

    public TyleStyle KindOf(int symbol) => kinds[symbol];

    public bool IsNormal(int symbol) => (uint)symbol < (uint)Count && kinds[symbol] == TyleStyle.Normal;

    /// <summary>Multiplier for <paramref name="count"/> (1 .. 5) equal symbols on a payline.</summary>
    public int Pay(int symbol, int count) => pays[symbol * 5 + count - 1];

    internal const byte ScatterClass = 1, OtherClass = 2, WildClass = 4, BonusClass = 8, TallClass = 16;

    /// <summary>Per symbol: the class bits the per-reel corrections test (scatter, other, wild, bonus, tall).</summary>
    internal byte[] Classes => classes;

    /// <summary>
    /// Per symbol, packed for summing cells: wilds in bits 0-7, scatters 8-15, bonus symbols 16-23, "other"
    /// 24-31. The walk's limits read the low three; summed over a settled screen the round's evaluation
    /// takes its special counts from the upper three.
    /// </summary>
    internal int[] WalkCounts => walkCounts;

    /// <summary>Per symbol, packed for summing cells: scatters in bits 0-7, bonus symbols 8-15, "other" 16-23.</summary>
    internal int[] ScreenCounts => screenCounts;

    /// <summary>Per symbol: its position in <see cref="Normals"/>; int.MaxValue for a special symbol.</summary>
    internal int[] NormalRanks => normalRanks;

    internal int[] NormalArray => normals;

    private ReelCorrections? corrections;

    /// <summary>The reels' corrections looked up by the kinds of their three rolled symbols, built on first use.</summary>
    internal ReelCorrections Corrections
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => corrections ?? BuildCorrections();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private ReelCorrections BuildCorrections()
    {
        Interlocked.CompareExchange(ref corrections, new ReelCorrections(this), null);
        return corrections;
    }
}
