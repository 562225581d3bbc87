using Slots.Game.Machine;
using Slots.Game.Tests.Spin;
using Slots.Game.Tests.Support;

namespace Slots.Game.Tests.Free;

/// <summary>A free-spin series through the machine's own evaluation and expansion step.</summary>
public class SeriesTests : IClassFixture<ContentServer>
{
    private readonly ContentServer server;

    public SeriesTests(ContentServer server) => this.server = server;

    // Reel r, row k (0 bottom) is tile slot 2 + k.
    private static Tile Cell(SlotMachine m, int reel, int row) => m.lineList[reel].items[2 + row];

    private static int[] Screen(Func<int, int, int> symbolAt)
    {
        var cells = new int[15];
        for (int r = 0; r < 5; r++)
            for (int k = 0; k < 3; k++)
                cells[r * 3 + k] = symbolAt(r, k);
        return cells;
    }

    [Fact]
    public void Three_scatters_start_a_series_that_plays_alone_and_ends_with_its_total()
    {
        var s = new SpinScene(server);
        var m = s.Machine;
        Assert.False(m.isAuto);
        // Scatters on reels 0, 2 and 4 of the quiet screen; the series symbol is a2.
        s.PlayRound(SpinScene.ThreeScatters(), after: SpinScene.SeriesDraws(1));
        Assert.Equal(10, m.totalFreeSpins);
        Assert.Equal(1, m.indexRandom); // drawn with the round; the card shows it next

        int spins = m.totalSpin;
        s.Advance(10.5);
        Assert.Equal(1, m.indexRandom);
        Assert.Equal(spins + 1, m.totalSpin);

        // The series runs to its end by itself: ten quiet free spins.
        s.AdvanceUntil(() => m.showTotalWin, 120);
        Assert.Equal(0, m.totalFreeSpins);
        Assert.Equal(-1, m.indexRandom);
        Assert.False(m.butFreeSpin!.activeSelf);
        Assert.Equal(10, m.totalSpin - spins);
        double total = m.lastWin + m.totalFreeWin;
        s.Advance(1.2);
        Assert.True(m.bigWinAnim!.gameObject.activeSelf);
        s.Advance(4.5);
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
        var sc = new SpinScene(server);
        var m = sc.Machine;
        var normals = m.symbols!.Normals;
        int s = normals[0], other = normals[1], third = normals[2];
        Assert.Equal(3, m.GetColumn(s));
        m.totalFreeSpins = 6;
        m.indexRandom = s;
        // One cell of each chosen reel shows the symbol, the others alternate two ordinary symbols.
        var cells = Screen((r, k) => (reels & (1 << r)) != 0 && k == r % 3 ? s : (r + k) % 2 == 0 ? other : third);

        sc.PlayRound(cells);

        // After the last reel (1.35 s) and a second, a quarter second per filled cell, then the evaluation.
        int fills = expands ? 2 * System.Numerics.BitOperations.PopCount((uint)reels) : 0;
        Assert.Equal(1.35 + 1 + fills * 0.25 + 0.25, sc.PaidAt - sc.SpunAt, 2);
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
