using Slots.Engine;

namespace Slots.Game.Tests.Free;

/// <summary>
/// Integer draws a test lists come first, in order; after them a seeded source carries on, so the rest
/// of the scene (reels, backgrounds) keeps drawing. Counts every integer draw.
/// </summary>
internal sealed class DrawScript(int seed = 11) : IRandomSource
{
    private readonly Queue<int> ints = new();
    private readonly RandomSource rest = new(seed);

    public int IntDraws { get; private set; }

    public void Enqueue(params int[] values)
    {
        foreach (var v in values) ints.Enqueue(v);
    }

    public int Left => ints.Count;

    public int Range(int minInclusive, int maxExclusive)
    {
        IntDraws++;
        if (ints.Count == 0)
            return rest.Range(minInclusive, maxExclusive);
        int v = ints.Dequeue();
        Assert.InRange(v, minInclusive, maxExclusive - 1);
        return v;
    }

    public float Range(float minInclusive, float maxInclusive) => rest.Range(minInclusive, maxInclusive);
}
