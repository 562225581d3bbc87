namespace Slots.Game.Machine.Rules;

/// <summary>One winning payline: which line, the paying symbol, the cells that count and the multiplier.</summary>
public struct LineWin
{
    public int line;
    public int symbol;
    public int count;
    public int pay;

    public override readonly string ToString() => $"line {line}: {count} x {symbol} pays {pay}";
}
