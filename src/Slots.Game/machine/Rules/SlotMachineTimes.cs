namespace Slots.Game.Machine.Rules;

/// <summary>The machine's presentation times at normal speed, in seconds: one table the machine plays and the rules count.</summary>
public static class SlotMachineTimes
{
    /// <summary>Between two roll steps of a reel.</summary>
    public const double RollStep = 0.05;

    /// <summary>After the last reel before the expansion looks at the screen (or the evaluation).</summary>
    public const double Settle = 1;

    /// <summary>Between the expansion (or the settle pause) and the evaluation, and between two expanded cells.</summary>
    public const double ExpandStep = 0.25;

    /// <summary>The free-spin card's wait after an award by the expansion, before the symbols expand.</summary>
    public const double ExpansionAwardWait = Slots.Game.Paytable.PayData.timeShowChoise;

    /// <summary>After the evaluation before input reopens and drawings, highlights and panels come.</summary>
    public const double AfterEvaluation = 1;

    /// <summary>The big-win panel opens this long after the evaluation, waits, counts, and holds its total.</summary>
    public const double BigWinOpen = AfterEvaluation;
    public const double BigWinDelay = 1;
    public const double BigWinCount = 4;
    public const double BigWinHold = 1;

    /// <summary>From the evaluation to the big-win panel closing by itself.</summary>
    public const double BigWinTotal = BigWinOpen + BigWinDelay + BigWinCount + BigWinHold;

    /// <summary>The free-spin card for a new series: open, the thirteen-symbol draw, the flight, the close.</summary>
    public const double NewSeriesCard = 1 + 2 + FreeSpinRules.ExpandingSymbolDraws * DrawStep + 1 + 2;

    /// <summary>The card for ten more spins of a running series.</summary>
    public const double AddedSpinsCard = 1 + 2 + 1;

    /// <summary>Between two symbols of the card's draw.</summary>
    public const double DrawStep = 0.25;

    /// <summary>Bonus symbols glow this long after the evaluation, then the pick bonus opens at the earliest.</summary>
    public const double BonusGlow = AfterEvaluation;
    public const double BonusOpenDelay = 2;

    /// <summary>Between the call for the next automatic spin and the spin.</summary>
    public const double AutoSpin = 1;

    /// <summary>How long the booster runs from the evaluation that showed its symbol.</summary>
    public const double Booster = 120;
}
