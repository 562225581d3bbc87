/*
 * Checks how experience turns into levels and what a level brings: coins at level five, a rating
 * request at ten and twenty. Each test builds its own SpinScene on the shared ContentServer and
 * places the player with At. Experience then comes from a real spin or straight from GainExp, and
 * the results are read from the Experience instance, the labels and the stored settings.
 */
using Slots.Game.Progression;
using Slots.Game.Tests.Support;

namespace Slots.Game.Tests.Spin;

public class ExperienceTests : IClassFixture<ContentServer>
{
    private readonly ContentServer server;

    public ExperienceTests(ContentServer server) => this.server = server;

    /// <summary>
    /// Takes the place of the device's opener, so a press of the rate button leaves its address in
    /// Pages.
    /// </summary>
    private sealed class Opened : IUrlOpener
    {
        public List<Uri> Pages { get; } = [];
        public void Open(Uri address) => Pages.Add(address);
    }

    /// <summary>
    /// Puts the player at a level without playing up to it. vExpLeft is the level's whole
    /// threshold, not the remainder, so with no experience yet GainExp(x.vExpLeft) is exactly one
    /// level up. The scene must exist first, because Instance is dereferenced at once.
    /// </summary>
    private static Experience At(SpinScene s, int level, double exp = 0)
    {
        var x = Experience.Instance!;
        x.vLevel = level;
        x.vCurrExp = exp;
        x.vExpLeft = x.ExperiencePoints(level);
        return x;
    }

    [Fact]
    public void A_spin_grows_experience_by_a_tenth_of_the_stake_and_a_level_up_below_five_pays_nothing()
    {
        var s = new SpinScene(server);
        // 45,000 times a single-precision 0.1 is 4,500.0000670552254, so the spin ends at 57,500,
        // just over the threshold of about 57,499.9988. The 0.0012 left over is carried into level
        // 2 and shows as 0.
        var x = At(s, 1, 57_500 - 4_500.0000670552254);
        s.PressSpin();

        Assert.Equal(2, x.vLevel);
        Assert.Equal(2, s.Game.World.Settings.GetInt("playerLevel"));
        Assert.Equal("2", s.Machine.LevelName!.text);
        Assert.False(x.fxLVUP!.activeSelf);
        Assert.Equal("0 / " + x.vExpLeft.ToString("#,##0", System.Globalization.CultureInfo.InvariantCulture), s.Machine.LevelProcess!.text);
        Assert.Equal(x.vCurrExp.ToString("R", System.Globalization.CultureInfo.InvariantCulture), s.Stored("playerCurEXP"));
    }

    [Fact]
    public void Reaching_level_five_opens_the_panel_whose_collect_pays_fifty_thousand()
    {
        var s = new SpinScene(server);
        var x = At(s, 4, 0);
        x.GainExp(x.vExpLeft);

        Assert.True(x.fxLVUP!.activeSelf);
        Assert.Equal("50,000", x.reward!.text);
        s.Advance(0.5);
        s.Test.Click("Canvas/Panels/LevelUp/Box/Collect");
        Assert.Equal(10_050_000, s.Machine.money);
        s.Advance(0.5);
        Assert.False(x.fxLVUP.activeSelf);
    }

    [Fact]
    public void A_double_click_on_the_level_up_collect_pays_once()
    {
        var s = new SpinScene(server);
        var x = At(s, 4, 0);
        x.GainExp(x.vExpLeft);
        s.Advance(0.5);

        s.Test.Click("Canvas/Panels/LevelUp/Box/Collect");
        // No game time is advanced between the clicks; a second payment would make 10,100,000.
        s.Test.Click("Canvas/Panels/LevelUp/Box/Collect");
        s.Advance(1);

        Assert.Equal(10_050_000, s.Machine.money);
        Assert.Equal("10050000", s.Stored("mm"));
        Assert.False(x.fxLVUP!.activeSelf);
    }

    [Fact]
    public void The_progress_label_shows_whole_coins_with_separators()
    {
        var s = new SpinScene(server);
        At(s, 1, 0);
        // One spin at 45,000 and the single-precision threshold give 4500.000067.../57499.998...
        s.PressSpin();

        // Both numbers are rounded, not cut: 57,499.998 shows as 57,500.
        Assert.Equal("4,500 / 57,500", s.Machine.LevelProcess!.text);
    }

    [Fact]
    public void A_surplus_beyond_the_next_threshold_waits_for_the_next_gain()
    {
        var s = new SpinScene(server);
        var x = At(s, 1, 0);
        x.GainExp(300_000);
        // One gain raises one level here: the 242,500.0012 left of 300,000 already suffices for
        // level 3, yet it takes another call, even of zero, to get there.
        Assert.Equal(2, x.vLevel);
        Assert.Equal(242_500.0011920929, x.vCurrExp, 6);
        x.GainExp(0);
        Assert.Equal(3, x.vLevel);
        x.GainExp(1_234.9);
        // The stored total ignores what the levels used up: 300,000 + 0 + 1,234.9 is 301,234.9,
        // cut to whole coins rather than rounded.
        Assert.Equal("301234", s.Stored("playerEXP"));
    }

    [Fact]
    public void Every_tenth_level_asks_for_a_rating_until_the_player_rates()
    {
        var s = new SpinScene(server);
        var opened = new Opened();
        s.Game.World.Device.UrlOpener = opened;
        var settings = s.Game.World.Settings;
        var rate = s.Game.World.Find("Canvas/Panels/Rate")!;

        var x = At(s, 9);
        x.GainExp(x.vExpLeft);
        Assert.True(rate.activeSelf);
        Assert.Equal(10, settings.GetInt("lastRate"));
        s.Advance(0.5);
        s.Test.Click("Canvas/Panels/Rate/Box/Later");
        s.Advance(0.5);
        Assert.False(rate.activeSelf);

        // Later left 10 in lastRate, so the request returns at level 20; rating writes -1, and
        // level 30 passes without one.
        x = At(s, 19);
        x.GainExp(x.vExpLeft);
        Assert.True(rate.activeSelf);
        s.Advance(0.5);
        s.Test.Click("Canvas/Panels/Rate/Box/RateButton");
        Assert.Equal(-1, settings.GetInt("lastRate"));
        var page = Assert.Single(opened.Pages);
        Assert.Equal("https://play.google.com/store/apps/details?id=" + s.Game.World.Device.packageId, page.AbsoluteUri);
        s.Advance(0.5);
        Assert.False(rate.activeSelf);

        x = At(s, 29);
        x.GainExp(x.vExpLeft);
        Assert.False(rate.activeSelf);
    }

    [Fact]
    public void The_rate_button_opens_only_web_pages()
    {
        var s = new SpinScene(server);
        var opened = new Opened();
        s.Game.World.Device.UrlOpener = opened;
        var x = At(s, 9);
        x.storePage = "file:///etc/passwd";
        x.GainExp(x.vExpLeft);
        s.Advance(0.5);
        s.Test.Click("Canvas/Panels/Rate/Box/RateButton");
        Assert.Empty(opened.Pages);
    }
}
