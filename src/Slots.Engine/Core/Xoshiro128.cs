using System.Runtime.CompilerServices;

namespace Slots.Engine.Core;

/// <summary>
/// xoshiro128** as a value type, so generic rule code inlines it; it counts the 32-bit values it has
/// given out, so a position in the stream can be written down and returned to.
/// </summary>
public struct Xoshiro128 : IRandomSource
{
    private uint s0, s1, s2, s3;
    private long position;

    public Xoshiro128(int seed)
    {
        s0 = s1 = s2 = s3 = 0;
        position = 0;
        Reseed(seed);
    }

    /// <summary>A stream from a 64-bit seed; a seed of 0 .. 2^31 - 1 gives the same stream as the int one.</summary>
    public Xoshiro128(ulong seed)
    {
        s0 = s1 = s2 = s3 = 0;
        position = 0;
        Reseed(seed);
    }

    /// <summary>Values given out since the seed: the stream position.</summary>
    public readonly long Position => position;

    public void Reseed(int seed) => Reseed((ulong)(uint)seed);

    public void Reseed(ulong seed)
    {
        (s0, s1, s2, s3) = SeedState(seed);
        position = 0;
    }

    /// <summary>The four state words <paramref name="seed"/> starts the stream from (never all zero).</summary>
    public static (uint, uint, uint, uint) SeedState(ulong seed)
    {
        ulong x = seed + 0x9E3779B97F4A7C15UL;
        uint a = (uint)SplitMix(ref x), b = (uint)SplitMix(ref x), c = (uint)SplitMix(ref x), d = (uint)SplitMix(ref x);
        if ((a | b | c | d) == 0) a = 1;
        return (a, b, c, d);
    }

    /// <summary>Moves on to <paramref name="target"/> values after the seed (never back).</summary>
    public void Skip(long target)
    {
        while (position < target)
            NextUInt();
    }

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint NextUInt()
    {
        position++;
        uint result = RotL(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = RotL(s3, 11);
        return result;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : ToRange(NextUInt(), minInclusive, maxExclusive);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Range(float minInclusive, float maxInclusive) => ToRange(NextUInt(), minInclusive, maxInclusive);

    /// <summary>A drawn value as an integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>), which must not be empty.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int ToRange(uint value, int minInclusive, int maxExclusive)
    {
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)((value * span) >> 32));
    }

    /// <summary>A drawn value as a real in [<paramref name="minInclusive"/>, <paramref name="maxInclusive"/>]: 24 bits over [0, 1], both ends included.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float ToRange(uint value, float minInclusive, float maxInclusive)
    {
        float u = (value >> 8) / (float)((1 << 24) - 1);
        return minInclusive + (maxInclusive - minInclusive) * u;
    }
}
