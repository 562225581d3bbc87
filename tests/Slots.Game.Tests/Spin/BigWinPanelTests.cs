using Slots.Game.Machine;
using Slots.Game.Tests.Support;
using Slots.Game.Machine.Rules;
using static Slots.Game.Tests.Spin.SpinScene;

namespace Slots.Game.Tests.Spin;

/// <summary>The big-win panel: it closes by itself, a click or a key skips it, and nothing spins under it.</summary>
public class BigWinPanelTests : IClassFixture<ContentServer>
{
    private const string Panel = "Canvas/Panels/BigWin";
    private readonly ContentServer server;

    public BigWinPanelTests(ContentServer server) => this.server = server;

    // Three a3 at the top line bet: 10 x 10,000,000.
    private static SpinScene BigWin(ContentServer server, bool auto = false)
    {
        // A returning player with that balance: the stakes below need it.
        var s = new SpinScene(server, stored: SpinScene.Balance(1_000_000_000));
        var m = s.Machine;
        for (int i = 0; i < 7; i++)
            s.Test.Click(Bar + "Bet/Plus");
        Assert.Equal(90_000_000, m.totalBet);
        if (auto)
        {
            // The panel covers the bottom bar: auto mode is chosen before, and spins at once.
            s.Script(WithMiddleRow(2, 2, 2, 4, 5), Wilds);
            s.Test.Click(Bar + "Auto");
            Assert.True(m.isAuto);
            s.AdvanceUntil(() => s.Paid == 1, 5);
        }
        else
            s.PlayRound(WithMiddleRow(2, 2, 2, 4, 5), Wilds);
        Assert.Equal(100_000_000, m.lastWin);
        s.Advance(1.05);
        Assert.True(m.bigWinAnim!.gameObject.activeSelf);
        Assert.Equal(SlotMachine.BigWinTitle, s.Test.Label(Panel + "/Box/Title"));
        return s;
    }

    [Fact]
    public void The_panel_counts_holds_and_closes_by_itself_and_auto_mode_waits_for_it()
    {
        var s = BigWin(server, auto: true);
        var m = s.Machine;
        int spins = s.Spins;

        // Counted from a second after it opened over four seconds, held a second, closed.
        s.Advance(5.1);
        Assert.Equal("100,000,000", m.bigWinLabel!.text);
        Assert.True(m.bigWinAnim!.gameObject.activeSelf);
        Assert.Equal(spins, s.Spins);
        s.Advance(1);
        Assert.False(m.bigWinUp);
        Assert.Equal(spins, s.Spins);
        s.AdvanceUntil(() => s.Spins == spins + 1, 1.5);
        s.Advance(0.5);
        Assert.False(m.bigWinAnim.gameObject.activeSelf);
    }

    [Theory]
    [InlineData("click")]
    [InlineData("space")]
    [InlineData("enter")]
    public void A_click_or_a_key_skips_the_count_and_then_closes_the_panel(string input)
    {
        var s = BigWin(server);
        var m = s.Machine;
        s.Advance(1.5); // counting
        Assert.NotEqual("100,000,000", m.bigWinLabel!.text);

        void Skip()
        {
            if (input == "click") s.Test.Click(Panel);
            else s.Test.PressKey(input == "space" ? Key.Space : Key.Enter);
        }

        Skip();
        Assert.Equal("100,000,000", m.bigWinLabel.text);
        Assert.True(m.bigWinUp);
        Skip();
        Assert.False(m.bigWinUp);
        Assert.Equal(1, s.Spins); // the key that closed the panel starts no spin
        s.Advance(0.5);
        Assert.False(m.bigWinAnim!.gameObject.activeSelf);
        Assert.True(s.SpinInteractable);
    }

    [Fact]
    public void The_title_climbs_with_the_count_to_the_tier_of_the_win_with_its_own_picture_and_sound()
    {
        // A returning player with that balance: the stakes below need it.
        var s = new SpinScene(server, stored: SpinScene.Balance(10_000_000_000));
        var m = s.Machine;
        for (int i = 0; i < 7; i++)
            s.Test.Click(Bar + "Bet/Plus");
        // The ordinary symbol that pays most for five: at the top line bet a win well past a big one.
        var pays = m.payTable!.settingPays;
        int best = -1;
        for (int k = 0; k < pays.Count; k++)
            if (pays[k].tyleStyle == Slots.Game.Paytable.TyleStyle.Normal && (best < 0 || pays[k].tylePay![4] > pays[best].tylePay![4]))
                best = k;
        s.PlayRound(WithMiddleRow(best, best, best, best, best), Wilds);
        double x = m.lastWin;
        var tier = WinMoments.Tier(x);
        Assert.NotEqual(WinTier.Big, tier);

        s.Advance(1.05);
        Assert.Equal("BIG WIN", s.Test.Label(Panel + "/Box/Title"));
        Assert.Same(m.bigWinTitles[0], m.bigWinTitleArt!.sprite);
        Assert.Same(m.bigWinClips[0], m.bigWinAnim!.transform.GetChild(2).gameObject.GetComponent<AudioSource>()!.clip);

        s.Advance(SlotMachine.BigWinDelaySeconds + SlotMachine.BigWinCountSeconds + 0.1);
        Assert.Equal(WinMoments.Title(tier), s.Test.Label(Panel + "/Box/Title"));
        Assert.Equal(tier, m.bigWinTier);
        Assert.Same(m.bigWinTitles[(int)tier], m.bigWinTitleArt.sprite);
        Assert.Same(m.bigWinClips[(int)tier], m.bigWinAnim.transform.GetChild(2).gameObject.GetComponent<AudioSource>()!.clip);
        Assert.NotNull(m.bigWinTitleArt.sprite);
    }
}
