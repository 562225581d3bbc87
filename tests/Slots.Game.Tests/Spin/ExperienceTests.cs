using Slots.Game.Machine.Rules;
using Slots.Game.Machine;
using Slots.Game.Progression;
using Slots.Game.Tests.Support;

namespace Slots.Game.Tests.Spin;

public class ExperienceTests : IClassFixture<ContentServer>
{
    private readonly ContentServer server;

    public ExperienceTests(ContentServer server) => this.server = server;

    private sealed class Opened : IUrlOpener
    {
        public List<Uri> Pages { get; } = [];
        public void Open(Uri address) => Pages.Add(address);
    }

    /// <summary>A player who comes back at <paramref name="level"/>, <paramref name="short"/> experience short of the next.</summary>
    private SpinScene Near(int level, double @short = 4_000, int? lastRate = null) =>
        new(server, stored: SpinScene.Returning(level: level, experience: ExperienceRules.Threshold(level) - @short, lastRate: lastRate));

    [Fact]
    public void A_spin_grows_experience_by_a_tenth_of_the_stake_and_a_level_up_below_five_pays_nothing()
    {
        var s = Near(1, 4_500.0000670552254 - 0.0011920928955078125);
        var x = Experience.Instance!;
        s.PressSpin();

        Assert.Equal(2, x.vLevel);
        Assert.Equal(2, s.Game.World.Settings.GetInt("playerLevel"));
        Assert.Equal("2", s.Machine.LevelName!.text);
        Assert.False(x.fxLVUP!.activeSelf);
        Assert.Equal("0 / " + x.vExpLeft.ToString("#,##0", System.Globalization.CultureInfo.InvariantCulture), s.Machine.LevelProcess!.text);
        Assert.Equal(x.vCurrExp.ToString("R", System.Globalization.CultureInfo.InvariantCulture), s.Stored("playerCurEXP"));
    }

    [Fact]
    public void A_stake_that_earns_past_the_next_level_fills_the_bar_to_its_target_until_the_level_ups_catch_up()
    {
        var s = new SpinScene(server);
        var m = s.Machine;
        var x = Experience.Instance!;
        s.Test.Click(SpinScene.Bar + "MaxBet");
        Assert.Equal(4_500_000, m.totalBet);

        // 450,000 at level 1: level 2, with more over than level 2 needs; one level-up a spin.
        s.PlayRound(SpinScene.Quiet);
        Assert.Equal(2, x.vLevel);
        Assert.True(x.vCurrExp > x.vExpLeft);
        Assert.Equal("230,000 / 230,000", m.LevelProcess!.text);
        Assert.Equal(1f, m.processLevel!.fillAmount);
        s.AdvanceUntil(() => s.SpinInteractable, 5);
        s.PlayRound(SpinScene.Quiet);
        Assert.Equal(3, x.vLevel);
        Assert.Equal("517,500 / 517,500", m.LevelProcess.text);
        Assert.Equal(1f, m.processLevel.fillAmount);

        // At the smallest stake the next level-up uses the rest up, and the bar shows what is left.
        s.AdvanceUntil(() => s.SpinInteractable, 5);
        for (int i = 0; i < 6; i++)
            s.Test.Click(SpinScene.Bar + "Bet/Minus");
        Assert.Equal(45_000, m.totalBet);
        s.PlayRound(SpinScene.Quiet);
        Assert.Equal(4, x.vLevel);
        Assert.True(x.vCurrExp < x.vExpLeft);
        Assert.Equal(SlotMachine.FormatCoins(x.vCurrExp) + " / " + SlotMachine.FormatCoins(x.vExpLeft), m.LevelProcess.text);
        Assert.Equal((float)(x.vCurrExp / x.vExpLeft), m.processLevel.fillAmount, 5);
    }

    [Fact]
    public void Reaching_level_five_opens_the_panel_whose_collect_pays_fifty_thousand()
    {
        var s = Near(4);
        var x = Experience.Instance!;
        s.PressSpin();

        Assert.Equal(5, x.vLevel);
        Assert.True(x.fxLVUP!.activeSelf);
        Assert.Equal("50,000", x.reward!.text);
        s.Advance(0.5);
        s.Test.Click("Canvas/Panels/LevelUp/Box/Collect");
        // The spin's stake is booked with its payout, after the collect.
        Assert.Equal(10_050_000, s.Machine.money);
        s.Advance(0.5);
        Assert.False(x.fxLVUP.activeSelf);
    }

    [Fact]
    public void A_double_click_on_the_level_up_collect_pays_once()
    {
        var s = Near(4);
        var x = Experience.Instance!;
        s.PressSpin();
        s.Advance(0.5);

        s.Test.Click("Canvas/Panels/LevelUp/Box/Collect");
        s.Test.Click("Canvas/Panels/LevelUp/Box/Collect");
        s.Advance(1);

        Assert.Equal(10_050_000, s.Machine.money);
        Assert.Equal("10050000", s.Stored("mm"));
        s.AdvanceUntil(() => s.Paid == 1, 5);
        Assert.Equal(10_005_000, s.Machine.money);
        Assert.False(x.fxLVUP!.activeSelf);
    }

    [Fact]
    public void The_progress_label_shows_whole_coins_with_separators()
    {
        var s = new SpinScene(server);
        // A first visit: level 1, no experience. One spin at 45,000 and the single-precision threshold give 4500.000067.../57499.998...
        s.PressSpin();

        Assert.Equal("4,500 / 57,500", s.Machine.LevelProcess!.text);
    }

    [Fact]
    public void A_surplus_beyond_the_next_threshold_waits_for_the_next_gain_even_the_empty_one_of_the_next_start()
    {
        var s = new SpinScene(server);
        var x = Experience.Instance!;
        s.Test.Click(SpinScene.Bar + "MaxBet");
        double gained = s.PlayRound(SpinScene.Quiet).experience;
        Assert.Equal(2, x.vLevel);
        Assert.Equal(gained - ExperienceRules.Threshold(1), x.vCurrExp, 6);
        Assert.True(x.vCurrExp > x.vExpLeft);
        Assert.Equal(((long)gained).ToString(System.Globalization.CultureInfo.InvariantCulture), s.Stored("playerEXP"));

        // Back to the lobby and into the machine again: its start gains nothing and makes the level-up that waited.
        int starts = 0;
        s.Game.Context.OnMachineStarted = () => starts++;
        s.AdvanceUntil(() => s.SpinInteractable, 5);
        s.Test.PressKey(Key.Escape);
        s.Game.RunUntil(() => s.Game.World.Find("Canvas/Themes/Content/fruits/Play")?.GetComponent<Button>()?.interactable == true, "the lobby");
        s.Test.Click("Canvas/Themes/Content/fruits/Play");
        s.Game.RunUntil(() => starts == 1, "the machine again");
        x = Experience.Instance!;
        Assert.Equal(3, x.vLevel);
        Assert.Equal(((long)gained).ToString(System.Globalization.CultureInfo.InvariantCulture), s.Stored("playerEXP"));
    }

    [Fact]
    public void Every_tenth_level_asks_for_a_rating_until_the_player_rates()
    {
        // Level 10, never asked: the panel opens, "Later" closes it.
        var s = Near(9);
        var settings = s.Game.World.Settings;
        var rate = s.Game.World.Find("Canvas/Panels/Rate")!;
        s.PressSpin();
        Assert.Equal(10, Experience.Instance!.vLevel);
        Assert.True(rate.activeSelf);
        Assert.Equal(10, settings.GetInt("lastRate"));
        s.Advance(0.5);
        s.Test.Click("Canvas/Panels/Rate/Box/Later");
        s.Advance(0.5);
        Assert.False(rate.activeSelf);

        // Back another day at level 19, asked at 10 but not rated: level 20 asks again; rating opens the store.
        s = Near(19, lastRate: 10);
        settings = s.Game.World.Settings;
        rate = s.Game.World.Find("Canvas/Panels/Rate")!;
        var opened = new Opened();
        s.Game.World.Device.UrlOpener = opened;
        s.PressSpin();
        Assert.True(rate.activeSelf);
        s.Advance(0.5);
        s.Test.Click("Canvas/Panels/Rate/Box/RateButton");
        Assert.Equal(-1, settings.GetInt("lastRate"));
        var page = Assert.Single(opened.Pages);
        Assert.Equal("https://play.google.com/store/apps/details?id=" + s.Game.World.Device.packageId, page.AbsoluteUri);
        s.Advance(0.5);
        Assert.False(rate.activeSelf);

        // Having rated, level 30 asks nothing.
        s = Near(29, lastRate: -1);
        s.PressSpin();
        Assert.Equal(30, Experience.Instance!.vLevel);
        Assert.False(s.Game.World.Find("Canvas/Panels/Rate")!.activeSelf);
    }

    [Fact]
    public void The_rate_button_opens_only_web_pages()
    {
        var s = Near(9);
        var opened = new Opened();
        s.Game.World.Device.UrlOpener = opened;
        // A scene whose store page is set to something other than a web page.
        Experience.Instance!.storePage = "file:///etc/passwd";
        s.PressSpin();
        s.Advance(0.5);
        s.Test.Click("Canvas/Panels/Rate/Box/RateButton");
        Assert.Empty(opened.Pages);
    }
}
