/*
 * Plays one scripted round per case and checks the paying or triggering tiles twice: shortly after
 * the evaluation, when they must pulse, and after the show time, when the same tiles must be still
 * and back at full size.
 */
using Slots.Game.Machine;
using Slots.Game.Tests.Support;
using static Slots.Game.Tests.Spin.SpinScene;

namespace Slots.Game.Tests.Spin;

/// <summary>Symbols that pay or trigger light up and pulse for as long as the presentation shows them, and rest after.</summary>
public class WinLightTests : IClassFixture<ContentServer>
{
    private readonly ContentServer server;

    public WinLightTests(ContentServer server) => this.server = server;

    /// <summary>
    /// Looks only at items 2 to 4 of each line, so a matching tile elsewhere on the line is not
    /// returned.
    /// </summary>
    private static List<Tile> Showing(SlotMachine m, int symbol)
    {
        var tiles = new List<Tile>();
        foreach (var line in m.lineList)
            for (int s = 2; s <= 4; s++)
                if (line.items[s].GetTileType() == symbol)
                    tiles.Add(line.items[s]);
        return tiles;
    }

    public static TheoryData<string, int[], int, int> Cases => new()
    {
        // What lit up, the screen, the symbol whose cells light, how many of them.
        { "a line of three", WithMiddleRow(2, 2, 2, 4, 5), 2, 3 },
        { "two scatters paying the stake back", TwoScatters(), Scatter, 2 },
    };

    private static int[] TwoScatters()
    {
        // Cloned because Quiet is shared: writing into it would change the screen of other tests.
        var cells = (int[])Quiet.Clone();
        // With three cells per reel, 1 and 13 (4 * 3 + 1) are the second cells of the first and
        // last reels.
        cells[1] = cells[13] = Scatter;
        return cells;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void What_pays_pulses_in_its_light_then_rests(string what, int[] cells, int symbol, int count)
    {
        var s = new SpinScene(server);
        var m = s.Machine;
        s.PlayRound(cells);
        s.Advance(SlotMachine.AfterEvaluationSeconds + 0.2);
        // ToList fixes the set now; a lazy query would be empty once the pulsing ends, and the
        // last two checks would pass on nothing.
        var lit = Showing(m, symbol).Where(t => t.isPulsing).ToList();
        Assert.True(lit.Count == count, what);
        Assert.Contains(lit, t => t.transform.Find("Glow")!.gameObject.activeSelf);

        s.Advance(Slots.Game.Paytable.PayData.timeShowChoise + 0.5);
        Assert.All(lit, t => Assert.False(t.isPulsing, what));
        Assert.All(lit, t => Assert.Equal(System.Numerics.Vector3.One, t.shapeRenderer!.transform.localScale));
    }
}
