using Slots.Game.Tests.Support;
using static Slots.Game.Tests.Spin.SpinScene;

namespace Slots.Game.Tests.Spin;

public class EvaluationTests : IClassFixture<ContentServer>
{
    private readonly ContentServer server;

    public EvaluationTests(ContentServer server) => this.server = server;

    public static TheoryData<int[], int, int, double> MiddleRows => new()
    {
        // wild, wild, a2, a2, a3: four cells of a2 (its fourth pay, 15 x the line bet)
        { [Wild, Wild, 1, 1, 2], 1, 4, 15 * 5_000 },
        // wild, a2, a3, a2, a2: the run stops at reel 2; two cells pay nothing
        { [Wild, 1, 2, 1, 1], -1, 0, 0 },
        // three wilds then a scatter: the scatter is the line's symbol and ends the run
        { [Wild, Wild, Wild, Scatter, 0], -1, 0, 0 },
        // five wilds pay the wild's own five
        { [Wild, Wild, Wild, Wild, Wild], Wild, 5, 150 * 5_000 },
        // a line that starts with a scatter never wins
        { [Scatter, 0, 0, 0, 0], -1, 0, 0 },
        // three a1 at 5,000 on nine lines: 5 x 5,000
        { [0, 0, 0, 4, 5], 0, 3, 25_000 },
    };

    [Theory]
    [MemberData(nameof(MiddleRows))]
    public void Paylines_are_read_and_paid_by_the_line_bet(int[] row, int symbol, int count, double win)
    {
        var s = new SpinScene(server);
        var m = s.Machine;
        s.PlayRound(WithMiddleRow(row), Wilds);

        if (symbol < 0)
            Assert.Empty(m.bingoList);
        else
        {
            Assert.Equal([0], m.bingoList);
            Assert.Equal([symbol], m.typeList);
            Assert.Equal([count], m.countList);
        }
        Assert.Equal(win, m.lastWin);
        Assert.Equal(SlotMachineFormat(win), m.winLabel!.text);
        Assert.Equal(10_000_000 - 45_000 + win, m.money);
        Assert.Equal((10_000_000 - 45_000 + win).ToString("R", System.Globalization.CultureInfo.InvariantCulture), s.Stored("mm"));
    }

    [Fact]
    public void A_winning_line_is_drawn_through_its_cells_after_a_second_and_cleared_eight_seconds_later()
    {
        var s = new SpinScene(server);
        var m = s.Machine;
        s.PlayRound(WithMiddleRow(0, 0, 0, 4, 5));
        Assert.Empty(m.hightlines ?? []);

        s.Advance(1.02);
        var drawing = Assert.Single(m.hightlines!);
        var segments = drawing.GetComponent<Slots.Game.Machine.HighlightLine>()!.lineRenderers;
        Assert.Equal(4, segments.Length);
        for (int r = 0; r < 4; r++)
        {
            Assert.True(segments[r].enabled);
            Assert.Equal(m.lineList[r].items[3].transform.position, segments[r].GetPosition(0));
            Assert.Equal(m.lineList[r + 1].items[3].transform.position, segments[r].GetPosition(1));
        }
        Assert.True(m.lineList[2].items[3].choideRenderer!.activeSelf);
        Assert.False(m.lineList[3].items[3].choideRenderer!.activeSelf); // only the three cells that count

        s.Advance(8);
        Assert.Empty(m.hightlines!);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_scatters_give_the_stake_back(bool withLineWin)
    {
        var s = new SpinScene(server);
        var m = s.Machine;
        var cells = withLineWin ? WithMiddleRow(0, 0, 0, 4, 5) : (int[])Quiet.Clone();
        cells[2 * 3 + 2] = Scatter; // reel 2, top row
        cells[4 * 3 + 0] = Scatter; // reel 4, bottom row
        s.PlayRound(cells);

        double lineWin = withLineWin ? 25_000 : 0;
        Assert.Equal(45_000 + lineWin, m.lastWin);
        Assert.Equal(SlotMachineFormat(45_000 + lineWin), m.winLabel!.text);
        Assert.Equal(10_000_000 + lineWin, m.money);
    }

    [Theory]
    [InlineData(0, true)]  // outside free spins
    [InlineData(3, false)] // during free spins the single win is no big win
    [InlineData(1, true)]  // the last free spin: the series total is always shown
    public void The_big_win_panel_opens_from_a_hundred_million_outside_free_spins(int freeSpins, bool opens)
    {
        // A returning player with that balance: the stakes below need it.
        var s = new SpinScene(server, stored: SpinScene.Balance(1_000_000_000));
        var m = s.Machine;
        for (int i = 0; i < 7; i++)
            s.Test.Click(Bar + "Bet/Plus");
        Assert.Equal(90_000_000, m.totalBet);
        var win = WithMiddleRow(2, 2, 2, 4, 5); // three a3: 10 x 10,000,000
        if (freeSpins == 0)
            s.PlayRound(win, Wilds);
        else
        {
            // A series whose symbol (a2) the screens never show, played down to the spins left.
            s.StartSeries(1);
            s.UntilFreeSpinsLeft(freeSpins);
            int paid = s.Paid;
            s.Script(win, Wilds);
            s.AdvanceUntil(() => s.Paid == paid + 1, 10);
        }
        Assert.Equal(100_000_000, m.lastWin);
        s.Advance(1.02);
        Assert.Equal(opens, m.bigWinAnim!.gameObject.activeSelf);
        if (!opens)
            return;
        Assert.Equal("0", m.bigWinLabel!.text);
        s.Advance(5.02);
        Assert.Equal("100,000,000", m.bigWinLabel.text);
        Assert.False(m.showTotalWin);
    }

    [Fact]
    public void Five_wilds_on_any_payline_start_the_jackpot()
    {
        var s = new SpinScene(server);
        var m = s.Machine;
        var cells = (int[])Quiet.Clone();
        for (int r = 0; r < 5; r++)
            cells[r * 3 + 2] = Wild; // the top row is payline 2, not the last of the nine
        s.PlayRound(cells, Wilds);

        Assert.Contains(2, m.bingoList);
        Assert.True(m.fxImage!.activeSelf);
    }

    private static string SlotMachineFormat(double v) => Slots.Game.Machine.SlotMachine.FormatCoins(v);
}
