using Slots.Game.Paytable;

namespace Slots.Game.Machine.Rules;

/// <summary>Experience thresholds, level-ups and their rewards.</summary>
public static class ExperienceRules
{
    /// <summary>1.15 as the single-precision value the scenes carry.</summary>
    public const double DefaultExpMod = 1.149999976158142;

    public const int FirstRewardLevel = 5;
    public const double RewardPerLevel = 10_000;

    /// <summary>Experience needed to leave a level, in this order of operations: (mod × L) × (50,000 × L).</summary>
    public static double Threshold(int level, double expMod = DefaultExpMod) =>
        expMod * level * (PayData.betline[3] * level);

    /// <summary>The coins a level-up to <paramref name="level"/> pays.</summary>
    public static double Reward(int level) => level >= FirstRewardLevel ? level * RewardPerLevel : 0;

    /// <summary>Whether reaching <paramref name="level"/> opens the rate panel, given the stored "lastRate".</summary>
    public static bool AskRate(int level, int lastRate) => lastRate != -1 && level % 10 == 0 && lastRate != level;

    /// <summary>
    /// Adds experience and performs at most one level-up; a surplus beyond the next threshold waits for
    /// the next call.
    /// </summary>
    public static LevelUp GainExp(ref ExperienceState state, double e, int lastRate, double expMod = DefaultExpMod)
    {
        state.vCurrExp += e;
        state.allEXP += e;
        if (!(state.vCurrExp >= state.vExpLeft))
            return default;
        state.vCurrExp -= state.vExpLeft;
        state.vLevel++;
        state.vExpLeft = Threshold(state.vLevel, expMod);
        return new LevelUp(true, Reward(state.vLevel), AskRate(state.vLevel, lastRate));
    }
}
