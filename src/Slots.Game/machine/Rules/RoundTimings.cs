namespace Slots.Game.Machine.Rules;

/// <summary>
/// When each step of a round happens at normal speed, in seconds from the press of Spin. The machine
/// plays these; rules that run on game time (the booster) count them.
/// </summary>
public struct RoundTimings
{
    /// <summary>Reel 4's stopping step; the reels before it stop earlier.</summary>
    public double lastStop;

    /// <summary>The expansion awards free spins here (three scatters during a series); 0 when it does not.</summary>
    public double expansionAward;

    /// <summary>The evaluation: stake, wins and follow-ups are booked.</summary>
    public double evaluation;

    /// <summary>Input opens again: a player may press Spin.</summary>
    public double ready;

    /// <summary>The win presentation, the big-win panel or the free-spin card has ended.</summary>
    public double presentationEnd;

    /// <summary>The pick bonus opens here; 0 when none opens. Time inside the bonus is not counted.</summary>
    public double bonusOpen;

    /// <summary>The next automatic spin (auto mode or free spins) starts here, bonus time not counted.</summary>
    public double next;

    /// <summary>A reel that makes <paramref name="steps"/> roll steps stops this long after the press.</summary>
    public static double StopTime(int steps) => (steps - 1) * SlotMachineTimes.RollStep;
}
