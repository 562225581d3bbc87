/*
 * Plays scripted rounds in the full machine scene and checks the features around a spin: the
 * booster timer, the pick bonus, the risk game and the ranking panel. SpinScene queues the screen
 * a spin must show, PlayRound carries it to its payout, and the tests then advance the clock
 * through the presentation that follows. Much of what is checked is who may spin when: panels and
 * glows must hold back manual and automatic spins, and closing them must release these again.
 * Tests that need no scripted round use MachineWorld directly.
 */
using Slots.Game.Machine;
using Slots.Game.Online;
using Slots.Game.Paytable;
using Slots.Game.Tests.Spin;
using Slots.Game.Tests.Support;

namespace Slots.Game.Tests.Free;

/// <summary>The booster, the pick-bonus step, the risk button and the ranking buttons in the real machine scene.</summary>
public class BoosterAndBonusTests : IClassFixture<ContentServer>
{
    private readonly ContentServer server;

    public BoosterAndBonusTests(ContentServer server) => this.server = server;

    /// <summary>
    /// The tests rely on the order of this panel's children: 0 is the flying symbol, 1 the timer
    /// with its label, 2 the point where the flight ends.
    /// </summary>
    private static Transform Booster(MachineWorld w) => w.Machine.BonusPanel(TyleStyle.Other)!.transform;

    // The booster symbol is the theme's last-listed one, which never lands on the outer reels.
    [Theory]
    [InlineData(2, 3, 3)]
    [InlineData(0, 1, 11)]
    [InlineData(1, 2, 7)]
    public void The_flying_symbol_starts_at_the_marker_of_its_cell(int row, int reel, int marker)
    {
        var s = new SpinScene(server, "clover");
        var w = s.World;
        var flyer = Booster(w).GetChild(0);
        // Quiet is a shared array, so it is cloned before a cell is changed; otherwise the symbol
        // would leak into other tests.
        var cells = (int[])SpinScene.Quiet.Clone();
        // Screen cells run reel by reel from the bottom row, but markers run row by row from the
        // top, five to a row: marker = (2 - row) * 5 + reel. Row 0 on reel 1 is therefore cell 3
        // but marker 11.
        cells[reel * 3 + row] = w.Machine.otherIndex;

        s.PlayRound(cells);

        Assert.True(w.Machine.currentRound!.boosterStarts);
        Assert.Equal(w.Machine.listPoint!.transform.GetChild(marker).position, flyer.position);
        Assert.True(flyer.gameObject.activeSelf);
        Assert.Same(w.PayTable.GetAvatar(w.Machine.otherIndex), flyer.gameObject.GetComponent<Image>()!.sprite);
    }

    [Fact]
    public void The_booster_counts_from_one_fifty_eight_to_zero_and_cannot_be_restarted_meanwhile()
    {
        var s = new SpinScene(server, "clover");
        var w = s.World;
        var m = s.Machine;
        var booster = Booster(w);
        var label = booster.GetChild(1).gameObject.GetComponentInChildren<Text>(true)!;
        var seen = new List<string>();

        // An "other" symbol in the middle of reel 1 of the quiet screen.
        var cells = (int[])SpinScene.Quiet.Clone();
        cells[4] = m.otherIndex;
        s.PlayRound(cells);
        double start = s.PaidAt;
        // The counter starts at 120 with the payout, but the label is first read about three
        // seconds later, when it shows 1:58.
        Assert.Equal(120, m.timeCounter);
        s.Advance(3.05);
        Assert.True(booster.GetChild(1).gameObject.activeSelf);
        Assert.Equal("BOOSTER TIME REMAINING: 1:58", label.text);
        seen.Add(label.text);

        // Half-way through the flight the symbol is on its way, then it lands and goes.
        s.Advance(1.2);
        Assert.Equal(booster.GetChild(2).position, booster.GetChild(0).position);
        Assert.False(booster.GetChild(0).gameObject.activeSelf);

        // A second "other" symbol while it runs is corrected away (to a1) and changes nothing.
        s.Outcome.Clear();
        s.Script(cells, corrections: [(1, [0])]);
        s.PressSpin();
        // The upper bound lies below 120, so a counter put back to its starting value would fail
        // here.
        Assert.InRange(m.timeCounter, 100, 118);
        var timer = booster.GetChild(1).gameObject;
        // Samples the label frame by frame and stores it only when it changes, which yields the
        // sequence of displayed times. The frame limit keeps the test from hanging if the timer
        // never disappears.
        for (int frames = 0; frames < 130 * 60 && timer.activeSelf; frames++)
        {
            if (seen.Count == 0 || seen[^1] != label.text)
                seen.Add(label.text);
            w.Game.Advance(GameWorld.Frame);
        }

        var round = m.currentRound!;
        Assert.Equal(2, s.Paid);
        // Cell 4 held the booster symbol when the reels were drawn; 0 is the symbol from the
        // scripted correction of reel 1.
        Assert.Equal(0, round.screen[4]);
        Assert.False(round.boosterStarts);
        // No draw fell through to an unscripted value, so the round used just the corrections
        // listed above.
        Assert.All(s.Outcome.Draws, d => Assert.True(d.Scripted));

        // One step a second from 1:58 to 0:00, about 122 seconds from the start in all.
        Assert.False(timer.activeSelf);
        // Measured from the first payout. A restart by the second spin would add its elapsed
        // seconds and push the total past 124.
        Assert.InRange(w.Game.World.Clock.time - start, 121, 124);
        // The second spin sets the timer to the booster's rule time, which may pass over one second.
        Assert.InRange(seen.Count, 118, 119);
        Assert.Equal("BOOSTER TIME REMAINING: 1:58", seen[0]);
        Assert.Contains("BOOSTER TIME REMAINING: 1:00", seen);
        Assert.Equal("BOOSTER TIME REMAINING: 0:00", seen[^1]);
        Assert.True(m.timeCounter <= 0);
    }

    /// <summary>
    /// Fractions are cut, not rounded: 59.9 seconds show as 0:59, so the display never claims more
    /// whole seconds than are left.
    /// </summary>
    [Theory]
    [InlineData(59.9f, "BOOSTER TIME REMAINING: 0:59")]
    [InlineData(61f, "BOOSTER TIME REMAINING: 1:01")]
    [InlineData(0f, "BOOSTER TIME REMAINING: 0:00")]
    public void The_timer_shows_whole_minutes_and_two_digit_seconds(float left, string text) =>
        Assert.Equal(text, SlotMachine.BoosterText(left));

    /// <summary>The quiet screen with a bonus symbol in the middle of reels 1, 2 and 3 (the outer reels never roll it in fruits).</summary>
    public static int[] ThreeBonuses()
    {
        var cells = (int[])SpinScene.Quiet.Clone();
        cells[4] = cells[7] = cells[10] = SpinScene.Bonus;
        return cells;
    }

    private const string PickPanel = "Canvas/PickBonus/Content";

    [Fact]
    public void Three_bonus_symbols_glow_lock_the_spin_button_then_open_the_pick_bonus()
    {
        var s = new SpinScene(server);
        var m = s.Machine;
        // Three symbols are enough for the bonus and two are not; the answer also depends on a
        // panel being present, as the next test shows.
        Assert.True(m.CheckBonus(3));
        Assert.False(m.CheckBonus(2));

        s.PlayRound(ThreeBonuses());
        s.Advance(1.05);
        Assert.True(m.inBonus);
        // Tile slot 3 is the middle row, since the visible rows 0 to 2 occupy slots 2 to 4 of a
        // reel.
        Assert.True(m.lineList[1].items[3].choideRenderer!.activeSelf);
        Assert.False(s.SpinInteractable);

        s.Advance(2);
        Assert.False(m.inBonus);
        Assert.False(m.mainGame!.gameObject.activeSelf);
        Assert.True(s.Test.Find(PickPanel).activeSelf);
    }

    [Fact]
    public void Without_a_bonus_panel_three_bonus_symbols_only_glow_and_lock_nothing()
    {
        var s = new SpinScene(server);
        var m = s.Machine;
        // Takes the panel out of the pay table before the round is played, so the machine finds
        // nothing to open for the bonus style.
        foreach (var entry in s.World.PayTable.settingBonus)
            if (entry.tyleStyle == TyleStyle.Bonus)
                entry.bonusObj = null;
        Assert.False(m.CheckBonus(3));

        s.PlayRound(ThreeBonuses());
        s.Advance(1.05);
        Assert.True(m.lineList[1].items[3].choideRenderer!.activeSelf);
        Assert.False(m.inBonus);
        Assert.False(m.PanelOpen);
        Assert.True(s.SpinInteractable);

        // Auto mode during the glow spins at once and goes on; nothing stays set.
        int spins = s.Spins;
        s.Test.Click(SpinScene.Bar + "Auto");
        Assert.True(m.isAuto);
        Assert.Equal(spins + 1, s.Spins);
        // A second automatic spin is awaited because the first comes straight from the click; only
        // the next one proves that auto mode isn't stuck after the glow.
        s.AdvanceUntil(() => s.Spins == spins + 2, 10);
        Assert.False(m.inBonus);
    }

    [Fact]
    public void Auto_during_the_glow_keeps_the_bonus_and_goes_on_after_the_pick_bonus_closes()
    {
        var s = new SpinScene(server);
        var m = s.Machine;
        s.PlayRound(ThreeBonuses());
        s.Advance(1.05);
        Assert.True(m.inBonus);

        int spins = s.Spins;
        s.Test.Click(SpinScene.Bar + "Auto");
        Assert.True(m.isAuto);
        Assert.Equal(spins, s.Spins); // the glow covers the machine: no spin

        s.Advance(2.1);
        Assert.False(m.inBonus);
        Assert.True(s.Test.Find(PickPanel).activeSelf);
        // Three seconds is longer than the usual pause before an automatic spin, so an unchanged
        // count means that the spin is held back, not merely late.
        s.Advance(3);
        Assert.Equal(spins, s.Spins); // nothing spins behind the open pick bonus

        // Three minor tokens, then the prize panel's Collect.
        s.Outcome.Reals(0.1f, 0.1f, 0.1f);
        for (int i = 1; i <= 3; i++)
        {
            s.Test.Click(PickPanel + "/Chest" + i);
            s.Advance(0.6);
        }
        s.AdvanceUntil(() => s.Test.Find(PickPanel + "/Result").activeSelf, 5);
        s.Test.Click(PickPanel + "/Result/Collect");
        s.Advance(0.5);
        Assert.True(m.mainGame!.gameObject.activeSelf);
        Assert.False(m.PanelOpen);
        // Auto mode was switched on before the panel opened and isn't clicked again; closing the
        // panel alone must bring the next spin.
        s.AdvanceUntil(() => s.Spins == spins + 1, 2);
        Assert.True(m.isAuto);
    }

    [Fact]
    public void The_risk_button_opens_the_card_game_and_leaving_before_a_card_keeps_the_balance_and_clears_the_win()
    {
        var s = new SpinScene(server, "gems");
        var m = s.Machine;
        var test = s.Test;
        // Three equal symbols on the first three reels of the middle row make the win that the
        // risk game will stake.
        s.PlayRound(SpinScene.WithMiddleRow(0, 0, 0, 4, 5));
        // The balance is read after the payout, so it already contains the win; leaving without a
        // card must neither add it again nor take it back.
        double win = m.lastWin, before = m.money;
        Assert.True(win > 0);
        s.AdvanceUntil(() => m.isInput, 2);

        test.Click("Canvas/MainGame/BottomBar/Risk");
        s.Advance(0.5);
        Assert.True(m.inRisk);
        Assert.False(m.mainGame!.gameObject.activeSelf);
        Assert.True(test.Find("Canvas/RiskGame/Content").activeSelf);
        Assert.Equal("BANK: " + SlotMachine.FormatCoins(win), test.Label("Canvas/RiskGame/Content/Stake"));
        Assert.False(s.SpinInteractable);

        test.Click("Canvas/RiskGame/Content/Collect");
        s.Advance(0.5);
        Assert.False(m.inRisk);
        Assert.Equal(before, m.money);
        Assert.Equal(0, m.lastWin);
        Assert.True(m.mainGame.gameObject.activeSelf);
        Assert.False(test.Find("Canvas/RiskGame/Content").activeSelf);
        Assert.True(m.isInput);
        Assert.True(s.SpinInteractable);
    }

    [Fact]
    public void Auto_mode_goes_on_after_the_risk_game_closes()
    {
        var s = new SpinScene(server, "gems");
        var m = s.Machine;
        var test = s.Test;
        var risk = test.Get<Button>(SpinScene.Bar + "Risk");
        s.Script(SpinScene.WithMiddleRow(0, 0, 0, 4, 5)); // a win: the next automatic spin waits for its lines
        test.Click(SpinScene.Bar + "Auto");
        // Stops in the gap between two automatic spins: the first is paid and the risk button is
        // usable, but the next spin hasn't begun.
        s.AdvanceUntil(() => s.Paid == 1 && risk.interactable, 5);

        // Between two automatic spins the risk game may open; it stops the pending spin.
        test.Click(SpinScene.Bar + "Risk");
        // Checked without advancing the clock, because the click itself must claim the machine
        // before the pending spin can start.
        Assert.True(m.inRisk);
        int spins = s.Spins;
        s.Advance(3);
        Assert.Equal(spins, s.Spins);

        test.Click("Canvas/RiskGame/Content/Collect");
        s.AdvanceUntil(() => s.Spins == spins + 1, 2);
        Assert.True(m.isAuto);
        Assert.False(m.inRisk);
    }

    [Fact]
    public void The_risk_button_is_dead_while_the_reels_roll()
    {
        var s = new SpinScene(server, "gems");
        var m = s.Machine;
        var risk = s.Test.Get<Button>(SpinScene.Bar + "Risk");
        Assert.True(risk.interactable);

        s.PressSpin();
        s.Advance(0.2);
        Assert.True(m.spinInFlight);
        Assert.False(risk.interactable);
        // The click is sent although the button is disabled, to show that the disabled state
        // really blocks it and isn't just a look.
        s.Test.Click(SpinScene.Bar + "Risk");
        s.Advance(0.5);
        Assert.False(m.inRisk);
        Assert.False(s.Test.Find("Canvas/RiskGame/Content").activeSelf);
        Assert.True(m.mainGame!.gameObject.activeSelf);

        s.AdvanceUntil(() => s.Paid == 1 && m.isInput, 5);
        // Runs one more frame after the wait ends, so the button has a chance to follow the
        // machine's input state.
        s.Test.Step();
        Assert.True(risk.interactable);
    }

    [Fact]
    public void Without_a_risk_panel_the_risk_button_does_nothing()
    {
        var w = new MachineWorld(server, "gems");
        var m = w.Machine;
        // The risk panel is registered in the pay table under the Wild style; with its entry
        // emptied the button has nothing to open, and the machine must stay visible instead of
        // hiding behind nothing.
        foreach (var entry in w.PayTable.settingBonus)
            if (entry.tyleStyle == TyleStyle.Wild)
                entry.bonusObj = null;

        // Wraps the already running world only to borrow the click helper; no second scene is
        // built.
        new TestWorld(w.Game.World).Click("Canvas/MainGame/BottomBar/Risk");
        w.Game.Advance(0.5);

        Assert.False(m.inRisk);
        Assert.True(m.mainGame!.gameObject.activeSelf);
    }

    [Fact]
    public void The_ranking_buttons_swap_the_machine_and_the_ranking_panel()
    {
        var w = new MachineWorld(server, "gems");
        var m = w.Machine;
        var test = new TestWorld(w.Game.World);

        test.Click("Canvas/MainGame/TopBar/Rank");
        w.Game.Advance(0.5);
        Assert.False(m.mainGame!.gameObject.activeSelf);
        Assert.True(m.ranking!.gameObject.activeSelf);
        // Opening the panel must also ask for the ranking data, not only show the box.
        Assert.Equal("getrank", RankingController.Instance!.lastRequest);

        test.Click("Canvas/Panels/Ranking/Box/Close");
        w.Game.Advance(0.5);
        Assert.True(m.mainGame.gameObject.activeSelf);
        Assert.False(m.ranking.gameObject.activeSelf);
    }
}
