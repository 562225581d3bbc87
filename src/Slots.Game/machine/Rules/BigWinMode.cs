namespace Slots.Game.Machine.Rules;

/// <summary>Which big-win panel an evaluation opens.</summary>
public enum BigWinMode
{
    None,
    BigWin,
    SeriesTotal,
}
