namespace Slots.Game.Machine.Rules;

/// <summary>
/// One correction of a stopping reel: cell (reel, row) gets a symbol, with the middle-row counters of
/// that moment (they pick the variant picture of tall special symbols).
/// </summary>
public struct ReelChange
{
    public int reel;
    public int row;
    public int symbol;
    public int sScatter;
    public int sWild;
    public int sOther;
    public int sBonus;
}
