/*
 * Plays the machine through clicks and key presses, and reads the effect in betIndex, the round
 * counter of SpinScene and the focus kept by the PanelKeys singleton. The first three tests cover
 * the stake: which step is chosen, and when a change is refused. The last two follow the keyboard
 * through an open panel, one that Escape closes and one that it leaves open.
 */
using Slots.Game.Machine;
using Slots.Game.Presentation;
using Slots.Game.Tests.Support;
using static Slots.Game.Tests.Spin.SpinScene;

namespace Slots.Game.Tests.Spin;

/// <summary>MAX BET and the keyboard: the stake keys, and Tab, Enter and Escape over the machine's panels.</summary>
public class KeysAndMaxBetTests : IClassFixture<ContentServer>
{
    private readonly ContentServer server;

    public KeysAndMaxBetTests(ContentServer server) => this.server = server;

    /// <summary>
    /// The two clicks on Plus move the stake off step 0, so the 40,000 row cannot pass by staying
    /// at the starting step. With 100,000 the answer is step 1, whose 90,000 is covered; with
    /// 40,000 even step 0 costs too much, and it is chosen all the same.
    /// </summary>
    [Theory]
    [InlineData(10_000_000, 6, 4_500_000)] // step 7 would be 90,000,000
    [InlineData(100_000, 1, 90_000)]
    [InlineData(90_000, 1, 90_000)] // exactly covered
    [InlineData(40_000, 0, 45_000)] // none covers: step 0
    public void Max_bet_picks_the_highest_stake_the_balance_covers(double balance, int step, double stake)
    {
        var s = new SpinScene(server);
        var m = s.Machine;
        s.Test.Click(Bar + "Bet/Plus");
        s.Test.Click(Bar + "Bet/Plus");
        m.SetMoney(balance);
        if (balance <= 45_000)
        {
            // So low a balance opens the special offer; Escape closes it through its own close button.
            s.Advance(0.5);
            var offer = m.specialOffer[0].gameObject;
            Assert.True(offer.activeSelf);
            s.Test.PressKey(Key.Escape);
            s.Advance(0.5);
            Assert.False(offer.activeSelf);
        }
        s.Test.Click(Bar + "MaxBet");
        Assert.Equal(step, m.betIndex);
        Assert.Equal(stake, m.totalBet);
        Assert.Equal(SlotMachine.FormatCoins(stake), s.Test.Label(Bar + "TotalBet"));
    }

    [Fact]
    public void Max_bet_and_the_stake_keys_do_nothing_while_free_spins_remain()
    {
        var s = new SpinScene(server);
        var m = s.Machine;
        s.StartSeries(0);
        // With input open and no spin or effect running, the remaining free spins are what holds
        // the stake at 0. Otherwise a balance near ten million would let MAX BET reach step 6.
        s.AdvanceUntil(() => m.isInput && !m.spinInFlight && !m.fxRunning, 30);
        s.Test.Click(Bar + "MaxBet");
        s.Test.PressKey(Key.Plus);
        s.Test.PressKey(Key.Up);
        Assert.Equal(0, m.betIndex);
    }

    /// <summary>
    /// The steps wrap around: one down from step 0 is step 7, the highest. Its 90,000,000 exceeds
    /// the balance of ten million, so the step to compare with has to be read after Space, not
    /// before.
    /// </summary>
    [Theory]
    [InlineData(Key.Up, 1)]
    [InlineData(Key.Right, 1)]
    [InlineData(Key.Plus, 1)]
    [InlineData(Key.Down, 7)]
    [InlineData(Key.Left, 7)]
    [InlineData(Key.Minus, 7)]
    public void The_stake_keys_step_the_bet_as_its_buttons_do_but_not_during_a_spin(Key key, int step)
    {
        var s = new SpinScene(server);
        var m = s.Machine;
        s.Test.PressKey(key);
        Assert.Equal(step, m.betIndex);
        s.Test.PressKey(Key.Space);
        Assert.True(m.spinInFlight);
        int during = m.betIndex; // a stake the balance does not cover was lowered by the spin
        s.Test.PressKey(key);
        Assert.Equal(during, m.betIndex);
    }

    [Fact]
    public void Tab_and_Enter_press_the_buttons_of_the_open_panel_with_a_ring_and_Escape_closes_it()
    {
        var s = new SpinScene(server);
        var m = s.Machine;
        var keys = s.Game.World.GetSingleton<PanelKeys>()!;
        var ring = s.Test.Find("KeyFocus/Layer/Ring");
        s.Test.Click(Bar + "Autoplay");
        Assert.Equal("Autoplay", keys.topPanel);
        Assert.False(ring.activeSelf);

        s.Test.PressKey(Key.Tab);
        s.Test.PressKey(Key.Tab);
        Assert.True(keys.focused?.name == "Choice1", "focused " + keys.focused?.transform.GetPath());
        Assert.Equal("Spins", keys.focused!.transform.parent!.name);
        Assert.True(ring.activeSelf);
        var around = ring.rectTransform;
        // The ring has to reach past the choice it surrounds, so its width must exceed the
        // choice's 116.
        Assert.True(around.sizeDelta.X > AutoplayScene_ChoiceWidth);

        s.Test.PressKey(Key.Enter);
        var panel = s.Test.Find("Canvas/Panels/Autoplay").GetComponent<AutoplayPanel>()!;
        Assert.Equal(1, panel.spinChoice);
        Assert.Equal(0, s.Spins); // Enter pressed the choice: no spin

        s.Test.PressKey(Key.Escape);
        Assert.False(panel.isOpen);
        Assert.Equal("Game", s.Game.World.Scenes.activeSceneName); // the key closed the panel, not the machine
        // The panel counts as closed right after the key, while the ring is given a tenth of a
        // second to go.
        s.Advance(0.1);
        Assert.False(ring.activeSelf);
        s.Test.PressKey(Key.Space);
        Assert.Equal(1, s.Spins);
    }

    [Fact]
    public void Escape_leaves_a_panel_that_hands_play_back_open_and_its_own_button_closes_it_by_key()
    {
        var s = new SpinScene(server, "gems");
        var m = s.Machine;
        var keys = s.Game.World.GetSingleton<PanelKeys>()!;
        s.PlayRound(WithMiddleRow(0, 0, 0, 4, 5));
        // PlayRound returns when the round is paid; the Risk button is pressed only once
        // RiskAllowed turns true.
        s.AdvanceUntil(() => m.RiskAllowed, 5);
        s.Test.Click(Bar + "Risk");
        Assert.True(m.inRisk);

        s.Test.PressKey(Key.Escape);
        s.Advance(0.5);
        Assert.True(m.inRisk);
        Assert.Equal("Game", s.Game.World.Scenes.activeSceneName);

        // Ten presses at most: if Tab never reaches Collect, the assertion below fails instead of
        // the loop running for ever.
        for (int i = 0; i < 10 && keys.focused?.name != "Collect"; i++)
            s.Test.PressKey(Key.Tab);
        Assert.Equal("Collect", keys.focused?.name);
        s.Test.PressKey(Key.Enter);
        s.Advance(0.5);
        Assert.False(m.inRisk);
    }

    private const float AutoplayScene_ChoiceWidth = 116;
}
