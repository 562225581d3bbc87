using System.Runtime.CompilerServices;

namespace Slots.Sim;

/// <summary>
/// The simulator's outcome stream: the values of <see cref="Xoshiro128"/> from the same seed, in the same
/// ranges, without its position count. Its four words are all its state, so the round function keeps it
/// in four registers and hands it between its steps in two; a run never asks where in the stream it is.
/// </summary>
public struct SimStream : IRandomSource
{
    private uint s0, s1, s2, s3;

    /// <summary>The stream <see cref="Xoshiro128(ulong)"/> gives for <paramref name="seed"/>.</summary>
    public SimStream(ulong seed)
    {
        ulong x = seed + 0x9E3779B97F4A7C15UL;
        s0 = (uint)SplitMix(ref x);
        s1 = (uint)SplitMix(ref x);
        s2 = (uint)SplitMix(ref x);
        s3 = (uint)SplitMix(ref x);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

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
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)((NextUInt() * span) >> 32));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Range(float minInclusive, float maxInclusive)
    {
        float u = (NextUInt() >> 8) / (float)((1 << 24) - 1);
        return minInclusive + (maxInclusive - minInclusive) * u;
    }
}
