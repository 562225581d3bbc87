using System.Numerics;
using Slots.Game.Machine;
using Slots.Game.Tests.Support;
using Slots.Game.Machine.Rules;
using static Slots.Game.Tests.Spin.SpinScene;

namespace Slots.Game.Tests.Spin;

/// <summary>
/// Autoplay with limits, set on its panel: it plays its count of paid spins, or stops early on a
/// feature, on a single win over a multiple of the stake, below a balance floor, or at any press.
/// Unscripted rounds are quiet: each costs the 45,000 stake and wins nothing.
/// </summary>
public class AutoplayTests : IClassFixture<ContentServer>
{
    private const string Panel = "Canvas/Panels/Autoplay";
    private const string Box = Panel + "/Box/";

    private readonly ContentServer server;

    public AutoplayTests(ContentServer server) => this.server = server;

    /// <summary>Opens the panel, picks the choices (index per row, -1 leaves the default) and presses START.</summary>
    private static void Start(SpinScene s, int spins, int feature = -1, int win = -1, int floor = -1)
    {
        s.Test.Click(Bar + "Autoplay");
        Assert.True(s.Test.Find(Panel).activeSelf);
        s.Test.Click(Box + "Spins/Choice" + spins);
        if (feature >= 0) s.Test.Click(Box + "Feature/Choice" + feature);
        if (win >= 0) s.Test.Click(Box + "Win/Choice" + win);
        if (floor >= 0) s.Test.Click(Box + "Floor/Choice" + floor);
        s.Test.Click(Box + "Start");
        Assert.False(s.Test.Find(Panel).activeSelf);
        Assert.True(s.Machine.isAuto && s.Machine.autoplayLimited);
    }

    private static void UntilStopped(SpinScene s, double seconds = 400) =>
        s.AdvanceUntil(() => !s.Machine.autoplayLimited && !s.Machine.spinInFlight, seconds);

    [Theory]
    [InlineData(0, 10)]
    [InlineData(1, 25)]
    public void A_count_plays_that_many_paid_spins_showing_the_spins_left(int choice, int count)
    {
        var s = new SpinScene(server);
        var m = s.Machine;
        Start(s, choice);
        Assert.Equal((count - 1).ToString(), s.Test.Label(Bar + "StopAuto/Left/Count"));
        s.AdvanceUntil(() => s.Spins == 3, 20);
        Assert.Equal((count - 3).ToString(), s.Test.Label(Bar + "StopAuto/Left/Count"));

        UntilStopped(s);
        s.Advance(5);
        Assert.Equal(count, s.Spins);
        Assert.Equal(AutoplayStop.SpinsDone, m.autoplayStopped);
        Assert.False(m.isAuto);
        Assert.False(s.Test.Find(Bar + "StopAuto/Left").activeInHierarchy);
        Assert.Equal(10_000_000 - count * 45_000, m.money);
    }

    [Fact]
    public void A_feature_stops_it_on_its_round_and_the_series_plays_out_by_itself()
    {
        var s = new SpinScene(server);
        var m = s.Machine;
        s.Script(Quiet, QuietFlags);
        s.Script(ThreeScatters(), after: SeriesDraws(0));
        Start(s, 3, feature: 1);
        s.AdvanceUntil(() => m.autoplayStopped != AutoplayStop.None, 30);
        Assert.Equal(AutoplayStop.Feature, m.autoplayStopped);
        Assert.Equal(2, s.Spins);
        Assert.False(m.isAuto);
        // Free spins go on without auto mode, and nothing spins after them.
        s.AdvanceUntil(() => m.totalFreeSpins == 0 && !m.spinInFlight && !m.fxRunning && !m.bigWinUp, 300);
        s.Advance(5);
        Assert.Equal(12, s.Spins);
        Assert.False(m.isAuto);
    }

    [Theory]
    [InlineData(0, 1, 1)] // off: five wilds pay 750,000, but a feature stop is off and the count runs out
    [InlineData(1, 2, 2)] // over 10 x 45,000: stops on the round of the win
    [InlineData(2, 1, 1)] // over 50 x 45,000 = 2,250,000: the win is below it
    public void A_single_win_over_a_multiple_of_the_stake_stops_it(int winChoice, int winRound, int stopsAfter)
    {
        var s = new SpinScene(server);
        var m = s.Machine;
        if (winRound == 2)
            s.Script(Quiet, QuietFlags);
        s.Script(WithMiddleRow(Wild, Wild, Wild, Wild, Wild), Wilds);
        Start(s, 0, feature: 0, win: winChoice);
        UntilStopped(s, 120);
        if (winChoice == 1)
        {
            Assert.Equal(AutoplayStop.BigWin, m.autoplayStopped);
            Assert.Equal(stopsAfter, s.Spins);
        }
        else
        {
            Assert.Equal(AutoplayStop.SpinsDone, m.autoplayStopped);
            Assert.Equal(10, s.Spins);
        }
    }

    [Fact]
    public void A_balance_floor_stops_it_on_the_first_round_below_it()
    {
        var s = new SpinScene(server);
        var m = s.Machine;
        Start(s, 3, floor: 3); // 90 % of 10,000,000 = 9,000,000
        Assert.Equal("STOPS BELOW 9,000,000 COINS", s.Test.Label(Box + "FloorNote"));
        UntilStopped(s);
        // 22 quiet rounds leave 9,010,000, the 23rd 8,965,000.
        Assert.Equal(AutoplayStop.LowBalance, m.autoplayStopped);
        Assert.Equal(23, s.Spins);
        Assert.Equal(8_965_000, m.money);
    }

    public enum Press { Reels, Key, StopButton }

    [Theory]
    [InlineData(Press.Reels)]
    [InlineData(Press.Key)]
    [InlineData(Press.StopButton)]
    public void Any_press_on_the_machine_stops_it(Press press)
    {
        var s = new SpinScene(server);
        var m = s.Machine;
        Start(s, 4);
        s.AdvanceUntil(() => s.Spins == 2 && !m.reelsRolling, 20);
        switch (press)
        {
            case Press.Reels: s.Test.ClickAt(new Vector2(640, 400)); break;
            case Press.Key: s.Test.PressKey(Key.A); break;
            case Press.StopButton: s.Test.Click(Bar + "StopAuto"); break;
        }
        Assert.Equal(AutoplayStop.Pressed, m.autoplayStopped);
        Assert.False(m.isAuto);
        s.Advance(10);
        Assert.Equal(2, s.Spins);
    }

    [Fact]
    public void The_panel_opens_only_while_nothing_runs_and_its_close_starts_nothing()
    {
        var s = new SpinScene(server);
        s.PressSpin();
        s.Test.Click(Bar + "Autoplay");
        Assert.False(s.Test.Find(Panel).activeSelf);
        s.AdvanceUntil(() => s.Machine.isInput, 5);

        s.Test.Click(Bar + "Autoplay");
        Assert.True(s.Test.Find(Panel).activeSelf);
        s.Test.Click(Box + "Close");
        Assert.False(s.Test.Find(Panel).activeSelf);
        s.Advance(3);
        Assert.Equal(1, s.Spins);
        Assert.False(s.Machine.isAuto);
    }
}
