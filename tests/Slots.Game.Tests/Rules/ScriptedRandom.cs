/*
 * Replays two separate queues, one for integer and one for real draws, so a test fixes each result
 * in advance. IntCalls shows afterwards which ranges were asked for, and Left how many values
 * remain unused.
 */
using Slots.Engine;

namespace Slots.Game.Tests.Rules;

/// <summary>Hands out the integer and real values a test lists, in order; running out is a test failure.</summary>
public sealed class ScriptedRandom(IEnumerable<int>? ints = null, IEnumerable<float>? reals = null) : IRandomSource
{
    private readonly Queue<int> ints = new(ints ?? []);
    private readonly Queue<float> reals = new(reals ?? []);

    public List<(int Min, int Max)> IntCalls { get; } = [];

    public int Range(int minInclusive, int maxExclusive)
    {
        // Logged before the queue is checked, so a refused draw appears in the list too.
        IntCalls.Add((minInclusive, maxExclusive));
        if (ints.Count == 0)
            throw new InvalidOperationException($"unscripted integer draw in [{minInclusive}, {maxExclusive})");
        int v = ints.Dequeue();
        // InRange includes both ends, hence the minus one: a draw from 0 to 4 accepts 0 to 3.
        Assert.InRange(v, minInclusive, maxExclusive - 1);
        return v;
    }

    public float Range(float minInclusive, float maxInclusive) =>
        reals.Count > 0 ? reals.Dequeue() : throw new InvalidOperationException("unscripted real draw");

    public int Left => ints.Count + reals.Count;
}
