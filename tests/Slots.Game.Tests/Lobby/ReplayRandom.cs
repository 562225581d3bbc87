
/*
 * Scripts the random draws of a test: both Range overloads take from one queue, so values must be
 * listed in the order in which the tested code draws them.
 */
namespace Slots.Game.Tests.Lobby;

/// <summary>Hands out the given values in order, then repeats the last one.</summary>
internal sealed class ReplayRandom(params float[] values) : IRandomSource
{
    private readonly Queue<float> queue = new(values);
    private float last = values.Length > 0 ? values[^1] : 0;

    public void Enqueue(params float[] more)
    {
        foreach (var v in more) queue.Enqueue(v);
    }

    private float Next() => queue.Count > 0 ? last = queue.Dequeue() : last;

    /// <summary>
    /// An empty range returns its minimum without using up a value. Otherwise the value is
    /// truncated and clamped: 500 drawn from 100 to 500 becomes 499.
    /// </summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : Math.Clamp((int)Next(), minInclusive, maxExclusive - 1);

    public float Range(float minInclusive, float maxInclusive) => Math.Clamp(Next(), minInclusive, maxInclusive);
}
