using Slots.Game.Machine;
using Slots.Game.Tests.Spin;
using Slots.Game.Tests.Support;
using static Slots.Game.Tests.Spin.SpinScene;

namespace Slots.Game.Tests.Free;

/// <summary>The free-spin card in the real machine scene: a new series, more spins for a running one.</summary>
public class FreeSpinTests : IClassFixture<ContentServer>
{
    private readonly ContentServer server;

    public FreeSpinTests(ContentServer server) => this.server = server;

    private static Transform Card(SlotMachine m, int child) => m.cardRandom!.transform.GetChild(child);

    [Fact]
    public void A_new_series_shows_card_zero_draws_thirteen_symbols_and_the_last_one_stays()
    {
        var s = new SpinScene(server);
        var m = s.Machine;
        var normals = m.symbols!.Normals;
        int series = normals[normals.Length - 1];

        // The round draws the series symbol at its evaluation: the last of thirteen ordinary symbols.
        s.PlayRound(ThreeScatters(), after: SeriesDraws(normals.Length - 1));

        Assert.Equal(1 + 15 + 13, s.Outcome.Draws.Count);
        Assert.Equal(10, m.totalFreeSpins);
        Assert.Equal("10", m.freeSpinsLabel!.text);
        Assert.Same(m.spritesRandom[0], Card(m, 0).gameObject.GetComponent<Image>()!.sprite);
        Assert.True(Card(m, 0).gameObject.activeSelf);

        // The card's shuffle lands on that symbol.
        s.Advance(3 + 13 * 0.25 + 0.1);
        Assert.Equal(series, m.indexRandom);
        Assert.Same(s.World.PayTable.GetAvatar(series), Card(m, 1).gameObject.GetComponent<Image>()!.sprite);

        // The card goes, the symbol rests at its place, the display comes on and play goes on alone.
        s.Advance(3.2);
        Assert.False(Card(m, 0).gameObject.activeSelf);
        Assert.True(Card(m, 1).gameObject.activeSelf);
        Assert.Equal(Card(m, 2).position.X, Card(m, 1).position.X, 1);
        Assert.InRange(Card(m, 1).position.Y, Card(m, 2).position.Y - 6.5f, Card(m, 2).position.Y + 6.5f);
        Assert.True(m.butFreeSpin!.activeSelf);
        Assert.False(m.isAuto);
        AssertPlayGoesOn(s);
    }

    [Fact]
    public void Scatters_with_two_spins_left_use_one_add_ten_show_card_one_and_keep_the_symbol()
    {
        var s = new SpinScene(server);
        var m = s.Machine;
        int symbol = m.symbols!.Normals[2];
        s.StartSeries(2);
        s.UntilFreeSpinsLeft(2);
        Assert.Equal(symbol, m.indexRandom);

        // The free spin with two left shows three scatters.
        int drawn = s.Outcome.Draws.Count, paid = s.Paid;
        s.Script(ThreeScatters());
        s.AdvanceUntil(() => s.Paid == paid + 1, 10);
        s.Advance(4.2);

        Assert.Equal(11, m.totalFreeSpins);
        Assert.Equal("11", m.freeSpinsLabel!.text);
        Assert.Same(m.spritesRandom[1], Card(m, 0).gameObject.GetComponent<Image>()!.sprite);
        Assert.False(Card(m, 0).gameObject.activeSelf);
        Assert.Equal(symbol, m.indexRandom);
        Assert.Equal(drawn + 1 + 15, s.Outcome.Draws.Count); // a running series draws no new symbol
        Assert.Equal(10_000_000 - 45_000, m.money); // only the spin that started the series took a stake
        AssertPlayGoesOn(s);
    }

    // The next spin comes by itself one second after the presentation asks for it.
    private static void AssertPlayGoesOn(SpinScene s)
    {
        var m = s.Machine;
        int spins = m.totalSpin;
        Assert.True(m.isInput);
        s.Advance(1.1);
        Assert.False(m.isInput);
        Assert.Equal(spins + 1, m.totalSpin);
    }
}
