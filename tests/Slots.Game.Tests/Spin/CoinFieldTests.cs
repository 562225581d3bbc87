using Slots.Game.Presentation;
using Slots.Game.Tests.Support;
using static Slots.Game.Tests.Spin.SpinScene;

namespace Slots.Game.Tests.Spin;

/// <summary>Balances and wins too long for their fields read in short form; shorter ones stay whole.</summary>
public class CoinFieldTests : IClassFixture<ContentServer>
{
    private readonly ContentServer server;

    public CoinFieldTests(ContentServer server) => this.server = server;

    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1_000, "1K")]
    [InlineData(1_234_567, "1.23M")]
    [InlineData(1_230_000, "1.23M")]
    [InlineData(45_678_901_234, "45.6B")]
    [InlineData(999_999_999, "999M")] // cut, never rounded up to 1B
    [InlineData(1_234_567_890_123, "1.23T")]
    [InlineData(987_654_321_000_000_000_000d, "987,654Q")]
    public void The_short_form_keeps_three_significant_digits_and_never_rounds_up(double coins, string text) =>
        Assert.Equal(text, CoinText.Short(coins));

    [Fact]
    public void A_thirteen_digit_balance_and_an_eleven_digit_win_fit_their_fields()
    {
        var s = new SpinScene(server, stored: Balance(1_234_567_890_123));
        var m = s.Machine;
        const string Balance13 = "Canvas/MainGame/TopBar/Balance/Money";
        Assert.Equal("1.23T", s.Test.Label(Balance13));

        // The highest stake, and a screen of a9 (180 times the line bet on every line).
        s.Test.Click(Bar + "MaxBet");
        Assert.Equal(90_000_000, m.totalBet);
        var cells = new int[15];
        Array.Fill(cells, 8);
        s.PlayRound(cells);
        Assert.Equal(9 * 180 * 10_000_000d, m.lastWin);
        Assert.Equal("16.2B", m.winLabel!.text);
        s.AdvanceUntil(() => s.SpinInteractable, 30);

        // Every balance and win field holds its text: whole where it fits, short where not.
        foreach (var (label, value) in new[] { (m.moneyLabel!, m.money), (m.winLabel, m.lastWin), (m.winLabelShow!, m.lastWin), (m.bigWinLabel!, m.lastWin) })
        {
            Assert.Equal(CoinText.Fit(value, label.rectTransform.rect.width, label.fontSize), label.text);
            Assert.True(CoinText.Width(label.text, label.fontSize) <= label.rectTransform.rect.width,
                $"'{label.text}' overflows {label.gameObject.name}");
        }
        Assert.Equal("1.25T", m.moneyLabel!.text);
    }
}
