using Slots.Engine;
using Slots.Game.Machine;
using Slots.Game.Online;
using Slots.Game.Paytable;
using Slots.Game.Tests.Support;

namespace Slots.Game.Tests.Free;

/// <summary>The booster, the pick-bonus step, the risk button and the ranking buttons in the real machine scene.</summary>
public class BoosterAndBonusTests : IClassFixture<ContentServer>
{
    private readonly ContentServer server;

    public BoosterAndBonusTests(ContentServer server) => this.server = server;

    private static Transform Booster(MachineWorld w) => w.Machine.BonusPanel(TyleStyle.Other)!.transform;

    [Theory]
    [InlineData(2, 4, 4)]
    [InlineData(0, 0, 10)]
    [InlineData(1, 2, 7)]
    public void The_flying_symbol_starts_at_the_marker_of_its_cell(int row, int reel, int marker)
    {
        var w = new MachineWorld(server, "clover");
        var flyer = Booster(w).GetChild(0);

        w.Machine.StartBooster(row, reel);

        Assert.Equal(w.Machine.listPoint!.transform.GetChild(marker).position, flyer.position);
        Assert.True(flyer.gameObject.activeSelf);
        Assert.Same(w.PayTable.GetAvatar(w.Machine.otherIndex), flyer.gameObject.GetComponent<Image>()!.sprite);
    }

    [Fact]
    public void The_booster_counts_from_one_fifty_eight_to_zero_and_cannot_be_restarted_meanwhile()
    {
        var w = new MachineWorld(server, "clover");
        var m = w.Machine;
        var booster = Booster(w);
        var label = booster.GetChild(1).gameObject.GetComponentInChildren<Text>(true)!;
        var seen = new List<string>();

        double start = w.Game.World.Clock.time;
        m.StartBooster(1, 1);
        Assert.Equal(120, m.timeCounter);
        w.Game.Advance(3.05);
        Assert.True(booster.GetChild(1).gameObject.activeSelf);
        Assert.Equal("BOOSTER TIME REMAINING: 1:58", label.text);
        seen.Add(label.text);

        // Half-way through the flight the symbol is on its way, then it lands and goes.
        w.Game.Advance(1.2);
        Assert.Equal(booster.GetChild(2).position, booster.GetChild(0).position);
        Assert.False(booster.GetChild(0).gameObject.activeSelf);

        m.StartBooster(0, 0); // a second "other" symbol while it runs changes nothing
        Assert.InRange(m.timeCounter, 100, 118);
        var timer = booster.GetChild(1).gameObject;
        for (int frames = 0; frames < 130 * 60 && timer.activeSelf; frames++)
        {
            if (seen.Count == 0 || seen[^1] != label.text)
                seen.Add(label.text);
            w.Game.Advance(GameWorld.Frame);
        }

        // One step a second from 1:58 to 0:00, about 122 seconds from the start in all.
        Assert.False(timer.activeSelf);
        Assert.InRange(w.Game.World.Clock.time - start, 121, 124);
        Assert.Equal(119, seen.Count);
        Assert.Equal("BOOSTER TIME REMAINING: 1:58", seen[0]);
        Assert.Equal("BOOSTER TIME REMAINING: 1:00", seen[58]);
        Assert.Equal("BOOSTER TIME REMAINING: 0:00", seen[^1]);
        Assert.True(m.timeCounter <= 0);
    }

    [Theory]
    [InlineData(59.9f, "BOOSTER TIME REMAINING: 0:59")]
    [InlineData(61f, "BOOSTER TIME REMAINING: 1:01")]
    [InlineData(0f, "BOOSTER TIME REMAINING: 0:00")]
    public void The_timer_shows_whole_minutes_and_two_digit_seconds(float left, string text) =>
        Assert.Equal(text, SlotMachine.BoosterText(left));

    private static void ShowBonusSymbols(SlotMachine m, int count)
    {
        for (int r = 0; r < count; r++)
            m.lineList[r].items[3].SetTileType(m.bonusIndex);
    }

    [Fact]
    public void Three_bonus_symbols_glow_lock_the_spin_button_then_open_the_pick_bonus()
    {
        var w = new MachineWorld(server, "fruits");
        var m = w.Machine;
        ShowBonusSymbols(m, 3);
        Assert.True(m.CheckBonus(3));
        Assert.False(m.CheckBonus(2));

        m.showChoiseCorotine = m.StartCoroutine(m.BonusChoice(1f, 3));
        w.Game.Advance(1.05);
        Assert.True(m.inBonus);
        Assert.True(m.lineList[0].items[3].choideRenderer!.activeSelf);
        Assert.False(m.butSpin!.GetComponent<Button>()!.interactable);

        w.Game.Advance(2);
        Assert.False(m.inBonus);
        Assert.False(m.mainGame!.gameObject.activeSelf);
        Assert.True(w.Game.World.Find("Canvas/PickBonus/Content")!.activeSelf);
    }

    [Fact]
    public void Without_a_bonus_panel_three_bonus_symbols_hand_the_spin_button_back()
    {
        var w = new MachineWorld(server, "fruits");
        var m = w.Machine;
        foreach (var entry in w.PayTable.settingBonus)
            if (entry.tyleStyle == TyleStyle.Bonus)
                entry.bonusObj = null;
        ShowBonusSymbols(m, 3);
        Assert.False(m.CheckBonus(3));

        m.StartCoroutine(m.BonusChoice(1f, 3));
        w.Game.Advance(1.05);
        Assert.True(m.inBonus);
        w.Game.Advance(2.1);

        Assert.False(m.inBonus);
        Assert.True(m.mainGame!.gameObject.activeSelf);
        Assert.True(m.butSpin!.GetComponent<Button>()!.interactable);
    }

    [Fact]
    public void The_risk_button_opens_the_card_game_and_closing_it_gives_play_back()
    {
        var w = new MachineWorld(server, "gems");
        var m = w.Machine;
        var test = new TestWorld(w.Game.World);

        test.Click("Canvas/MainGame/BottomBar/Risk");
        w.Game.Advance(0.5);
        Assert.True(m.inRisk);
        Assert.False(m.mainGame!.gameObject.activeSelf);
        Assert.True(test.Find("Canvas/RiskGame/Content").activeSelf);

        m.totalFreeSpins = 3;
        m.CloseBonus(TyleStyle.Wild);
        w.Game.Advance(0.5);
        Assert.False(m.inRisk);
        Assert.True(m.mainGame.gameObject.activeSelf);
        Assert.True(m.isInput);
        w.Game.Advance(0.6);
        Assert.False(m.isInput); // the free spins go on by themselves
    }

    [Fact]
    public void Without_a_risk_panel_the_risk_button_does_nothing()
    {
        var w = new MachineWorld(server, "gems");
        var m = w.Machine;
        foreach (var entry in w.PayTable.settingBonus)
            if (entry.tyleStyle == TyleStyle.Wild)
                entry.bonusObj = null;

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
        Assert.Equal("getrank", RankingController.Instance!.lastRequest);

        test.Click("Canvas/Panels/Ranking/Box/Close");
        w.Game.Advance(0.5);
        Assert.True(m.mainGame.gameObject.activeSelf);
        Assert.False(m.ranking.gameObject.activeSelf);
    }
}
