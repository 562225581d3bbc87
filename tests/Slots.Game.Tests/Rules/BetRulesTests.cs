/*
 * Pins the betting arithmetic with plain calls to the static BetRules, which take all they need as
 * arguments. A bet step and the player's level give a line bet, lanes multiply it into the stake,
 * and the remaining rules move the step or lane count, fit them to the money, or choose an offer.
 */
using Slots.Game.Machine;
using Slots.Game.Machine.Rules;

namespace Slots.Game.Tests.Rules;

public class BetRulesTests
{
    /// <summary>
    /// The stake is the line bet times the lanes: 40,000 x 9 = 360,000.
    /// </summary>
    [Theory]
    [InlineData(2, 25, 9, 40_000, 360_000)]
    [InlineData(0, 1, 9, 5_000, 45_000)]
    [InlineData(7, 19, 1, 10_000_000, 10_000_000)]
    [InlineData(7, 30, 9, 50_000_000, 450_000_000)]
    public void LineBetAndStakeByLevel(int step, int level, int lanes, double bet, double totalBet)
    {
        Assert.Equal(bet, BetRules.LineBet(step, level));
        Assert.Equal(totalBet, BetRules.TotalBet(step, level, lanes));
    }

    /// <summary>
    /// Step 7 wraps to 0, and money below the current stake also sends the step to 0. Free spins
    /// hold it where it is.
    /// </summary>
    [Theory]
    [InlineData(3, 1_000_000, 450_000, 0, 4)]
    [InlineData(7, 1e12, 90_000_000, 0, 0)]
    [InlineData(3, 100_000, 450_000, 0, 0)]
    [InlineData(3, 1_000_000, 450_000, 2, 3)]
    public void PlusBet(int step, double money, double totalBet, int freeSpins, int expected) =>
        Assert.Equal(expected, BetRules.PlusBet(step, money, totalBet, freeSpins));

    [Theory]
    [InlineData(0, 0, 7)]
    [InlineData(5, 0, 4)]
    [InlineData(0, 1, 0)]
    public void MinusBet(int step, int freeSpins, int expected) =>
        Assert.Equal(expected, BetRules.MinusBet(step, freeSpins));

    /// <summary>
    /// The answer does not depend on the starting step: 4,499,999 coins raise step 2 to 5. Step 0
    /// is the floor, even when the money cannot cover it.
    /// </summary>
    [Theory]
    [InlineData(5, 9, 100_000, 1)]
    [InlineData(5, 9, 10_000, 0)]
    [InlineData(5, 9, 1_000, 0)]
    [InlineData(7, 9, 100_000_000, 7)]
    [InlineData(2, 9, 4_499_999, 5)]
    public void AutoBetUsesTheBareSteps(int step, int lanes, double money, int expected) =>
        Assert.Equal(expected, BetRules.AutoBet(step, lanes, money));

    [Theory]
    [InlineData(9, 0, 1)]
    [InlineData(4, 0, 5)]
    [InlineData(4, 3, 4)]
    public void PlusLine(int lanes, int freeSpins, int expected) => Assert.Equal(expected, BetRules.PlusLine(lanes, freeSpins));

    /// <summary>
    /// Going down skips a single lane: both 2 and 1 wrap to 9.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 2)]
    [InlineData(2, 0, 9)]
    [InlineData(1, 0, 9)]
    [InlineData(9, 0, 8)]
    [InlineData(2, 1, 2)]
    public void MinusLine(int lanes, int freeSpins, int expected) => Assert.Equal(expected, BetRules.MinusLine(lanes, freeSpins));

    /// <summary>
    /// Money short of the stake buys as many whole lanes as it covers, 30,000 / 5,000 = 6, but at
    /// least one. Enough money leaves the lanes alone.
    /// </summary>
    [Theory]
    [InlineData(9, 30_000, 45_000, 5_000, 6)]
    [InlineData(9, 4_000, 45_000, 5_000, 1)]
    [InlineData(9, 200_000, 225_000, 25_000, 8)] // level 30: counted at the line bet paid, not the bare 5,000 step
    [InlineData(9, 60_000, 45_000, 5_000, 9)]
    [InlineData(3, 5_000, 15_000, 5_000, 1)]
    public void AutoLineStaysWithinTheNinePaylines(int lanes, double money, double totalBet, double lineBet, int expected) =>
        Assert.Equal(expected, BetRules.AutoLine(lanes, money, totalBet, lineBet));

    /// <summary>
    /// The limit of 45,000 is inclusive. The second argument picks the offer, and from 2 upwards it
    /// is the coin shop.
    /// </summary>
    [Theory]
    [InlineData(45_000, 0, LowBalanceOffer.SpecialOffer0)]
    [InlineData(45_001, 0, LowBalanceOffer.None)]
    [InlineData(0, 1, LowBalanceOffer.SpecialOffer1)]
    [InlineData(44_999, 2, LowBalanceOffer.CoinShop)]
    [InlineData(10, 3, LowBalanceOffer.CoinShop)]
    public void LowBalanceOpensAnOffer(double money, int soffer, LowBalanceOffer expected) =>
        Assert.Equal(expected, BetRules.Offer(money, soffer));

    [Fact]
    public void TheTenthIsTheSinglePrecisionOne()
    {
        // The single-precision 0.1 is 0.10000000149 as a double, so 9,000 gives slightly more than
        // 900.
        Assert.Equal(900.0000134110451, BetRules.JackpotContribution(9_000), 10);
        Assert.Equal(2 * BetRules.SpinExperience(45_000, false), BetRules.SpinExperience(45_000, true));
    }
}
