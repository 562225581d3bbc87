namespace Slots.Game.Machine.Rules;

/// <summary>What the evaluation of a settled screen found.</summary>
public struct Evaluation
{
    /// <summary>Number of winning paylines (entries written to the wins buffer).</summary>
    public int winCount;

    /// <summary>Sum of the winning lines' multipliers: the win is this times the line bet.</summary>
    public int multiplier;

    public int scatters;
    public int bonuses;
    public int others;

    /// <summary>Row and reel of the last "other" symbol scanning row by row; -1 without one.</summary>
    public int lastOtherRow;
    public int lastOtherReel;

    /// <summary>Some active payline shows five wilds: the jackpot starts.</summary>
    public bool fiveWild;
}
