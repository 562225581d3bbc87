/*
 * Pins how experience turns into levels, rewards and the rating prompt. Each test starts an
 * ExperienceState and passes it by reference to GainExp, which updates it in place and returns
 * what the gain brought.
 */
using Slots.Game.Machine;
using Slots.Game.Machine.Rules;

namespace Slots.Game.Tests.Rules;

public class ExperienceRulesTests
{
    /// <summary>
    /// Thresholds grow with the square of the level: level 5 needs 25 times level 1's 57,499.9988.
    /// </summary>
    [Theory]
    [InlineData(1, 57_499.998807907104)]
    [InlineData(2, 229_999.99523162842)]
    [InlineData(5, 1_437_499.9701976776)]
    [InlineData(10, 5_749_999.88079071)]
    [InlineData(30, 51_749_998.927116394)]
    public void Thresholds(int level, double expected) => Assert.Equal(expected, ExperienceRules.Threshold(level), 8);

    [Fact]
    public void LevelOneToTwoLeavesTheRoundingBehind()
    {
        var s = ExperienceState.Start(1, 0, 0);
        // 57,500 less the threshold of 57,499.9988 leaves about 0.0012, carried into level 2.
        var up = ExperienceRules.GainExp(ref s, 57_500, 0);
        Assert.Equal(new LevelUp(true, 0, false), up);
        Assert.Equal(2, s.vLevel);
        Assert.Equal(0.0011920928955078125, s.vCurrExp);
    }

    [Fact]
    public void ALargeGainLevelsUpOnceAndTheNextCallDoesTheRest()
    {
        var s = ExperienceState.Start(1, 0, 0);
        ExperienceRules.GainExp(ref s, 300_000, 0);
        Assert.Equal(2, s.vLevel);
        Assert.Equal(242_500.0011920929, s.vCurrExp, 6);
        // The 242,500 left over already exceeds level 2's 230,000, so a gain of zero is enough.
        Assert.True(ExperienceRules.GainExp(ref s, 0, 0).LeveledUp);
        Assert.Equal(3, s.vLevel);
        Assert.Equal(300_000, s.allEXP);
    }

    /// <summary>
    /// Reaching level 5, 10 or 20 pays 10,000 per level; level 4 pays nothing. The prompt comes at
    /// 10 and 20 unless the last rating value is -1 or already that level.
    /// </summary>
    [Theory]
    [InlineData(4, 0, 50_000, false)]
    [InlineData(3, 0, 0, false)]
    [InlineData(9, 0, 100_000, true)]
    [InlineData(9, -1, 100_000, false)]
    [InlineData(19, 10, 200_000, true)]
    [InlineData(19, 20, 200_000, false)]
    public void LevelUpRewardAndRatePrompt(int fromLevel, int lastRate, double reward, bool askRate)
    {
        var s = ExperienceState.Start(fromLevel, 0, 0);
        // Gaining exactly what is left counts as reaching the threshold.
        var up = ExperienceRules.GainExp(ref s, s.vExpLeft, lastRate);
        Assert.Equal(new LevelUp(true, reward, askRate), up);
    }

    [Fact]
    public void BelowTheThresholdNothingHappens()
    {
        var s = ExperienceState.Start(3, 10, 1_234.9);
        Assert.False(ExperienceRules.GainExp(ref s, 1, 0).LeveledUp);
        Assert.Equal((3, 11.0), (s.vLevel, s.vCurrExp));
    }
}
