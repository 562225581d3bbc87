namespace Slots.Game.Machine.Rules;

/// <summary>
/// What a player sets for autoplay: how many spins (0 for no limit) and when to stop early: on any
/// feature, on a single win above a multiple of the stake, or when the balance falls below a floor.
/// </summary>
public readonly record struct AutoplayLimits(int spins, bool stopOnFeature, double winOverStakes, double balanceFloor)
{
    /// <summary>The spin counts the panel offers; 0 plays until stopped.</summary>
    public static readonly int[] SpinChoices = [10, 25, 50, 100, 0];

    /// <summary>Single-win limits the panel offers, in stakes; 0 is none.</summary>
    public static readonly double[] WinChoices = [0, 10, 50, 100];

    /// <summary>Balance floors the panel offers, as a fraction of the balance when autoplay starts; 0 is none.</summary>
    public static readonly double[] FloorChoices = [0, 0.5, 0.75, 0.9];

    public bool Unlimited => spins <= 0;
}

/// <summary>Why autoplay stopped (or <see cref="None"/>: it goes on).</summary>
public enum AutoplayStop
{
    None,
    SpinsDone,
    Feature,
    BigWin,
    LowBalance,
    Pressed,
}

/// <summary>The autoplay limits as a pure rule, checked after every paid round.</summary>
public static class AutoplayRules
{
    /// <summary>
    /// After a round that was paid: <paramref name="spinsLeft"/> paid spins remain (counted down when
    /// each is decided), <paramref name="feature"/> says whether the round started free spins, a bonus
    /// game, the booster or the jackpot, <paramref name="win"/> is its whole win and <paramref name="stake"/>
    /// its stake; <paramref name="balance"/> is the balance after it and <paramref name="floor"/> the set floor.
    /// </summary>
    public static AutoplayStop After(in AutoplayLimits limits, int spinsLeft, bool feature, double win, double stake,
        double balance, double floor)
    {
        if (limits.stopOnFeature && feature)
            return AutoplayStop.Feature;
        if (limits.winOverStakes > 0 && win > limits.winOverStakes * stake)
            return AutoplayStop.BigWin;
        if (floor > 0 && balance < floor)
            return AutoplayStop.LowBalance;
        if (!limits.Unlimited && spinsLeft <= 0)
            return AutoplayStop.SpinsDone;
        return AutoplayStop.None;
    }
}
