
namespace Slots.Game.Tests.Rules;

/// <summary>A small seeded generator for the property runs (a value type, so the rules inline it).</summary>
public struct SeededRandom(ulong seed) : IRandomSource
{
    private ulong state = seed;

    private ulong Next()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : minInclusive + (int)((Next() >> 33) % (ulong)(maxExclusive - minInclusive));

    public float Range(float minInclusive, float maxInclusive) =>
        minInclusive + (Next() >> 40) / 16777215f * (maxInclusive - minInclusive);
}
