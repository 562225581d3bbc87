using Slots.Game.Tests.Support;

namespace Slots.Game.Tests.Spin;

public class SpinTimingTests : IClassFixture<ContentServer>
{
    private readonly ContentServer server;

    public SpinTimingTests(ContentServer server) => this.server = server;

    // Unscripted rounds roll in the quiet screen, so nothing special happens and the reels keep their base step counts.
    [Fact]
    public void Reels_stop_in_turn_and_the_spin_is_paid_then_reopened_on_the_documented_clock()
    {
        var s = new SpinScene(server);
        var m = s.Machine;
        s.PressSpin();
        double start = s.SpunAt;
        Assert.False(m.isInput);
        Assert.Equal("10,000,000", m.moneyLabel!.text); // the stake is taken by the evaluation
        Assert.Equal(10_000_000, m.money);
        Assert.Equal(1, m.totalSpin);
        Assert.Equal(1, s.Game.World.Settings.GetInt("totalSpin"));

        var stops = new List<double>();
        s.AdvanceUntil(() =>
        {
            while (stops.Count < m.result.Count / 3)
                stops.Add(s.Now - start);
            return stops.Count == 5;
        });
        Assert.Equal([0.35, 0.60, 0.85, 1.10, 1.35], stops.Select(t => Math.Round(t, 3)));

        s.Advance(1.25 - 2 * GameWorld.Frame);
        Assert.Equal(10_000_000, m.money);
        s.Advance(3 * GameWorld.Frame);
        Assert.Equal(10_000_000 - 45_000, m.money);
        Assert.Equal("9955000", s.Stored("mm"));
        Assert.False(m.isInput);

        s.Advance(1 - 2 * GameWorld.Frame);
        Assert.False(m.isInput);
        s.Advance(2 * GameWorld.Frame);
        Assert.True(m.isInput);
        Assert.True(m.butSpin!.GetComponent<Button>()!.interactable);
    }

    // Scatters roll in on the first two reels: from then on every later reel runs longer, once for each
    // reel that stops while two scatters are up.
    [Fact]
    public void Two_early_scatters_extend_the_later_reels_by_14_then_21_twice_then_28_three_times()
    {
        var s = new SpinScene(server);
        var m = s.Machine;
        // A win and two scatters allowed; reels 0 and 1 roll in three scatters each, of which the two
        // above are corrected to a1; the later reels roll in a1.
        var cells = new int[15];
        cells[0] = cells[1] = cells[2] = cells[3] = cells[4] = cells[5] = SpinScene.Scatter;
        s.Script(cells, 0.7f, [(0, [0, 0]), (1, [0, 0])]);
        s.PressSpin();
        double start = s.SpunAt;

        var stops = new List<double>();
        bool[]? glowAfterReel1 = null;
        s.AdvanceUntil(() =>
        {
            while (stops.Count < m.result.Count / 3)
            {
                stops.Add(s.Now - start);
                if (stops.Count == 2)
                    glowAfterReel1 = m.objsc.Select(e => e.activeSelf).ToArray();
            }
            return stops.Count == 5;
        });

        Assert.Equal([SpinScene.Scatter, 0, 0], m.result.Take(3).Select(t => t.GetTileType()));
        Assert.Equal([SpinScene.Scatter, 0, 0], m.result.Skip(3).Take(3).Select(t => t.GetTileType()));
        // Reel c stops after its base c * 5 + 8 steps plus the extensions, less one, 0.05 s each.
        Assert.Equal([0.35, 0.60, 1.55, 3.20, 5.55], stops.Select(t => Math.Round(t, 3)));
        Assert.Equal([false, false, true, true, true], glowAfterReel1!);
        Assert.All(m.objsc, e => Assert.False(e.activeSelf));
        Assert.Equal(0, s.Outcome.Left);
        Assert.All(s.Outcome.Draws, d => Assert.True(d.Scripted));
    }
}
