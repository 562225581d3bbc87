using System.Runtime.CompilerServices;
using Slots.Engine;

namespace Slots.Sim;

/// <summary>
/// The simulator's random source: a 64-bit multiply-mix generator, a value type so that generic rule
/// calls inline it. Integer draws map 32 bits onto the range by multiplication; the bias is below
/// 2^-27 for the ranges a spin uses, far under what any run can see.
/// </summary>
public struct FastRandom : IRandomSource
{
    private ulong state;

    public FastRandom(ulong seed) => state = Mix(seed);

    /// <summary>A seed for chunk <paramref name="chunk"/> of a run: independent of how chunks meet threads.</summary>
    public static ulong ChunkSeed(ulong runSeed, long chunk) => Mix(runSeed ^ Mix((ulong)chunk + 0x9E3779B97F4A7C15UL));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ulong NextULong()
    {
        state += 0xA0761D6478BD642FUL;
        ulong hi = Math.BigMul(state, state ^ 0xE7037ED1A0B428DBUL, out ulong lo);
        return hi ^ lo;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
            return minInclusive;
        uint span = (uint)(maxExclusive - minInclusive);
        return minInclusive + (int)(((NextULong() >> 32) * span) >> 32);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Range(float minInclusive, float maxInclusive)
    {
        // 24 bits over 2^24 - 1 steps, so both 0 and 1 come up.
        float u = (NextULong() >> 40) * (1f / 16777215f);
        return minInclusive + u * (maxInclusive - minInclusive);
    }

    private static ulong Mix(ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
