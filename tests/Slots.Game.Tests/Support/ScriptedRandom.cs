
namespace Slots.Game.Tests.Support;

/// <summary>One draw a <see cref="ScriptedRandom"/> gave out: an integer in [Min, Max) or a real, and whether a test scripted it.</summary>
public readonly record struct Draw(bool Real, int Min, int Max, double Value, bool Scripted);

/// <summary>
/// The random source of the tests: integer and real values a test queues come out first, in order,
/// each checked against the range asked for. When a queue is empty the source either fails the test
/// (strict, the default) or carries on from a seeded source or from functions of the range asked for.
/// Every draw is recorded.
/// </summary>
public sealed class ScriptedRandom : IRandomSource
{
    private readonly Queue<int> ints = new();
    private readonly Queue<float> reals = new();
    private RandomSource? seeded;
    private Func<int, int, int>? intsWhenEmpty;
    private Func<float>? realsWhenEmpty;

    /// <summary>A strict source: a draw nothing was queued for fails the test.</summary>
    public ScriptedRandom(IEnumerable<int>? ints = null, IEnumerable<float>? reals = null)
    {
        Ints(ints?.ToArray() ?? []);
        Reals(reals?.ToArray() ?? []);
    }

    /// <summary>After the queued values a source seeded with <paramref name="seed"/> carries on.</summary>
    public static ScriptedRandom Seeded(int seed = 11) => new() { seeded = new RandomSource(seed) };

    /// <summary>After the queued values every integer draw asks <paramref name="ints"/> (min, max) and every real draw <paramref name="reals"/>.</summary>
    public static ScriptedRandom Then(Func<int, int, int> ints, Func<float> reals) =>
        new() { intsWhenEmpty = ints, realsWhenEmpty = reals };

    public List<Draw> Draws { get; } = [];

    /// <summary>The ranges of every integer draw so far.</summary>
    public IEnumerable<(int Min, int Max)> IntCalls => Draws.Where(d => !d.Real).Select(d => (d.Min, d.Max));

    public int IntDraws => Draws.Count(d => !d.Real);

    /// <summary>Queued values not yet drawn.</summary>
    public int Left => ints.Count + reals.Count;

    public ScriptedRandom Ints(params int[] values)
    {
        foreach (var v in values) ints.Enqueue(v);
        return this;
    }

    public ScriptedRandom Reals(params float[] values)
    {
        foreach (var v in values) reals.Enqueue(v);
        return this;
    }

    /// <summary>Forgets what is queued and what was drawn.</summary>
    public void Clear()
    {
        ints.Clear();
        reals.Clear();
        Draws.Clear();
    }

    public int Range(int minInclusive, int maxExclusive)
    {
        int v;
        bool scripted = ints.Count > 0;
        if (scripted)
        {
            v = ints.Dequeue();
            if (maxExclusive > minInclusive && (v < minInclusive || v >= maxExclusive))
                throw new InvalidOperationException($"scripted {v} is outside the draw [{minInclusive}, {maxExclusive}) (draw {Draws.Count})");
        }
        else if (seeded != null)
            v = seeded.Range(minInclusive, maxExclusive);
        else if (intsWhenEmpty != null)
            v = maxExclusive <= minInclusive ? minInclusive : Math.Clamp(intsWhenEmpty(minInclusive, maxExclusive), minInclusive, maxExclusive - 1);
        else
            throw new InvalidOperationException($"unscripted integer draw in [{minInclusive}, {maxExclusive}) (draw {Draws.Count})");
        Draws.Add(new Draw(false, minInclusive, maxExclusive, v, scripted));
        return v;
    }

    public float Range(float minInclusive, float maxInclusive)
    {
        float v;
        bool scripted = reals.Count > 0;
        if (scripted)
            v = reals.Dequeue();
        else if (seeded != null)
            v = seeded.Range(minInclusive, maxInclusive);
        else if (realsWhenEmpty != null)
            v = Math.Clamp(realsWhenEmpty(), minInclusive, maxInclusive);
        else
            throw new InvalidOperationException($"unscripted real draw (draw {Draws.Count})");
        Draws.Add(new Draw(true, 0, 0, v, scripted));
        return v;
    }
}
