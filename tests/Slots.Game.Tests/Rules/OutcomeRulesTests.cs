/*
 * Checks how a spin's outcome flags are chosen, step by step. ClassOf turns the total spin count
 * into a player class, FromValue turns that class, a value, the booster state and the free-spin
 * count into flags, and Draw does the same from a random source. Fixed values and a scripted
 * source stand in for chance, so each case has one exact answer.
 */
using Slots.Game.Tests.Support;
using Slots.Game.Machine;
using Slots.Game.Machine.Rules;

namespace Slots.Game.Tests.Rules;

public class OutcomeRulesTests
{
    // Flags written as W(in) w(ild) S(catter) 2(scatter) B(onus) O(ther); "-" for none.
    [Theory]
    [InlineData(PlayerClass.Newcomer, 0.5f, false, 0, "SBO")]
    [InlineData(PlayerClass.Newcomer, 0.9f, false, 0, "Ww2O")]
    [InlineData(PlayerClass.Newcomer, 0.9f, true, 0, "Ww2")]
    [InlineData(PlayerClass.Newcomer, 0.5f, false, 5, "2BO")]
    [InlineData(PlayerClass.Newcomer, 0.3f, false, 4, "SBO")]
    [InlineData(PlayerClass.Buyer, 0.5f, false, 0, "2")]
    [InlineData(PlayerClass.Buyer, 0.9f, false, 0, "W")]
    [InlineData(PlayerClass.Buyer, 0.05f, false, 0, "S")]
    [InlineData(PlayerClass.Buyer, 0.05f, false, 5, "-")]
    [InlineData(PlayerClass.Buyer, 0.70f, false, 0, "WO")]
    [InlineData(PlayerClass.Buyer, 0.70f, true, 0, "W")]
    [InlineData(PlayerClass.Regular, 0.5f, false, 0, "-")]
    [InlineData(PlayerClass.Regular, 0.9f, false, 0, "W")]
    [InlineData(PlayerClass.Regular, 0.02f, false, 0, "S")]
    [InlineData(PlayerClass.Regular, 0.10f, false, 0, "B")]
    [InlineData(PlayerClass.Regular, 0.20f, false, 0, "O")]
    [InlineData(PlayerClass.Regular, 0.20f, true, 0, "-")]
    public void FlagsByClassAndValue(PlayerClass playerClass, float v, bool booster, int freeSpins, string expected)
    {
        var f = OutcomeRules.FromValue(v, playerClass, booster, freeSpins);
        // Joining the flags in one fixed order pins the absent ones too: a buyer at 0.70 must give
        // exactly "WO", so an extra flag fails the row as surely as a missing one.
        string got = (f.allowWin ? "W" : "") + (f.allowWild ? "w" : "") + (f.allowScatter ? "S" : "")
            + (f.allow2Scatter ? "2" : "") + (f.allowBonus ? "B" : "") + (f.allowOther ? "O" : "");
        Assert.Equal(expected, got.Length == 0 ? "-" : got);
    }

    /// <summary>
    /// Both ends of the newcomer range are included: 0 and 100 are newcomers, 101 is already a
    /// regular, and -1 is a buyer.
    /// </summary>
    [Theory]
    [InlineData(-1, PlayerClass.Buyer)]
    [InlineData(0, PlayerClass.Newcomer)]
    [InlineData(100, PlayerClass.Newcomer)]
    [InlineData(101, PlayerClass.Regular)]
    public void ClassFromSpinCount(int totalSpin, PlayerClass expected) =>
        Assert.Equal(expected, OutcomeRules.ClassOf(totalSpin));

    [Fact]
    public void DrawTakesOneRealFromZeroToOne()
    {
        // One real and no integers are scripted, so a second real draw or any integer draw throws;
        // Left at 0 then proves the real was used.
        var random = new ScriptedRandom(reals: [0.9f]);
        var f = OutcomeRules.Draw(random, 500, false, 0);
        Assert.True(f.allowWin);
        Assert.Equal(0, random.Left);
    }
}
