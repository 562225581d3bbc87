namespace Slots.Sim.Tests;

/// <summary>The simulator's stream must give the engine generator's values, or its figures drift from the game's rounds.</summary>
public class SimStreamTests
{
    [Theory]
    [InlineData(0UL)]
    [InlineData(1UL)]
    [InlineData(0x1_0000_0003UL)]
    [InlineData(ulong.MaxValue)]
    public void DrawsWhatXoshiro128DrawsFromTheSameSeed(ulong seed)
    {
        var engine = new Xoshiro128(seed);
        var sim = new SimStream(seed);
        for (int i = 0; i < 20_000; i++)
        {
            // Integer ranges of every width the rules use (and an empty one), then a real in [0, 1].
            int width = i % 23;
            Assert.Equal(engine.Range(0, width), sim.Range(0, width));
            Assert.Equal(engine.Range(-5, width), sim.Range(-5, width));
            Assert.Equal(engine.Range(0f, 1f), sim.Range(0f, 1f));
        }
    }
}
