namespace Slots.Game.Player;

/// <summary>
/// One round as the history keeps it: when and where it was played, what it cost and paid, the settled
/// screen and its winning lines, and the round's trace line (state and outcome-stream position) with the
/// stream's seed, from which the simulator decides it again.
/// </summary>
public sealed class HistoryEntry
{
    /// <summary>Calendar time of the evaluation, UTC, "yyyy-MM-ddTHH:mm:ssZ".</summary>
    public string time = "";

    /// <summary>The theme's catalogue name.</summary>
    public string theme = "";

    /// <summary>The stake of the round (0 for a free spin).</summary>
    public double stake;

    /// <summary>The stake the round was played at, free or not (line bet times lines).</summary>
    public double totalBet;

    public bool free;

    /// <summary>The settled screen: 15 symbol numbers, top row first, reels left to right (as the trace).</summary>
    public int[] grid = [];

    /// <summary>The symbol names of <see cref="grid"/>, in the same order.</summary>
    public string[] names = [];

    public HistoryLine[] lines = [];

    /// <summary>Line wins and the scatter refund of the round.</summary>
    public double win;

    /// <summary>What the pick bonus this round opened paid.</summary>
    public double bonusWin;

    /// <summary>What a risk game on this round's win paid on top of it, or took back (negative).</summary>
    public double riskWin;

    /// <summary>The balance once the round (its bonus and any risk game on its win) was paid.</summary>
    public double balance;

    /// <summary>Seed of the outcome stream the round was decided from.</summary>
    public int seed;

    /// <summary>The round's trace line (-1 stream when the stream keeps no position).</summary>
    public string trace = "";
}

/// <summary>One winning payline of a kept round.</summary>
public sealed class HistoryLine
{
    /// <summary>Payline number, 0 first.</summary>
    public int line;
    public int symbol;
    public int count;
    public double win;
}
