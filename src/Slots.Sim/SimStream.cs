using System.Runtime.CompilerServices;

namespace Slots.Sim;

/// <summary>
/// The values of <see cref="Xoshiro128"/> from the same seed, in the same ranges, without its position count.
/// Its four words are all its state, so the round function keeps it in four registers and hands it between
/// its steps in two. The simulator plays on <see cref="Xoshiro128Ahead"/>, which reads the reels' draws
/// from a block; this one costs nothing to start, for benchmarks that start a stream per round.
/// </summary>
public struct SimStream : IRandomSource
{
    private uint s0, s1, s2, s3;

    /// <summary>The stream <see cref="Xoshiro128(ulong)"/> gives for <paramref name="seed"/>.</summary>
    public SimStream(ulong seed) => (s0, s1, s2, s3) = Xoshiro128.SeedState(seed);

    // The generator's step, as Xoshiro128 takes it, on this struct's own four words.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private uint NextUInt()
    {
        uint result = uint.RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = uint.RotateLeft(s3, 11);
        return result;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : Xoshiro128.ToRange(NextUInt(), minInclusive, maxExclusive);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Range(float minInclusive, float maxInclusive) => Xoshiro128.ToRange(NextUInt(), minInclusive, maxInclusive);
}
