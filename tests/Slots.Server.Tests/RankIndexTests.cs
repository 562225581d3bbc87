using Slots.Server.Storage;
namespace Slots.Server.Tests;

/// <summary>The in-memory rank order against a plain sort, past many block splits and removals.</summary>
public sealed class RankIndexTests
{
    [Fact]
    public void RanksMatchASortedListThroughInsertsAndMoves()
    {
        var index = new RankIndex();
        var records = new Dictionary<string, (double Exp, int Level, long Id)>();
        var random = new Random(12345);
        long nextId = 1;
        for (var step = 0; step < 20_000; step++)
        {
            var device = "d" + random.Next(5000);
            // Few distinct values, so ties on experience and level are common.
            var exp = random.Next(300) * 10.0;
            var level = random.Next(4);
            var id = records.TryGetValue(device, out var old) ? old.Id : nextId++;
            records[device] = (exp, level, id);
            index.Set("g", device, exp, level, id);
            index.Set("other", device, -exp, level, id);
        }
        var order = records.OrderByDescending(r => r.Value.Exp).ThenByDescending(r => r.Value.Level).ThenBy(r => r.Value.Id)
            .Select(r => r.Key).ToList();
        for (var i = 0; i < order.Count; i++)
            Assert.Equal(i + 1, index.RankOf("g", order[i]));
        Assert.Equal(0, index.RankOf("g", "nobody"));
        Assert.Equal(0, index.RankOf("none", order[0]));
    }
}
