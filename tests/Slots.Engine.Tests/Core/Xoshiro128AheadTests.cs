namespace Slots.Engine.Tests.Core;

/// <summary>
/// The stream that draws ahead gives the engine generator's values from the same seed, whichever way it
/// is read: plain draws that run past a block's end, reserved runs that start near it (the unread values
/// move to the front), and a copy handed back and forth as the round function does.
/// </summary>
public class Xoshiro128AheadTests
{
    [Theory]
    [InlineData(0UL)]
    [InlineData(5UL)]
    [InlineData(ulong.MaxValue)]
    public void EveryWayOfReadingGivesTheGeneratorsValues(ulong seed)
    {
        var engine = new Xoshiro128(seed);
        var ahead = new Xoshiro128Ahead(seed);
        for (int i = 0; i < 5 * Xoshiro128Ahead.BlockValues; i++)
        {
            // Runs of every length up to 40 reserved values, between plain integer and real draws.
            int run = i % 41;
            ahead.Reserve(run);
            for (int k = 0; k < run; k++)
            {
                int bound = 1 + (i + k) % 19;
                Assert.Equal(engine.Range(0, bound), ahead.Reserved(bound));
            }

            ahead = HandOn(ahead, engine.Range(-3, 9));
            Assert.Equal(engine.Range(0f, 1f), ahead.Range(0f, 1f));

            // An empty range draws nothing on either.
            Assert.Equal(engine.Range(4, 4), ahead.Range(4, 4));
        }
    }

    [Fact]
    public void ReadingMoreThanWasReservedFailsAtTheBlocksEnd()
    {
        var ahead = new Xoshiro128Ahead(1);
        ahead.Reserve(Xoshiro128Ahead.BlockValues);
        for (int i = 0; i < Xoshiro128Ahead.BlockValues; i++)
            ahead.Reserved(10);
        Assert.Throws<IndexOutOfRangeException>(() => ahead.Reserved(10));
    }

    // Takes the stream by value, draws once and hands it back, as the round's steps do.
    private static Xoshiro128Ahead HandOn(Xoshiro128Ahead stream, int expected)
    {
        Assert.Equal(expected, stream.Range(-3, 9));
        return stream;
    }
}
