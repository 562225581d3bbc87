namespace Slots.Game.Machine.Rules;

/// <summary>A player's level and experience as the settings store keeps them.</summary>
public struct ExperienceState
{
    public int vLevel;
    public double vCurrExp;
    public double vExpLeft;
    public double allEXP;

    public static ExperienceState Start(int level, double currentExp, double lifetimeExp, double expMod = ExperienceRules.DefaultExpMod) =>
        new() { vLevel = level, vCurrExp = currentExp, allEXP = lifetimeExp, vExpLeft = ExperienceRules.Threshold(level, expMod) };
}
