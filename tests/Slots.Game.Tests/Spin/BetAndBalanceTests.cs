using Slots.Engine.Storage;
using Slots.Game.Machine;
using Slots.Game.Progression;
using Slots.Game.Tests.Support;
using Slots.Game.Machine.Rules;

namespace Slots.Game.Tests.Spin;

public class BetAndBalanceTests : IClassFixture<ContentServer>
{
    private const string Bar = "Canvas/MainGame/BottomBar/";
    private readonly ContentServer server;

    public BetAndBalanceTests(ContentServer server) => this.server = server;

    [Theory]
    [InlineData(1, 0, "Bet/Plus", 1, 9, "10,000", "90,000")]
    [InlineData(1, 7, "Bet/Plus", 0, 9, "5,000", "45,000")]
    [InlineData(1, 0, "Bet/Minus", 7, 9, "10,000,000", "90,000,000")]
    [InlineData(25, 1, "Bet/Plus", 2, 9, "40,000", "360,000")]
    [InlineData(30, 0, "Lines/Minus", 0, 8, "25,000", "200,000")]
    public void Bet_and_line_buttons_step_the_stake(int level, int step, string button, int betIndex, int lanes, string lineBet, string total)
    {
        var s = new SpinScene(server, stored: SpinScene.Returning(level: level));
        var m = s.Machine;
        PressBetMinusTo(s, step);

        s.Test.Click(Bar + button);

        Assert.Equal((betIndex, lanes), (m.betIndex, m.lanes));
        Assert.Equal(lineBet, m.lineBetLabel!.text);
        Assert.Equal(total, m.betLabel!.text);
    }

    [Theory]
    [InlineData(9, "Lines/Plus", 1)]
    [InlineData(3, "Lines/Minus", 2)]
    [InlineData(2, "Lines/Minus", 9)]
    public void Line_buttons_wrap(int from, string button, int to)
    {
        var s = new SpinScene(server);
        var m = s.Machine;
        // A fresh machine plays all nine lines; Minus takes one off per press.
        for (int lanes = 9; lanes > from; lanes--)
            s.Test.Click(Bar + "Lines/Minus");
        Assert.Equal(from, m.lanes);
        s.Test.Click(Bar + button);
        Assert.Equal(to, m.lanes);
        Assert.Equal(to.ToString(), m.lineLabel!.text);
    }

    [Fact]
    public void Bet_and_lines_are_locked_while_free_spins_remain_and_plus_bet_falls_to_step_0_when_the_stake_is_not_covered()
    {
        var s = new SpinScene(server);
        var m = s.Machine;
        s.StartSeries(1);
        foreach (var button in new[] { "Bet/Plus", "Bet/Minus", "Lines/Plus", "Lines/Minus" })
        {
            Assert.True(s.Test.Get<Button>(Bar + button).interactable);
            s.Test.Click(Bar + button);
        }
        Assert.Equal((0, 9), (m.betIndex, m.lanes));
        Assert.Equal("45,000", m.betLabel!.text);

        var fresh = new SpinScene(server, stored: SpinScene.Balance(1_000_000)); // below 9 x 200,000
        m = fresh.Machine;
        PressBetMinusTo(fresh, 5);
        fresh.Test.Click(Bar + "Bet/Plus");
        Assert.Equal(0, m.betIndex);
    }

    [Theory]
    [InlineData(30, 7, 100_000_000, 7, 9)] // every bare step fits: the level stake stays too high
    [InlineData(1, 7, 100_000, 1, 9)]      // lowered to the last step that fits
    [InlineData(1, 3, 40_000, 0, 9)]       // even step 0 does not fit: step 0 anyway
    public void A_spin_the_balance_cannot_cover_lowers_the_bet_first_or_is_refused(int level, int step, double money,
        int expectedStep, int lanes)
    {
        // The player comes back at that level and balance; a special offer a low balance opens is closed first.
        var s = new SpinScene(server, stored: SpinScene.Returning(money, level));
        var m = s.Machine;
        s.Advance(0.5);
        CloseOffers(s);
        PressBetMinusTo(s, step);

        s.PressSpin();

        Assert.Equal((expectedStep, lanes), (m.betIndex, m.lanes));
        bool spins = money >= m.totalBet;
        Assert.Equal(spins, !m.isInput);
        Assert.Equal(spins ? 1 : 0, m.totalSpin);

        // A refused spin says why and what helps, for a few seconds.
        const string Notice = "Canvas/MainGame/NoCoins";
        Assert.Equal(!spins, s.Test.Find(Notice).activeSelf);
        if (spins)
            return;
        Assert.Equal(Slots.Game.Machine.SlotMachine.NoCoinsText, s.Test.Label(Notice + "/Text"));
        Assert.Equal(Slots.Game.Machine.SlotMachine.NoCoinsHint, s.Test.Label(Notice + "/Hint"));
        s.Advance(3.1);
        Assert.False(s.Test.Find(Notice).activeSelf);
    }

    [Theory]
    [InlineData(30_000, 1, 6)]
    // The bet falls to step 2 first; level 30 pays five times its bare 20,000 a line: two lines, where
    // counting at the bare step would have kept all nine.
    [InlineData(200_000, 30, 2)]
    [InlineData(3_000, 1, 0)]    // not even one line: no button, the notice alone
    public void A_refused_spin_offers_the_paylines_the_balance_covers(double money, int level, int lines)
    {
        var s = new SpinScene(server, stored: SpinScene.Returning(money, level));
        var m = s.Machine;
        s.Advance(0.5);
        CloseOffers(s);
        const string Fit = "Canvas/MainGame/NoCoins/FitLines";

        s.PressSpin();

        Assert.Equal(0, m.totalSpin);
        Assert.Equal(lines > 0, s.Test.Find(Fit).activeSelf);
        if (lines == 0)
            return;
        Assert.Equal(SlotMachine.FitLinesCaption(lines), s.Test.Label(Fit + "/Text"));
        s.Test.Click(Fit);
        Assert.Equal(lines, m.lanes);
        Assert.False(s.Test.Find("Canvas/MainGame/NoCoins").activeSelf);

        Assert.True(m.totalBet <= money);
        s.PressSpin();
        Assert.Equal(1, m.totalSpin);
    }

    /// <summary>Closes the special offer or shop a low balance opens, as a player does, with Escape.</summary>
    private static void CloseOffers(SpinScene s)
    {
        foreach (var offer in s.Machine.specialOffer)
            if (offer.gameObject.activeSelf)
            {
                s.Test.PressKey(Key.Escape);
                s.Advance(0.5);
            }
        Assert.DoesNotContain(s.Machine.specialOffer, o => o.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(45_000, 0, "SpecialOffer1")]
    [InlineData(45_001, 0, null)]
    [InlineData(45_000, 1, "SpecialOffer2")]
    [InlineData(10, 3, "Shop")]
    public void A_low_balance_opens_an_offer_or_the_shop(double balance, int soffer, string? panel)
    {
        // A player who comes back with that balance meets the offer as the machine opens.
        var s = new SpinScene(server, stored: SpinScene.Returning(balance, offers: soffer));
        foreach (var name in new[] { "SpecialOffer1", "SpecialOffer2", "Shop" })
            Assert.Equal(name == panel, s.Game.World.Find("Canvas/Panels/" + name)!.activeSelf);
    }

    [Fact]
    public void The_balance_is_stored_at_once_and_its_label_counts_up_over_three_seconds_after_one()
    {
        var s = new SpinScene(server);
        var m = s.Machine;
        // Five million coins bought in the machine's shop (a pack that is no special offer): the store's
        // confirmation grants them, and the balance is stored the frame they arrive.
        s.Game.RunUntil(() => Slots.Game.Monetisation.Purchaser.IsInitialized(s.Game.World), "the store");
        s.Test.Click("Canvas/MainGame/Shop");
        s.Advance(0.4);
        s.Test.Click("Canvas/Panels/Shop/Box/Offers/Offer8/Price");
        s.Test.Click("Store/Confirm/Box/Buy");
        s.AdvanceUntil(() => s.Stored("mm") != "10000000", 1);

        Assert.Equal("15000000", s.Stored("mm"));
        Assert.Equal(15_000_000, m.money);
        s.Advance(0.99);
        Assert.Equal("10,000,000", m.moneyLabel!.text);
        s.Advance(1.5);
        var shown = double.Parse(m.moneyLabel.text, System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(shown, 10_000_001, 14_999_999);
        s.Advance(1.52);
        Assert.Equal("15,000,000", m.moneyLabel.text);
    }

    [Theory]
    // three a1 on the middle line pay 25,000 of the 45,000 staked; a quiet screen pays nothing
    [InlineData(true)]
    [InlineData(false)]
    public void A_paid_round_reaches_the_disk_in_one_save_with_its_stake_and_its_win(bool win)
    {
        var s = new SpinScene(server);
        // The same settings, kept in a file from here on, as the desktop keeps them.
        var settings = SettingsStore.Open(Directory.CreateTempSubdirectory("round-save-").FullName);
        foreach (var (key, value) in s.Game.World.Settings.Entries())
        {
            if (value is int i)
                settings.SetInt(key, i);
            else
                settings.SetString(key, (string)value);
        }
        s.Game.World.Settings = settings;
        double before = s.Machine.money;
        var onDisk = new List<double>();
        settings.stageReached = stage =>
        {
            if (stage == SaveStage.Renamed)
                onDisk.Add(double.Parse(settings.GetString("mm", "NaN"), System.Globalization.CultureInfo.InvariantCulture));
        };

        var round = win ? s.PlayRound(SpinScene.WithMiddleRow([0, 0, 0, 4, 5]), SpinScene.Wilds) : s.PlayRound(SpinScene.Quiet, SpinScene.QuietFlags);

        double after = before - 45_000 + (win ? 25_000 : 0);
        Assert.Equal(after, s.Machine.money);
        Assert.Equal(win ? 25_000 : 0, round.settlement.lineWin);
        // A crash after any save finds the balance before the round or after it, never the stake alone.
        Assert.Contains(after, onDisk);
        Assert.All(onDisk, v => Assert.True(v == before || v == after, $"a save held {v:R} (before {before:R}, after {after:R})"));
    }

    [Fact]
    public void A_balance_change_below_zero_stores_zero()
    {
        var s = new SpinScene(server);
        s.Machine.SetMoney(-5);
        Assert.Equal(0, s.Machine.money);
        Assert.Equal("0", s.Stored("mm"));
    }

    [Theory]
    [InlineData(2.05, true)]
    [InlineData(1.9, false)]
    public void Holding_the_spin_button_two_seconds_enters_auto_mode(double held, bool auto)
    {
        var s = new SpinScene(server);
        var m = s.Machine;
        var t = s.Test;
        t.Press(Bar + "Spin");
        s.Advance(held);
        t.Release();

        Assert.Equal(auto, m.isAuto);
        Assert.Equal(auto, m.butAutoSpin!.activeSelf);
        Assert.Equal(!auto, m.butSpin!.activeSelf);
        Assert.Equal(1, m.totalSpin); // auto mode spins at once; a short press is a click
    }

    [Fact]
    public void Auto_mode_spins_again_after_each_evaluation_until_it_is_stopped_by_the_key_between_spins()
    {
        var s = new SpinScene(server);
        var m = s.Machine;
        // Unscripted rounds win nothing: the next spin follows one second after the evaluation.
        s.Test.Click(Bar + "Auto");
        Assert.Equal(1, m.totalSpin);
        s.AdvanceUntil(() => m.totalSpin == 2, 10);
        // The second spin starts 1.35 + 1.25 + 1 s after the first.
        s.AdvanceUntil(() => m.totalSpin == 3, 3.65);

        // While the reels roll the key stops them and auto mode goes on; once they stand it leaves auto mode.
        s.Test.PressKey(Key.Space);
        Assert.True(m.isAuto);
        Assert.True(m.quickStopUsed);
        s.AdvanceUntil(() => !m.reelsRolling, 1);
        s.Test.PressKey(Key.Space);
        Assert.False(m.isAuto);
        Assert.True(m.butSpin!.activeSelf);
        s.Advance(8);
        Assert.Equal(3, m.totalSpin);

        s.Test.PressKey(Key.Enter);
        Assert.Equal(4, m.totalSpin);
        s.Test.PressKey(Key.Space); // while the reels run a key stops them, and starts nothing
        Assert.Equal(4, m.totalSpin);
        Assert.True(m.quickStopUsed);
    }

    [Fact]
    public void Escape_leaves_for_the_lobby_only_while_nothing_runs()
    {
        var s = new SpinScene(server);
        var m = s.Machine;
        s.PressSpin();
        s.Test.PressKey(Key.Escape); // the reels are turning: it stays
        s.Advance(1);
        Assert.Equal("Game", s.Game.World.Scenes.activeSceneName);

        s.AdvanceUntil(() => m.isInput && !m.spinInFlight, 10);
        s.Test.PressKey(Key.Escape);
        s.Game.RunUntil(() => s.Game.World.Scenes.activeSceneName == "Menu", "the lobby after Escape");
    }

    // A fresh machine is at step 0; Minus steps down round to step 7 whatever the balance, as a player does.
    private static void PressBetMinusTo(SpinScene s, int step)
    {
        for (int i = 0; i < (BetRules.StepCount - step) % BetRules.StepCount; i++)
            s.Test.Click(Bar + "Bet/Minus");
        Assert.Equal(step, s.Machine.betIndex);
    }
}
