using System.Runtime.CompilerServices;

namespace Slots.Engine.Core;

/// <summary>
/// The values of <see cref="Xoshiro128"/> from the same seed, in the same ranges, drawn ahead a block at a
/// time into an array. What this adds is a run of draws without a check or a call each, and the draw that
/// may not happen: a caller reserves the values it may take (<see cref="Reserve"/>), then reads them with
/// <see cref="Reserved"/>, or with <see cref="ReservedIf"/>, which reads the next value either way and moves
/// on only when it is taken, so code that draws on a condition needs no branch on it.
/// </summary>
/// <remarks>
/// A call in the middle of the round's code makes the compiler keep the values it has in hand in memory
/// around it, whether or not the call happens; the reserved reads never call. Reading more than was
/// reserved fails (the block's bounds are checked). A copy shares its block with the original: use one
/// copy at a time, handing it on (by reference, or by value and back).
/// </remarks>
public struct Xoshiro128Ahead : IRandomSource
{
    /// <summary>The most values a block holds.</summary>
    public const int BlockValues = 1024;

    // Words 0 .. 3: the generator's state after the last value drawn ahead; then the block's values, read
    // from `next` on.
    private const int First = 4;
    private readonly uint[] block;
    private int next;

    /// <summary>The stream <see cref="Xoshiro128(ulong)"/> gives for <paramref name="seed"/>.</summary>
    public Xoshiro128Ahead(ulong seed)
    {
        block = new uint[First + BlockValues];
        (block[0], block[1], block[2], block[3]) = Xoshiro128.SeedState(seed);
        next = block.Length;
    }

    /// <summary>Makes sure the next <paramref name="count"/> values (at most <see cref="BlockValues"/>) are in the block.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Reserve(int count)
    {
        if (block.Length - next < count)
            next = Refill(block, next);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : Xoshiro128.ToRange(Next(), minInclusive, maxExclusive);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Range(float minInclusive, float maxInclusive) => Xoshiro128.ToRange(Next(), minInclusive, maxInclusive);

    /// <summary>An integer in [0, <paramref name="bound"/>) (bound at least 1) from a reserved value.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Reserved(int bound) => Xoshiro128.ToRange(block[next++], 0, bound);

    /// <summary>
    /// An integer in [0, <paramref name="bound"/>) (bound at least 1) from a reserved value, drawn only when
    /// <paramref name="take"/>: otherwise the stream stays where it is and the value returned means nothing.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int ReservedIf(bool take, int bound)
    {
        uint value = block[next];
        next += Unsafe.BitCast<bool, byte>(take);
        return Xoshiro128.ToRange(value, 0, bound);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private uint Next()
    {
        if (next >= block.Length)
            next = Refill(block, next);
        return block[next++];
    }

    // The block filled again: the values not yet read move to its start, and new ones follow them from the
    // state the last value left, by Xoshiro128's step. Static, with the block as its argument: an instance
    // call would take this struct's address and keep the caller's copy in memory. Returns where the next
    // value now is.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int Refill(uint[] values, int next)
    {
        int left = values.Length - next;
        Array.Copy(values, next, values, First, left);
        uint s0 = values[0], s1 = values[1], s2 = values[2], s3 = values[3];
        for (int i = First + left; i < values.Length; i++)
        {
            values[i] = uint.RotateLeft(s1 * 5, 7) * 9;
            uint t = s1 << 9;
            s2 ^= s0;
            s3 ^= s1;
            s1 ^= s2;
            s0 ^= s3;
            s2 ^= t;
            s3 = uint.RotateLeft(s3, 11);
        }

        (values[0], values[1], values[2], values[3]) = (s0, s1, s2, s3);
        return First;
    }
}
