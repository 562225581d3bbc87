namespace Slots.Game.Machine.Rules;

/// <summary>The money and follow-ups of one evaluated spin.</summary>
public struct Settlement
{
    /// <summary>The stake taken (0 when a free spin was used up instead).</summary>
    public double stake;

    /// <summary>Line wins: the multiplier times the line bet.</summary>
    public double lineWin;

    /// <summary>The stake paid back for exactly two scatters.</summary>
    public double scatterRefund;

    /// <summary>What the win label shows after the scatters: line win plus refund.</summary>
    public double lastWin;

    public bool usedFreeSpin;

    /// <summary>This spin used up the last free spin: the series total is shown.</summary>
    public bool seriesEnded;

    /// <summary>Three or more scatters awarded free spins in the evaluation.</summary>
    public bool freeSpinsAwarded;

    public bool bonusTriggered;
    public bool boosterStarted;
    public bool jackpot;
    public BigWinMode bigWin;

    /// <summary>Everything this spin paid into the balance apart from a jackpot pool.</summary>
    public readonly double Paid => lineWin + scatterRefund;
}
