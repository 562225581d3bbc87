using Slots.Game.Machine;
using Slots.Game.Tests.Support;
using static Slots.Game.Tests.Spin.SpinScene;

namespace Slots.Game.Tests.Spin;

/// <summary>
/// The quick stop (a second press of Spin, or Space, while the reels roll) and turbo: both shorten how a
/// round is shown, neither what it shows, pays or how the rules count its time.
/// </summary>
public class QuickStopAndTurboTests : IClassFixture<ContentServer>
{
    private readonly ContentServer server;

    public QuickStopAndTurboTests(ContentServer server) => this.server = server;

    // A win on the middle row (three a1, multiplier 5) and two scatters above it: a line win and the refund.
    private static int[] WinAndRefund()
    {
        var cells = WithMiddleRow(0, 0, 0, 4, 5);
        cells[2] = cells[5] = Scatter;
        return cells;
    }

    public enum Stop { None, SecondPress, Space }

    [Theory]
    [InlineData(Stop.SecondPress)]
    [InlineData(Stop.Space)]
    public void A_stop_lands_the_reels_at_once_on_the_same_screen_and_pays_what_the_full_spin_pays(Stop stop)
    {
        var full = new SpinScene(server);
        var round = full.PlayRound(WinAndRefund());
        double fullMoney = full.Machine.money, fullWin = full.Machine.lastWin;
        double fullPaidAfter = full.PaidAt - full.SpunAt;

        var s = new SpinScene(server);
        var m = s.Machine;
        var spin = s.Test.Get<Button>(SpinButton);
        s.Script(WinAndRefund());
        s.PressSpin();
        s.Advance(0.1);
        // The spin button is the stop button while the reels roll.
        Assert.True(m.reelsRolling);
        Assert.True(spin.interactable);
        Assert.Same(m.stopSprite, ((Image)spin.targetGraphic!).sprite);

        int spins = s.Spins;
        if (stop == Stop.SecondPress)
            s.PressSpin();
        else
            s.Test.PressKey(Key.Space);
        Assert.Equal(spins, s.Spins); // a stop starts no spin
        Assert.True(m.quickStopUsed);
        s.AdvanceUntil(() => !m.reelsRolling, 0.25);
        Assert.Same(m.spinSprite, ((Image)spin.targetGraphic!).sprite);
        Assert.False(spin.interactable); // until the round is paid and input reopens

        s.AdvanceUntil(() => s.Paid == 1, 5);
        Assert.True(s.PaidAt - s.SpunAt < fullPaidAfter - 1, "the stop did not shorten the round");
        Assert.Equal(round.screen, m.currentRound!.screen);
        Assert.Equal(round.screen, m.result.Select(t => t.GetTileType()));
        Assert.Equal(fullWin, m.lastWin);
        Assert.Equal(fullMoney, m.money);
        Assert.Equal(0, s.Outcome.Left);
    }

    [Fact]
    public void Turbo_plays_the_reels_the_evaluation_and_the_reopening_at_a_third()
    {
        var s = new SpinScene(server);
        var m = s.Machine;
        TurboSetting.Set(s.Game.World, true);
        Assert.Equal(1, s.Game.World.Settings.GetInt(TurboSetting.Key));
        s.PressSpin();
        double start = s.SpunAt;
        s.AdvanceUntil(() => !m.reelsRolling, 2);
        // The last reel stops 1.35 s after the press at normal speed: here a third of it, to a frame.
        Assert.InRange(s.Now - start, 1.35 / 3 - GameWorld.Frame, 1.35 / 3 + 2 * GameWorld.Frame);

        s.AdvanceUntil(() => s.Paid == 1, 3);
        Assert.InRange(s.PaidAt - start, (1.35 + 1.25) / 3 - 2 * GameWorld.Frame, (1.35 + 1.25) / 3 + 3 * GameWorld.Frame);
        s.AdvanceUntil(() => m.isInput, 2);
        Assert.InRange(s.Now - s.PaidAt, 1.0 / 3 - GameWorld.Frame, 1.0 / 3 + 2 * GameWorld.Frame);
        Assert.Equal(10_000_000 - 45_000, m.money);
    }

    // The booster runs two minutes of rule time. A player who presses Spin a few seconds after each
    // round opens input again sees the same booster time left on every round, whether the rounds were
    // shown at normal speed, in turbo or stopped early: each counts at its nominal length.
    [Fact]
    public void The_booster_counts_every_round_at_its_nominal_length_whatever_turbo_or_a_stop_did()
    {
        List<double> Left(bool turbo, bool stop)
        {
            var s = new SpinScene(server, "clover");
            var m = s.Machine;
            TurboSetting.Set(s.Game.World, turbo);
            var cells = (int[])Quiet.Clone();
            cells[7] = m.otherIndex;
            s.PlayRound(cells);
            Assert.True(m.currentRound!.boosterStarts);
            var left = new List<double>();
            for (int i = 0; i < 4; i++)
            {
                s.AdvanceUntil(() => m.isInput && !m.spinInFlight, 15);
                s.Advance(2.5);
                int paid = s.Paid;
                s.PressSpin();
                if (stop)
                {
                    s.Advance(0.1);
                    s.Test.PressKey(Key.Space);
                    Assert.True(m.quickStopUsed);
                }
                left.Add(m.currentRound!.state.boosterLeft);
                s.AdvanceUntil(() => s.Paid > paid, 10);
            }
            return left;
        }

        var normal = Left(false, false);
        Assert.All(normal, l => Assert.InRange(l, 1, 120));
        Assert.True(normal[0] > normal[3]);
        foreach (var (turbo, stop) in new[] { (true, false), (false, true), (true, true) })
        {
            var other = Left(turbo, stop);
            for (int i = 0; i < normal.Count; i++)
                Assert.Equal(normal[i], other[i], 6);
        }
    }
}
