using Slots.Game.Paytable;

namespace Slots.Game.Machine.Rules;

/// <summary>Line-bet steps, payline count and the low-balance offer.</summary>
public static class BetRules
{
    public const int StepCount = 8;
    public const int MinLanes = 1;

    public static int MaxLanes => PayData.LineCount;

    /// <summary>Higher bets from levels 20 and 30.</summary>
    public static double LevelFactor(int level) => level >= 30 ? 5 : level >= 20 ? 2 : 1;

    /// <summary>The line bet of a step at a player level.</summary>
    public static double LineBet(int betIndex, int level) => PayData.betline[betIndex] * LevelFactor(level);

    public static double TotalBet(int betIndex, int level, int lanes) => LineBet(betIndex, level) * lanes;

    /// <summary>The next step; back to step 0 when the balance does not cover the stake. Locked in free spins.</summary>
    public static int PlusBet(int betIndex, double money, double totalBet, int totalFreeSpins)
    {
        if (totalFreeSpins > 0)
            return betIndex;
        return money < totalBet ? 0 : (betIndex + 1) % StepCount;
    }

    /// <summary>The previous step, from step 0 round to step 7. Locked in free spins.</summary>
    public static int MinusBet(int betIndex, int totalFreeSpins) =>
        totalFreeSpins > 0 ? betIndex : (betIndex + StepCount - 1) % StepCount;

    /// <summary>
    /// The step just below the first bare step that the balance cannot cover on all lanes; unchanged
    /// when every step fits. The level factor is left out, as the machine does.
    /// </summary>
    public static int AutoBet(int betIndex, int lanes, double money)
    {
        var steps = PayData.betline;
        for (int i = 1; i < StepCount; i++)
            if (steps[i] * lanes > money)
                return i - 1;
        return betIndex;
    }

    /// <summary>
    /// MAX BET: the highest step whose stake (level factor included) the balance covers on the active
    /// lanes; step 0 when none does. Locked in free spins.
    /// </summary>
    public static int MaxBet(int betIndex, int lanes, double money, int level, int totalFreeSpins)
    {
        if (totalFreeSpins > 0)
            return betIndex;
        for (int i = StepCount - 1; i > 0; i--)
            if (TotalBet(i, level, lanes) <= money)
                return i;
        return 0;
    }

    /// <summary>One more payline, 1 after 9. Locked in free spins.</summary>
    public static int PlusLine(int lanes, int totalFreeSpins)
    {
        if (totalFreeSpins > 0)
            return lanes;
        return lanes >= MaxLanes ? MinLanes : lanes + 1;
    }

    /// <summary>One payline less; from 2 (or 1) round to 9, so this button never selects one line.</summary>
    public static int MinusLine(int lanes, int totalFreeSpins)
    {
        if (totalFreeSpins > 0)
            return lanes;
        return lanes >= 3 ? lanes - 1 : MaxLanes;
    }

    /// <summary>
    /// Fits the paylines to a balance below the stake, kept within 1 .. 9 (a balance below one line gives
    /// one line). The lines are counted at the line bet the player pays, level factor included: counted at
    /// the bare step, a player from level 20 on would be given lines the balance still cannot cover.
    /// </summary>
    public static int AutoLine(int lanes, double money, double totalBet, double lineBet)
    {
        if (!(money < totalBet) || !(lineBet > 0))
            return lanes;
        double quotient = Math.Floor(money / lineBet);
        int fitted = quotient >= MaxLanes ? MaxLanes : quotient <= MinLanes ? MinLanes : (int)quotient;
        if (fitted > 1 && money < lineBet * fitted)
            fitted--;
        return fitted;
    }

    /// <summary>What a balance opens: at or below one step-0 bet on every payline, an offer or the shop.</summary>
    public static LowBalanceOffer Offer(double money, int soffer)
    {
        if (!(money <= PayData.betline[0] * PayData.LineCount))
            return LowBalanceOffer.None;
        return soffer switch
        {
            0 => LowBalanceOffer.SpecialOffer0,
            1 => LowBalanceOffer.SpecialOffer1,
            _ => LowBalanceOffer.CoinShop,
        };
    }

    /// <summary>The single-precision tenth that both the jackpot contribution and the spin's experience use.</summary>
    public const double Tenth = 0.1f;

    public static double JackpotContribution(double totalBet) => totalBet * Tenth;

    /// <summary>Experience of one spin, doubled while the booster runs.</summary>
    public static double SpinExperience(double totalBet, bool boosterRunning) =>
        boosterRunning ? totalBet * Tenth * 2 : totalBet * Tenth;
}
