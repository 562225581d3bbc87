namespace Slots.Engine.Core;

/// <summary>The seedable random source (xoshiro128**): the same seed gives the same draws on every machine.</summary>
public sealed class RandomSource : IRandomSource
{
    private Xoshiro128 state;

    public RandomSource(int seed) => state = new Xoshiro128(seed);

    /// <summary>A source seeded from the operating system's entropy: every start plays new spins.</summary>
    public static int EntropySeed() => System.Security.Cryptography.RandomNumberGenerator.GetInt32(int.MinValue, int.MaxValue);

    /// <summary>Values given out since the seed.</summary>
    public long Position => state.Position;

    public void Reseed(int seed) => state.Reseed(seed);

    /// <summary>Moves on to <paramref name="position"/> values after the seed.</summary>
    public void Skip(long position) => state.Skip(position);

    public uint NextUInt() => state.NextUInt();

    public int Range(int minInclusive, int maxExclusive) => state.Range(minInclusive, maxExclusive);

    public float Range(float minInclusive, float maxInclusive) => state.Range(minInclusive, maxInclusive);
}
