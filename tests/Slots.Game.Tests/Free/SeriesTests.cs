using Slots.Engine;
using Slots.Game.Machine;
using Slots.Game.Tests.Support;

namespace Slots.Game.Tests.Free;

/// <summary>A free-spin series through the machine's own evaluation and expansion step.</summary>
public class SeriesTests : IClassFixture<ContentServer>
{
    private readonly ContentServer server;

    public SeriesTests(ContentServer server) => this.server = server;

    // Reel r, row k (0 bottom) is tile slot 2 + k.
    private static Tile Cell(SlotMachine m, int reel, int row) => m.lineList[reel].items[2 + row];

    private static List<Tile> Screen(SlotMachine m, Func<int, int, int> symbolAt)
    {
        var tiles = new List<Tile>();
        for (int r = 0; r < 5; r++)
            for (int k = 0; k < 3; k++)
            {
                var tile = Cell(m, r, k);
                tile.SetTileType(symbolAt(r, k));
                tiles.Add(tile);
            }
        return tiles;
    }

    [Fact]
    public void Three_scatters_start_a_series_that_plays_alone_and_ends_with_its_total()
    {
        var w = new MachineWorld(server, "fruits");
        var m = w.Machine;
        Assert.False(m.isAuto);
        var normals = m.symbols!.Normals.ToArray();
        // Scatters on reels 0, 2 and 4; the rest a staircase of ordinary symbols that pays nothing.
        Screen(m, (r, k) => k == 1 && r % 2 == 0 ? m.scatterIndex : normals[(r * 3 + k) % normals.Length]);
        m.isInput = false;

        m.FindMatch(0, 2);
        Assert.Equal(10, m.totalFreeSpins);
        Assert.Equal(-1, m.indexRandom);

        int spins = m.totalSpin;
        w.Game.Advance(10.5);
        Assert.NotEqual(-1, m.indexRandom);
        Assert.Equal(spins + 1, m.totalSpin);

        // The series runs to its end by itself; an award within it only lengthens it.
        w.Game.RunUntil(() => m.showTotalWin, "the end of the series", realSeconds: 120);
        Assert.Equal(0, m.totalFreeSpins);
        Assert.Equal(-1, m.indexRandom);
        Assert.False(m.butFreeSpin!.activeSelf);
        Assert.InRange(m.totalSpin - spins, 10, 60);
        double total = m.lastWin + m.totalFreeWin;
        w.Game.Advance(1.2);
        Assert.True(m.bigWinAnim!.gameObject.activeSelf);
        w.Game.Advance(6);
        Assert.Equal(SlotMachine.FormatCoins(total), m.bigWinLabel!.text);
        Assert.False(m.isAuto);
    }

    [Theory]
    [InlineData(0b10101, true)]
    [InlineData(0b11111, true)]
    [InlineData(0b01110, true)]
    [InlineData(0b00011, false)]
    [InlineData(0b10001, false)]
    public void The_series_symbol_expands_over_its_reels_only_when_enough_reels_show_it(int reels, bool expands)
    {
        var w = new MachineWorld(server, "fruits");
        var m = w.Machine;
        var normals = m.symbols!.Normals;
        int s = normals[0], other = normals[1], third = normals[2];
        Assert.Equal(3, m.GetColumn(s));
        m.totalFreeSpins = 6;
        m.indexRandom = s;
        // One cell of each chosen reel shows the symbol, the others alternate two ordinary symbols.
        var tiles = Screen(m, (r, k) => (reels & (1 << r)) != 0 && k == r % 3 ? s : (r + k) % 2 == 0 ? other : third);
        m.isInput = false;

        m.StartCoroutine(m.ChangeColumn(tiles));
        // One quarter second per filled cell, then the evaluation; checked before the next spin can start.
        int fills = expands ? 2 * System.Numerics.BitOperations.PopCount((uint)reels) : 0;
        w.Game.Advance(1 + fills * 0.25 + 0.25 + 0.1);

        Assert.Equal(expands, m.keepCheck);
        for (int r = 0; r < 5; r++)
            for (int k = 0; k < 3; k++)
            {
                bool filled = expands && (reels & (1 << r)) != 0;
                bool showed = (reels & (1 << r)) != 0 && k == r % 3;
                Assert.Equal(filled || showed, Cell(m, r, k).GetTileType() == s);
            }
        Assert.Equal(5, m.totalFreeSpins); // evaluated once, the free spin used up
    }
}
