using Slots.Engine;
using Slots.Game.Machine;
using Slots.Game.Paytable;
using Slots.Game.Tests.Support;

namespace Slots.Game.Tests.Free;

/// <summary>The free-spin card in the real machine scene: a new series, more spins for a running one, the end.</summary>
public class FreeSpinTests : IClassFixture<ContentServer>
{
    private readonly ContentServer server;

    public FreeSpinTests(ContentServer server) => this.server = server;

    private static Transform Card(SlotMachine m, int child) => m.cardRandom!.transform.GetChild(child);

    [Fact]
    public void A_new_series_shows_card_zero_draws_thirteen_symbols_and_the_last_one_stays()
    {
        var world = new MachineWorld(server, "fruits");
        var m = world.Machine;
        var draws = new DrawScript();
        world.Game.World.Random = draws;
        var normals = m.symbols!.Normals;
        // Twelve passing pictures, then the series' symbol: the last normal symbol.
        for (int i = 0; i < 12; i++)
            draws.Enqueue(i % normals.Length);
        draws.Enqueue(normals.Length - 1);
        int series = normals[normals.Length - 1];

        m.AwardFreeSpins();

        Assert.Equal(10, m.totalFreeSpins);
        Assert.Equal("10", m.freeSpinsLabel!.text);
        Assert.Same(m.spritesRandom[0], Card(m, 0).gameObject.GetComponent<Image>()!.sprite);
        Assert.True(Card(m, 0).gameObject.activeSelf);

        world.Game.Advance(3 + 13 * 0.25 + 0.1);
        Assert.Equal(0, draws.Left);
        Assert.Equal(13, draws.IntDraws);
        Assert.Equal(series, m.indexRandom);
        Assert.Same(world.PayTable.GetAvatar(series), Card(m, 1).gameObject.GetComponent<Image>()!.sprite);

        // The card goes, the symbol rests at its place, the display comes on and play goes on alone.
        world.Game.Advance(3.2);
        Assert.False(Card(m, 0).gameObject.activeSelf);
        Assert.True(Card(m, 1).gameObject.activeSelf);
        Assert.Equal(Card(m, 2).position.X, Card(m, 1).position.X, 1);
        Assert.InRange(Card(m, 1).position.Y, Card(m, 2).position.Y - 6.5f, Card(m, 2).position.Y + 6.5f);
        Assert.True(m.butFreeSpin!.activeSelf);
        Assert.False(m.isAuto);
        AssertPlayGoesOn(world, m);
    }

    [Fact]
    public void Scatters_with_two_spins_left_give_twelve_show_card_one_and_keep_the_symbol()
    {
        var world = new MachineWorld(server, "fruits");
        var m = world.Machine;
        var draws = new DrawScript();
        world.Game.World.Random = draws;
        int symbol = m.symbols!.Normals[2];
        m.totalFreeSpins = 2;
        m.indexRandom = symbol;

        m.AwardFreeSpins();
        world.Game.Advance(4.2);

        Assert.Equal(12, m.totalFreeSpins);
        Assert.Equal("12", m.freeSpinsLabel!.text);
        Assert.Same(m.spritesRandom[1], Card(m, 0).gameObject.GetComponent<Image>()!.sprite);
        Assert.False(Card(m, 0).gameObject.activeSelf);
        Assert.Equal(symbol, m.indexRandom);
        Assert.Equal(0, draws.IntDraws);
        AssertPlayGoesOn(world, m);
    }

    [Fact]
    public void An_award_during_the_expansion_waits_for_that_spin_to_be_paid_before_the_series_goes_on()
    {
        var world = new MachineWorld(server, "fruits");
        var m = world.Machine;
        m.totalFreeSpins = 3;
        m.indexRandom = m.symbols!.Normals[0];
        m.isInput = false; // the awarding spin is still expanding and not yet evaluated

        m.AwardFreeSpins();
        world.Game.Advance(8);
        Assert.False(m.butFreeSpin!.activeSelf);
        Assert.Equal(0, m.totalSpin);

        m.isInput = true; // the evaluation hands input back
        world.Game.Advance(0.1);
        Assert.True(m.butFreeSpin.activeSelf);
        AssertPlayGoesOn(world, m);
    }

    [Fact]
    public void Switching_the_display_off_ends_the_expanding_symbol()
    {
        var world = new MachineWorld(server, "fruits");
        var m = world.Machine;
        m.AwardFreeSpins();
        world.Game.Advance(10);
        Assert.NotEqual(-1, m.indexRandom);
        Assert.True(m.freeSpinsObject!.gameObject.activeSelf);

        m.DisplayFreeSpins(false);
        world.Game.Advance(0.5);

        Assert.Equal(-1, m.indexRandom);
        Assert.False(m.butFreeSpin!.activeSelf);
        Assert.False(Card(m, 1).gameObject.activeSelf);
        Assert.False(m.freeSpinsObject.gameObject.activeSelf);
    }

    // The next spin comes by itself one second after the presentation asks for it.
    private static void AssertPlayGoesOn(MachineWorld world, SlotMachine m)
    {
        int spins = m.totalSpin;
        Assert.True(m.isInput);
        world.Game.Advance(1.1);
        Assert.False(m.isInput);
        Assert.Equal(spins + 1, m.totalSpin);
    }
}
